namespace SquadRun.Platform.Scenes;

/// <summary>The size of the picture in pixels; the host keeps it current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Frames a second the game asks the window for; 0 leaves the window's own rate.</summary>
    public int TargetFrameRate { get; set; }
}
