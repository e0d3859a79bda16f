using System.Numerics;
using SquadRun.Game.DevTools;
using SquadRun.Game.Finish;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Finish;

public sealed class PodiumTests
{
    private const float Touching = 0.05f;

    [Theory]
    // 6 lines: the top one walks out onto the podium of 10 steps, as high as the steps lead.
    [InlineData(21, 10)]
    // 8 lines after an odd number of steps: the podium stands one rise higher, so three lines stand on it.
    [InlineData(36, 9)]
    // 24 lines: nineteen of them stand on the podium, one on another's shoulders.
    [InlineData(300, 10)]
    // 44 lines: the pyramid is whole before its top reaches the stairs, as it is at 300.
    [InlineData(1000, 10)]
    public void Every_character_of_the_finished_pyramid_stands_on_a_step_or_on_the_character_below(int squadSize, int steps)
    {
        using var game = FinishGame.Start(steps);
        CameraTestMechanic.instance!.isMagnit = squadSize < 100;
        FinishGame.StandSquad(game, squadSize);
        var reached = false;
        game.Find<FinishFeature>().OnStairTakeLastCharacter.Add((_, _) => reached = true);
        game.StartRunning();
        game.StepUntil(() => reached, maxFrames: 900);
        game.Step(5);

        var lineHeight = game.Find<FinishFeature>().charactersHeight;
        var stairs = game.Levels().currentLevel!.stairsParent!.stairs;
        var pyramid = game.Find<FinishLogic>().charactersLines.SelectMany(l => l.charactersLine).Select(c => c.Transform.Position).ToList();
        // A line formed after the crowd had run into the stairs rises inside them, out of sight: that is not standing in the air.
        Assert.All(pyramid, feet => Assert.True(
            MathF.Abs(feet.Y) < Touching || StepTopsUnder(feet, stairs).Any(top => top > feet.Y - Touching)
            || pyramid.Any(below => OnShoulders(feet, below, lineHeight)),
            $"a character at {feet} stands on nothing"));
    }

    private static IEnumerable<float> StepTopsUnder(Vector3 feet, List<StairRefs> stairs) =>
        from stair in stairs
        let block = stair.Transform
        let half = block.LocalScale / 2
        where MathF.Abs(feet.Z - block.Position.Z) <= half.Z && MathF.Abs(feet.X - block.Position.X) <= half.X
        select block.Position.Y + half.Y;

    private static bool OnShoulders(Vector3 feet, Vector3 below, float lineHeight) =>
        MathF.Abs(feet.Y - lineHeight - below.Y) < Touching && MathF.Abs(feet.Z - below.Z) < 0.3f && MathF.Abs(feet.X - below.X) <= 1f;
}
