using System.Numerics;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content.Pieces;

/// <summary>Builds track props: the rolling barrel and decorations beside the track.</summary>
public static class PropPieces
{
    private const float BarrelRadius = 0.55f;
    private const float BarrelLength = 2.2f;

    /// <summary>A cone of diameter 1 and height 1 standing on y = 0.</summary>
    internal static readonly Mesh ConeMesh = MakeCone(16);

    /// <summary>The kinds Decoration knows (the validator rejects others).</summary>
    public static IReadOnlyList<string> DecorationKinds { get; } = ["tree", "bush", "rock", "bike", "cone"];

    private const float SpikeLength = 0.3f;

    /// <summary>
    /// A barrel lying across the track that rolls forward (-z) at speed once a character reaches it. Its root faces -z;
    /// a trigger in front of it (towards the squad) sets it off; its solid body is kinematic until then. A plain barrel
    /// shoves the squad aside; a spiked one is also a trap, whose spikes kill the characters they touch in the run.
    /// </summary>
    public static SceneObject Barrel(float speed, BarrelKind kind = BarrelKind.Plain)
    {
        if (!(speed >= 0f) || !float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, $"A barrel's speed must be zero or more, not {speed}.");
        var root = new SceneObject("Barrel");
        root.Transform.LocalRotation = Turn(Vector3.UnitY, 180f);
        var body = root.AddComponent(new Rigidbody { IsKinematic = true, Mass = 5f, Constraints = RigidbodyConstraints.FreezeRotation });
        root.AddComponent(new CapsuleCollider { Direction = 0, Radius = BarrelRadius, Height = BarrelLength + 0.2f, Center = new Vector3(0, BarrelRadius, 0) });
        // Local -z is towards the squad: it reaches this zone before it touches the barrel.
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.6f, -1f), Size = new Vector3(BarrelLength + 0.6f, 1.2f, 2.4f) });

        var drum = Node(root, "Drum", new Vector3(0, BarrelRadius, 0));
        Shape(drum, "Staves", Mesh.Cylinder, PieceLook.Wood, Vector3.Zero, new Vector3(2 * BarrelRadius, BarrelLength, 2 * BarrelRadius), AlongX);
        foreach (var x in new[] { -0.8f, 0f, 0.8f })
            Shape(drum, "Hoop", Mesh.Cylinder, PieceLook.Iron, new Vector3(x, 0, 0), new Vector3(2 * BarrelRadius + 0.05f, 0.1f, 2 * BarrelRadius + 0.05f), AlongX);
        // Seams along the staves, so the roll shows.
        for (var k = 0; k < 4; k++)
        {
            var angle = k * MathF.PI / 2;
            var at = new Vector3(0, MathF.Sin(angle), MathF.Cos(angle)) * (BarrelRadius - 0.01f);
            Shape(drum, "Seam", Mesh.Box, PieceLook.Iron, at, new Vector3(BarrelLength - 0.02f, 0.07f, 0.07f));
        }
        if (kind == BarrelKind.Spiked) Spikes(root, drum);
        // Rolling without slipping: a turn of speed / radius radians a second about the axle.
        var spin = drum.AddComponent(new Animator { Enabled = false });
        spin.Tracks.Add(new AnimationTrack.Spin(Vector3.UnitX, speed / BarrelRadius * 180f / MathF.PI));

        root.AddComponent(new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(BarrelLength, 2 * BarrelRadius), Height = 2 * BarrelRadius });
        root.AddComponent(new RollingBarrel { speed = speed, rigB = body, animators = [spin], rigBodies = [body] });
        return root;
    }

    /// <summary>Rings of red spikes on the drum, and the deadly part that reaches as far as they do.</summary>
    private static void Spikes(SceneObject root, SceneObject drum)
    {
        var trap = root.AddComponent<TrapRefs>();
        foreach (var x in new[] { -0.8f, 0f, 0.8f })
            for (var k = 0; k < 6; k++)
            {
                var angle = (k + (x == 0f ? 0.5f : 0f)) * MathF.PI / 3;
                var outward = new Vector3(0, MathF.Sin(angle), MathF.Cos(angle));
                var spike = Shape(drum, "Spike", ConeMesh, PieceLook.HazardRed, new Vector3(x, 0, 0) + outward * (BarrelRadius - 0.02f),
                    new Vector3(0.16f, SpikeLength, 0.16f));
                spike.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2 - angle);
            }
        var deadly = Node(root, "Spikes", new Vector3(0, BarrelRadius, 0));
        deadly.Tag = CharacterRefs.TrapsTag;
        deadly.AddComponent(new CapsuleCollider { IsTrigger = true, Direction = 0, Radius = BarrelRadius + SpikeLength, Height = BarrelLength + 2 * SpikeLength });
        deadly.AddComponent(new TrappsCollisionTriggerCatcher { trap = trap });
    }

    /// <summary>A decorative prop beside the track; idleShake gives it the BikeShaker idle shake.</summary>
    public static SceneObject Decoration(string kind, bool idleShake)
    {
        Action<SceneObject> build = kind switch
        {
            "tree" => Tree,
            "bush" => Bush,
            "rock" => Rock,
            "bike" => Bike,
            "cone" => Cone,
            _ => throw new ArgumentException($"Unknown decoration kind '{kind}' (known: {string.Join(", ", DecorationKinds)}).", nameof(kind)),
        };
        var root = new SceneObject($"Decoration {kind}");
        build(root);
        if (idleShake) root.AddComponent<BikeShaker>();
        return root;
    }

    private static void Tree(SceneObject root)
    {
        Shape(root, "Trunk", Mesh.Cylinder, PieceLook.Bark, new Vector3(0, 0.8f, 0), new Vector3(0.35f, 1.6f, 0.35f));
        Shape(root, "Crown", Mesh.Sphere, PieceLook.Leaves, new Vector3(0, 2.1f, 0), new Vector3(1.9f, 1.7f, 1.9f));
        Shape(root, "Crown Top", Mesh.Sphere, PieceLook.LeavesLight, new Vector3(0.15f, 2.85f, 0.1f), new Vector3(1.2f, 1.1f, 1.2f));
        root.AddComponent(new ShadowCaster { Radius = 0.95f, Height = 3.4f });
    }

    private static void Bush(SceneObject root)
    {
        Shape(root, "Leaves", Mesh.Sphere, PieceLook.Leaves, new Vector3(0, 0.4f, 0), new Vector3(1.1f, 0.85f, 1.1f));
        Shape(root, "Leaves", Mesh.Sphere, PieceLook.LeavesLight, new Vector3(0.45f, 0.35f, 0.2f), new Vector3(0.8f, 0.65f, 0.8f));
        Shape(root, "Leaves", Mesh.Sphere, PieceLook.Leaves, new Vector3(-0.4f, 0.3f, -0.25f), new Vector3(0.7f, 0.55f, 0.7f));
        root.AddComponent(new ShadowCaster { Radius = 0.8f, Height = 0.8f });
    }

    private static void Rock(SceneObject root)
    {
        Shape(root, "Stone", Mesh.Sphere, PieceLook.Stone, new Vector3(0, 0.3f, 0), new Vector3(1.3f, 0.75f, 1.05f), Turn(Vector3.UnitY, 20f));
        Shape(root, "Pebble", Mesh.Sphere, PieceLook.StoneDark, new Vector3(0.7f, 0.15f, 0.35f), new Vector3(0.5f, 0.35f, 0.45f));
        root.AddComponent(new ShadowCaster { Radius = 0.75f, Height = 0.7f });
    }

    /// <summary>A bicycle standing along the track.</summary>
    private static void Bike(SceneObject root)
    {
        const float wheel = 0.72f;
        const float axle = wheel / 2;
        foreach (var z in new[] { -0.55f, 0.55f })
        {
            Shape(root, "Tyre", Mesh.Cylinder, PieceLook.Tyre, new Vector3(0, axle, z), new Vector3(wheel, 0.07f, wheel), AlongX);
            Shape(root, "Hub", Mesh.Cylinder, PieceLook.Steel, new Vector3(0, axle, z), new Vector3(0.12f, 0.09f, 0.12f), AlongX);
        }
        Shape(root, "Top Tube", Mesh.Box, PieceLook.BikeFrame, new Vector3(0, 0.78f, 0), new Vector3(0.06f, 0.06f, 0.8f));
        Shape(root, "Down Tube", Mesh.Box, PieceLook.BikeFrame, new Vector3(0, 0.58f, -0.22f), new Vector3(0.06f, 0.06f, 0.75f), Turn(Vector3.UnitX, -32f));
        Shape(root, "Seat Tube", Mesh.Box, PieceLook.BikeFrame, new Vector3(0, 0.6f, 0.2f), new Vector3(0.06f, 0.55f, 0.06f));
        Shape(root, "Fork", Mesh.Box, PieceLook.BikeFrame, new Vector3(0, 0.6f, -0.5f), new Vector3(0.06f, 0.55f, 0.06f), Turn(Vector3.UnitX, 12f));
        Shape(root, "Back Stay", Mesh.Box, PieceLook.BikeFrame, new Vector3(0, 0.5f, 0.4f), new Vector3(0.05f, 0.05f, 0.45f), Turn(Vector3.UnitX, 40f));
        Shape(root, "Seat", Mesh.Box, PieceLook.Tyre, new Vector3(0, 0.92f, 0.22f), new Vector3(0.14f, 0.06f, 0.26f));
        Shape(root, "Handlebar", Mesh.Cylinder, PieceLook.Tyre, new Vector3(0, 0.93f, -0.45f), new Vector3(0.05f, 0.5f, 0.05f), AlongX);
        root.AddComponent(new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(0.35f, 1.8f), Height = 0.95f, Strength = 0.6f });
    }

    /// <summary>A traffic cone with a white band.</summary>
    private static void Cone(SceneObject root)
    {
        Shape(root, "Foot", Mesh.Box, PieceLook.ConeOrange, new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f));
        Shape(root, "Cone", ConeMesh, PieceLook.ConeOrange, new Vector3(0, 0.06f, 0), new Vector3(0.38f, 0.7f, 0.38f));
        Shape(root, "Band", Mesh.Cylinder, PieceLook.ConeWhite, new Vector3(0, 0.38f, 0), new Vector3(0.23f, 0.1f, 0.23f));
        root.AddComponent(new ShadowCaster { Radius = 0.3f, Height = 0.76f });
    }

    /// <summary>A cone of diameter 1 and height 1 standing on y = 0, triangles wound counter-clockwise from outside.</summary>
    internal static Mesh MakeCone(int sides)
    {
        var vertices = new List<Vector3> { new(0, 1, 0), Vector3.Zero };
        for (var i = 0; i < sides; i++)
        {
            var a = 2 * MathF.PI * i / sides;
            vertices.Add(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.5f);
        }
        var indices = new List<int>();
        for (var i = 0; i < sides; i++)
        {
            var here = 2 + i;
            var next = 2 + (i + 1) % sides;
            indices.AddRange([here, 0, next]);
            indices.AddRange([here, next, 1]);
        }
        return Mesh.Custom("Cone", [.. vertices], [.. indices]);
    }
}
