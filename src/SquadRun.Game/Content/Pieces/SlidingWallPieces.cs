using System.Numerics;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content.Pieces;

/// <summary>
/// Builds a sliding wall: two low halves in hazard stripes across the track, a gap between them. Each half is a
/// trigger on a kinematic body that its wall moves; each reaches past the track's edge wherever the gap is, so it
/// slides out over the rail at the far end of its travel. The halves carry the tag "Traps", like a trap's deadly parts.
/// </summary>
public static class SlidingWallPieces
{
    /// <summary>Below a character's shoulders: the squad is seen over it.</summary>
    public const float Height = 0.9f;

    public const float Depth = 0.5f;

    // Past the track's edge even at the end of the travel, so no sliver of track beside the wall stays open.
    private const float EdgeOverlap = 0.3f;

    // About a unit a stripe, the traps' hazard marks.
    private const float StripeLength = 0.8f;

    /// <summary>A wall whose root (at the origin, placed by the builder) carries the SlidingWall; the gap starts in the middle.</summary>
    public static SceneObject Build(float gapWidth, float speed, float range, float trackWidth)
    {
        RequirePositive(gapWidth, nameof(gapWidth));
        RequirePositive(trackWidth, nameof(trackWidth));
        var root = new SceneObject("Sliding Wall");
        var halfLength = trackWidth / 2 + range - gapWidth / 2 + EdgeOverlap;
        var wall = root.AddComponent(new SlidingWall { gapWidth = gapWidth, speed = speed, range = range, halfLength = halfLength });
        var reach = gapWidth / 2 + halfLength / 2;
        wall.left = Half(root, wall, "Wall Left", -reach, halfLength);
        wall.right = Half(root, wall, "Wall Right", reach, halfLength);
        return root;
    }

    private static Rigidbody Half(SceneObject root, SlidingWall wall, string name, float x, float length)
    {
        var half = Node(root, name, new Vector3(x, 0, 0));
        half.Tag = CharacterRefs.TrapsTag;
        half.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, Height / 2, 0), Size = new Vector3(length, Height, Depth) });
        var body = half.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        half.AddComponent(new SlidingWallHalf { wall = wall });
        var stripes = Math.Max(1, (int)MathF.Round(length / StripeLength));
        Stripes(half, "Stripes", new Vector3(0, Height / 2, 0), new Vector3(length, Height, Depth), stripes, PieceLook.HazardRed, PieceLook.Steel);
        Shape(half, "Cap", Mesh.Box, PieceLook.DarkMetal, new Vector3(0, Height + 0.05f, 0), new Vector3(length, 0.1f, Depth + 0.1f));
        Node(half, "Shadow", Vector3.Zero).AddComponent(new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(length, Depth), Height = Height });
        return body;
    }
}
