using System.Numerics;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Editor;

/// <summary>
/// Where the editor's camera looks: at the track Focus units from the start and FocusX across, from Zoom units
/// away, above and behind at a fixed angle. Kept in the session, so a play-test returns to the same view.
/// </summary>
public sealed class EditorView
{
    public const float PitchDegrees = 55f;
    public const float MinZoom = 8f;
    public const float MaxZoom = 250f;
    public const float ZoomFactor = 1.15f;

    public float Focus { get; set; } = 20f;
    public float FocusX { get; set; }
    public const float DefaultZoom = 45f;

    public float Zoom { get; set; } = DefaultZoom;

    /// <summary>The world point the camera looks at.</summary>
    public Vector3 Target => new(FocusX, 0f, -Focus);

    public Vector3 CameraPosition
    {
        get
        {
            var pitch = PitchDegrees * MathF.PI / 180f;
            return Target + new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch)) * Zoom;
        }
    }

    public void ZoomBy(int steps) => Zoom = Math.Clamp(Zoom * MathF.Pow(ZoomFactor, -steps), MinZoom, MaxZoom);

    /// <summary>Moves the view; the focus stays over the level's ground, from the run-up to past the stairs.</summary>
    public void Pan(float along, float across, float length)
    {
        Focus = Math.Clamp(Focus + along, -LevelBuilder.RunUp, length + StairsRoom);
        FocusX = Math.Clamp(FocusX + across, -LevelFileReader.MaxPropX, LevelFileReader.MaxPropX);
    }

    private const float StairsRoom = 60f;
}
