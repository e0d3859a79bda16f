using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Logging;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// Where the window opens and how it changes: the size from --window, else the one remembered in window.json;
/// the remembered position and fullscreen; F11 and Alt+Enter toggle fullscreen; at the end the size, position and
/// fullscreen state are remembered, unless --window set the size for this run only. Window thread only.
/// </summary>
internal sealed class WindowPlacement
{
    private readonly CommandLineOptions _options;
    private readonly Logger _log;
    private readonly WindowSettings _stored;
    private Vector2 _windowedSize;
    private Vector2 _windowedPosition;

    public WindowPlacement(CommandLineOptions options, TextWriter errors)
    {
        _options = options;
        _log = new Logger();
        _log.AddSink(Logger.TextSink(errors, everything: options.Verbose));
        _stored = WindowSettings.Load(options.DataDirectory, _log);
        var (width, height) = options.WindowSize ?? (_stored.Width, _stored.Height);
        _windowedSize = new Vector2(width, height);
    }

    public int Width => (int)_windowedSize.X;
    public int Height => (int)_windowedSize.Y;

    /// <summary>After the window opened: its smallest size, the remembered position and fullscreen.</summary>
    public void Apply()
    {
        Raylib.SetWindowMinSize(WindowSettings.MinimumSize, WindowSettings.MinimumSize);
        if (_options.WindowSize == null && _stored is { X: { } x, Y: { } y }) Raylib.SetWindowPosition(x, y);
        _windowedPosition = Raylib.GetWindowPosition();
        if (_options.WindowSize == null && _stored.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Alt+Enter is the fullscreen key, not the panels' Enter.</summary>
    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>Each pass, after raylib polled its events.</summary>
    public void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (AltHeld && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        if (!IsFullscreen)
        {
            _windowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _windowedPosition = Raylib.GetWindowPosition();
        }
    }

    public void Remember()
    {
        if (_options.WindowSize != null) return;
        new WindowSettings
        {
            Width = Math.Clamp(Width, WindowSettings.MinimumSize, WindowSettings.MaximumSize),
            Height = Math.Clamp(Height, WindowSettings.MinimumSize, WindowSettings.MaximumSize),
            X = (int)_windowedPosition.X,
            Y = (int)_windowedPosition.Y,
            Fullscreen = IsFullscreen,
        }.Save(_options.DataDirectory, _log);
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // Borderless over the whole monitor: no change of video mode, and raylib gives the old size back after.
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}
