namespace SquadRun.Platform.Scenes;

/// <summary>The size of the picture in pixels; the host keeps it current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Width over height: above 1 for a wide window.</summary>
    public float Aspect => (float)Width / Math.Max(1, Height);

    /// <summary>Frames a second the game asks the window for; 0 leaves the window's own rate.</summary>
    public int TargetFrameRate { get; set; }
}
