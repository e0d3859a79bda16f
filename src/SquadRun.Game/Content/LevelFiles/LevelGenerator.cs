using SquadRun.Platform.Timing;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>A drafted level: the file name it is meant to have, the idea it tests, and its text in the level-file format.</summary>
public sealed record GeneratedLevel(string FileName, string Idea, float Difficulty, string Text);

/// <summary>
/// Drafts level files from a seed and a difficulty (0, a first level, to 10, the hardest the game asks). The same
/// seed, index and difficulty give the same text. Each level has a kind of piece at its heart: met alone when the
/// difficulty has just reached it, mixed with the kinds met before it later on. The drafts keep every level winnable
/// by a squad that takes the better gate: rafts reach across with narrow gaps, traffic pauses between vehicles, every
/// narrowed trap leaves a free lane, and every fight is against fewer soldiers than the squad can have by then.
/// </summary>
public static class LevelGenerator
{
    public const float MinDifficulty = 0f;
    public const float MaxDifficulty = 10f;

    /// <summary>
    /// Count levels whose difficulty climbs from one to the other, in waves: three levels up, a peak, then a breather.
    /// </summary>
    public static IReadOnlyList<GeneratedLevel> Campaign(int seed, int count, float from, float to)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        CheckDifficulty(from, nameof(from));
        CheckDifficulty(to, nameof(to));
        var met = new HashSet<Challenge>();
        return [.. Enumerable.Range(0, count).Select(i => Draft(seed, i, WaveDifficulty(i, count, from, to), met))];
    }

    /// <summary>
    /// One level: index is its place in the list (it names the file and picks its own random stream); met holds the
    /// challenges the player has met in the levels before, and gains the one this level introduces (null: all but
    /// the newest the difficulty reaches).
    /// </summary>
    public static GeneratedLevel Draft(int seed, int index, float difficulty, ISet<Challenge>? met = null)
    {
        CheckDifficulty(difficulty, nameof(difficulty));
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var random = new GameRandom(unchecked(seed * 1_000_003 + index * 7919));
        var draft = new LevelDraft(random, difficulty);
        var boss = EndsWithBoss(index);
        draft.Lay(LevelIdeas.Choose(random, difficulty, met), boss);
        var slug = boss ? $"{draft.Idea.Slug}-boss" : draft.Idea.Slug;
        var idea = boss ? $"{draft.Idea.Text}, and a boss before the stairs" : draft.Idea.Text;
        return new GeneratedLevel($"{index + 1:00}-{slug}.json", idea, difficulty, draft.ToText(seed, idea));
    }

    /// <summary>Every tenth level, counted from 1, ends with a boss.</summary>
    public static bool EndsWithBoss(int index) => (index + 1) % BossEvery == 0;

    public const int BossEvery = 10;

    // The wave rises a third of a step each level and drops back after its peak, so a hard level is followed by an easier one.
    private static readonly float[] Wave = [0f, 0.3f, 0.6f, 1f, -0.6f];

    private static float WaveDifficulty(int index, int count, float from, float to)
    {
        var line = count == 1 ? from : from + (to - from) * index / (count - 1);
        var lower = Math.Min(from, to);
        var upper = Math.Max(from, to);
        return Math.Clamp(line + Wave[index % Wave.Length], lower, upper);
    }

    private static void CheckDifficulty(float difficulty, string name)
    {
        if (!(difficulty >= MinDifficulty && difficulty <= MaxDifficulty))
            throw new ArgumentOutOfRangeException(name, difficulty, $"a difficulty is from {MinDifficulty} to {MaxDifficulty}");
    }
}
