using PlatformColor = SquadRun.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

internal static class RaylibColors
{
    /// <summary>The colour as raylib bytes, its alpha multiplied by opacity and its RGB by shade.</summary>
    public static RlColor ToRaylib(this PlatformColor c, float opacity = 1f, float shade = 1f) =>
        new(ToByte(c.R * shade), ToByte(c.G * shade), ToByte(c.B * shade), ToByte(c.A * opacity));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
