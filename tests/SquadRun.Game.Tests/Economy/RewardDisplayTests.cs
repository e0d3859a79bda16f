using SquadRun.Game.Economy;
using SquadRun.Game.Finish;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Economy;

public sealed class RewardDisplayTests
{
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
        for (var i = 0; i < 60; i++)
        {
            shown.Add(int.Parse(panels.rewardCountText!.Text));
            game.Step();
        }
        Assert.True(shown[0] < 500, "the count starts below the reward");
        Assert.Equal(shown.Order(), shown);
        Assert.True(shown.Distinct().Count() > 5, "the count passes through several amounts");
        Assert.Equal(500, shown[^1]);
        Assert.Equal("STEP x" + reached[^1].rewardCoefficient.ToString("G7", System.Globalization.CultureInfo.InvariantCulture), panels.stepText!.Text);
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 5, 95)]
    public void The_lose_panel_says_how_far_along_the_track_the_squad_got(float runSeconds, int least, int most)
    {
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
}
