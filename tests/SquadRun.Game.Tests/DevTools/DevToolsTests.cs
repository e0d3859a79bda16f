/*
 * Checks the developer tools: the camera variant switcher, the panel of toggles, the frame rate
 * label, the gizmo overlay, dragging level pieces and the grid spawner. Most tests take a small
 * game from Game, then use a key, a tap on the panel or a direct call, and read the flags, labels
 * or scene afterwards. Keys take effect only in a frame, so Press pairs each one with a step. The
 * panel is hidden at first and must be opened with F1 before its buttons can be tapped.
 */
using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.DevTools;
using SquadRun.Game.Feedback;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Tests.DevTools;

public sealed class DevToolsTests
{
    private static GameHarness Game()
    {
        // One test level is enough here, and three frames let it come up before a test looks for
        // objects. The caller disposes of the game.
        var game = new GameHarness(new GameOptions { LevelTemplates = TestLevels.Levels(1) });
        game.Step(3);
        return game;
    }

    private static void Press(GameHarness game, Key key)
    {
        game.Input.Key(key);
        game.Step();
    }

    /// <summary>The switcher logs at error level by design; the harness fails on error lines, so they are checked and let go.</summary>
    private static List<string> TakeSwitcherLines(GameHarness game)
    {
        var lines = game.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        // Clears the whole log, not just the error lines, so read anything else of interest before
        // calling this.
        game.Runtime.Log.Clear();
        return lines;
    }

    [Fact]
    public void The_first_N_applies_variant_3_to_the_run_camera_and_the_index_wraps_to_0()
    {
        using var game = Game();
        var mechanic = game.Find<CameraTestMechanic>();
        // The index starts at 3 and names the variant the next press will apply, not the one in
        // use.
        var variant = mechanic.settings[3];
        Press(game, Key.N);
        Assert.Equal(["SettingsSwitcher index= 3"], TakeSwitcherLines(game));
        Assert.Equal("Variant 3", mechanic.indexText!.Text);
        Assert.Equal(variant.fov, mechanic.runVirtualCamera!.FieldOfView);
        Assert.Equal(variant.followOffset, mechanic.runVirtualCamera.FollowOffset);
        Assert.Equal(variant.position, mechanic.runCameraSaveTransform!.Position);
        Assert.Equal(variant.euler.X, mechanic.runCameraSaveTransform.EulerAngles.X, 3);
        // 3 is the last variant, so the index wraps to 0 after use; the second press then applies
        // 0 and leaves 1.
        Assert.Equal(0, mechanic.index);
        Press(game, Key.N);
        Assert.Equal(["SettingsSwitcher index= 0"], TakeSwitcherLines(game));
        Assert.Equal(mechanic.settings[0].fov, mechanic.runVirtualCamera.FieldOfView);
        Assert.Equal(1, mechanic.index);
    }

    [Fact]
    public void The_colour_mode_button_switches_off_and_back_on()
    {
        using var game = Game();
        var mechanic = game.Find<CameraTestMechanic>();
        var characters = game.Find<CharactersFeature>();
        // Starts from 2 to show that the choice is not remembered: off gives -1, and on again
        // gives 0.
        characters.characterIndex = 2;
        mechanic.ModelChangeButton();
        Assert.Equal(-1, characters.characterIndex);
        Assert.Equal("Colored Mode Off", mechanic.modeltText!.Text);
        mechanic.ModelChangeButton();
        Assert.Equal(0, characters.characterIndex);
        Assert.Equal("Colored Mode On", mechanic.modeltText.Text);
    }

    [Theory]
    [InlineData("PhyzicsButton", "Phyzics On", "Phyzics Off")]
    [InlineData("MagnitButton", "Magnit On", "Magnit Off")]
    [InlineData("EditModeButton", "Edit Mode Off", "Edit Mode On")]
    public void The_panel_toggles_its_flags_and_labels_and_F1_shows_and_hides_it(string button, string afterFirst, string afterSecond)
    {
        using var game = Game();
        var mechanic = game.Find<CameraTestMechanic>();
        // No position on screen means the button is hidden, so a tap would have nothing to hit
        // until F1 opens the panel.
        Assert.Null(game.Runtime.Ui.FindElementCenter(button));
        Press(game, Key.F1);
        var before = (mechanic.isPhyzics, mechanic.isMagnit, mechanic.isEditMode);
        game.Tap(button);
        // The label is found by name, the button's name followed by Text, so renaming either one
        // breaks this lookup.
        var label = game.Runtime.FindObjectsOfType<UiText>().Single(t => t.SceneObject.Name == button + "Text");
        Assert.Equal(afterFirst, label.Text);
        // Comparing the three flags together shows that the first tap changes at least one and
        // that the second restores them all.
        Assert.NotEqual(before, (mechanic.isPhyzics, mechanic.isMagnit, mechanic.isEditMode));
        game.Tap(button);
        Assert.Equal(afterSecond, label.Text);
        Assert.Equal(before, (mechanic.isPhyzics, mechanic.isMagnit, mechanic.isEditMode));
        Press(game, Key.F1);
        Assert.Null(game.Runtime.Ui.FindElementCenter(button));
    }

    [Fact]
    public void The_effects_button_switches_the_visual_effects_off_and_on()
    {
        using var game = Game();
        var effects = game.Find<EffectsFeature>();
        Press(game, Key.F1);
        Assert.True(effects.isActive);
        game.Tap("EffectsButton");
        Assert.False(effects.isActive);
        // The label names what the next press will do, not the present state: with effects off it
        // reads "Effects On".
        Assert.Equal("Effects On", game.Find<CameraTestMechanic>().effectText!.Text);
        game.Tap("EffectsButton");
        Assert.True(effects.isActive);
        Assert.Equal("Effects Off", game.Find<CameraTestMechanic>().effectText!.Text);
    }

    [Fact]
    public void Plus_fifty_adds_fifty_characters_as_a_plus_gate_does()
    {
        using var game = Game();
        game.StepSeconds(1f);
        var characters = game.Find<CharactersFeature>();
        var before = characters.characters.Count;
        // Adds fifty in spite of its name. The two seconds after it give the new characters time
        // to join before they are counted.
        game.Find<CameraTestMechanic>().ButtonPlusOne();
        game.StepSeconds(2f);
        Assert.Equal(before + 50, characters.characters.Count);
    }

    [Fact]
    public void Clear_prefs_deletes_every_stored_key()
    {
        using var game = Game();
        game.Runtime.Store.SetInt("Anything", 3);
        // Makes sure that there is something to delete, so the empty store at the end means
        // something.
        Assert.NotEmpty(game.Runtime.Store.Keys);
        game.Find<ClearPrefsButton>().ClearPrefs();
        Assert.Empty(game.Runtime.Store.Keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_time_is_smoothed_every_frame_and_shown_only_with_show(bool show)
    {
        using var game = Game();
        var fps = game.Find<FPSDisplay>();
        fps.show = show;
        // Starting from zero makes the smoothing visible: each frame moves the value a tenth of
        // the way to the real frame time.
        fps.deltaTime = 0f;
        game.Step();
        Assert.Equal(0.1f * GameHarness.FrameTime, fps.deltaTime, 6);
        // After 201 frames in all, 0.9 to the power 201 of the gap is left, far below the four
        // decimals compared.
        game.Step(200);
        Assert.Equal(GameHarness.FrameTime, fps.deltaTime, 4);
        // The smoothing is checked for both values of show, while the label may be on screen only
        // when it is set.
        Assert.Equal(show, game.Runtime.Ui.FindElementCenter("FPSLabel") != null);
        if (show) Assert.Equal(" (60 fps)", fps.label!.Text);
    }

    [Fact]
    public void The_frame_rate_label_is_hidden_at_the_start_and_F3_shows_and_hides_it()
    {
        using var game = Game();
        game.Step();
        Assert.Null(game.Runtime.Ui.FindElementCenter("FPSLabel"));
        Press(game, Key.F3);
        // Press has already run a frame; this further one gives the label time to follow the
        // switch.
        game.Step();
        Assert.NotNull(game.Runtime.Ui.FindElementCenter("FPSLabel"));
        Press(game, Key.F3);
        game.Step();
        Assert.Null(game.Runtime.Ui.FindElementCenter("FPSLabel"));
    }

    [Fact]
    public void The_overlay_shows_the_track_outline_and_markers_on_gates_and_traps_with_F2()
    {
        // Builds its own game, because the one-level game of the other tests is not the level set
        // wanted here.
        using var game = new GameHarness(new GameOptions { LevelsDirectory = null });
        game.Step(3);
        var gizmos = game.Runtime.Render.Gizmos;
        Assert.False(gizmos.Visible);
        Press(game, Key.F2);
        Assert.True(gizmos.Visible);
        var shapes = gizmos.Sources.Select(s => s.Gizmo).ToList();
        // Exactly one box is expected, the track outline, but any number of spheres from one
        // upwards, as the markers depend on the level's pieces.
        Assert.Single(shapes, g => g.Shape == GizmoShape.WireBox);
        Assert.Contains(shapes, g => g.Shape == GizmoShape.WireSphere && g.Size.X == Point3dGismos.Radius);
        Press(game, Key.F2);
        Assert.False(gizmos.Visible);
    }

    [Fact]
    public void In_edit_mode_a_level_piece_follows_the_mouse_drag_and_stays_put_otherwise()
    {
        using var game = new GameHarness();
        game.StepSeconds(1.5f);
        // The run camera looks down the track at the pieces ahead.
        game.Tap("PlayButton");
        game.StepSeconds(1f);
        var camera = game.Runtime.Render.MainCamera!;
        var screen = game.Runtime.Screen;
        // Takes a piece more than one unit in front of the camera and inside the window. The limit
        // of 400 in x leaves room for the 40-pixel drag to the right.
        var mover = game.Runtime.FindObjectsOfType<GizmosController>().First(m =>
            camera.WorldToScreenPoint(m.Transform.Position) is var p && p.Z > 1f && p.X is > 50 and < 400 && p.Y > 0 && p.Y < screen.Height);
        var start = mover.Transform.Position;
        Vector2 Pixel(Vector3 world) { var p = camera.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

        // Press, move and release each get a frame of their own, so that the game sees them as
        // separate events.
        void Drag()
        {
            var at = Pixel(mover.Transform.Position);
            game.Input.Down(at.X, at.Y);
            game.Step();
            game.Input.Move(at.X + 40, at.Y);
            game.Step();
            game.Input.Up();
            game.Step();
        }

        // The first drag runs outside edit mode and must leave the piece exactly where it was; the
        // same drag is then repeated with the mode on.
        Drag();
        Assert.Equal(start, mover.Transform.Position);
        game.Find<CameraTestMechanic>().EditModeChanger();
        Drag();
        var moved = mover.Transform.Position;
        Assert.NotEqual(start.X, moved.X);
        // At the same depth before the camera, with the pick-up offset kept: 40 pixels to the right (the camera creeps on with the squad).
        Assert.Equal(Pixel(start).X + 40, Pixel(moved).X, 0.5f);
        // Both points are projected through the camera as it stands now, so its movement shifts
        // them nearly alike and a small tolerance is enough.
        Assert.Equal(camera.WorldToScreenPoint(start).Z, camera.WorldToScreenPoint(moved).Z, 0.2f);
    }

    [Theory]
    [InlineData(3, 2, 6)]
    [InlineData(0, 5, 0)]
    [InlineData(-1, 4, 0)]
    public void The_grid_spawner_lays_width_by_height_copies_one_unit_apart(int width, int height, int expected)
    {
        // Uses a bare runtime without the game, since the spawner needs only a scene object and
        // one frame.
        var runtime = new Runtime();
        var spawner = new SceneObject("Spawner");
        spawner.AddComponent(new SpawnManager { spawnPrefab = new Template("Marker", () => new SceneObject("Marker")), gridWidth = width, gridHeight = height });
        runtime.Add(spawner);
        runtime.Frame(GameHarness.FrameTime);
        var copies = runtime.Roots.Where(r => r.Name == "Marker").Select(r => r.Transform.Position).ToList();
        Assert.Equal(expected, copies.Count);
        // The last copy lies at the far corner, which shows both the spacing and the start at the
        // origin: a 3 by 2 grid ends at (2, 0, 1).
        if (expected > 0) Assert.Equal(new Vector3(width - 1, 0, height - 1), copies[^1]);
    }
}
