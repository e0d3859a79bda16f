/*
 * Drives the tutorial hints through a headless game: the running hint after play is tapped, and
 * the lobby hint that drags one character towards another. Tests act through taps, presses and
 * stepped frames, then read the panel's active flag, the finger's position and the trace. Time
 * matters throughout, so checks often fall just before and just after the tutorial's own delay.
 * Some lobby tests start from a store that marks the key help as seen, because that card holds the
 * lobby hint back.
 */
using System.Numerics;
using SquadRun.Game.Economy;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Economy;

public sealed class TutorialTests
{
    // A spot with no button under it, in the lobby and in the run.
    private const float EmptyX = 270f;
    private const float EmptyY = 420f;

    private static TutorialLogic Tutorial(GameHarness game) => game.Find<TutorialLogic>();

    private static bool Shown(GameHarness game) => Tutorial(game).tutorialPanel.ActiveSelf;

    /// <summary>
    /// Only X and Y are compared, to two decimals; the Z of a projected point is its depth and has
    /// no counterpart in the UI centres built with Z = 0.
    /// </summary>
    private static void AssertAt(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    /// <summary>
    /// The name must belong to an element that is on show, as a null centre throws here.
    /// </summary>
    private static Vector3 Pixels(GameHarness game, string element) =>
        new(game.Runtime.Ui.FindElementCenter(element)!.Value, 0f);

    /// <summary>A play tap, then the steps until the running hint shows; the frames it took.</summary>
    private static int TapPlayUntilTheRunningHint(GameHarness game)
    {
        game.Tap("PlayButton");
        var frames = 0;
        game.StepUntil(() => { frames++; return Shown(game); }, maxFrames: 60);
        return frames;
    }

    [Fact]
    public void The_running_hint_shows_about_a_tenth_of_a_second_after_a_play_tap_with_its_line_and_text()
    {
        using var game = SquadGame.Start();
        var trace = game.Trace();
        game.Input.Tap("PlayButton");
        // The clock is read once the level is running, so the range below measures the hint's own
        // wait and not the frames the tap needed.
        game.StepUntil(() => game.Levels().state == EnumLevelState.Running, maxFrames: 5);
        var runningAt = game.Runtime.Time.TimeSinceStart;
        game.StepUntil(() => Shown(game), maxFrames: 60);

        Assert.InRange(game.Runtime.Time.TimeSinceStart - runningAt, 0.09f, 0.15f);
        var tutorial = Tutorial(game);
        Assert.True(tutorial.fingerLineGO.ActiveSelf && tutorial.runningText.ActiveSelf);
        Assert.False(tutorial.mergeText.ActiveSelf);
        // Single also proves that the hint was reported once, not again on each frame it stays up.
        var line = Assert.Single(trace().Events("tutorial"));
        Assert.Equal("run", line.GetProperty("hint").GetString());
        Assert.True(line.GetProperty("shown").GetBoolean());
    }

    [Fact]
    public void A_held_finger_never_shows_the_hint_and_lifting_it_shows_it_after_the_delay()
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        // StartRunning leaves the pointer down, and the check on each frame would catch a hint
        // that only flashes up.
        for (var i = 0; i < 180; i++)
        {
            game.Step();
            Assert.False(Shown(game));
        }
        game.Input.Up();
        // The two steps straddle the delay: 0.1 s short of it the hint must be hidden, and 0.1 s
        // past it shown. A countdown that had run on during the hold would fail the first check.
        game.StepSeconds(Tutorial(game).tutorialDelay - 0.1f);
        Assert.False(Shown(game));
        game.StepSeconds(0.2f);
        Assert.True(Shown(game));
    }

    [Fact]
    public void A_pass_of_sixty_frames_moves_the_finger_a_sixtieth_a_frame_and_ends_on_its_target()
    {
        using var game = SquadGame.Start();
        TapPlayUntilTheRunningHint(game);
        var tutorial = Tutorial(game);
        Assert.Equal(60, tutorial.moveFrameCount);
        // The finger begins at TutorialEnd, so the first pass runs from end to start.
        var (start, end) = (Pixels(game, "TutorialStart"), Pixels(game, "TutorialEnd"));
        AssertAt(end, tutorial.FingerPosition);

        // The steps add up to 1, 30 and 60 frames, which put the finger a sixtieth of the way,
        // halfway and on the target. For a pass 120 pixels long that is 2, 60 and 120 pixels.
        game.Step();
        AssertAt(end + (start - end) / 60f, tutorial.FingerPosition);
        game.Step(29);
        AssertAt((start + end) / 2f, tutorial.FingerPosition);
        game.Step(30);
        AssertAt(start, tutorial.FingerPosition);
        // Past the sixtieth frame the finger turns round: the target is the end again and X has
        // begun to grow, which also shows that the end lies to the right of the start.
        game.Step(2);
        Assert.Equal(MoveDirection.ToRight, tutorial.direction);
        AssertAt(end, tutorial.targetPosition);
        Assert.True(tutorial.FingerPosition.X > start.X);
    }

    [Fact]
    public void A_press_in_the_middle_of_a_pass_hides_the_hint_and_ends_the_pass_on_its_next_frame()
    {
        using var game = SquadGame.Start();
        var trace = game.Trace();
        TapPlayUntilTheRunningHint(game);
        var tutorial = Tutorial(game);
        // Thirty of the sixty frames leave the pass half done, so the press below interrupts a
        // real movement.
        game.Step(30);
        Assert.True(tutorial.isMoved);
        var end = Pixels(game, "TutorialEnd");

        game.Input.Down(EmptyX, EmptyY);
        game.Step();

        Assert.False(tutorial.isMoved);
        Assert.True(tutorial.isTutorialPause);
        Assert.False(Shown(game));
        // The finger is back at the point this pass set out from, not at the target it was heading
        // for, and thirty more frames must not move it.
        AssertAt(end, tutorial.FingerPosition);
        game.Step(30);
        AssertAt(end, tutorial.FingerPosition);
        // Exactly two events are expected, one for showing and one for hiding, so a repeated hide
        // would fail as well.
        Assert.Equal([true, false], trace().Events("tutorial").Select(e => e.GetProperty("shown").GetBoolean()));
    }

    /// <summary>A new player who has put the key help away: no other card is up in the lobby.</summary>
    private static KeyValueStore KeysRead()
    {
        // The flag has to be in the store before the game starts with it, otherwise the key help
        // card comes up and the lobby hint waits.
        var store = KeyValueStore.InMemory();
        store.SetInt(StoredKeys.KeyHelpSeen, 1);
        return store;
    }

    [Fact]
    public void A_new_player_gets_the_lobby_hint_without_a_touch_dragging_from_the_newest_character_to_the_one_before()
    {
        using var game = SquadGame.Start(KeysRead());
        var tutorial = Tutorial(game);
        game.StepUntil(() => Shown(game), maxFrames: 200);
        // The range is measured from the start of the game, with no input sent, so it shows that
        // the countdown begins by itself.
        Assert.InRange(game.Runtime.Time.TimeSinceStart, 2.5f, 2.6f);
        Assert.True(tutorial.mergeText.ActiveSelf);
        Assert.False(tutorial.fingerLineGO.ActiveSelf || tutorial.runningText.ActiveSelf);

        // One frame starts the pass, which is why the finger is expected a sixtieth of the way
        // along and not on the newest character.
        game.Step();
        var characters = game.Squad().characters;
        var camera = game.Runtime.Render.MainCamera!;
        // The finger moves in window pixels while characters stand in the world, so both positions
        // go through the camera before they are compared.
        var newest = camera.WorldToScreenPoint(characters[^1].Transform.Position);
        var before = camera.WorldToScreenPoint(characters[^2].Transform.Position);
        Assert.Equal(MoveDirection.ToRight, tutorial.direction);
        AssertAt(before, tutorial.targetPosition);
        AssertAt(newest + (before - newest) / 60f, tutorial.FingerPosition);
    }

    [Fact]
    public void A_player_who_has_won_before_gets_no_countdown_until_a_release()
    {
        var store = KeysRead();
        store.SetInt(StoredKeys.GameSaved, -1);
        using var game = SquadGame.Start(store);
        // Six seconds is well beyond the 2.5 to 2.6 s in which a new player gets the hint, so a
        // countdown that had started would show by now.
        game.StepSeconds(6f);
        Assert.False(Shown(game));

        // The frame between press and release lets the game see the finger down; it is the release
        // that starts the countdown.
        game.Input.Down(EmptyX, EmptyY);
        game.Step();
        game.Input.Up();
        game.StepSeconds(Tutorial(game).tutorialDelay + 0.1f);

        Assert.True(Shown(game));
        Assert.True(Tutorial(game).mergeText.ActiveSelf);
    }

    [Fact]
    public void With_fewer_than_two_characters_the_lobby_hint_makes_no_pass()
    {
        using var game = SquadGame.Start(KeysRead());
        var squad = game.Squad().characters;
        // The squad may need some frames to fill, and without this wait the loop below could find
        // nothing to remove.
        game.StepUntil(() => squad.Count >= 2, maxFrames: 60);
        // Raising the trap event is what takes a character out. The loop reads the count of the
        // game's own list, so it ends only because the handler removes the character from that
        // list.
        var traps = game.Find<TrapsFeature>();
        while (squad.Count > 1) traps.OnCharacterInTrap.Raise(squad[^1], squad[^1].Transform, false);
        game.Step();

        // The hint still has to show; what must be missing with a single character is the
        // movement, which twenty further frames would reveal.
        game.StepUntil(() => Shown(game), maxFrames: 200);
        game.Step(20);

        Assert.False(Tutorial(game).isMoved);
        AssertAt(Pixels(game, "TutorialEnd"), Tutorial(game).FingerPosition);
    }

    [Fact]
    public void The_lobby_hint_waits_for_the_key_help_card_and_comes_a_full_delay_after_it_goes()
    {
        using var game = SquadGame.Start();
        var keys = game.Find<Game.Input.KeyHelpLogic>();
        game.StepSeconds(6f);
        Assert.True(keys.Showing);
        Assert.False(Shown(game));

        // A full delay counted from here proves that the six seconds behind the card were not
        // credited to the countdown.
        keys.Dismiss();
        game.StepSeconds(Tutorial(game).tutorialDelay - 0.1f);
        Assert.False(Shown(game));
        game.StepSeconds(0.2f);
        Assert.True(Shown(game));
        Assert.False(keys.Showing);
    }

    [Fact]
    public void The_running_hint_stays_away_while_the_squad_waits_before_a_trap_and_comes_on_open_track()
    {
        using var game = SquadGame.Start(KeysRead());
        var level = game.Levels().currentLevel!;
        // The trap is built by hand and needs both steps: adding the object to the runtime puts it
        // in the scene, and adding its refs to the level's list makes it one of the level's traps.
        var trap = new Platform.Scenes.SceneObject("WaitingTrap");
        var refs = trap.AddComponent<TrapRefs>();
        game.Runtime.Add(trap);
        // The track runs towards negative Z, so subtracting 8 puts the trap ahead of the squad.
        trap.Transform.Position = new Vector3(0f, 0f, game.Squad().squadTarget!.Position.Z - 8f);
        level.traps.Add(refs);
        game.Tap("PlayButton");
        game.Input.Down(EmptyX, EmptyY);
        game.Step();
        game.Input.Up();
        // Twice the delay leaves no doubt that the trap holds the hint back, rather than a
        // countdown still running.
        game.StepSeconds(Tutorial(game).tutorialDelay * 2);
        Assert.False(Shown(game));

        // With the trap off the list the hint has to come within one delay, and with the running
        // text, not the lobby's.
        level.traps.Remove(refs);
        game.StepSeconds(Tutorial(game).tutorialDelay + 0.1f);
        Assert.True(Shown(game));
        Assert.True(Tutorial(game).runningText.ActiveSelf);
    }
}
