/*
 * Checks how the squad gains and loses characters: the starting spawn, each kind of gate, the
 * developer key, the plus-one button and the upper limit on size. Most tests start a game whose
 * squad has already spawned, set its size with Resize, raise a gate event and step time in
 * multiples of the squad's spawn delay. The first character of a change joins or leaves inside the
 * event call, and the rest follow as time is stepped, so counts are read both before and after
 * stepping. Resize is also used by other test classes and always steps one frame at its end.
 */
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Squad;

public sealed class SpawningTests
{
    [Fact]
    public void The_starting_squad_is_the_base_plus_the_upgrades_made_together_after_the_spawn_delay_without_vibrating()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoredKeys.CurrentBuyPlusOneLevel, 3);
        // The harness is built directly because SquadGame.Start returns with the squad already
        // made, too late to subscribe to the vibrations and the level event that come before it.
        using var game = new GameHarness(new Content.GameOptions { LevelTemplates = TestLevels.Levels(1) }, store);
        var squad = game.Squad();
        var vibrations = new List<HapticKind>();
        game.Find<VibrationsFeature>().OnVibrate.Add(vibrations.Add);
        // Stays at -1 until the level event stores the time. If that event never came, the elapsed
        // time below would be measured from -1.
        var builtAt = -1f;
        game.Levels().OnLevelLoadedAndInit.Add(() => builtAt = game.Runtime.Time.TimeSinceStart);
        game.StepUntil(() => squad.characters.Count > 0);
        Assert.Equal(8, squad.characters.Count);
        // The spawn is only noticed at the end of a frame, so it may seem up to a sixtieth of a
        // second late. The extra thousandth absorbs float rounding.
        Assert.InRange(game.Runtime.Time.TimeSinceStart - builtAt, squad.spawnDelay - 0.001f, squad.spawnDelay + 1f / 60f + 0.001f);
        Assert.Empty(vibrations);
        Assert.All(squad.characters, c => Assert.Same(game.Levels().currentLevel!.charactersParent, c.Transform.Parent));
        Assert.All(squad.characters, c =>
        {
            Assert.InRange(MathF.Abs(c.Transform.Position.X), 0f, 0.1f + 1e-4f);
            Assert.Equal(0f, c.Transform.Position.Y, 2);
        });
        Assert.False(squad.isCharactersDead);
    }

    [Fact]
    public void A_plus_gate_adds_one_at_once_then_three_after_each_pause_each_asking_for_a_light_vibration()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        var start = squad.characters.Count;
        var vibrations = new List<HapticKind>();
        game.Find<VibrationsFeature>().OnVibrate.Add(vibrations.Add);
        var sizes = new List<int>();
        // One joins at once and three after each pause, so three pauses complete the gate: 1 + 3 ×
        // 3 = 10. Ten vibrations then mean one for each character, not one for each batch.
        BonusRefs.RaiseGatherBonus(10, EnumBarierType.Plus);
        sizes.Add(squad.characters.Count - start);
        for (var pause = 0; pause < 3; pause++)
        {
            game.StepSeconds(squad.spawnDelay);
            sizes.Add(squad.characters.Count - start);
        }
        Assert.Equal([1, 4, 7, 10], sizes);
        Assert.Equal(Enumerable.Repeat(HapticKind.LightImpact, 10), vibrations);
    }

    [Theory]
    [InlineData(EnumBarierType.Plus, 25, 5)]
    [InlineData(EnumBarierType.Plus, 45, 5)]
    [InlineData(EnumBarierType.Plus, 46, 5)]
    [InlineData(EnumBarierType.Plus, 295, 5)]
    [InlineData(EnumBarierType.Multiplier, 2, 150)]
    public void A_gates_additions_are_all_in_within_a_second_and_a_half_and_not_at_once(EnumBarierType type, int count, int size)
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        Resize(game, size);
        // A multiplier counts the characters already there: 2 on a squad of 150 ends at 300, which
        // is 150 additions.
        var expected = type == EnumBarierType.Plus ? size + count : size * count;
        BonusRefs.RaiseGatherBonus(count, type);
        Assert.Equal(size + 1, squad.characters.Count);
        game.StepSeconds(0.5f);
        // Strictly between the two ends: after half a second more than the first has joined, but
        // at least one is still to come.
        Assert.InRange(squad.characters.Count, size + 2, expected - 1);
        // Half a second has already passed, so only the remainder is stepped, plus one frame for
        // additions that land on the boundary.
        game.StepSeconds(SpawnCharactersLogic.LongestAdditionSeconds - 0.5f + 1f / 60f);
        Assert.Equal(expected, squad.characters.Count);
    }

    /// <summary>
    /// A random multiplier of 4 takes 30 only to 100, not 120, and leaves a squad of 120 as it is.
    /// A minus of 5 on three characters stops at one survivor, and a full random gate changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(EnumBarierType.Multiplier, 3, 7, 21)]
    [InlineData(EnumBarierType.Multiplier, 1, 7, 7)]
    [InlineData(EnumBarierType.RandomMultiplier, 4, 30, 100)]
    [InlineData(EnumBarierType.RandomMultiplier, 4, 120, 120)]
    [InlineData(EnumBarierType.Minus, 5, 3, 1)]
    [InlineData(EnumBarierType.Minus, 5, 10, 5)]
    [InlineData(EnumBarierType.FullRandom, 5, 10, 10)]
    public void Gates_change_the_squad_as_their_kind_says(EnumBarierType type, int count, int size, int expected)
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        Resize(game, size);
        BonusRefs.RaiseGatherBonus(count, type);
        // Allows one pause for each character of difference and two to spare, which covers
        // removal, the slower direction at one per pause. Where no change is expected, two pauses
        // still pass.
        game.StepSeconds(squad.spawnDelay * (Math.Abs(expected - size) + 2));
        Assert.Equal(expected, squad.characters.Count);
    }

    [Fact]
    public void A_minus_gate_removes_the_most_recently_joined_one_per_pause()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        Resize(game, 10);
        // The last five in reverse order, newest first. They are copied before the gate is raised,
        // since the list shrinks as they go.
        var expectedGone = squad.characters.Skip(5).Reverse().ToList();
        var removed = new List<CharacterRefs>();
        squad.OnDestroy.Add(removed.Add);
        BonusRefs.RaiseGatherBonus(5, EnumBarierType.Minus);
        Assert.Equal(9, squad.characters.Count);
        game.StepSeconds(squad.spawnDelay);
        Assert.Equal(8, squad.characters.Count);
        // Three removals remain, from 8 down to 5. The fourth pause would expose one too many.
        game.StepSeconds(squad.spawnDelay * 4);
        Assert.Equal(expectedGone, removed);
        Assert.All(removed, c => Assert.True(c.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_random_minus_on_a_squad_of_one_removes_it_and_loses_the_level_once()
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        game.StartRunning();
        Resize(game, 1);
        // Both events write to one list, so a single comparison checks their order and that each
        // came once.
        var lost = new List<string>();
        squad.AllCharactersIsDead.Add(() => lost.Add("dead"));
        game.Levels().OnLose.Add(() => lost.Add("lose"));
        // The count is 0 and yet one character goes, so this kind does not take its amount from
        // the count. Unlike a plain minus, it may also remove the last one.
        BonusRefs.RaiseGatherBonus(0, EnumBarierType.RandomMinus);
        game.StepSeconds(squad.spawnDelay * 3);
        Assert.Empty(squad.characters);
        Assert.Equal(["dead", "lose"], lost);
        Assert.Equal(EnumLevelState.LevelFailed, game.Levels().state);
    }

    [Fact]
    public void A_random_minus_on_a_squad_of_two_keeps_both_when_the_draw_is_two_or_more()
    {
        // With this seed the draw is not 1 (58 draws of 59 keep both).
        using var game = SquadGame.Start(seed: 7);
        Resize(game, 2);
        BonusRefs.RaiseGatherBonus(0, EnumBarierType.RandomMinus);
        game.StepSeconds(0.5f);
        Assert.Equal(2, game.Squad().characters.Count);
    }

    /// <summary>
    /// A minus of 10 on four characters leaves one, so the trace must report 3 removed, not the 10
    /// on the gate. For the random kind the expected number comes from the squad's real size
    /// afterwards, whatever was drawn.
    /// </summary>
    [Theory]
    [InlineData(EnumBarierType.RandomMinus, 0, 2)]
    [InlineData(EnumBarierType.RandomMinus, 0, 1)]
    [InlineData(EnumBarierType.RandomMinus, 0, 80)]
    [InlineData(EnumBarierType.Minus, 10, 4)]
    [InlineData(EnumBarierType.Minus, 2, 10)]
    public void The_trace_says_how_many_characters_a_minus_gate_removed(EnumBarierType type, int count, int size)
    {
        using var game = SquadGame.Start(seed: 7);
        game.StartRunning();
        Resize(game, size);
        // Begun after Resize, just before the gate. It hands back a function, called once the
        // removals are over, to read the events.
        var trace = game.Trace();

        BonusRefs.RaiseGatherBonus(count, type);
        game.StepSeconds(8f);

        var removal = Assert.Single(trace().Events("removal"));
        Assert.Equal(type.ToString(), removal.GetProperty("kind").GetString());
        Assert.Equal(size - game.Squad().characters.Count, removal.GetProperty("removed").GetInt32());
    }

    [Theory]
    [InlineData(true, EnumAnimationType.Running)]
    [InlineData(false, EnumAnimationType.Idle)]
    public void A_character_added_by_a_gate_runs_only_while_the_finger_is_held(bool held, EnumAnimationType pose)
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        // The release needs a frame to be taken in before the gate adds its character, whose pose
        // depends on it.
        if (!held) { game.Input.Up(); game.Step(1); }
        BonusRefs.RaiseGatherBonus(1, EnumBarierType.Plus);
        var added = game.Squad().characters[^1];
        Assert.Equal(pose, CharacterPoses.Shown(added));
        Assert.False(added.movingCollider!.IsTrigger);
    }

    [Fact]
    public void The_Y_key_adds_one_character_and_changes_no_stored_value()
    {
        using var game = SquadGame.Start();
        var before = game.Squad().characters.Count;
        // A copy of the stored values, compared by content after the key press, so an added,
        // missing or altered entry would show.
        var keys = game.Runtime.Store.Keys.ToDictionary(k => k, k => game.Runtime.Store.GetInt(k));
        game.Input.Key(Platform.Input.Key.Y);
        game.Step(1);
        Assert.Equal(before + 1, game.Squad().characters.Count);
        Assert.Equal(keys, game.Runtime.Store.Keys.ToDictionary(k => k, k => game.Runtime.Store.GetInt(k)));
    }

    [Fact]
    public void A_new_characters_ragdoll_is_inert_and_hidden_within_the_spawn_call()
    {
        using var game = SquadGame.Start();
        var character = game.Squad().characters[0];
        // Assert.All passes on an empty collection, so without these two checks a character
        // lacking ragdoll parts would satisfy everything below.
        Assert.NotEmpty(character.colliders);
        Assert.NotEmpty(character.rigidBodies);
        Assert.All(character.colliders, c => Assert.False(c.Enabled));
        Assert.All(character.rigidBodies, b => Assert.True(b.IsKinematic && !b.UseGravity));
        Assert.False(character.characterBodyGO!.ActiveSelf);
        // The collider used for moving must stay out of the ragdoll's list, or switching the
        // ragdoll off would disable it too.
        Assert.DoesNotContain(character.movingCollider!, character.colliders);
    }

    [Theory]
    [InlineData(EnumBarierType.Plus, 50)]
    [InlineData(EnumBarierType.Multiplier, 2)]
    public void No_gate_grows_the_squad_beyond_the_largest_squad_there_is(EnumBarierType type, int count)
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        // Ten short of the limit, so both gates overshoot: one would add 50, the other would
        // double the squad.
        Resize(game, CharactersFeature.MaxCharacters - 10);

        BonusRefs.RaiseGatherBonus(count, type);
        game.StepSeconds(2f);
        // The button is tried on a squad that is already full and must add nobody either.
        game.Find<SpawnCharactersLogic>().SpawnPlusOneButton();

        Assert.Equal(CharactersFeature.MaxCharacters, squad.characters.Count);
    }

    [Fact]
    public void The_highest_plus_one_level_starts_the_largest_squad_there_is()
    {
        var store = KeyValueStore.InMemory();
        // The largest int is an extreme on purpose: adding the base of five to it would overflow,
        // yet the squad must come out at exactly the maximum.
        store.SetInt(StoredKeys.CurrentBuyPlusOneLevel, int.MaxValue);
        using var game = new GameHarness(new Content.GameOptions { LevelTemplates = TestLevels.Levels(1) }, store);
        var squad = game.Squad();
        game.StepUntil(() => squad.characters.Count > 0);
        Assert.Equal(CharactersFeature.MaxCharacters, squad.characters.Count);
    }

    /// <summary>Grows or shrinks the squad at once through the developer key and gate removal.</summary>
    internal static void Resize(GameHarness game, int size)
    {
        // No gate event is raised here: growing calls the spawner directly and shrinking edits the
        // list, so the count is right before any time passes.
        var squad = game.Squad();
        var spawner = game.Find<SpawnCharactersLogic>();
        while (squad.characters.Count < size) spawner.SpawnCharacter(true);
        while (squad.characters.Count > size)
        {
            // Held before the removal, because its scene object must still be destroyed once the
            // list no longer has it. Taking from the end keeps the longest-standing characters.
            var last = squad.characters[^1];
            squad.characters.RemoveAt(squad.characters.Count - 1);
            game.Runtime.Destroy(last.SceneObject);
        }
        // Runs even when the size already matched, so callers always resume one frame later.
        game.Step(1);
    }
}
