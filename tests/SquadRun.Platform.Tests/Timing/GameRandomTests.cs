/*
 * Pins down what callers may rely on from GameRandom: a seed fixes the sequence, integer ranges
 * leave out the upper bound, and float ranges include both. The tests draw many values from fixed
 * seeds, so the sampling gives the same outcome on every run.
 */
using SquadRun.Platform.Timing;

namespace SquadRun.Platform.Tests.Timing;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Integer and float draws alternate, so both kinds are shown to follow the seed. ToList
        // makes the draws happen here, before the reseed below.
        var first = Enumerable.Range(0, 50).Select(_ => (a.Range(0, 1000), a.Range(0f, 1f))).ToList();
        var second = Enumerable.Range(0, 50).Select(_ => (b.Range(0, 1000), b.Range(0f, 1f))).ToList();
        Assert.Equal(first, second);

        a.Reseed(42);
        Assert.Equal(first[0], (a.Range(0, 1000), a.Range(0f, 1f)));
        var other = new GameRandom(43);
        // The float draw is thrown away but keeps the calls in the same rhythm, so a difference
        // comes from the seed and not from a shifted sequence.
        Assert.NotEqual(first.Select(p => p.Item1), Enumerable.Range(0, 50).Select(_ => { var n = other.Range(0, 1000); other.Range(0f, 1f); return n; }));
    }

    [Fact]
    public void Integers_include_the_lower_bound_and_exclude_the_upper()
    {
        var random = new GameRandom(7);
        // With five possible values, 2000 draws are ample to meet them all.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(-2, 3)).ToHashSet();
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    [Fact]
    public void Floats_stay_within_both_inclusive_bounds_and_reach_their_ends()
    {
        var random = new GameRandom(3);
        // Fewer than a thousand floats lie between these bounds, so 20,000 draws can hit both ends
        // exactly; a wide range would hardly ever do so.
        var values = Enumerable.Range(0, 20_000).Select(_ => random.Range(1f, 1.0001f)).ToList();
        Assert.All(values, v => Assert.InRange(v, 1f, 1.0001f));
        Assert.Contains(1f, values);
        Assert.Contains(1.0001f, values);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int max) =>
        Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void A_float_range_given_high_bound_first_still_lies_between_the_bounds()
    {
        var random = new GameRandom(5);
        var values = Enumerable.Range(0, 1000).Select(_ => random.Range(3f, 1f)).ToList();
        Assert.All(values, v => Assert.InRange(v, 1f, 3f));
        // A spread near the full width of 2 rules out a result stuck at one bound.
        Assert.True(values.Max() - values.Min() > 1.9f);
    }

    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(-1f, -1f)]
    public void A_degenerate_float_range_gives_its_value(float min, float max) =>
        Assert.Equal(min, new GameRandom(1).Range(min, max));
}
