using System.Numerics;
using System.Text.Json.Nodes;
using SquadRun.Platform.Input;

namespace SquadRun.Game.Editor;

// The pointer on the track: a press places the palette's piece or picks the piece under it, a drag moves the
// picked piece along and across (one undoable change a drag), the right button held pans the view.
public sealed partial class EditorLogic
{
    /// <summary>Pieces are placed and moved on a grid this fine along the track, and across it.</summary>
    public const float SnapAlong = 0.5f;
    public const float SnapAcross = 0.25f;

    // A press that moves fewer pixels than this is a click, not a drag.
    private const float DragThreshold = 4f;

    private Drag? _drag;
    private Vector2 _lastPointer;

    private sealed class Drag(PieceRef piece, Vector2 offset, Vector2 pressedAt)
    {
        public PieceRef Piece { get; } = piece;

        /// <summary>From the piece's place (across, along) to the point grabbed.</summary>
        public Vector2 Offset { get; } = offset;

        public Vector2 PressedAt { get; } = pressedAt;
        public bool Started { get; set; }
    }

    private void HandlePointer(InputSystem input)
    {
        var pointer = input.PointerPosition;
        if (input.GetKey(Key.MouseRight) && !input.PointerHeld) PanBy(_lastPointer, pointer);
        _lastPointer = pointer;
        if (input.PointerWentDown && !Runtime.Ui.IsOverUi(input.PointerDownPosition)) Press(input.PointerDownPosition);
        if (input.PointerHeld && _drag != null) DragTo(pointer);
        if (input.PointerWentUp) _drag = null;
    }

    /// <summary>The point of the ground (the track's top) under a pixel: x across, y along the track; null above the horizon.</summary>
    private Vector2? Ground(Vector2 pixel)
    {
        var origin = camera.Transform.Position;
        var direction = camera.ScreenToWorldPoint(new Vector3(pixel, 1f)) - origin;
        if (direction.Y >= -1e-5f) return null;
        var hit = origin + direction * (-origin.Y / direction.Y);
        return new Vector2(hit.X, -hit.Z);
    }

    private void Press(Vector2 pixel)
    {
        if (Ground(pixel) is not { } ground) return;
        if (session.Armed is { } armed)
        {
            session.Place(armed.Kind, armed.Starter, Snap(ground.Y, SnapAlong), Snap(ground.X, SnapAcross));
            session.Armed = null;
            return;
        }
        var picked = Pick(ground);
        session.Selected = picked;
        if (picked is { } piece && Place(piece) is { } place)
            _drag = new Drag(piece, ground - new Vector2(place.X ?? ground.X, place.Distance), pixel);
    }

    private void DragTo(Vector2 pixel)
    {
        var drag = _drag!;
        if (!drag.Started && Vector2.Distance(pixel, drag.PressedAt) < DragThreshold) return;
        if (Ground(pixel) is not { } ground || Place(drag.Piece) is not { } place) return;
        var target = ground - drag.Offset;
        void Move(LevelDocument document)
        {
            document.Set(drag.Piece, "distance", JsonValue.Create(Snap(target.Y, SnapAlong)));
            if (place.X != null) document.Set(drag.Piece, "x", JsonValue.Create(Snap(target.X, SnapAcross)));
        }
        if (drag.Started) session.Continue(Move);
        else session.Change(Move);
        drag.Started = true;
    }

    /// <summary>The piece nearest the point within reach: a piece with an x by its place, one spanning the track by its distance.</summary>
    private PieceRef? Pick(Vector2 ground)
    {
        var reach = 1.5f + session.View.Zoom / 40f;
        var halfTrack = session.Document.TrackWidth / 2 + 1f;
        PieceRef? best = null;
        var bestDistance = reach;
        foreach (var piece in session.Document.Pieces())
        {
            if (Place(piece) is not { } place) continue;
            var away = place.X is { } x
                ? Vector2.Distance(ground, new Vector2(x, place.Distance))
                : MathF.Abs(ground.X) <= halfTrack ? MathF.Abs(ground.Y - place.Distance) : float.MaxValue;
            if (away > bestDistance) continue;
            best = piece;
            bestDistance = away;
        }
        return best;
    }

    private void PanBy(Vector2 from, Vector2 to)
    {
        if (from == to || Ground(from) is not { } a || Ground(to) is not { } b) return;
        var delta = a - b;
        session.View.Pan(delta.Y, delta.X, session.Level?.Length ?? Content.LevelFiles.LevelFileReader.MaxLength);
    }

    private static float Snap(float value, float grid) => (float)Math.Round(MathF.Round(value / grid) * grid, 3);
}
