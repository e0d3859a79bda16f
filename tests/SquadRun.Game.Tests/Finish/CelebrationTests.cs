/*
 * Checks what happens around the stairs when the top character touches a step: the step below
 * flashes, and fireworks and confetti go off with a pulse. The tests skip the run itself by
 * marking a squad member as first character and calling Reached on a step. They then step time,
 * raise OnLevelComplete and check that the effects stop.
 */
using SquadRun.Game.Feedback;
using SquadRun.Game.Finish;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Tests.Finish;

public sealed class CelebrationTests
{
    private static readonly Material A = new("A", Color.White);
    private static readonly Material B = new("B", Color.Black);

    /// <summary>
    /// Both rows expect B first: the flash starts with the second material whatever the step wore
    /// before.
    /// </summary>
    [Theory]
    [InlineData("A", new[] { "B", "A", "B", "A" })]
    [InlineData("B", new[] { "B", "A", "B", "A" })]
    public void The_step_below_the_top_character_alternates_its_look_every_tenth_of_a_second(string own, string[] shown)
    {
        using var game = FinishGame.Start();
        game.Find<FinishFeature>().stairsMaterials = [A, B];
        var stairs = game.Levels().currentLevel!.stairsParent!.stairs;
        var below = stairs[2];
        below.meshRenderer!.SharedMaterial = own == "A" ? A : B;
        var top = game.Squad().characters[0];
        top.isFirstCharacter = true;
        var looks = new List<string>();
        stairs[3].Reached(top);
        for (var i = 0; i < 4; i++)
        {
            // Read before time moves on, so the first look is the one set by the touch itself.
            looks.Add(below.meshRenderer.SharedMaterial.Name);
            game.StepSeconds(0.1f);
        }
        Assert.Equal(shown, looks);
        game.Levels().OnLevelComplete.Raise();
        game.StepSeconds(0.2f);
        var settled = below.meshRenderer.SharedMaterial;
        // Three tenths would hold three swaps, an odd number, so a flash still running would end
        // on the other material.
        game.StepSeconds(0.3f);
        Assert.Same(settled, below.meshRenderer.SharedMaterial);
    }

    [Fact]
    public void The_first_step_flashes_itself_having_none_below()
    {
        using var game = FinishGame.Start();
        var stairs = game.Levels().currentLevel!.stairsParent!.stairs;
        // Step 0 has no neighbour below and maps to itself, while step 4 maps to step 3.
        Assert.Same(stairs[0], game.Find<StairFlashLogic>().GetCurrentStair(stairs[0]));
        Assert.Same(stairs[3], game.Find<StairFlashLogic>().GetCurrentStair(stairs[4]));
    }

    [Fact]
    public void Fireworks_launch_above_the_step_with_one_heavy_pulse_and_all_go_quiet_within_a_second_of_completion()
    {
        using var game = FinishGame.Start();
        var fireworks = game.Find<FireWorkLogic>();
        var pulses = new List<HapticKind>();
        // Listens to the requests and not to the haptics device, so the cool-down cannot hide a
        // second heavy pulse.
        game.Find<VibrationsFeature>().OnVibrate.Add(pulses.Add);
        var top = game.Squad().characters[0];
        top.isFirstCharacter = true;
        var stairs = game.Levels().currentLevel!.stairsParent!.stairs;
        var all = fireworks.fireWorksPool.Concat(fireworks.confettiPool).ToList();
        stairs[4].Reached(top);
        stairs[5].Reached(top);
        // Counts over both pools: two touched steps leave four objects active in all.
        var launched = all.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(4, launched.Count);
        // Touching step 4 launches over step 3, ten units up and two towards -z.
        var above = stairs[3].Transform.Position + new System.Numerics.Vector3(0, 10, -2);
        Assert.Contains(launched, c => System.Numerics.Vector3.Distance(c.Transform.Position, above) < 1e-3f);
        game.StepSeconds(2f);
        Assert.Single(pulses, p => p == HapticKind.HeavyImpact);
        Assert.Contains(all, c => c.ActiveSelf);

        game.Levels().OnLevelComplete.Raise();
        // Just over a second, the time allowed for going quiet. Both pools must still hold ten
        // afterwards, so nothing is lost from them.
        game.StepSeconds(1.05f);
        Assert.All(all, c => Assert.False(c.ActiveSelf));
        Assert.Equal(10, fireworks.fireWorksPool.Count);
        Assert.Equal(10, fireworks.confettiPool.Count);
    }
}
