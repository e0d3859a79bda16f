using System.Numerics;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Finish;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>
/// The finish of a level: a chequered line across the track and the reward staircase behind it. The
/// staircase is centred on the lane the squad is pulled to at the finish and is wide enough for the
/// widest pyramid line. Its last step is a podium, twice as deep, capped and trimmed in gold: the lines
/// of a pyramid taller than the stairs walk out onto it and stop in its middle, so the pyramid's top
/// character always meets a step, standing on the shoulders of the lines below it.
/// </summary>
public static class FinishPieces
{
    public const float StepRise = 0.6f;
    // The pyramid's lines stand this far apart, two rises: each line meets the front of the step above the one it stands on.
    public const float LineSpacing = 2 * StepRise;
    public const float StepDepth = 2.2f;
    // Wide enough for the widest line of a squad of 1000: 44 characters a unit apart.
    public const float StairsWidth = 46f;
    public const float RunUpToStairs = 6f;
    public const float PodiumDepth = 2 * StepDepth;
    // How far onto the podium the lines above it walk before they stop: its middle.
    public const float PodiumStop = StepDepth;
    // Above the podium its trigger reaches this high, so that the top of any pyramid ends the run there.
    private const float PodiumReach = 500f;
    private const float TrimDepth = 0.16f;
    // A step's label stands this far left of the lane, beside a small pyramid's top character rather than over it.
    private const float LabelAside = 2.2f;
    private const float StepFootBand = 0.9f;
    private const int CheckerColumns = 12;
    private static readonly Material CheckerBlack = new("Finish Black", Color.FromHex("#1E1E24"));
    private static readonly Material CheckerWhite = new("Finish White", Color.FromHex("#FAFAFA"));
    private static readonly Material StairsBase = new("Step Base", Color.FromHex("#E9E4F0"));
    private static readonly Material PodiumGold = new("Podium Gold", Color.FromHex("#FFC531"));
    private static readonly Material PodiumCap = new("Podium Cap", Color.FromHex("#FFF7E6"));

    /// <summary>The finish line at z = 0 of its root: two rows of black and white tiles and a trigger across the track.</summary>
    public static SceneObject FinishLine(float trackWidth)
    {
        var root = new SceneObject("FinishLine");
        var tile = trackWidth / CheckerColumns;
        for (var row = 0; row < 2; row++)
            for (var column = 0; column < CheckerColumns; column++)
            {
                var material = (row + column) % 2 == 0 ? CheckerBlack : CheckerWhite;
                PieceParts.Shape(root, "Tile", Mesh.Box, material, new Vector3(-trackWidth / 2 + tile * (column + 0.5f), 0.01f, tile * (row - 0.5f)), new Vector3(tile, 0.02f, tile));
            }
        var gate = new SceneObject("FinishTrigger");
        // Far wider than the track: a character knocked off the road still finishes, instead of running on for ever.
        gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(trackWidth + 60f, 6f, 0.8f), Center = new Vector3(0, 2f, 0) });
        gate.AddComponent<FinishLineRefs>();
        gate.Transform.SetParent(root.Transform, false);
        return root;
    }

    /// <summary>The staircase: the first step's front at z = 0 of its root, rising away along -z.</summary>
    public static SceneObject Stairs(int count)
    {
        var root = new SceneObject("Stairs");
        root.AddComponent<StairsParentRefs>();
        var lane = FinishLogic.FinishLaneX;
        var length = StairsLength(count);
        var slab = PieceParts.Shape(root, "StairsFloor", Mesh.Box, StairsBase, new Vector3(lane, -0.25f, RunUpToStairs / 2 - length / 2), new Vector3(StairsWidth, 0.5f, length + RunUpToStairs));
        slab.AddComponent(new BoxCollider());
        for (var k = 1; k < count; k++) Step(root, k);
        Podium(root, count);
        return root;
    }

    /// <summary>How far the staircase reaches from the first step's front to the podium's back.</summary>
    public static float StairsLength(int count) => StepDepth * (count - 1) + PodiumDepth;

    private static void Step(SceneObject root, int k)
    {
        var top = StepRise * k;
        var step = Block(root, k, StepDepth, top);
        // The trigger skin reaches a little past the front face but stays below the top, so a line standing
        // on the step below does not touch it.
        step.AddComponent(FrontSkin(top, StepDepth));
        AddStair(root, step, new Vector3(FinishLogic.FinishLaneX - LabelAside, top - 0.35f, Front(k) + 0.05f), 0.9f);
    }

    /// <summary>
    /// The last step: as high as the steps lead to, twice as deep, a cream cap and gold bands. Lines too high for
    /// its front face walk out onto it and meet the trigger over its back half, so they stand in its middle.
    /// </summary>
    private static void Podium(SceneObject root, int k)
    {
        var top = PodiumTop(k);
        var podium = Block(root, k, PodiumDepth, top);
        podium.AddComponent(FrontSkin(top, PodiumDepth));
        var stageBottom = top - 0.04f;
        podium.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0, ((stageBottom + PodiumReach) / 2 - top / 2) / top, -PodiumStop / PodiumDepth / 2),
            Size = new Vector3(1f, (PodiumReach - stageBottom) / top, 1f - PodiumStop / PodiumDepth),
        });
        var lane = FinishLogic.FinishLaneX;
        var front = Front(k);
        var middle = front - PodiumDepth / 2;
        var width = StairsWidth + TrimDepth * 2;
        PieceParts.Shape(root, "Podium Cap", Mesh.Box, PodiumCap, new Vector3(lane, top - 0.06f, middle), new Vector3(width, 0.16f, PodiumDepth + TrimDepth * 2));
        PieceParts.Shape(root, "Podium Band", Mesh.Box, PodiumGold, new Vector3(lane, top - 0.26f, middle), new Vector3(width - 0.02f, 0.24f, PodiumDepth + TrimDepth * 2 - 0.02f));
        PieceParts.Shape(root, "Podium Plinth", Mesh.Box, PodiumGold, new Vector3(lane, 0.2f, middle), new Vector3(width, 0.4f, PodiumDepth + TrimDepth * 2));
        // In the steps' column of labels, above the last of them, so the two never overlap.
        AddStair(root, podium, new Vector3(lane - LabelAside, top - 0.35f, front + TrimDepth + 0.05f), 1.2f);
    }

    private static float Front(int k) => -StepDepth * (k - 1);

    /// <summary>
    /// The podium's top: the steps' height, or one rise more after an odd number of steps, so that it lies a whole
    /// number of line spacings up and the lowest line walking out onto it stands on it rather than above it.
    /// </summary>
    public static float PodiumTop(int count) => LineSpacing * MathF.Ceiling(count / 2f);

    private static SceneObject Block(SceneObject root, int k, float depth, float top)
    {
        var step = PieceParts.Shape(root, $"Stair {k}", Mesh.Box, StairsBase, new Vector3(FinishLogic.FinishLaneX, top / 2, Front(k) - depth / 2), new Vector3(StairsWidth, top, depth));
        step.AddComponent(new BoxCollider());
        PieceParts.Node(root, $"Stair {k} Shadow", new Vector3(FinishLogic.FinishLaneX, 0, Front(k) - depth / 2))
            .AddComponent(new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(StairsWidth, depth), Height = top });
        // A soft dark band where the riser meets the step below, whatever the sun, so each step stands out from the last.
        PieceParts.Node(root, $"Stair {k} Foot", new Vector3(FinishLogic.FinishLaneX, top - StepRise, Front(k)))
            .AddComponent(new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(StairsWidth, StepFootBand), Height = 0f, Strength = 0.7f });
        return step;
    }

    /// <summary>A trigger filling the block from the floor to just below its top and reaching a little past its front face.</summary>
    private static BoxCollider FrontSkin(float top, float depth)
    {
        var skinTop = top - 0.04f;
        return new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0, (skinTop - top) / 2 / top, 0.06f / depth),
            Size = new Vector3(1f, skinTop / top, 1f + 0.12f / depth),
        };
    }

    /// <summary>Makes the block a reward step, its coefficient shown on a label at the given place.</summary>
    private static void AddStair(SceneObject root, SceneObject step, Vector3 labelPosition, float labelSize)
    {
        var stair = step.AddComponent<StairRefs>();
        var label = new SceneObject("Coefficient");
        stair.label = label.AddComponent(new TextLabel3D { Size = labelSize, Color = Color.White, OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.8f) });
        label.Transform.SetParent(root.Transform, false);
        label.Transform.LocalPosition = labelPosition;
    }
}
