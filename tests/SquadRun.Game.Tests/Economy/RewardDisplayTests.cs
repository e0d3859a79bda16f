/*
 * Checks how money and results are put into words and movement: the short form of large sums, the
 * texts of the win and lose panels, and the animation after a purchase. The texts are read from
 * the panels of a running game, apart from the rounding cases, which call the formatter directly.
 * Animations are sampled once per frame into lists, and the whole list is then judged by its
 * start, peak and end.
 */
using SquadRun.Game.Economy;
using SquadRun.Game.Finish;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Economy;

public sealed class RewardDisplayTests
{
    /// <summary>
    /// Rounding down never shows more than the player has: 1,999,999 reads 1.9M and not 2M. A zero
    /// after the point is dropped, so a round million reads 1M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999_999, "999999")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_250_000, "1.2M")]
    [InlineData(1_999_999, "1.9M")]
    [InlineData(999_999_999, "999.9M")]
    [InlineData(int.MaxValue, "2.1B")]
    public void Money_over_a_million_is_shortened_rounding_down(int amount, string shown) =>
        Assert.Equal(shown, MoneyText.Short(amount));

    [Fact]
    public void The_money_pill_and_prices_show_the_short_form()
    {
        // The price is 500 x (income level + 1): 500 x 3000 = 1,500,000, shown as 1.5M.
        using var game = EconomyGame.Start(EconomyGame.Store(money: 1_234_567, incomeLevel: 2999));
        var panel = game.Upgrades();
        Assert.Equal("1.2M", panel.moneysCount!.Text);
        Assert.Equal("1.5M", panel.incomePriceTxt!.Text);
    }

    [Fact]
    public void The_win_panel_counts_the_coins_up_to_the_reward_and_names_the_step_reached()
    {
        using var game = EconomyGame.Start();
        var finish = game.Find<FinishFeature>();
        var reached = new List<StairRefs>();
        finish.OnStairTakeLastCharacter.Add((_, stair) => reached.Add(stair));
        var panels = game.Panels();
        game.RunToTheStairs();
        game.StepUntil(() => panels.winPanel!.ActiveSelf, maxFrames: 120);

        var shown = new List<int>();
        // Sixty frames are one second. The text is read before each step, so the first sample is
        // from the moment the panel opened.
        for (var i = 0; i < 60; i++)
        {
            shown.Add(int.Parse(panels.rewardCountText!.Text));
            game.Step();
        }
        Assert.True(shown[0] < 500, "the count starts below the reward");
        // The list equals its sorted self only if the count never goes back.
        Assert.Equal(shown.Order(), shown);
        Assert.True(shown.Distinct().Count() > 5, "the count passes through several amounts");
        Assert.Equal(500, shown[^1]);
        // The step by its place on the staircase, never as a multiplier: the reward does not depend on it.
        var stairs = game.Levels().currentLevel!.stairsParent!.stairs;
        // IndexOf counts from 0 and the panel from 1, hence the + 1.
        Assert.Equal($"STEP {stairs.IndexOf(reached[^1]) + 1} OF {stairs.Count}", panels.stepText!.Text);
        Assert.DoesNotContain("x", panels.stepText.Text);
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 5, 95)]
    public void The_lose_panel_says_how_far_along_the_track_the_squad_got(float runSeconds, int least, int most)
    {
        // Killed at once, the squad must show exactly 0%. After half a second the range is wide,
        // ruling out only the two ends of the track.
        using var game = EconomyGame.Start();
        game.StartRunning();
        game.StepSeconds(runSeconds);
        game.KillTheSquad();
        game.Input.Up();
        game.WaitForPanels();

        var text = game.Panels().reachedText!.Text;
        Assert.EndsWith("%", text);
        Assert.InRange(int.Parse(text.TrimEnd('%')), least, most);
    }

    [Fact]
    public void Buying_plus_one_grows_the_new_character_in_and_pops_the_squad_badge()
    {
        using var game = EconomyGame.Start(EconomyGame.Store(money: 500));
        var size = game.Find<SquadSizeLogic>();
        game.Step();
        Assert.Equal("SQUAD 5", size.sizeText!.Text);

        game.Tap("PlusOneButton");
        // The bought character is the last in the list, and the growth is on its Model child, not
        // on the character's own transform.
        var bought = game.Squad().characters[^1].Transform.Find("Model")!;
        var figureScales = new List<float>();
        var badgeScales = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            figureScales.Add(bought.LocalScale.X);
            badgeScales.Add(size.badge!.Scale);
        }

        Assert.Equal("SQUAD 6", size.sizeText.Text);
        Assert.True(figureScales[0] < 0.5f, "the new figure starts small");
        Assert.True(figureScales.Max() > 1f, "it grows past its size before settling");
        // Half a second after the purchase the figure must be back at full size, to three
        // decimals, and the badge at exactly 1.
        Assert.Equal(1f, figureScales[^1], 3);
        Assert.True(badgeScales.Max() > 1.1f, "the badge pops");
        Assert.Equal(1f, badgeScales[^1]);
        Assert.All(game.Squad().characters.SkipLast(1), c => Assert.Equal(1f, c.Transform.Find("Model")!.LocalScale.X));
    }
}
