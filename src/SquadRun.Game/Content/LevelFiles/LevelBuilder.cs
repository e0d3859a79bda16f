using System.Numerics;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// Turns a level file into a level template: a pale track along -z over a coloured ground, the squad carrier
/// at the origin, the pieces at (x, 0, -distance), a chequered finish line and the reward stairs after it.
/// </summary>
public static class LevelBuilder
{
    public const string CarrierName = "charactersParent";
    public const string JointBodyName = "JointBody";

    /// <summary>Track laid behind the start line, so the lobby's front view shows the squad on the road.</summary>
    public const float RunUp = 14f;

    /// <summary>Where the joint body sits on the carrier: at the height of the magnet joints' anchor on the characters.</summary>
    public static readonly Vector3 JointBodyOffset = new(0, 1f, 0);

    private const float GroundMargin = 60f;
    private const float GroundTop = -0.5f;
    private const float TrackDepth = 1f;

    /// <summary>The level's two materials are made once here, so every instance of the template shares them.</summary>
    public static Template Template(string name, LevelFile level)
    {
        var colours = Palette.ForLevel(level.TrackColor, level.GroundColor, 0);
        var look = new Look(new Material($"{name} Track", colours.Track) { Pattern = SurfacePattern.Road },
            new Material($"{name} Ground", colours.Ground) { Pattern = SurfacePattern.Grass }, new Material($"{name} Rail", colours.Rail), new Scenery.Look(name, colours));
        return new Template(name, () => Build(level, look));
    }

    /// <summary>
    /// A level of unseen solid boxes, laid in the order given, and the squad's carrier, nothing else: for shapes no
    /// level file gives, such as a floor with no walls or finish. The root is named <paramref name="name"/>.
    /// </summary>
    public static Template Bare(string name, params (string Name, Vector3 Center, Vector3 Size)[] boxes) => new(name, () =>
    {
        var root = new SceneObject(name);
        var refs = root.AddComponent<LevelRefs>();
        foreach (var box in boxes) UnseenBox(box.Name, root, box.Center, box.Size);
        refs.charactersParent = BuildCarrier(root);
        return root;
    });

    /// <summary>Where the first step's front stands, counted from the start line.</summary>
    public static float StairsStart(LevelFile level) => level.Finish.Distance + FinishPieces.RunUpToStairs;

    private sealed record Look(Material Track, Material Ground, Material Rail, Scenery.Look Scenery);

    private static SceneObject Build(LevelFile level, Look look)
    {
        var root = new SceneObject("Level");
        var refs = root.AddComponent<LevelRefs>();
        root.AddComponent(new LevelColoursLogic { track = look.Track, ground = look.Ground, rail = look.Rail, scenery = look.Scenery, trackColor = level.TrackColor, groundColor = level.GroundColor });
        // Before the ground, so it is drawn first and hides the ground behind it from the pixel shader.
        Scenery.Build(root, level, look.Scenery, GroundTop);
        BuildTrack(root, level, look);
        refs.charactersParent = BuildCarrier(root);
        var site = new LevelSite(root, refs, GroundWidth(level));
        foreach (var kind in PieceKinds.All) kind.Build(level, site);
        Place(FinishPieces.FinishLine(level.Width), root, 0f, level.Finish.Distance);
        var stairs = Place(FinishPieces.Stairs(level.Finish.Stairs), root, 0f, StairsStart(level));
        refs.stairsParent = stairs.GetComponent<StairsParentRefs>();
        return root;
    }

    /// <summary>The track ends at the finish line, where the stairs' own floor takes over.</summary>
    private static void BuildTrack(SceneObject root, LevelFile level, Look look)
    {
        var trackEnd = level.Finish.Distance;
        var groundEnd = MathF.Max(level.Length, StairsStart(level) + FinishPieces.StairsLength(level.Finish.Stairs));
        var groundLength = RunUp + groundEnd + 2 * GroundMargin;
        var groundWidth = GroundWidth(level);
        Block("Ground", root, look.Ground, new Vector3(0, GroundTop - 0.1f, (RunUp - groundEnd) / 2), new Vector3(groundWidth, 0.2f, groundLength));
        var middle = (RunUp - trackEnd) / 2;
        var length = trackEnd + RunUp;
        // The road stops at each river's banks; rafts carry the squad between.
        foreach (var (from, to) in TrackSpans(level, -RunUp, trackEnd))
        {
            var spanMiddle = -(from + to) / 2;
            // A full unit deep: on a thinner box the characters' capsules sink far enough to be shoved out sideways.
            Block("Track", root, look.Track, new Vector3(0, -TrackDepth / 2, spanMiddle), new Vector3(level.Width, TrackDepth, to - from))
                .AddComponent(new BoxCollider());
            foreach (var side in new[] { -1f, 1f })
                Block("Rail", root, look.Rail, new Vector3(side * (level.Width / 2 + 0.15f), 0.05f, spanMiddle), new Vector3(0.3f, 0.3f, to - from));
        }
        // An unseen wall above each rail, across the rivers too: characters shoved sideways by the crowd or a trap
        // stay on the road (and the bump calls the squad's magnet) instead of falling off the edge of the world.
        foreach (var side in new[] { -1f, 1f })
            UnseenBox("RailWall", root, new Vector3(side * (level.Width / 2 + 0.15f), 1.25f, middle), new Vector3(0.3f, 2.5f, length));
    }

    /// <summary>The stretches of road from one distance to another with the spans that cut the track (rivers) taken out, in order.</summary>
    private static IEnumerable<(float From, float To)> TrackSpans(LevelFile level, float from, float to)
    {
        foreach (var gap in PieceKinds.All.SelectMany(kind => kind.Spans(level)).Where(span => span.CutsTrack).OrderBy(span => span.From))
        {
            yield return (from, gap.From);
            from = gap.To;
        }
        yield return (from, to);
    }

    private static float GroundWidth(LevelFile level) => MathF.Max(120f, level.Width + 2 * GroundMargin);

    private static void UnseenBox(string name, SceneObject root, Vector3 position, Vector3 size)
    {
        var box = new SceneObject(name);
        box.AddComponent(new BoxCollider());
        box.Transform.SetParent(root.Transform, false);
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = size;
    }

    /// <summary>
    /// The squad's anchor at the start. Its kinematic body, which the squad's magnet joints pull towards,
    /// sits at the height of the joints' anchor on the characters, so the pull is level and never presses
    /// the characters into the track.
    /// </summary>
    private static Transform BuildCarrier(SceneObject root)
    {
        var carrier = new SceneObject(CarrierName);
        carrier.Transform.SetParent(root.Transform, false);
        var jointBody = new SceneObject(JointBodyName);
        jointBody.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        jointBody.Transform.SetParent(carrier.Transform, false);
        jointBody.Transform.LocalPosition = JointBodyOffset;
        var pad = Block("Squad Base", carrier, Palette.SquadBase, new Vector3(0, 0.02f, 0), new Vector3(3f, 0.02f, 3f));
        pad.GetComponent<MeshRenderer>()!.Mesh = Mesh.Cylinder;
        return carrier.Transform;
    }

    private static SceneObject Place(SceneObject piece, SceneObject root, float x, float distance)
    {
        piece.Transform.SetParent(root.Transform, false);
        piece.Transform.LocalPosition = new Vector3(x, 0f, -distance);
        return piece;
    }

    private static SceneObject Block(string name, SceneObject parent, Material material, Vector3 position, Vector3 size)
    {
        var block = new SceneObject(name);
        block.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = material });
        block.Transform.SetParent(parent.Transform, false);
        block.Transform.LocalPosition = position;
        block.Transform.LocalScale = size;
        return block;
    }
}
