/*
 * Holds a colour as four floats and reads it from hex text, either throwing or returning false on
 * malformed input.
 */
using System.Globalization;

namespace SquadRun.Platform.Rendering;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var color)) throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        return color;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (hex == null || hex.Length is not (7 or 9) || hex[0] != '#') return false;
        if (!uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and gain full opacity: #FF8000 becomes
        // FF8000FF, which gives R 1, G 128/255 (about 0.502), B 0 and A 1.
        if (hex.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public Color WithAlpha(float a) => this with { A = a };
}
