using System.Numerics;

namespace SquadRun.Game.Cameras;

/// <summary>The run camera's view at a given turn, tried at other places: which points a camera there would show.</summary>
public readonly struct SightView
{
    // Shares of the picture's half-width and half-height a sight must stay within: clear of the edges, and at the top
    // clear of the run's bar.
    private const float SideLimit = 0.92f;
    private const float TopLimit = 0.66f;
    private const float BottomLimit = 0.95f;

    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanUp;
    private readonly float _tanSide;

    public SightView(Quaternion rotation, float fieldOfView, float aspect)
    {
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _right = Vector3.Cross(_up, Forward);
        _tanUp = MathF.Tan(fieldOfView * MathF.PI / 360f);
        _tanSide = _tanUp * aspect;
    }

    public Vector3 Forward { get; }

    /// <summary>Whether a camera at this position shows the point no lower than that share of the picture's half-height below its middle.</summary>
    public bool ShowsAbove(Vector3 position, Vector3 point, float lowest)
    {
        var relative = point - position;
        var depth = Vector3.Dot(relative, Forward);
        return depth > 0f && Vector3.Dot(relative, _up) / (depth * _tanUp) >= -lowest;
    }

    /// <summary>Whether a camera at this position shows every one of the points.</summary>
    public bool SeesAll(Vector3 position, IReadOnlyList<Vector3> points)
    {
        foreach (var point in points)
        {
            var relative = point - position;
            var depth = Vector3.Dot(relative, Forward);
            if (depth <= 0f) return false;
            var side = Vector3.Dot(relative, _right) / (depth * _tanSide);
            var up = Vector3.Dot(relative, _up) / (depth * _tanUp);
            if (MathF.Abs(side) > SideLimit || up > TopLimit || up < -BottomLimit) return false;
        }
        return true;
    }
}
