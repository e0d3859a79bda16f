using Raylib_cs;

namespace SquadRun.Desktop.Hosting;

/// <summary>The window's icon, from the picture shipped beside the executable (the Linux archive's launcher uses it too).</summary>
public static class WindowIcon
{
    public const string File = "Content/Icon/squadrun.png";

    /// <summary>Sets it; a missing or unreadable picture is one warning, and the window keeps the system's icon.</summary>
    public static void Apply(TextWriter errors)
    {
        var path = Path.Combine(AppContext.BaseDirectory, File);
        if (!System.IO.File.Exists(path))
        {
            errors.WriteLine($"[Warning] No window icon: {path} is missing");
            return;
        }
        var image = Raylib.LoadImage(path);
        try
        {
            if (!Raylib.IsImageValid(image))
            {
                errors.WriteLine($"[Warning] No window icon: {path} is not a picture raylib can read");
                return;
            }
            // GLFW wants 8-bit RGBA.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
