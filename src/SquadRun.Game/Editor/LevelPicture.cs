/*
 * Builds a level through LevelBuilder, walks the resulting hierarchy recursively to make a second
 * one for display, and hangs the distance marks on the copy's root. The copies are new objects and
 * components, but they point at the same meshes and materials as the built level, so changing one
 * of those changes both. Marks are placed from the level's length and width alone, not from its
 * pieces.
 */
using System.Globalization;
using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Editor;

/// <summary>
/// The level as the editor shows it: built by the same builder as in play, then copied as its look alone (meshes,
/// labels, shadows) without its behaviours, colliders or bodies, so nothing in it moves, kills or needs the game's
/// features. Distance marks every 10 units lie along the track's left edge.
/// </summary>
public static class LevelPicture
{
    public const float MarkEvery = 10f;

    private const float MarkThickness = 0.12f;
    private const float MarkLabelGap = 1.6f;
    /// <summary>
    /// One material serves all the marks; being unlit, it ignores the scene's lights.
    /// </summary>
    private static readonly Material MarkMaterial = new("Editor Distance Mark", Color.White) { Unlit = true };

    public static SceneObject Build(string name, LevelFile level)
    {
        var picture = Copy(LevelBuilder.Template(name, level).Build());
        picture.Name = "LevelPicture";
        AddMarks(picture, level.Length, level.Width);
        return picture;
    }

    private static void AddMarks(SceneObject picture, float length, float width)
    {
        // The small tolerance keeps the last mark when the length falls a hair short of a multiple
        // of ten: 149.9995 still gets its mark at 150, while 155 also ends at 150.
        for (var distance = 0f; distance <= length + 1e-3f; distance += MarkEvery)
        {
            // The track runs along -z, so distance 30 lies at z = -30.
            var mark = picture.AddChildAt($"Mark {distance}", new Vector3(0f, 0.03f, -distance));
            mark.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = MarkMaterial });
            mark.Transform.LocalScale = new Vector3(width, 0.02f, MarkThickness);
            // The label's centre line follows the track's width: for width 8, x is -4 - 1.6 =
            // -5.6.
            var label = picture.AddChildAt($"Mark Label {distance}", new Vector3(-width / 2 - MarkLabelGap, 0.3f, -distance));
            label.AddComponent(new TextLabel3D { Text = distance.ToString(CultureInfo.InvariantCulture), Size = 0.6f, Color = Palette.TextWhite });
        }
    }

    private static SceneObject AddChildAt(this SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }

    /// <summary>The hierarchy again with only what is seen: the same meshes and shared materials, labels and shadows.</summary>
    private static SceneObject Copy(SceneObject source)
    {
        var copy = new SceneObject(source.Name);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        // Inactive objects are copied too and stay inactive, so what the builder hid remains
        // hidden.
        if (!source.ActiveSelf) copy.SetActive(false);
        foreach (var component in source.Components)
        {
            // A component matching no case is dropped, which is how behaviours and colliders
            // disappear. A new kind of visible component needs its own case here, and a new
            // property must be added to its initializer, or the copy keeps the default.
            switch (component)
            {
                case SkinnedMeshRenderer mesh:
                    copy.AddComponent(new SkinnedMeshRenderer { Mesh = mesh.Mesh, SharedMaterial = mesh.SharedMaterial, HideBelowPixels = mesh.HideBelowPixels });
                    break;
                case MeshRenderer mesh:
                    copy.AddComponent(new MeshRenderer { Mesh = mesh.Mesh, SharedMaterial = mesh.SharedMaterial, HideBelowPixels = mesh.HideBelowPixels });
                    break;
                case TextLabel3D label:
                    copy.AddComponent(new TextLabel3D { Text = label.Text, Color = label.Color, OutlineColor = label.OutlineColor, BadgeColor = label.BadgeColor, Size = label.Size });
                    break;
                case ShadowCaster shadow:
                    copy.AddComponent(new ShadowCaster { Shape = shadow.Shape, Radius = shadow.Radius, Size = shadow.Size, Height = shadow.Height, GroundHeight = shadow.GroundHeight, Strength = shadow.Strength });
                    break;
            }
        }
        // Each child's local pose is set before it has a parent; passing false keeps those values
        // relative to the new parent.
        foreach (var child in source.Transform.Children) Copy(child.SceneObject).Transform.SetParent(copy.Transform, false);
        return copy;
    }
}
