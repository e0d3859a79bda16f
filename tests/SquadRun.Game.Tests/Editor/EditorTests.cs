/*
 * Exercises the level editor from input to result: pointer and key actions go through EditorGame,
 * and the outcome is read from the session's document, the saved files, the status line or the
 * active scene. Most tests open a short level whose finish stands before the end of the track; the
 * first starts with no file and so gets the starter level. The play-test cases leave the editor
 * scene for the game, and one checks the way back. The F4 test builds its own game on a directory
 * of levels, since it has to begin outside the editor.
 */
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content;
using SquadRun.Game.Editor;
using SquadRun.Game.Tests.Support;
using SquadRun.Game.Levels;
using SquadRun.Platform.Input;

namespace SquadRun.Game.Tests.Editor;

/// <summary>The editor driven by the pointer and keys: placing, field steppers, dragging, undo and redo, saving, drafts, play-tests.</summary>
public sealed class EditorTests
{
    /// <summary>
    /// The save is compared with this text character for character, so comment, indentation and the
    /// final line break all count. The second gate is the one the test places: put at 60, dragged
    /// to 80, its count raised to 3 by one press.
    /// </summary>
    private const string StarterWithSecondGate = """
        // A new level.
        {
          "length": 150,
          "width": 8,
          "trackColor": "#E8E1F5",
          "groundColor": "#2EC4B6",
          "gates": [
            { "distance": 30, "pair": [ { "kind": "Plus", "count": 10 }, { "kind": "Minus", "count": 5 } ] },
            { "distance": 80, "pair": [ { "kind": "Multiplier", "count": 3 } ] }
          ],
          "finish": { "distance": 150, "stairs": 10 }
        }

        """;

    // The finish stands short of the track's end, so a piece between them is past the finish but on the track.
    private const string ShortFinish = """
        { "length": 200, "width": 8, "trackColor": "#E3ECF2", "groundColor": "#5FB36A",
          "gates": [ { "distance": 30, "pair": [ { "kind": "Plus", "count": 10 } ] } ],
          "finish": { "distance": 150, "stairs": 5 } }
        """;

    [Fact]
    public void Placing_a_gate_setting_its_count_moving_it_undo_redo_and_save_write_the_expected_file()
    {
        using var editor = new EditorGame();
        editor.Game.Tap("Place one gate");
        editor.Click(editor.PixelOf(60));
        // The starter level already holds gate 0, so the new one is gate 1.
        var placed = new PieceRef(GatesKind.Instance, 1);
        Assert.Equal(placed, editor.Session.Selected);
        editor.Game.Tap("Field pair[0].count +");
        editor.DragTo(editor.PixelOf(60), editor.PixelOf(80));
        Assert.Equal(80f, LevelDocument.Number(editor.Session.Document.Piece(placed)!, "distance"));

        // One undo takes back the whole drag, although the pointer moved in two steps, and leaves
        // the placing and the count alone. The redo then returns the gate to 80 before the save.
        editor.Control(Key.Z);
        Assert.Equal(60f, LevelDocument.Number(editor.Session.Document.Piece(placed)!, "distance"));
        editor.Control(Key.Y);
        editor.Control(Key.S);

        var saved = File.ReadAllText(editor.FilePath);
        // The literal takes its line breaks from the source file, which may hold CRLF, while the
        // editor writes plain line feeds.
        Assert.Equal(StarterWithSecondGate.ReplaceLineEndings("\n"), saved);
        var level = LevelFileReader.Read(saved);
        Assert.Equal([30f, 80f], GatesKind.Instance.In(level).Select(pair => pair.Distance));
        // Parsing the saved text and writing it out again must change nothing, or a level would
        // drift each time it is opened and saved.
        Assert.Equal(saved, LevelDocument.Parse(saved).Text);
    }

    [Fact]
    public void Undo_goes_back_change_by_change_to_the_opened_level_and_redo_forward_again()
    {
        using var editor = new EditorGame(ShortFinish);
        var opened = editor.Session.Document.Text;
        editor.Game.Tap("Place hammer");
        editor.Click(editor.PixelOf(40));
        var afterPlace = editor.Session.Document.Text;
        // The text equals the opened level again, yet the history now holds two changes, the
        // placing and the deletion. The undos below therefore pass through the placed state first.
        editor.Key(Key.Delete);
        Assert.Equal(opened, editor.Session.Document.Text);

        editor.Control(Key.Z);
        Assert.Equal(afterPlace, editor.Session.Document.Text);
        editor.Control(Key.Z);
        Assert.Equal(opened, editor.Session.Document.Text);
        Assert.False(editor.Session.CanUndo);
        // Two redos repeat the placing and then the deletion, which ends on the opened text once
        // more and leaves nothing to redo.
        editor.Control(Key.Y);
        editor.Control(Key.Y);
        Assert.Equal(opened, editor.Session.Document.Text);
        Assert.False(editor.Session.CanRedo);
    }

    [Fact]
    public void A_piece_past_the_finish_shows_the_readers_line_is_saved_only_as_a_draft_and_is_not_played()
    {
        using var editor = new EditorGame(ShortFinish);
        // The view has to move to 170 and step a frame before PixelOf is asked, because the pixel
        // is worked out from where the camera stands.
        editor.Session.View.Focus = 170f;
        editor.Game.Step();
        editor.Game.Tap("Place hammer");
        editor.Click(editor.PixelOf(170));

        // 170 lies on the track, which is 200 long, but past the finish at 150, so the reader's
        // own message is expected word for word.
        Assert.Equal("level.json: traps[0].distance: must be before the finish at 150, got 170", editor.StatusLine);
        // One marker alone may carry the problem colour, and its Z of -170 ties it to the hammer
        // at distance 170.
        var problem = editor.Game.Runtime.Render.Gizmos.Sources.OfType<PieceMarker>().Where(m => m.Gizmo.Color == PieceMarker.Problem);
        Assert.Equal(-170f, Assert.Single(problem).Gizmo.Center.Z);
        editor.Control(Key.S);

        // A level with a problem leaves the real file as it was and goes to a file beside it with
        // the draft extension. The \".saving\" file must not be left behind either.
        Assert.Equal(ShortFinish, File.ReadAllText(editor.FilePath));
        var draft = File.ReadAllText(editor.FilePath + EditorSession.DraftExtension);
        Assert.Contains("\"kind\": \"hammer\", \"distance\": 170", draft);
        Assert.False(LevelFileReader.TryRead("level.json", draft, out _, out _));
        Assert.False(File.Exists(editor.FilePath + ".saving"));

        // Enter asks for a play-test; the scene must stay the editor's and the message must give
        // the reason.
        editor.Key(Key.Enter);
        Assert.Equal(EditorScene.Name, editor.Game.Runtime.ActiveSceneName);
        Assert.StartsWith("Cannot play: level.json: traps[0].distance", editor.Session.Message);
    }

    [Fact]
    public void A_play_test_plays_the_edited_level_in_the_game_and_Escape_returns_to_the_editor_as_it_was()
    {
        using var editor = new EditorGame(ShortFinish);
        editor.Click(editor.PixelOf(30));
        editor.Key(Key.Up);
        // The focus is read just before play starts, so the comparison after Escape shows whether
        // the trip to the game changed it.
        var view = editor.Session.View.Focus;
        editor.Game.Tap("SquadPlus");
        editor.Key(Key.Enter);

        Assert.Equal("Game", editor.Game.Runtime.ActiveSceneName);
        editor.Game.StepSeconds(1f);
        var levels = editor.Game.Find<LevelsFeature>();
        Assert.Equal(EnumLevelState.Lobby, levels.state);
        // A single level in the list shows that the play-test runs the edited level alone, without
        // the game's others around it.
        Assert.Single(levels.levelsPrefabs);
        // Six characters follow from one press of SquadPlus before play, so the squad size chosen
        // in the editor reaches the game.
        Assert.Equal(6, editor.Game.Find<SquadRun.Game.Squad.CharactersFeature>().characters.Count);

        editor.Key(Key.Escape);
        Assert.Equal(EditorScene.Name, editor.Game.Runtime.ActiveSceneName);
        Assert.Equal(new PieceRef(GatesKind.Instance, 0), editor.Session.Selected);
        Assert.Equal(view, editor.Session.View.Focus);
        Assert.False(editor.Game.Runtime.Paused);
    }

    [Fact]
    public void The_built_in_player_play_tests_the_level_from_the_view_onwards()
    {
        using var editor = new EditorGame(ShortFinish);
        editor.Session.View.Focus = 20f;
        // Shift is held across the frames that handle P and let go afterwards, so the game sees
        // the two together.
        editor.Game.Input.Hold(Key.Shift);
        editor.Key(Key.P);
        editor.Game.Input.Release(Key.Shift);
        // A whole level is played here without further input, so the limit is generous: 60 * 60 =
        // 3600 frames.
        editor.Game.StepUntil(() => editor.Game.Find<LevelsFeature>().state == EnumLevelState.LevelComplete, maxFrames: 60 * 60);

        // From 20 on, the finish stands at 130.
        var finish = editor.Game.Find<SquadRun.Game.Finish.FinishLineRefs>();
        Assert.Equal(-130f, finish.Transform.Position.Z, 3);
    }

    [Fact]
    public void Ctrl_D_duplicates_the_selected_piece_further_on_and_selects_the_copy()
    {
        using var editor = new EditorGame(ShortFinish);
        editor.Click(editor.PixelOf(30));
        editor.Control(Key.D);

        Assert.Equal(new PieceRef(GatesKind.Instance, 1), editor.Session.Selected);
        var copy = editor.Session.Document.Piece(new PieceRef(GatesKind.Instance, 1))!;
        // The copy must stand DuplicateOffset beyond the gate at 30, while its pair below is the
        // same as the source's.
        Assert.Equal(30f + EditorSession.DuplicateOffset, LevelDocument.Number(copy, "distance"));
        Assert.Equal("[{\"kind\":\"Plus\",\"count\":10}]", copy["pair"]!.ToJsonString());
    }

    [Fact]
    public void The_wheel_zooms_the_view_and_scrolls_the_panel_over_it_and_a_right_button_drag_pans()
    {
        using var editor = new EditorGame(ShortFinish);
        var zoom = editor.Session.View.Zoom;
        // What the wheel does depends on where the pointer is: here it lies over the track, so the
        // wheel zooms.
        editor.Game.Input.Move(270, 600);
        editor.Key(Key.WheelUp);
        Assert.True(editor.Session.View.Zoom < zoom);

        var focus = editor.Session.View.Focus;
        // The button is held before the pointer moves from y 600 to 700, so the movement counts as
        // a drag of 100 pixels down the window.
        editor.Game.Input.Hold(Key.MouseRight);
        editor.Game.Input.Move(270, 700);
        editor.Game.Step(2);
        editor.Game.Input.Release(Key.MouseRight);
        editor.Game.Step();
        // Dragging the ground towards the viewer brings the far track nearer.
        Assert.True(editor.Session.View.Focus > focus);

        // A river of three lines has more fields than a page of the panel.
        var session = editor.Session;
        // The river is placed through the session, not by clicks, as this part is about the panel
        // and needs the river selected for its fields to show.
        session.Selected = session.Place(RiversKind.Instance, RiversKind.Instance.Starters[0], 60f, 0f);
        FieldEdits.Step(session, session.Selected, FieldPanel.Rows(session).Single(row => row.Path == "lines"), +1);
        editor.Game.Step();
        zoom = session.View.Zoom;
        // 1000 * 540 / 1080 = 500, which puts the pointer over the panel, where the same wheel
        // scrolls and must leave the zoom alone.
        editor.Game.Input.Move(1000 * 540 / 1080f, 600);
        editor.Key(Key.WheelDown);
        Assert.Equal(2, session.PanelScroll);
        Assert.Equal(zoom, session.View.Zoom);
        // Scrolled by two, the panel no longer shows the distance row, so its button cannot be
        // found.
        Assert.Null(editor.Game.Runtime.Ui.FindElementCenter("Field distance +"));
    }

    [Fact]
    public void F4_in_a_run_of_level_files_opens_the_level_being_played_in_the_editor_and_F4_there_goes_back()
    {
        var directory = Directory.CreateTempSubdirectory("squadrun-f4-").FullName;
        try
        {
            // The game is declared inside the try, so it is disposed before the finally block
            // deletes the directory it reads from.
            var file = Path.Combine(directory, "01-short.json");
            File.WriteAllText(file, ShortFinish);
            using var game = new GameHarness(new GameOptions { LevelsDirectory = directory });
            game.Step(5);
            // The key is sent to the game's own input because no EditorGame is involved; the
            // frames before it let the level load.
            game.Input.Key(Key.F4);
            game.Step(2);

            Assert.Equal(EditorScene.Name, game.Runtime.ActiveSceneName);
            var session = game.Find<EditorLogic>().Session;
            // The path proves that the editor opened the very file being played, and the text
            // check below that opening it wrote nothing.
            Assert.Equal(file, session.FilePath);
            Assert.Null(session.Problem);
            Assert.Equal(ShortFinish, File.ReadAllText(file));

            game.Input.Key(Key.F4);
            game.Step(2);
            Assert.Equal("Game", game.Runtime.ActiveSceneName);
            Assert.Equal(EnumLevelState.Lobby, game.Find<LevelsFeature>().state);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
