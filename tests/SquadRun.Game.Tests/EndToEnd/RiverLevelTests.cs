/*
 * Plays river crossings with the built-in player and steps the game frame by frame, watching the
 * carrier's z and the size of the squad. The squad runs towards negative z, so a place at distance
 * d along the level lies at z = -d. One test runs shipped levels to the bonus stage; the other
 * sets up a single river and moves its rafts away, to force a wait on the bank.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Obstacles;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.EndToEnd;

/// <summary>The built-in player on the shipped river levels: it stops on each bank for the rafts and wins.</summary>
public sealed class RiverLevelTests
{
    [Theory]
    [InlineData("12-first-river.json", 1)]
    [InlineData("13-timed-crossing.json", 3)]
    public void The_built_in_player_crosses_every_river_of_a_shipped_river_level_with_survivors_and_wins(string file, int seed)
    {
        var level = LevelFileReader.Read(File.ReadAllText(Path.Combine(LevelDirectory.Shipped, file)));
        var template = LevelBuilder.Template(Path.GetFileNameWithoutExtension(file), level);
        using var game = new GameHarness(new GameOptions { Autoplay = true, LevelTemplates = [template] }, seed: seed);
        var levels = game.Levels();
        var squad = game.Squad();
        // One slot per river, filled once by ??= when the squad passes the mark; a slot still null
        // at the end means that the river was never reached.
        var before = new int?[RiversKind.Instance.In(level).Count];
        var after = new int?[RiversKind.Instance.In(level).Count];

        // The limit of 7,200 frames is two minutes at 60 frames a second; a player stuck on a bank
        // ends the loop and fails the state check below.
        for (var frame = 0; frame < 60 * 120 && levels.state != EnumLevelState.BonusRunning; frame++)
        {
            game.Step();
            Assert.NotEqual(EnumLevelState.LevelFailed, levels.state);
            if (levels.state != EnumLevelState.Running) continue;
            var z = squad.squadParentTransform!.Position.Z;
            for (var r = 0; r < RiversKind.Instance.In(level).Count; r++)
            {
                // The sizes are taken 4 units before the near bank and 4 past the far one. A river
                // at distance 60 is first counted once z falls below -56.
                if (z < -RiversKind.Instance.In(level)[r].Distance + 4f) before[r] ??= squad.characters.Count;
                if (z < -RiversKind.Instance.In(level)[r].FarBank - 4f) after[r] ??= squad.characters.Count;
            }
        }

        Assert.Equal(EnumLevelState.BonusRunning, levels.state);
        // Comparing null with 0 gives false, so this also fails for a river that was never
        // crossed.
        Assert.All(after, survivors => Assert.True(survivors > 0));
        Assert.All(before, size => Assert.NotNull(size));
    }

    [Fact]
    public void With_no_raft_in_front_of_it_the_built_in_player_stands_on_the_bank_until_the_rafts_come_and_then_crosses()
    {
        using var game = RiverGame.Start(4f, autoplay: true, new RaftLineSpec(EnumRiverSide.Left, 3f, 0f, 0.5f, 3, 4f));
        game.StepUntil(() => game.Levels().state == EnumLevelState.Running, maxFrames: 180);
        // Three rafts right of the track drifting left: the first is under the squad's middle in about 3 seconds.
        var rafts = game.Find<RiverFeature>().rivers[0].raftsLine[0].rafts;
        // Puts the rafts at x 11, 15.2 and 19.4.
        for (var i = 0; i < rafts.Count; i++) rafts[i].Transform.Position = rafts[i].Transform.Position with { X = 11f + 4.2f * i };
        var squad = game.Squad();
        var kills = game.Kills();
        var nearBank = -RiverGame.NearBank;
        var standing = 0;
        var lastZ = 0f;
        var longestStand = 0;

        game.StepUntil(() =>
        {
            var z = squad.squadParentTransform!.Position.Z;
            // Counts frames in a row in which the carrier moved less than 0.0001 while the level
            // runs; a frame with movement starts the count again.
            standing = game.Levels().state == EnumLevelState.Running && MathF.Abs(z - lastZ) < 1e-4f ? standing + 1 : 0;
            longestStand = Math.Max(longestStand, standing);
            lastZ = z;
            // The smallest z belongs to the front of the squad. The count is checked first because
            // Min throws on an empty list.
            return squad.characters.Count > 0 && squad.characters.Min(c => c.Transform.Position.Z) < nearBank - 10f;
        }, maxFrames: 60 * 15);

        // The wait must last between one and four seconds at 60 frames a second.
        Assert.InRange(longestStand, 60, 60 * 4);
        Assert.NotEmpty(squad.characters);
        Assert.True(kills.Count < 5, $"{kills.Count} of 5 drowned");
    }
}
