/*
 * Checks the cover that hides the change from a result panel to the next lobby, by stepping the
 * game and reading LevelTransitionLogic.Opacity, where 0 is no cover and 1 hides the screen. The
 * main theory records a Picture for each frame, pairing the opacity with what Fault finds wrong
 * underneath, and judges the list at the end. The other tests look at the fade before a reload,
 * taps and pauses during the change, and a start without a level.
 */
using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Content;
using SquadRun.Game.Economy;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Economy;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Input;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Tests.Levels;

public sealed class LevelTransitionTests
{
    public enum Ending { Won, Lost }

    /// <summary>One frame's picture: how much the cover hides, and what lies under it when that is not fit to be seen.</summary>
    private readonly record struct Picture(int Frame, float Cover, string? Fault);

    [Theory]
    [InlineData(Ending.Won, "Level 2")]
    [InlineData(Ending.Lost, "Level 1")]
    public void No_frame_from_the_result_control_to_the_next_lobby_shows_the_level_change_uncovered(Ending ending, string label)
    {
        using var game = EconomyGame.Start();
        if (ending == Ending.Won) game.RunToTheStairs();
        else game.LoseTheSquad();
        game.WaitForPanels();
        // Taken before the tap, because Fault has to tell the level just played from the one built
        // next.
        var oldLevel = game.Levels().currentLevel!;

        game.Input.Tap(ending == Ending.Won ? "WinContinueButton" : "LoseContinueButton");
        var pictures = new List<Picture>();
        // Ninety frames must be enough for the cover to close, the level to change and the cover
        // to lift, since the last picture is expected to show a clean lobby.
        for (var frame = 0; frame < 90; frame++)
        {
            game.Step();
            pictures.Add(new Picture(game.Frame, game.Find<LevelTransitionLogic>().Opacity, Fault(game, oldLevel, label)));
        }

        // Even a nearly closed cover counts as showing the fault; just a full 1 hides it.
        Assert.DoesNotContain(pictures, p => p.Cover < 1f && p.Fault != null);
        // It did close over the change, and it is gone once the lobby stands.
        Assert.Contains(pictures, p => p.Cover == 1f && p.Fault != null);
        Assert.Equal(0f, pictures[^1].Cover);
        Assert.Null(pictures[^1].Fault);
    }

    [Fact]
    public void TRY_AGAIN_fades_the_lose_panel_out_over_the_wait_before_the_reload()
    {
        using var game = EconomyGame.Start();
        game.LoseTheSquad();
        game.WaitForPanels();
        var oldLevels = game.Levels();
        var cover = game.Find<LevelTransitionLogic>();

        game.Tap("LoseContinueButton");
        var covers = new List<float> { cover.Opacity };
        // The limit of 60 samples turns a reload that never happens into a failed assertion
        // instead of an endless loop.
        while (!oldLevels.IsDestroyed && covers.Count < 60)
        {
            game.Step();
            covers.Add(cover.Opacity);
        }

        Assert.True(oldLevels.IsDestroyed);
        Assert.True(covers[0] < 0.5f, $"covered {covers[0]} at the tap");
        // A list equal to its sorted self never falls, so the cover may pause but not flicker
        // back.
        Assert.Equal(covers.Order(), covers);
        Assert.Equal(1f, covers[^1]);
        // Looked up anew, since cover belongs to the old scene. The new scene's cover must start
        // fully closed, or the reload would show for a frame.
        Assert.Equal(1f, game.Find<LevelTransitionLogic>().Opacity);
    }

    [Fact]
    public void The_lifting_cover_lets_a_tap_through_to_the_play_button()
    {
        using var game = EconomyGame.Start();
        game.RunToTheStairs();
        game.WaitForPanels();
        game.Tap("WinContinueButton");
        // Stops as soon as the second level exists, while the cover is still more than half
        // closed; waiting longer would leave nothing for the tap to pass through.
        game.StepUntil(() => game.LevelName() == EconomyGame.SecondLevel, maxFrames: 10);
        Assert.True(game.Find<LevelTransitionLogic>().Opacity > 0.5f);

        game.Tap("PlayButton");

        Assert.Equal(EnumLevelState.Running, game.Levels().state);
    }

    [Fact]
    public void A_pause_while_the_level_changes_shows_its_panel_over_the_cover_and_the_cover_lifts_after_it()
    {
        using var game = EconomyGame.Start();
        game.RunToTheStairs();
        game.WaitForPanels();
        game.Tap("WinContinueButton");

        game.Input.Key(Key.Escape);
        game.StepSeconds(1f);

        Assert.True(game.Runtime.Paused);
        var names = game.Runtime.Ui.Layout().Select(e => e.Element.SceneObject.Name).ToList();
        // Later entries of the layout lie on top, so the cover must come before the pause panel. A
        // missing element has index -1, which fails the check too.
        Assert.InRange(names.IndexOf("LevelCover"), 0, names.IndexOf("PausePanel") - 1);
        game.Input.Key(Key.Escape);
        game.StepSeconds(1f);
        Assert.False(game.Runtime.Paused);
        Assert.Equal(0f, game.Find<LevelTransitionLogic>().Opacity);
    }

    [Fact]
    public void Without_a_level_to_build_the_cover_lifts_off_the_lobby_s_message()
    {
        var dir = Directory.CreateTempSubdirectory("squadrun-cover-").FullName;
        try
        {
            // The new directory is empty, so no level is ever built and the cover cannot wait for
            // one before lifting.
            using var game = new GameHarness(new GameOptions { LevelsDirectory = dir });
            game.StepSeconds(1f);
            var message = game.Runtime.Ui.FindElementCenter("NoLevelMessage");
            // The missing level is reported as an error, which is what this run is about.
            game.Runtime.Log.Clear();

            Assert.Equal(0f, game.Find<LevelTransitionLogic>().Opacity);
            Assert.NotNull(message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// What would be wrong to show: nothing while the player still looks at the level just played, as they left it;
    /// after that, anything short of the next lobby with its level built, its label, its squad, no result panel and
    /// the camera at rest on the lobby view.
    /// </summary>
    private static string? Fault(GameHarness game, LevelRefs oldLevel, string label)
    {
        var levels = game.Levels();
        // The pattern covers both states, and the destroyed check applies to both. Once the old
        // level is gone or the state moves on, for example to LevelComplete, the lobby checks
        // below take over and report the first thing that is not ready.
        if (levels.state is EnumLevelState.BonusRunning or EnumLevelState.LevelFailed && !oldLevel.IsDestroyed) return null;
        if (levels.state != EnumLevelState.Lobby) return "state " + levels.state;
        // Lobby is announced before the next level is built, so the state alone is not enough:
        // currentLevel may still be the old or a destroyed one.
        if (levels.currentLevel is not { IsDestroyed: false } level || level == oldLevel) return "no new level";
        if (levels.levelTxt!.Text != label) return "label " + levels.levelTxt.Text;
        if (game.Squad().characters.Count == 0) return "no squad on the pad yet";
        var panels = game.Find<UIFeature>();
        if (panels.winPanel!.ActiveSelf || panels.losePanel!.ActiveSelf) return "a result panel";
        var merge = game.Find<CameraFeature>().virtualCameras[CameraFeature.MergeCameraIndex];
        var camera = game.Find<CameraBrain>().Transform.Position;
        // The small tolerance absorbs rounding in the camera's position; a camera still blending
        // towards the lobby view counts as a fault.
        return Vector3.Distance(camera, merge.Transform.Position) > 1e-3f ? $"camera at {camera}, not at the lobby view" : null;
    }
}
