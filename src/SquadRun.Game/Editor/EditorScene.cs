/*
 * Assembles the editor's scene around the session held by the shared EditorRun. Build makes the
 * camera and canvas, lets BuildPalette and BuildBottomBar fill the canvas, and hands the buttons
 * and labels they return to EditorLogic, so both have to run before the logic is constructed. The
 * buttons' handlers change no scene object themselves: they write to the session (armed piece,
 * undo, redo, save, squad size) or have EditorLogic start a play-test.
 */
using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Editor;

/// <summary>
/// Builds the editor's scene: the light, a camera over the track, the canvas with the title and status lines, the
/// palette of every kind's pieces, the field panel and the bottom bar, and the logic that works them.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";

    private static readonly Vector2 PaletteOrigin = new(0, 150);
    private static readonly Vector2 PaletteButton = new(214, 76);
    private const float PaletteStep = 84f;

    public static void Build(Runtime runtime, EditorRun run)
    {
        // Play-tests ended, the editor's own markers show again.
        runtime.Paused = false;
        runtime.Render.Gizmos.Visible = true;
        // Without a session there is nothing to edit, so the scene stays without camera, canvas or
        // logic and only the log tells why.
        if (run.Session is not { } session)
        {
            runtime.Log.Error("The editor was opened without a level file");
            return;
        }
        runtime.Add(SunLight.Still());
        var camera = new SceneObject("EditorCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { FieldOfView = CameraRig.FieldOfView, Far = 2000f, ClearColor = Palette.Sky });
        runtime.Add(camera);
        var canvas = new SceneObject("EditorCanvas");
        canvas.AddComponent(new Canvas());
        EditorUi.Panel(canvas, "TopBar", Vector2.Zero, new Vector2(1080, 146));
        // Title, status and squad label start empty; EditorLogic receives all three.
        var title = EditorUi.Text(canvas, "EditorTitle", "", new Vector2(20, 12), new Vector2(1040, 60), 40f);
        var status = EditorUi.Text(canvas, "EditorStatus", "", new Vector2(20, 78), new Vector2(EditorLogic.StatusWidth, EditorLogic.StatusHeight), 24f);
        var palette = BuildPalette(canvas, session);
        var squad = BuildBottomBar(canvas, session, run, runtime);
        var logic = new SceneObject("EditorLogic").AddComponent(new EditorLogic(run, session, camera.GetComponent<Camera>()!, canvas, title, status, squad, palette));
        runtime.Add(canvas);
        runtime.Add(logic.SceneObject);
        runtime.Trace.Write("editor", ("action", "open"), ("file", session.FileName));
    }

    /// <summary>Every starter piece of every registered kind, in the registration's order: a new kind appears here by itself.</summary>
    private static IReadOnlyList<(UiButton Button, StarterPiece Starter)> BuildPalette(SceneObject canvas, EditorSession session)
    {
        EditorUi.Panel(canvas, "Palette", PaletteOrigin, new Vector2(230, 1630));
        var buttons = new List<(UiButton, StarterPiece)>();
        // One y runs on across the kinds, so their buttons form a single column. Each takes 84
        // units, 76 of button and 8 of gap; 19 fit the panel's 1630 (8 + 18 * 84 + 76 = 1596).
        var y = PaletteOrigin.Y + 8;
        foreach (var kind in PieceKinds.All)
        {
            foreach (var starter in kind.Starters)
            {
                // A press arms this starter in place of any other, and a second press on the armed
                // one disarms it. Only the session changes here; the returned pairs let the logic
                // tell which button belongs to which starter.
                var button = EditorUi.Button(canvas, $"Place {starter.Label}", starter.Label, new Vector2(8, y), PaletteButton,
                    () => session.Armed = session.Armed?.Starter == starter ? null : (kind, starter));
                buttons.Add((button, starter));
                y += PaletteStep;
            }
        }
        return buttons;
    }

    /// <summary>Undo, redo, save, the play-test's squad and the play-tests; returns the squad's label.</summary>
    private static UiText BuildBottomBar(SceneObject canvas, EditorSession session, EditorRun run, Runtime runtime)
    {
        // The bar's panel starts at 1780, where the palette and the field panel end (150 + 1630),
        // and reaches the canvas's bottom at 1920.
        const float y = 1790f;
        var size = new Vector2(104, 110);
        EditorUi.Panel(canvas, "BottomBar", new Vector2(0, y - 10), new Vector2(1080, 140));
        EditorUi.Button(canvas, "UndoButton", "undo", new Vector2(10, y), size, () => session.Undo());
        EditorUi.Button(canvas, "RedoButton", "redo", new Vector2(122, y), size, () => session.Redo());
        EditorUi.Button(canvas, "SaveButton", "save", new Vector2(234, y), size, () => session.Save(runtime));
        EditorUi.Button(canvas, "SquadMinus", "-", new Vector2(360, y), new Vector2(64, 110), () => StepSquad(session, -1));
        var squad = EditorUi.Text(canvas, "SquadLabel", "", new Vector2(428, y), new Vector2(150, 110), 26f, TextAlign.Center);
        EditorUi.Button(canvas, "SquadPlus", "+", new Vector2(582, y), new Vector2(64, 110), () => StepSquad(session, +1));
        EditorUi.Button(canvas, "PlayTestButton", "play", new Vector2(670, y), new Vector2(190, 110), () => EditorLogic.StartPlayTest(runtime, run, session, 0f, autoplay: false));
        EditorUi.Button(canvas, "AutoPlayTestButton", "auto", new Vector2(870, y), new Vector2(190, 110), () => EditorLogic.StartPlayTest(runtime, run, session, 0f, autoplay: true));
        return squad;
    }

    /// <summary>
    /// Direction is -1 or +1. The step is chosen from the squad before the press, so 49 goes up to
    /// 50 and then 60, while 50 goes down to 40 and then 39. The clamp keeps the squad from 1 to
    /// MaxPlayTestSquad.
    /// </summary>
    private static void StepSquad(EditorSession session, int direction)
    {
        var step = session.PlayTestSquad >= 50 ? 10 : 1;
        session.PlayTestSquad = Math.Clamp(session.PlayTestSquad + direction * step, 1, EditorSession.MaxPlayTestSquad);
    }
}
