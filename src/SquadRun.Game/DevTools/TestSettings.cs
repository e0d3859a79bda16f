using System.Numerics;

namespace SquadRun.Game.DevTools;

/// <summary>One run-camera variant of the test panel: pose (euler in degrees), lens and follow offset.</summary>
public sealed class TestSettings
{
    public Vector3 position;
    public Vector3 euler;
    public float fov = 60f;
    public Vector3 followOffset;
}
