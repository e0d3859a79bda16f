/*
 * Drafts levels and whole campaigns from a seed, a level count and a difficulty range, and judges
 * them by what comes out. Texts and file names are compared directly to show that equal arguments
 * repeat a draft. Other checks read the text back through LevelFileReader and find or count its
 * pieces through PieceKinds, so a failure there can lie in the reader or a kind as well as in the
 * generator. No state is shared between the tests.
 */
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Tests.LevelFiles;

public sealed class LevelGeneratorTests
{
    public static TheoryData<int> Seeds => new() { 1, 7, 42, 2027, -5 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_drafted_level_of_a_whole_campaign_passes_the_level_reader(int seed)
    {
        foreach (var level in LevelGenerator.Campaign(seed, 60, LevelGenerator.MinDifficulty, LevelGenerator.MaxDifficulty))
        {
            // The reader's error and the full text go into the failure message, so a failing seed
            // can be diagnosed without drafting it again.
            var ok = LevelFileReader.TryRead(level.FileName, level.Text, out _, out var error);
            Assert.True(ok, $"{error}\n{level.Text}");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_files_and_another_seed_other_files()
    {
        var first = LevelGenerator.Campaign(3, 20, 0f, 10f);
        var again = LevelGenerator.Campaign(3, 20, 0f, 10f);
        var other = LevelGenerator.Campaign(4, 20, 0f, 10f);

        Assert.Equal(first.Select(l => (l.FileName, l.Text)), again.Select(l => (l.FileName, l.Text)));
        Assert.NotEqual(first.Select(l => l.Text), other.Select(l => l.Text));
    }

    [Fact]
    public void A_level_is_the_same_whatever_the_length_of_the_campaign_it_is_drafted_in()
    {
        // Both ends of the difficulty range are 2, so campaign length cannot change a level's
        // difficulty; a difference would have to come from the draw itself.
        var short_ = LevelGenerator.Campaign(9, 5, 2f, 2f);
        var long_ = LevelGenerator.Campaign(9, 30, 2f, 2f);

        Assert.Equal(short_.Select(l => l.Text), long_.Take(5).Select(l => l.Text));
    }

    [Fact]
    public void A_campaign_meets_every_challenge_and_each_first_on_its_own()
    {
        var ideas = LevelGenerator.Campaign(11, 60, 0f, 10f).Select(l => l.FileName).ToList();

        foreach (var (kind, _) in LevelIdeas.Unlocks.Skip(1))
        {
            var slug = LevelIdeas.Slug(kind);
            // Names stand in campaign order, so the first match is the challenge's debut.
            // FindIndex gives -1 for no match, which the next assertion must catch before the list
            // is indexed.
            var first = ideas.FindIndex(name => name.Contains(slug, StringComparison.Ordinal));
            Assert.True(first >= 0, $"no level with {slug}: {string.Join(", ", ideas)}");
            Assert.Contains($"first-{slug}", ideas[first], StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(31)]
    public void Every_tenth_drafted_level_and_no_other_ends_with_a_boss_and_nothing_in_its_arena(int seed)
    {
        var campaign = LevelGenerator.Campaign(seed, 30, 0f, 10f);

        // The index counts from 0, so bosses belong at 9, 19 and 29 of the 30 levels.
        for (var i = 0; i < campaign.Count; i++)
        {
            var level = LevelFileReader.Read(campaign[i].Text);
            var boss = BossKind.Of(level);
            Assert.Equal((i + 1) % 10 == 0, boss != null);
            if (boss == null) continue;
            Assert.EndsWith("-boss.json", campaign[i].FileName, StringComparison.Ordinal);
            // The boss's own kind is left out, or the boss would be measured against its own
            // arena.
            var pieces = PieceKinds.All.Where(k => k != BossKind.Instance).SelectMany(k => k.Places(level)).ToList();
            Assert.All(pieces, p => Assert.True(p.Distance < BossKind.ArenaStart(boss.Distance), $"{p.Path} at {p.Distance} in the arena"));
        }
    }

    [Fact]
    public void Harder_levels_are_longer_and_hold_more_pieces()
    {
        // Seed and index stay fixed, so difficulty alone separates the two drafts.
        LevelFile Read(float difficulty) =>
            LevelFileReader.Read(LevelGenerator.Draft(5, 0, difficulty).Text);
        static int Pieces(LevelFile level) => PieceKinds.All.Sum(kind => kind.CountIn(level));

        var easy = Read(0.5f);
        var hard = Read(9.5f);

        Assert.True(hard.Length > easy.Length, $"{hard.Length} <= {easy.Length}");
        Assert.True(Pieces(hard) > Pieces(easy), $"{Pieces(hard)} <= {Pieces(easy)}");
    }

    /// <summary>
    /// NaN needs its own case because comparisons with it are false, so a plain below-or-above
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(10.5f)]
    [InlineData(float.NaN)]
    public void A_difficulty_out_of_range_is_refused_with_its_range(float difficulty)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Draft(1, 0, difficulty));
        Assert.Contains("from 0 to 10", e.Message, StringComparison.Ordinal);
    }
}
