using System.Numerics;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content.Pieces;

/// <summary>
/// Builds traps: dark metal with red, orange and black hazard marks. The moving piece of each trap is driven by an
/// animator that starts switched off (the run start switches it on). Each moving deadly part is a trigger on a kinematic
/// body that is a sibling of the animated piece, not its child (a child's body would be teleported along with its parent
/// instead of moved), and is sent to the piece's pose by physics moves every frame. Deadly parts carry the tag "Traps".
/// </summary>
public static class TrapPieces
{
    private const float HammerBeamHeight = 4.6f;
    private const float HammerArm = 3.4f;
    private const float HammerSwingDegrees = 55f;
    private const float HammerSwingsPerSecond = 0.45f;
    private const float BarHeight = 0.45f;
    private const float BarDegreesPerSecond = 110f;
    private const float BladeRise = 1f;
    private const float BladeRisesPerSecond = 0.35f;

    /// <summary>
    /// A trap whose root (at the origin, to be placed by the builder) carries TrapRefs; speed scales its motion (1 = normal).
    /// The builder places it at (x, 0, -distance); x = 0 is the track's centre.
    /// </summary>
    public static SceneObject Build(TrapKind kind, float speed, float trackWidth)
    {
        RequirePositive(speed, nameof(speed));
        RequirePositive(trackWidth, nameof(trackWidth));
        var root = new SceneObject($"Trap {kind}");
        var trap = root.AddComponent<TrapRefs>();
        trap.animator = kind switch
        {
            TrapKind.Hammer => Hammer(root, trap, trackWidth),
            TrapKind.SpinningBar => SpinningBar(root, trap, trackWidth),
            TrapKind.Blades => Blades(root, trap, trackWidth),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Unknown trap kind {kind}."),
        };
        trap.animator.Speed = speed;
        return root;
    }

    /// <summary>A pendulum hanging from a beam over the track, swinging its drum head from side to side.</summary>
    private static Animator Hammer(SceneObject root, TrapRefs trap, float trackWidth)
    {
        var postX = trackWidth / 2 + 0.6f;
        foreach (var side in new[] { -1f, 1f })
        {
            Shape(root, "Post", Mesh.Box, PieceLook.Metal, new Vector3(side * postX, HammerBeamHeight / 2, 0), new Vector3(0.4f, HammerBeamHeight, 0.4f));
            Node(root, "Post Shadow", new Vector3(side * postX, 0, 0)).AddComponent(RectangleShadow(0.5f, 0.5f, HammerBeamHeight));
            Shape(root, "Post Foot", Mesh.Box, PieceLook.HazardOrange, new Vector3(side * postX, 0.3f, 0), new Vector3(0.5f, 0.6f, 0.5f));
        }
        Stripes(root, "Beam", new Vector3(0, HammerBeamHeight, 0), new Vector3(2 * postX + 0.4f, 0.4f, 0.4f), 11, PieceLook.HazardOrange, PieceLook.HazardBlack);
        Node(root, "Beam Shadow", new Vector3(0, HammerBeamHeight - 0.2f, 0)).AddComponent(RectangleShadow(2 * postX + 0.4f, 0.4f, 0.4f, hanging: true));

        var pivot = Node(root, "Pendulum", new Vector3(0, HammerBeamHeight - 0.2f, 0));
        Shape(pivot, "Hinge", Mesh.Cylinder, PieceLook.DarkMetal, Vector3.Zero, new Vector3(0.35f, 0.6f, 0.35f), Turn(Vector3.UnitX, 90f));
        Shape(pivot, "Arm", Mesh.Box, PieceLook.Metal, new Vector3(0, -HammerArm / 2, 0), new Vector3(0.16f, HammerArm, 0.16f));
        var head = Node(pivot, "Head", new Vector3(0, -HammerArm, 0));
        Shape(head, "Drum", Mesh.Cylinder, PieceLook.HazardRed, Vector3.Zero, new Vector3(1.1f, 1.7f, 1.1f), AlongX);
        foreach (var x in new[] { -0.86f, -0.3f, 0.3f, 0.86f })
            Shape(head, "Band", Mesh.Cylinder, PieceLook.HazardBlack, new Vector3(x, 0, 0), new Vector3(1.16f, 0.14f, 1.16f), AlongX);
        // Under the drum, so its shadow swings across the road with it.
        Node(head, "Shadow", new Vector3(0, -0.55f, 0)).AddComponent(RectangleShadow(1.7f, 1.1f, 1.1f, hanging: true));
        Deadly(root, trap, head, new CapsuleCollider { Direction = 0, Radius = 0.58f, Height = 1.9f });

        var animator = pivot.AddComponent(new Animator { Enabled = false });
        animator.Tracks.Add(new AnimationTrack.Swing(Vector3.UnitZ, HammerSwingDegrees, HammerSwingsPerSecond));
        return animator;
    }

    /// <summary>A striped bar at shin height turning about a post: it sweeps the whole track.</summary>
    private static Animator SpinningBar(SceneObject root, TrapRefs trap, float trackWidth)
    {
        Shape(root, "Base", Mesh.Cylinder, PieceLook.HazardOrange, new Vector3(0, 0.03f, 0), new Vector3(1.3f, 0.06f, 1.3f));
        Shape(root, "Base Ring", Mesh.Cylinder, PieceLook.HazardBlack, new Vector3(0, 0.05f, 0), new Vector3(0.9f, 0.06f, 0.9f));
        // The post stands still: a deadly part without a body, which only relays its contacts.
        var post = Node(root, "Post", new Vector3(0, 0.55f, 0));
        Shape(post, "Pole", Mesh.Cylinder, PieceLook.DarkMetal, Vector3.Zero, new Vector3(0.42f, 1.1f, 0.42f));
        Shape(post, "Cap", Mesh.Sphere, PieceLook.HazardRed, new Vector3(0, 0.55f, 0), new Vector3(0.46f));
        post.Tag = CharacterRefs.TrapsTag;
        root.AddComponent(new ShadowCaster { Radius = 0.3f, Height = 1.1f });
        post.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.24f, Height = 1.1f });
        post.AddComponent(new TrappsCollisionTriggerCatcher { trap = trap });

        var length = trackWidth - 0.6f;
        var pivot = Node(root, "Spinner", new Vector3(0, BarHeight, 0));
        Shape(pivot, "Hub", Mesh.Cylinder, PieceLook.Metal, Vector3.Zero, new Vector3(0.7f, 0.4f, 0.7f));
        Stripes(pivot, "Bar", Vector3.Zero, new Vector3(length, 0.3f, 0.3f), 9, PieceLook.HazardRed, PieceLook.HazardBlack);
        foreach (var side in new[] { -1f, 1f })
            Shape(pivot, "Bar End", Mesh.Box, PieceLook.HazardOrange, new Vector3(side * length / 2, 0, 0), new Vector3(0.24f, 0.4f, 0.4f));
        Node(pivot, "Shadow", new Vector3(0, -0.2f, 0)).AddComponent(RectangleShadow(length + 0.24f, 0.4f, 0.4f, hanging: true));
        Deadly(root, trap, pivot, new BoxCollider { Size = new Vector3(length + 0.24f, 0.4f, 0.4f) });

        var animator = pivot.AddComponent(new Animator { Enabled = false });
        animator.Tracks.Add(new AnimationTrack.Spin(Vector3.UnitY, BarDegreesPerSecond));
        return animator;
    }

    /// <summary>A row of toothed blades across the track that rise out of a striped floor plate and sink back.</summary>
    private static Animator Blades(SceneObject root, TrapRefs trap, float trackWidth)
    {
        var span = trackWidth - 0.4f;
        Shape(root, "Plate", Mesh.Box, PieceLook.DarkMetal, new Vector3(0, 0.02f, 0), new Vector3(span + 0.2f, 0.04f, 0.9f));
        foreach (var z in new[] { -0.52f, 0.52f })
            Stripes(root, "Plate Edge", new Vector3(0, 0.03f, z), new Vector3(span + 0.2f, 0.06f, 0.14f), 13, PieceLook.HazardOrange, PieceLook.HazardBlack);

        // At rest only the teeth show above the plate.
        var carrier = Node(root, "Blades", new Vector3(0, -0.5f, 0));
        var count = Math.Max(2, (int)MathF.Round(span / 1.5f));
        var pitch = span / count;
        // From the blades' foot: sunk at rest, only the teeth's sliver of it casts.
        Node(carrier, "Shadow", new Vector3(0, -0.4f, 0)).AddComponent(RectangleShadow(span, 0.15f, 0.95f, hanging: true));
        var width = pitch - 0.15f;
        for (var i = 0; i < count; i++)
        {
            var blade = Node(carrier, $"Blade {i}", new Vector3(-span / 2 + pitch * (i + 0.5f), 0, 0));
            Shape(blade, "Steel", Mesh.Box, PieceLook.Steel, Vector3.Zero, new Vector3(width, 0.8f, 0.07f));
            Shape(blade, "Edge", Mesh.Box, PieceLook.HazardBlack, new Vector3(0, 0.36f, 0), new Vector3(width, 0.08f, 0.08f));
            const int teeth = 5;
            for (var k = 0; k < teeth; k++)
                Shape(blade, "Tooth", Mesh.Box, PieceLook.HazardRed, new Vector3(-width / 2 + width / teeth * (k + 0.5f), 0.4f, 0),
                    new Vector3(0.3f, 0.3f, 0.06f), Turn(Vector3.UnitZ, 45f));
            Deadly(root, trap, blade, new BoxCollider { Center = new Vector3(0, 0.08f, 0), Size = new Vector3(width, 0.96f, 0.2f) });
        }

        var animator = carrier.AddComponent(new Animator { Enabled = false });
        animator.Tracks.Add(new AnimationTrack.Rise(new Vector3(0, BladeRise, 0), BladeRisesPerSecond));
        return animator;
    }

    /// <summary>A rectangle shadow on the road; a hanging or rising part casts it down onto the road's surface.</summary>
    private static ShadowCaster RectangleShadow(float width, float depth, float height, bool hanging = false) => new()
    {
        Shape = ShadowShape.Rectangle,
        Size = new Vector2(width, depth),
        Height = height,
        GroundHeight = hanging ? 0f : null,
    };

    /// <summary>
    /// The deadly part that follows a piece: built at the piece's pose under the trap's root (the root stands at the
    /// origin while it is built), so it starts in place and from then on is moved there by its body.
    /// </summary>
    private static void Deadly(SceneObject root, TrapRefs trap, SceneObject piece, Collider collider)
    {
        var part = Node(root, $"Deadly {piece.Name}", piece.Transform.Position, piece.Transform.Rotation);
        part.Tag = CharacterRefs.TrapsTag;
        collider.IsTrigger = true;
        part.AddComponent(collider);
        var body = part.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        part.AddComponent(new TrappsCollisionTriggerCatcher { trap = trap, parent = piece.Transform, rigidBody = body });
    }
}
