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
/// widest pyramid line; its last step rises as a tower, so the pyramid's top character always meets a step.
/// </summary>
public static class FinishPieces
{
    public const float StepRise = 0.6f;
    public const float StepDepth = 2.2f;
    // Wide enough for the widest line of a squad of 1000: 44 characters a unit apart.
    public const float StairsWidth = 46f;
    public const float RunUpToStairs = 6f;
    private const float StepFootBand = 0.9f;
    // Tall enough for the top of a squad of 1000's pyramid: 44 lines 1.2 apart, the top one 51.6 up.
    private const float TowerHeight = 54f;
    // Above the tower its trigger reaches on up, so that the top of any taller pyramid still ends the run there.
    private const float TowerReach = 500f;
    private const int CheckerColumns = 12;
    private static readonly Material CheckerBlack = new("Finish Black", Color.FromHex("#1E1E24"));
    private static readonly Material CheckerWhite = new("Finish White", Color.FromHex("#FAFAFA"));
    private static readonly Material StairsBase = new("Step Base", Color.FromHex("#E9E4F0"));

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
        var length = StepDepth * count;
        var slab = PieceParts.Shape(root, "StairsFloor", Mesh.Box, StairsBase, new Vector3(lane, -0.25f, RunUpToStairs / 2 - length / 2), new Vector3(StairsWidth, 0.5f, length + RunUpToStairs));
        slab.AddComponent(new BoxCollider());
        for (var k = 1; k <= count; k++) Step(root, k, k == count);
        return root;
    }

    private static void Step(SceneObject root, int k, bool isLast)
    {
        var top = StepRise * k;
        var height = isLast ? MathF.Max(TowerHeight, top) : top;
        var front = -StepDepth * (k - 1);
        var step = PieceParts.Shape(root, $"Stair {k}", Mesh.Box, StairsBase, new Vector3(FinishLogic.FinishLaneX, height / 2, front - StepDepth / 2), new Vector3(StairsWidth, height, StepDepth));
        step.AddComponent(new BoxCollider());
        // The tower casts as a step of its own rise would: its full height would throw a shadow across the whole view.
        PieceParts.Node(root, $"Stair {k} Shadow", new Vector3(FinishLogic.FinishLaneX, 0, front - StepDepth / 2))
            .AddComponent(new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(StairsWidth, StepDepth), Height = top });
        // A soft dark band where the riser meets the step below, whatever the sun, so each step stands out from the last.
        PieceParts.Node(root, $"Stair {k} Foot", new Vector3(FinishLogic.FinishLaneX, top - StepRise, front))
            .AddComponent(new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(StairsWidth, StepFootBand), Height = 0f, Strength = 0.7f });
        // The trigger skin reaches a little past the front face but stays below the top, so a line standing
        // on the step below does not touch it; the tower's reaches up to TowerReach.
        var skinTop = isLast ? TowerReach : height - 0.04f;
        step.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0, (skinTop - height) / 2 / height, 0.06f / StepDepth),
            Size = new Vector3(1f, skinTop / height, 1f + 0.12f / StepDepth),
        });
        var stair = step.AddComponent<StairRefs>();
        var label = new SceneObject("Coefficient");
        stair.label = label.AddComponent(new TextLabel3D { Size = 0.9f, Color = Color.White, OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.8f) });
        label.Transform.SetParent(root.Transform, false);
        label.Transform.LocalPosition = new Vector3(FinishLogic.FinishLaneX, top - 0.35f, front + 0.05f);
    }
}
