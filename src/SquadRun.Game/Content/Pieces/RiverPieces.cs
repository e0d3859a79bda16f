using System.Numerics;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content.Pieces;

/// <summary>
/// Builds a river across the track: blue water with drifting ripples between two sandy banks, the lines of planked
/// rafts that drift over it, the two points beyond the track where rafts are taken back, and the volume that tells
/// the river logic who is in the river. The root stands on the middle of the river, at the track's height; lines
/// are laid from the near bank (+z) to the far bank, each filling its share of the river's width.
/// </summary>
public static class RiverPieces
{
    /// <summary>The water's top: below the rafts' tops (level with the track), so a raft is always met first.</summary>
    public const float WaterTop = -0.25f;

    /// <summary>How far beyond the track's edge a leading raft is taken back, out of the run camera's sight.</summary>
    public const float OffTrack = 16f;

    /// <summary>The usual raft length: the fixed gap of the recycling is two of its halves.</summary>
    public const float DefaultRaftLength = 4f;

    private const float RaftThickness = 0.45f;
    private const float BankDepth = 1.5f;
    private const float WaterMargin = 60f;
    private const float EdgeFoamWidth = 0.45f;

    private static readonly Material Water = new("River Water", Color.FromHex("#1F86CC"));
    private static readonly Material Ripple = new("River Ripple", Color.FromHex("#8ED2F2"));
    private static readonly Material Foam = new("River Foam", Color.FromHex("#E6F6FD"));
    private static readonly Material Sand = new("River Bank", Color.FromHex("#D9B77A"));
    private static readonly Material WetSand = new("River Bank Wet", Color.FromHex("#A9834E"));
    private static readonly Material Reed = new("Reed", Color.FromHex("#5E9E3A"));
    private static readonly Material PlankLight = new("Raft Plank Light", Color.FromHex("#C98F52"));
    private static readonly Material PlankDark = new("Raft Plank Dark", Color.FromHex("#A9703A"));
    private static readonly Material RaftFrame = new("Raft Frame", Color.FromHex("#6B4423"));

    /// <summary>Where the banks that take rafts back stand, either side of the river's middle.</summary>
    public static float BoundX(float trackWidth) => trackWidth / 2 + OffTrack + RiverLogic.RecyclingDistance;

    /// <summary>The middle of line k across the river (z, from the river's middle; the near bank is +z).</summary>
    public static float LineZ(float riverWidth, int lineCount, int k) => riverWidth / 2 - riverWidth / lineCount * (k + 0.5f);

    /// <summary>How far from the river's middle (along x) the leading raft of a line at lineZ is taken back.</summary>
    public static float RecyclingX(float trackWidth, float lineZ) =>
        BoundX(trackWidth) - MathF.Sqrt(MathF.Max(0f, RiverLogic.RecyclingDistance * RiverLogic.RecyclingDistance - lineZ * lineZ));

    /// <summary>
    /// The fewest rafts that keep a line's last raft beyond the far side of the track, out of sight, even when every
    /// gap is the least: then the track is never left without rafts and no raft appears where the player looks.
    /// </summary>
    public static int RaftsNeeded(float trackWidth, float lineZ, float emptyMin)
    {
        var reach = RecyclingX(trackWidth, lineZ) + trackWidth / 2 + OffTrack;
        return (int)MathF.Ceiling(reach / (RiverLogic.FixedGap + emptyMin) - 1e-4f) + 1;
    }

    public static SceneObject River(float riverWidth, float trackWidth, IReadOnlyList<RaftLineSpec> lines)
    {
        RequirePositive(riverWidth, nameof(riverWidth));
        RequirePositive(trackWidth, nameof(trackWidth));
        if (lines.Count == 0) throw new ArgumentException("A river needs at least one raft line.", nameof(lines));
        var root = new SceneObject("River");
        var refs = root.AddComponent<RiverRefs>();
        var half = WaterHalfWidth(riverWidth, trackWidth, lines);
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1.25f, 0), Size = new Vector3(2 * half, 3f, riverWidth) });
        var water = Shape(root, "Water", Mesh.Box, Water, new Vector3(0, WaterTop - 0.25f, 0), new Vector3(2 * half, 0.5f, riverWidth));
        water.Tag = RiverLogic.RiverTag;
        water.AddComponent(new BoxCollider());
        refs.leftBound = Node(root, "Left Bound", new Vector3(-BoundX(trackWidth), 0, 0)).Transform;
        refs.rightBound = Node(root, "Right Bound", new Vector3(BoundX(trackWidth), 0, 0)).Transform;
        for (var k = 0; k < lines.Count; k++)
            refs.raftsLine.Add(Line(root, lines[k], trackWidth, LineZ(riverWidth, lines.Count, k), riverWidth / lines.Count, k));
        Banks(root, riverWidth, trackWidth, half);
        Ripples(root, riverWidth, trackWidth);
        return root;
    }

    /// <summary>The water reaches past the farthest raft of any line (and at least as far as the ground).</summary>
    private static float WaterHalfWidth(float riverWidth, float trackWidth, IReadOnlyList<RaftLineSpec> lines)
    {
        var half = MathF.Max(BoundX(trackWidth), trackWidth / 2 + WaterMargin);
        for (var k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            var start = RecyclingX(trackWidth, LineZ(riverWidth, lines.Count, k));
            var reach = -start + (line.Rafts + 1) * (RiverLogic.FixedGap + line.EmptyMax) + line.RaftLength;
            half = MathF.Max(half, reach + 2f);
        }
        return half;
    }

    /// <summary>
    /// The line is turned half round, so its own right runs to the squad's left: a Left line drifts to the squad's
    /// left (-x) and a Right line to its right. Its leading raft starts just inside its recycling point, the others
    /// behind it at the middle of the gap range.
    /// </summary>
    private static RaftsLine Line(SceneObject river, RaftLineSpec spec, float trackWidth, float z, float depth, int index)
    {
        var node = Node(river, $"Raft Line {index}", new Vector3(0, 0, z), Turn(Vector3.UnitY, 180f));
        var line = node.AddComponent(new RaftsLine
        {
            lineSpeed = spec.Speed,
            side = spec.Side,
            emptySpace = new Vector2(spec.EmptyMin, spec.EmptyMax),
        });
        var spacing = RiverLogic.FixedGap + (spec.EmptyMin + spec.EmptyMax) / 2;
        // Along the line's own x, which is the squad's -x: the leading raft of a Left line is at the squad's left.
        var leadX = RecyclingX(trackWidth, z) - spacing / 2;
        var away = spec.Side == EnumRiverSide.Left ? 1f : -1f;
        for (var i = 0; i < spec.Rafts; i++)
        {
            var raft = Raft(spec.RaftLength, depth);
            raft.Transform.SetParent(node.Transform, false);
            raft.Transform.LocalPosition = new Vector3(away * (leadX - i * spacing), 0, 0);
            line.rafts.Add(raft.GetComponent<RaftRefs>()!);
        }
        return line;
    }

    /// <summary>A raft of planks on a dark frame, its top level with the track; its box is what characters stand on.</summary>
    public static SceneObject Raft(float length, float depth)
    {
        RequirePositive(length, nameof(length));
        RequirePositive(depth, nameof(depth));
        var root = new SceneObject("Raft");
        root.AddComponent<RaftRefs>();
        root.AddComponent(new BoxCollider { Center = new Vector3(0, -RaftThickness / 2, 0), Size = new Vector3(length, RaftThickness, depth) });
        Shape(root, "Frame", Mesh.Box, RaftFrame, new Vector3(0, -0.3f, 0), new Vector3(length - 0.1f, 0.3f, depth - 0.1f));
        var planks = Math.Max(2, (int)MathF.Round(length / 0.65f));
        var pitch = length / planks;
        for (var i = 0; i < planks; i++)
        {
            var x = -length / 2 + pitch * (i + 0.5f);
            Shape(root, "Plank", Mesh.Box, i % 2 == 0 ? PlankLight : PlankDark, new Vector3(x, -0.08f, 0), new Vector3(pitch - 0.07f, 0.16f, depth - 0.04f));
        }
        foreach (var side in new[] { -1f, 1f })
            Shape(root, "Binding", Mesh.Box, RaftFrame, new Vector3(0, 0.005f, side * (depth / 2 - 0.35f)), new Vector3(length - 0.05f, 0.03f, 0.16f));
        EdgeFoam(root, length, depth);
        return root;
    }

    /// <summary>
    /// White water churning at both ends of a raft, where it pushes through the river: every gap between two rafts is
    /// framed in foam, so it reads as open water from afar.
    /// </summary>
    private static void EdgeFoam(SceneObject raft, float length, float depth)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var foam = Shape(raft, "Edge Foam", Mesh.Box, Foam, new Vector3(side * (length / 2 + EdgeFoamWidth / 2), WaterTop + 0.02f, 0),
                new Vector3(EdgeFoamWidth, 0.03f, depth - 0.15f));
            foam.AddComponent(new Animator().With(new AnimationTrack.Bob(new Vector3(side * 0.12f, 0, 0), 1.3f, side > 0 ? 0f : 0.5f)));
            var spray = Shape(raft, "Edge Spray", Mesh.Box, Ripple, new Vector3(side * (length / 2 + EdgeFoamWidth + 0.2f), WaterTop + 0.015f, 0),
                new Vector3(0.3f, 0.02f, depth * 0.7f));
            spray.AddComponent(new Animator().With(new AnimationTrack.Bob(new Vector3(side * 0.2f, 0, 0), 0.9f, side > 0 ? 0.25f : 0.75f)));
        }
    }

    /// <summary>Sandy banks along both edges (under the track they are hidden in it), wet where the water meets them, reeds beside the track.</summary>
    private static void Banks(SceneObject river, float riverWidth, float trackWidth, float half)
    {
        foreach (var side in new[] { 1f, -1f })
        {
            var edge = side * riverWidth / 2;
            Shape(river, "Bank", Mesh.Box, Sand, new Vector3(0, -0.3f, edge + side * BankDepth / 2), new Vector3(2 * half, 0.5f, BankDepth));
            Shape(river, "Wet Bank", Mesh.Box, WetSand, new Vector3(0, -0.2f, edge + side * 0.12f), new Vector3(2 * half, 0.1f, 0.24f));
            var foam = Shape(river, "Foam", Mesh.Box, Foam, new Vector3(0, WaterTop + 0.01f, edge - side * 0.18f), new Vector3(2 * half, 0.02f, 0.22f));
            foam.AddComponent(new Animator().With(new AnimationTrack.Bob(new Vector3(0, 0, side * 0.07f), 0.5f, side > 0 ? 0f : 0.5f)));
            for (var k = 0; k < 4; k++)
                foreach (var across in new[] { -1f, 1f })
                    Reeds(river, new Vector3(across * (trackWidth / 2 + 2.2f + k * 3.7f), -0.05f, edge + side * 0.6f), k);
        }
    }

    private static void Reeds(SceneObject river, Vector3 at, int seed)
    {
        for (var i = 0; i < 3; i++)
        {
            var height = 0.7f + 0.25f * ((seed + i) % 3);
            var offset = new Vector3((i - 1) * 0.18f, height / 2, (i % 2) * 0.15f);
            Shape(river, "Reed", Mesh.Cylinder, Reed, at + offset, new Vector3(0.07f, height, 0.07f), Turn(Vector3.UnitZ, (i - 1) * 8f));
        }
    }

    /// <summary>
    /// Light streaks on the water, each swaying slowly to and fro at its own pace, spread evenly by fixed fractions
    /// (no randomness: every build of a level looks the same).
    /// </summary>
    private static void Ripples(SceneObject river, float riverWidth, float trackWidth)
    {
        var spanX = trackWidth / 2 + OffTrack + 8f;
        var count = (int)(2 * spanX * riverWidth / 9f);
        for (var i = 0; i < count; i++)
        {
            var x = -spanX + Fraction(i * 0.618034f) * 2 * spanX;
            var z = -riverWidth / 2 + 0.4f + Fraction(i * 0.414214f) * (riverWidth - 0.8f);
            var length = 1.2f + Fraction(i * 0.754878f) * 1.8f;
            var ripple = Shape(river, "Ripple", Mesh.Box, Ripple, new Vector3(x, WaterTop + 0.01f, z), new Vector3(length, 0.02f, 0.12f));
            var sway = 0.4f + Fraction(i * 0.3819f) * 0.6f;
            ripple.AddComponent(new Animator().With(new AnimationTrack.Bob(new Vector3(sway, 0, 0.05f), 0.18f + Fraction(i * 0.2971f) * 0.2f, Fraction(i * 0.5698f))));
        }
    }

    private static float Fraction(float value) => value - MathF.Floor(value);
}
