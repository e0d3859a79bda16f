using System.Numerics;

namespace SquadRun.Platform.Rendering;

public enum MeshShape { Box, Sphere, Capsule, Cylinder, Plane, Custom }

/// <summary>
/// A shape to draw. The primitives are unit sized (box 1 x 1 x 1, sphere and cylinder of diameter 1,
/// capsule 1 wide and 2 tall, plane 1 x 1 in x and z) and shared, so the renderer draws every object that
/// uses one mesh and one material in a single instanced call; the transform's scale sizes them.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new(MeshShape.Box, "Box");
    public static readonly Mesh Sphere = new(MeshShape.Sphere, "Sphere");
    public static readonly Mesh Capsule = new(MeshShape.Capsule, "Capsule");
    public static readonly Mesh Cylinder = new(MeshShape.Cylinder, "Cylinder");
    public static readonly Mesh Plane = new(MeshShape.Plane, "Plane");

    private Mesh(MeshShape shape, string name)
    {
        Shape = shape;
        Name = name;
        Vertices = [];
        Indices = [];
    }

    public MeshShape Shape { get; }
    public string Name { get; }

    /// <summary>Custom meshes only: triangle list (three indices per triangle, counter-clockwise seen from outside).</summary>
    public Vector3[] Vertices { get; private init; }
    public int[] Indices { get; private init; }

    /// <summary>
    /// Custom meshes only: shared vertices keep one normal, the average of their faces, for a soft rounded look;
    /// otherwise every face is flat, the crisp low-poly look.
    /// </summary>
    public bool Smooth { get; private init; }

    /// <summary>
    /// Custom meshes only: a simpler mesh of the same size drawn in this one's place where it is only a few pixels
    /// across (null: this one everywhere): with hundreds of small copies on screen, every triangle counts.
    /// </summary>
    public Mesh? FarForm { get; private init; }

    public static Mesh Custom(string name, Vector3[] vertices, int[] indices, bool smooth = false, Mesh? farForm = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(indices));
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        if (farForm is { Shape: not MeshShape.Custom } or { FarForm: not null })
            throw new ArgumentException($"The far form of {name} must be a custom mesh without a far form of its own.", nameof(farForm));
        return new Mesh(MeshShape.Custom, name) { Vertices = vertices, Indices = indices, Smooth = smooth, FarForm = farForm };
    }

    public override string ToString() => Name;
}
