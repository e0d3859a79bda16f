using SquadRun.Platform.Timing;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>The kinds of challenge the generator lays along a track, in the order a player meets them.</summary>
public enum Challenge
{
    Gates,
    Hammer,
    SpinningBar,
    Barrel,
    Blades,
    Soldiers,
    Road,
    SpikedBarrel,
    River,
    Doll,
    Railway,
    SlidingWall,
}

/// <summary>What a drafted level is about: its main challenge and the ones mixed with it.</summary>
public sealed record LevelIdea(Challenge Focus, IReadOnlyList<Challenge> Mixed, bool IsIntroduction)
{
    /// <summary>For the file name: the focus and the first kind mixed with it.</summary>
    public string Slug => IsIntroduction ? $"first-{LevelIdeas.Slug(Focus)}" : string.Join("-and-", new[] { Focus }.Concat(Mixed).Take(2).Select(LevelIdeas.Slug));

    public string Text => IsIntroduction
        ? Focus == Challenge.Gates ? "choosing the better gate" : $"{LevelIdeas.Describe(Focus)}, met for the first time and alone"
        : Mixed.Count == 0
            ? $"{LevelIdeas.Describe(Focus)}, more of them and closer together"
            : $"{LevelIdeas.Describe(Focus)}, with {Listed(Mixed.Select(LevelIdeas.Describe).ToList())}";

    private static string Listed(IReadOnlyList<string> items) =>
        items.Count == 1 ? items[0] : $"{string.Join(", ", items.SkipLast(1))} and {items[^1]}";
}

/// <summary>When each challenge first appears, and how a level's idea is chosen from the ones met so far.</summary>
public static class LevelIdeas
{
    /// <summary>The difficulty from which each challenge may appear, in the order they appear.</summary>
    public static readonly IReadOnlyList<(Challenge Kind, float From)> Unlocks =
    [
        (Challenge.Gates, 0f),
        (Challenge.Hammer, 0.6f),
        (Challenge.SpinningBar, 1.4f),
        (Challenge.Barrel, 2.0f),
        (Challenge.Blades, 2.6f),
        (Challenge.Soldiers, 3.2f),
        (Challenge.Road, 3.8f),
        (Challenge.SpikedBarrel, 4.4f),
        (Challenge.River, 5.0f),
        (Challenge.Doll, 5.8f),
        (Challenge.Railway, 6.6f),
        (Challenge.SlidingWall, 7.2f),
    ];

    /// <summary>A level on its own this close past a challenge's unlock meets it alone.</summary>
    private const float IntroductionSpan = 0.6f;

    /// <summary>
    /// The idea of the next level. A challenge the difficulty has reached but the player has not met yet comes first,
    /// alone (the earliest such); otherwise a challenge met before is the focus, mixed with more of them as the
    /// difficulty grows. Met is null for a level on its own, which counts as met every challenge the difficulty has
    /// passed by more than <see cref="IntroductionSpan"/>.
    /// </summary>
    public static LevelIdea Choose(GameRandom random, float difficulty, ISet<Challenge>? met)
    {
        var reached = Unlocks.Where(u => u.From <= difficulty).Select(u => u.Kind).ToList();
        met ??= new HashSet<Challenge>(Unlocks.Where(u => u.From <= difficulty - IntroductionSpan).Select(u => u.Kind));
        var fresh = reached.Where(kind => !met.Contains(kind)).ToList();
        if (fresh.Count > 0)
        {
            met.Add(fresh[0]);
            return new LevelIdea(fresh[0], [], IsIntroduction: true);
        }
        var known = reached.Where(met.Contains).ToList();
        var focus = known[random.Range(0, known.Count)];
        // Gates come with every level, so they are never one of the kinds mixed in.
        var others = known.Where(k => k != focus && k != Challenge.Gates).ToList();
        var mixedCount = Math.Min(others.Count, difficulty < 4f ? 1 : difficulty < 7f ? 2 : 3);
        var mixed = new List<Challenge>();
        for (var i = 0; i < mixedCount; i++)
        {
            var pick = others[random.Range(0, others.Count)];
            others.Remove(pick);
            mixed.Add(pick);
        }
        return new LevelIdea(focus, mixed, IsIntroduction: false);
    }

    public static string Slug(Challenge kind) => kind switch
    {
        Challenge.Gates => "gates",
        Challenge.Hammer => "hammers",
        Challenge.SpinningBar => "bars",
        Challenge.Barrel => "barrels",
        Challenge.Blades => "blades",
        Challenge.Soldiers => "soldiers",
        Challenge.Road => "roads",
        Challenge.SpikedBarrel => "spikes",
        Challenge.River => "river",
        Challenge.Doll => "doll",
        Challenge.Railway => "railway",
        _ => "walls",
    };

    public static string Describe(Challenge kind) => kind switch
    {
        Challenge.Gates => "choosing the better gate",
        Challenge.Hammer => "swinging hammers",
        Challenge.SpinningBar => "half-width spinning bars",
        Challenge.Barrel => "rolling barrels",
        Challenge.Blades => "rising blades",
        Challenge.Soldiers => "soldier zones",
        Challenge.Road => "roads with cars",
        Challenge.SpikedBarrel => "spiked barrels",
        Challenge.River => "a river of rafts",
        Challenge.Doll => "the doll",
        Challenge.Railway => "railways",
        _ => "sliding walls",
    };
}
