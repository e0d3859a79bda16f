using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content.Pieces;

/// <summary>Small builders the pieces are made of: empty nodes and primitive shapes placed under a parent.</summary>
internal static class PieceParts
{
    public static SceneObject Node(SceneObject parent, string name, Vector3 position, Quaternion? rotation = null)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, false);
        node.Transform.LocalPosition = position;
        if (rotation is { } r) node.Transform.LocalRotation = r;
        return node;
    }

    /// <summary>A primitive sized by its scale (primitives are unit sized).</summary>
    public static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size,
        Quaternion? rotation = null)
    {
        var shape = Node(parent, name, position, rotation);
        shape.Transform.LocalScale = size;
        shape.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return shape;
    }

    /// <summary>A row of boxes alternating between two materials along x: hazard stripes.</summary>
    public static void Stripes(SceneObject parent, string name, Vector3 center, Vector3 size, int count, Material a, Material b)
    {
        var length = size.X / count;
        for (var i = 0; i < count; i++)
        {
            var x = center.X - size.X / 2 + length * (i + 0.5f);
            Shape(parent, $"{name} {i}", Mesh.Box, i % 2 == 0 ? a : b, new Vector3(x, center.Y, center.Z), size with { X = length });
        }
    }

    public static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>Turns a primitive that stands along y (cylinder, capsule) to lie along x.</summary>
    public static readonly Quaternion AlongX = Turn(Vector3.UnitZ, 90f);

    public static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number, not {value}.");
    }
}
