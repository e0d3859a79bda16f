/*
 * Each frame runs in two halves that meet in the shared session. Update turns keys and pointer
 * into calls on the session or its view, and LateUpdate brings the screen up to date with whatever
 * they left there. Picture, markers and field panel are rebuilt only when the state they were last
 * built from differs from the session's, so an edit needs no call to redraw. A play-test leaves
 * through the run object, which carries the level into the game scene.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Platform.Input;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Editor;

/// <summary>
/// Works the editor each frame: its keys (undo, redo, save, duplicate, delete, play-tests, the view's arrows and
/// wheel), the pointer on the track (place, select, drag, pan), and, after a change, the level's picture, the
/// pieces' markers, the field panel and the status lines.
/// </summary>
public sealed partial class EditorLogic(EditorRun run, EditorSession session, Camera camera, SceneObject canvas, UiText title, UiText status,
    UiText squad, IReadOnlyList<(UiButton Button, StarterPiece Starter)> palette) : Behaviour
{
    /// <summary>
    /// Shown in the status line whenever there is neither a problem nor a message to show.
    /// </summary>
    public const string KeysHelp = "palette, then track: place; drag: move; Del, Ctrl+D, Ctrl+Z/Y, Ctrl+S; Enter: play, Shift+Enter: from the view, P: autoplay";

    private const float PanStep = 5f;
    internal const float StatusWidth = 1040f;
    internal const float StatusHeight = 60f;
    private const float StatusFontSize = 26f;
    private const float PanAcross = 1f;

    private readonly List<PieceMarker> _markers = new();
    private SceneObject? _picture;
    private SceneObject? _panel;
    /// <summary>
    /// The version last tried, which may be newer than the one pictured when that level did not
    /// read.
    /// </summary>
    private int _pictureVersion = -1;
    /// <summary>
    /// Null until first built, and null equals no state, so the first refresh builds the panel; the
    /// markers' state works alike.
    /// </summary>
    private (int Version, PieceRef? Selected, int Scroll)? _panelState;
    private (int Version, PieceRef? Selected)? _markerState;

    public EditorSession Session => session;

    /// <summary>Plays the level in the real game, from the start or from a distance on; a level with a problem is not played.</summary>
    public static void StartPlayTest(Runtime runtime, EditorRun run, EditorSession session, float from, bool autoplay)
    {
        // The level is written to text and read back, so the play-test gets what the file reader
        // makes of it, and an unreadable level stops here with the reader's error.
        var text = LevelFileWriter.Text("", PlayTestLevel.From(session.Document.Root, from));
        if (!LevelFileReader.TryRead(session.FileName, text, out var level, out var error))
        {
            session.Message = $"Cannot play: {error}";
            runtime.Log.Warning(session.Message);
            return;
        }
        // Set before the scene is loaded, so the level is already in place when the game scene
        // starts.
        run.PlayTest = new PlayTest(level, Path.GetFileNameWithoutExtension(session.FileName), autoplay, session.PlayTestSquad);
        runtime.Trace.Write("editor", ("action", "playtest"), ("file", session.FileName), ("from", from), ("autoplay", autoplay), ("squad", session.PlayTestSquad));
        runtime.LoadScene(GameSetup.GameSceneName);
    }

    protected override void Update()
    {
        // The pointer is turned into a ground point through the camera, so the camera must match
        // the view before input is handled.
        ApplyView();
        HandleKeys(Runtime.Input);
        HandlePointer(Runtime.Input);
    }

    protected override void LateUpdate()
    {
        // Keys, wheel and drags may have moved the view since Update; applying it again shows the
        // move in this same frame.
        ApplyView();
        Refresh();
    }

    protected override void OnDestroy()
    {
        // The markers are registered with the renderer's gizmos, not held by a scene object, so
        // they are taken out by hand.
        foreach (var marker in _markers) Runtime.Render.Gizmos.Remove(marker);
        Runtime.Render.Gizmos.Visible = false;
    }

    private void HandleKeys(InputSystem input)
    {
        var control = input.GetKey(Key.Control);
        // One chain, so at most one of these actions runs a frame, the earliest winning. Enter and
        // P start from 0, or with Shift from the view's focus.
        if (control && input.GetKeyDown(Key.Z)) session.Undo();
        else if (control && input.GetKeyDown(Key.Y)) session.Redo();
        else if (control && input.GetKeyDown(Key.S)) session.Save(Runtime);
        else if (control && input.GetKeyDown(Key.D)) session.DuplicateSelected();
        else if (input.GetKeyDown(Key.Delete)) session.RemoveSelected();
        else if (input.GetKeyDown(Key.Enter)) StartPlayTest(Runtime, run, session, input.GetKey(Key.Shift) ? session.View.Focus : 0f, autoplay: false);
        else if (!control && input.GetKeyDown(Key.P)) StartPlayTest(Runtime, run, session, input.GetKey(Key.Shift) ? session.View.Focus : 0f, autoplay: true);
        else if (input.GetKeyDown(Key.Escape)) (session.Armed, session.Selected) = (null, null);
        else if (input.GetKeyDown(Key.F4) && run.FromRun) Runtime.LoadScene(GameSetup.GameSceneName);
        // Without a readable level there is no length to pan within, so the longest allowed one is
        // the limit.
        var length = session.Level?.Length ?? LevelFileReader.MaxLength;
        // Steps along the track grow with the zoom: at twice the default zoom a press moves 10
        // instead of 5, while across it stays 1.
        var along = session.View.Zoom / EditorView.DefaultZoom * PanStep;
        if (input.GetKeyDown(Key.Up)) session.View.Pan(along, 0f, length);
        if (input.GetKeyDown(Key.Down)) session.View.Pan(-along, 0f, length);
        if (input.GetKeyDown(Key.Left)) session.View.Pan(0f, -PanAcross, length);
        if (input.GetKeyDown(Key.Right)) session.View.Pan(0f, PanAcross, length);
        var wheel = (input.GetKeyDown(Key.WheelUp) ? 1 : 0) - (input.GetKeyDown(Key.WheelDown) ? 1 : 0);
        if (wheel == 0) return;
        // Wheel up gives 1 and scrolls the panel back by two, stopping at 0: from 1 it goes to 0,
        // not -1.
        if (OverFieldPanel(input.PointerPosition)) session.PanelScroll = Math.Max(0, session.PanelScroll - wheel * 2);
        else session.View.ZoomBy(wheel);
    }

    private bool OverFieldPanel(System.Numerics.Vector2 pixel)
    {
        // The panel's origin is in reference units, so the smaller screen ratio turns it into
        // pixels. Only x is compared: the whole height right of that edge counts as panel.
        var scale = MathF.Min(Runtime.Screen.Width / Canvas.ReferenceResolution.X, Runtime.Screen.Height / Canvas.ReferenceResolution.Y);
        return pixel.X >= FieldPanel.Origin.X * scale;
    }

    private void ApplyView()
    {
        camera.Transform.Position = session.View.CameraPosition;
        camera.Transform.LookAt(session.View.Target);
    }

    private void Refresh()
    {
        // While a piece is dragged the picture waits for the release, sparing a rebuild at each
        // snap; the markers below still follow.
        if (_pictureVersion != session.Version && _drag == null) RebuildPicture();
        if (_markerState != (session.Version, session.Selected)) RebuildMarkers();
        if (_panelState != (session.Version, session.Selected, session.PanelScroll)) RebuildPanel();
        title.Text = $"{session.FileName}{(session.Unsaved ? " *" : "")}   {Describe()}";
        (status.Text, status.FontSize) = EditorUi.Wrapping(session.Problem?.Line ?? (session.Message.Length > 0 ? session.Message : KeysHelp),
            StatusWidth, StatusHeight, StatusFontSize);
        status.Color = session.Problem != null ? EditorUi.ProblemColour : Color.White;
        squad.Text = $"squad {session.PlayTestSquad}";
        foreach (var (button, starter) in palette) button.Color = session.Armed?.Starter == starter ? EditorUi.ArmedColour : EditorUi.ButtonColour;
    }

    private string Describe()
    {
        // An armed piece hides the selection here, since the next press on the track places it.
        var what = session.Armed is { } armed ? $"place: {armed.Starter.Label}" : session.Selected?.Path ?? "level";
        // The picture waits for the level to read again; the markers follow every change.
        var picture = session.Level == null ? "  (picture: last good)" : "";
        return $"{what} - view at {JsonFields.Format(MathF.Round(session.View.Focus))}{picture}";
    }

    /// <summary>The picture follows the level while it reads; while it has a problem, the last good one stays.</summary>
    private void RebuildPicture()
    {
        // Noted before the check, so a level that does not read is tried once per version, not
        // every frame.
        _pictureVersion = session.Version;
        if (session.Level is not { } level) return;
        if (_picture != null) Runtime.Destroy(_picture);
        _picture = Runtime.Add(LevelPicture.Build(Path.GetFileNameWithoutExtension(session.FileName), level));
    }

    private void RebuildMarkers()
    {
        // The selection is part of the state because it colours a marker, even when the level has
        // not changed.
        _markerState = (session.Version, session.Selected);
        foreach (var marker in _markers) Runtime.Render.Gizmos.Remove(marker);
        _markers.Clear();
        var width = session.Document.TrackWidth;
        foreach (var piece in session.Document.Pieces())
        {
            if (Place(piece) is not { } place) continue;
            // The problem colour wins when the selected piece is also the faulty one.
            var colour = piece == session.Problem?.Piece ? PieceMarker.Problem : piece == session.Selected ? PieceMarker.Selected : PieceMarker.Plain;
            _markers.Add(PieceMarker.For(place.Distance, place.X, width, colour));
        }
        foreach (var marker in _markers) Runtime.Render.Gizmos.Add(marker);
    }

    private void RebuildPanel()
    {
        _panelState = (session.Version, session.Selected, session.PanelScroll);
        if (_panel != null) Runtime.Destroy(_panel);
        _panel = FieldPanel.Build(session);
        _panel.Transform.SetParent(canvas.Transform, false);
        Runtime.Add(_panel);
    }

    /// <summary>Where a piece stands: its distance, and its x when its kind places it across (null when it spans the track).</summary>
    private (float Distance, float? X)? Place(PieceRef piece)
    {
        // Null when the piece is no longer in the document or has no number for its distance;
        // markers, picking and dragging all pass over such a piece.
        if (session.Document.Piece(piece) is not { } obj || LevelDocument.Number(obj, "distance") is not { } distance) return null;
        var hasX = piece.Kind.PieceFields.Any(field => field.Name == "x");
        // The kind decides, not the data: at distance 12 with no x written, a kind with an x field
        // gives (12, 0), one without gives (12, null).
        return (distance, hasX ? LevelDocument.Number(obj, "x") ?? 0f : null);
    }
}
