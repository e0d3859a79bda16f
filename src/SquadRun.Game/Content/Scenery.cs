using System.Numerics;
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Finish;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content;

/// <summary>
/// Scenery along both sides of a level's track: lamp posts by the road, a low fence further out and woods beyond it
/// (trees, pines, bushes and rocks). Laid out from the level's own numbers alone, never the game's random stream, so
/// a level always looks the same and runs stay repeatable; kept clear of roads, rivers, the stairs and the level's
/// own props. Nothing of it collides. Its colours follow the level's palette through <see cref="Look"/>.
/// </summary>
public static class Scenery
{
    // Distances out from the road's edge.
    private const float LampOut = 1.3f;
    private const float FenceOut = 7f;
    private const float WoodsOut = 8.8f;
    private const float WoodsDepth = 18f;

    private const float LampSpacing = 20f;
    private const float LampHeight = 3.4f;
    private const float FencePostSpacing = 4f;
    private const float FenceHeight = 0.9f;
    private const float RailEdge = 0.3f;

    // Kept between scenery and a road, a river or the stairs, and between scenery and a level's own props.
    private const float Clearance = 2f;
    private const float PropClearance = 2.5f;
    // Scenery starts this far behind the start line (the lobby looks back there) and ends this far past the stairs.
    private const float BehindStart = 12f;
    private const float PastStairs = 10f;

    private static readonly Material Glow = new("Lamp Glow", Color.FromHex("#FFF1C2")) { Emission = Color.FromHex("#FFC94D").WithAlpha(0.5f) };

    // Faceted shapes of one form each: every tree, bush and rock shares a handful of draws, whatever its distance,
    // where round primitives would split into a draw per level of detail.
    private static readonly Mesh Lump = MakeIcosahedron();
    private static readonly Mesh Spike = PropPieces.MakeCone(7);

    /// <summary>A level's scenery materials, made once per level template and coloured from its palette.</summary>
    public sealed class Look
    {
        // Foliage leans this share of the way towards green, so trees on a blue or sandy ground still read as trees.
        private const float GreenHue = 110f;
        private const float GreenPull = 0.35f;

        public Look(string level, Palette.LevelColours colours)
        {
            Leaves = new Material($"{level} Leaves", Color.White);
            LeavesLight = new Material($"{level} Leaves Light", Color.White);
            Pine = new Material($"{level} Pine", Color.White);
            Rock = new Material($"{level} Rock", Color.White);
            Fence = new Material($"{level} Fence", Color.White);
            LampPole = new Material($"{level} Lamp Pole", Color.White);
            Follow(colours);
        }

        public Material Leaves { get; }
        public Material LeavesLight { get; }
        public Material Pine { get; }
        public Material Rock { get; }
        public Material Fence { get; }
        public Material LampPole { get; }

        /// <summary>Colours the scenery for these road, ground and rail colours.</summary>
        public void Follow(Palette.LevelColours colours)
        {
            var ground = Palette.Hsl.Of(colours.Ground);
            var track = Palette.Hsl.Of(colours.Track);
            var hue = TowardsGreen(ground.H);
            var saturation = Math.Clamp(ground.S, 0.45f, 0.75f);
            Leaves.Color = new Palette.Hsl(hue, saturation, Math.Clamp(ground.L * 0.62f, 0.2f, 0.42f)).ToColor();
            LeavesLight.Color = new Palette.Hsl(hue, saturation, Math.Clamp(ground.L * 0.8f, 0.28f, 0.55f)).ToColor();
            Pine.Color = new Palette.Hsl((hue + 25f) % 360f, saturation, Math.Clamp(ground.L * 0.5f, 0.16f, 0.34f)).ToColor();
            Rock.Color = new Palette.Hsl(ground.H, 0.08f, 0.64f).ToColor();
            Fence.Color = new Palette.Hsl(track.H, Math.Min(track.S, 0.25f), Math.Max(track.L, 0.88f)).ToColor();
            LampPole.Color = colours.Rail;
        }

        private static float TowardsGreen(float hue)
        {
            var turn = ((GreenHue - hue) % 360f + 540f) % 360f - 180f;
            return (hue + turn * GreenPull + 360f) % 360f;
        }
    }

    /// <summary>Lays the scenery of <paramref name="level"/> under <paramref name="root"/>, standing on the ground at <paramref name="groundTop"/>.</summary>
    public static void Build(SceneObject root, LevelFile level, Look look, float groundTop)
    {
        var scenery = Node(root, "Scenery", new Vector3(0, groundTop, 0));
        var layout = new Layout(level);
        var dice = new Dice(Seed(level));
        foreach (var side in new[] { -1, 1 })
        {
            Lamps(scenery, layout, look, side);
            Fence(scenery, layout, look, side);
            Woods(scenery, layout, look, side, dice);
        }
    }

    private static void Lamps(SceneObject scenery, Layout layout, Look look, int side)
    {
        var x = side * (layout.RoadHalf + LampOut);
        for (var d = 0f; d < layout.Finish - Clearance; d += LampSpacing)
        {
            if (layout.Blocked(d) || layout.NearProp(x, d)) continue;
            var lamp = Node(scenery, "Lamp Post", new Vector3(x, 0, -d));
            Shape(lamp, "Pole", Mesh.Box, look.LampPole, new Vector3(0, LampHeight / 2, 0), new Vector3(0.14f, LampHeight, 0.14f));
            Shape(lamp, "Arm", Mesh.Box, look.LampPole, new Vector3(-side * 0.4f, LampHeight - 0.04f, 0), new Vector3(0.8f, 0.08f, 0.08f));
            Shape(lamp, "Lamp", Mesh.Box, Glow, new Vector3(-side * 0.8f, LampHeight - 0.14f, 0), new Vector3(0.42f, 0.12f, 0.24f));
            lamp.AddComponent(new ShadowCaster { Radius = 0.16f, Height = LampHeight });
        }
    }

    /// <summary>Posts and two rails along each open stretch between the start and the finish.</summary>
    private static void Fence(SceneObject scenery, Layout layout, Look look, int side)
    {
        var x = side * (layout.RoadHalf + FenceOut);
        foreach (var (from, to) in layout.OpenSpans(-BehindStart - LevelBuilder.RunUp, layout.Finish - 1f))
        {
            var length = to - from;
            if (length < FencePostSpacing) continue;
            var fence = Node(scenery, "Fence", new Vector3(x, 0, -(from + to) / 2));
            foreach (var y in new[] { 0.35f, 0.72f })
                Shape(fence, "Fence Rail", Mesh.Box, look.Fence, new Vector3(0, y, 0), new Vector3(0.07f, 0.1f, length));
            var posts = (int)(length / FencePostSpacing);
            var pitch = length / posts;
            for (var i = 0; i <= posts; i++)
                Shape(fence, "Fence Post", Mesh.Box, look.Fence, new Vector3(0, FenceHeight / 2, length / 2 - i * pitch), new Vector3(0.14f, FenceHeight, 0.14f));
        }
    }

    /// <summary>Trees, pines, bushes and rocks at uneven steps, thicker near the fence and thinning out away from it.</summary>
    private static void Woods(SceneObject scenery, Layout layout, Look look, int side, Dice dice)
    {
        for (var d = -BehindStart - LevelBuilder.RunUp; d < layout.End; d += 5f + 4.5f * dice.Next())
        {
            var (spread, jitter, kind, size, yaw) = (dice.Next(), dice.Next(), dice.Next(), dice.Next(), dice.Next());
            var z = d + (jitter - 0.5f) * 2f;
            var x = side * (layout.WoodsFrom(side, z) + spread * spread * WoodsDepth);
            if (layout.Blocked(z) || layout.NearProp(x, z)) continue;
            var scale = 0.8f + 0.6f * size;
            var piece = Node(scenery, "Woods", new Vector3(x, 0, -z), Turn(Vector3.UnitY, yaw * 360f));
            piece.Transform.LocalScale = new Vector3(scale);
            var (radius, height) = kind switch
            {
                < 0.4f => Tree(piece, look),
                < 0.68f => PineTree(piece, look),
                < 0.86f => Bush(piece, look),
                _ => Rock(piece, look),
            };
            // Low bushes and rocks show no shadow worth its pixels.
            if (height > 1f) piece.AddComponent(new ShadowCaster { Radius = radius * scale, Height = height * scale });
        }
    }

    private static (float Radius, float Height) Tree(SceneObject piece, Look look)
    {
        Shape(piece, "Trunk", Spike, PieceLook.Bark, Vector3.Zero, new Vector3(0.4f, 2.2f, 0.4f));
        Shape(piece, "Crown", Lump, look.Leaves, new Vector3(0, 2f, 0), new Vector3(1.9f, 1.7f, 1.9f));
        Shape(piece, "Crown Top", Lump, look.LeavesLight, new Vector3(0.15f, 2.7f, 0.1f), new Vector3(1.15f, 1.05f, 1.15f));
        return (0.95f, 3.2f);
    }

    private static (float Radius, float Height) PineTree(SceneObject piece, Look look)
    {
        Shape(piece, "Trunk", Spike, PieceLook.Bark, Vector3.Zero, new Vector3(0.3f, 1.4f, 0.3f));
        Shape(piece, "Needles", Spike, look.Pine, new Vector3(0, 0.6f, 0), new Vector3(1.8f, 1.8f, 1.8f));
        Shape(piece, "Needles Top", Spike, look.Pine, new Vector3(0, 1.6f, 0), new Vector3(1.25f, 1.7f, 1.25f));
        return (0.8f, 3.3f);
    }

    private static (float Radius, float Height) Bush(SceneObject piece, Look look)
    {
        Shape(piece, "Leaves", Lump, look.Leaves, new Vector3(0, 0.4f, 0), new Vector3(1.1f, 0.85f, 1.1f));
        Shape(piece, "Leaves", Lump, look.LeavesLight, new Vector3(0.45f, 0.35f, 0.2f), new Vector3(0.8f, 0.65f, 0.8f));
        return (0.75f, 0.8f);
    }

    private static (float Radius, float Height) Rock(SceneObject piece, Look look)
    {
        Shape(piece, "Stone", Lump, look.Rock, new Vector3(0, 0.25f, 0), new Vector3(1.3f, 0.75f, 1.05f));
        Shape(piece, "Pebble", Lump, look.Rock, new Vector3(0.7f, 0.12f, 0.35f), new Vector3(0.5f, 0.35f, 0.45f));
        return (0.75f, 0.6f);
    }

    /// <summary>A twenty-sided lump of diameter 1 about its middle, faces wound counter-clockwise from outside.</summary>
    private static Mesh MakeIcosahedron()
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        var vertices = corners.Select(c => Vector3.Normalize(c) * 0.5f).ToArray();
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        return Mesh.Custom("Lump", vertices, faces);
    }

    /// <summary>A number from the level's own shape and colours, so each level gets its own woods.</summary>
    private static uint Seed(LevelFile level)
    {
        var hash = 2166136261u;
        foreach (var value in new[] { level.Length, level.Width, level.Finish.Distance, level.GroundColor.R, level.GroundColor.G, level.GroundColor.B, level.TrackColor.R })
            hash = (hash ^ BitConverter.SingleToUInt32Bits(value)) * 16777619u;
        hash = (hash ^ (uint)(GatesKind.Instance.CountIn(level) + 31 * TrapsKind.Instance.CountIn(level))) * 16777619u;
        return hash == 0 ? 1u : hash;
    }

    /// <summary>A small xorshift sequence: the same seed gives the same numbers in [0, 1) on every machine.</summary>
    private sealed class Dice(uint seed)
    {
        private uint _state = seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }
    }

    /// <summary>Where along a level (in distances from the start line) scenery may stand, and how far out.</summary>
    private sealed class Layout
    {
        private readonly List<(float From, float To)> _blocked = [];
        private readonly List<Vector2> _props = [];
        private readonly float _stairsFrom;
        private readonly float _stairsTo;

        public Layout(LevelFile level)
        {
            RoadHalf = level.Width / 2 + RailEdge;
            Finish = level.Finish.Distance;
            _stairsFrom = Finish - 1f;
            _stairsTo = LevelBuilder.StairsStart(level) + level.Finish.Stairs * FinishPieces.StepDepth + 1f;
            End = _stairsTo + PastStairs;
            foreach (var kind in PieceKinds.All)
            {
                foreach (var span in kind.Spans(level)) _blocked.Add((span.From - Clearance, span.To + Clearance));
                if (kind.WoodsKeepClear)
                    foreach (var place in kind.Places(level)) _props.Add(new Vector2(place.X, place.Distance));
            }
            _blocked.Sort();
        }

        public float RoadHalf { get; }
        public float Finish { get; }
        public float End { get; }

        public bool Blocked(float d)
        {
            foreach (var (from, to) in _blocked)
                if (d >= from && d <= to) return true;
            return false;
        }

        public bool NearProp(float x, float d)
        {
            foreach (var prop in _props)
                if (Vector2.DistanceSquared(prop, new Vector2(x, d)) < PropClearance * PropClearance) return true;
            return false;
        }

        /// <summary>How far out from the middle the woods begin on that side: past the fence, and clear of the stairs beside them.</summary>
        public float WoodsFrom(int side, float d)
        {
            var pastFence = RoadHalf + WoodsOut;
            if (d < _stairsFrom || d > _stairsTo) return pastFence;
            var stairsHalf = FinishPieces.StairsWidth / 2;
            return MathF.Max(pastFence, (side > 0 ? FinishLogic.FinishLaneX + stairsHalf : stairsHalf - FinishLogic.FinishLaneX) + Clearance);
        }

        /// <summary>The stretches between <paramref name="from"/> and <paramref name="to"/> that no road or river crosses.</summary>
        public IEnumerable<(float From, float To)> OpenSpans(float from, float to)
        {
            foreach (var (blockFrom, blockTo) in _blocked)
            {
                if (blockFrom > from) yield return (from, MathF.Min(blockFrom, to));
                from = MathF.Max(from, blockTo);
                if (from >= to) yield break;
            }
            yield return (from, to);
        }
    }
}
