using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Logging;
using SquadRun.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>The game's TrueType font, loaded large so big text stays sharp, and text drawn with an outline.</summary>
internal sealed class TextPainter : IDisposable
{
    public const string FontFile = "Content/Fonts/DejaVuSans-Bold.ttf";
    private const int GlyphSize = 96;
    private const float LineSpacing = 1.15f;

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly Font _font;
    private readonly bool _ownsFont;

    public TextPainter(Logger log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, FontFile);
        if (File.Exists(path))
        {
            var codepoints = Latin1Codepoints();
            _font = Raylib.LoadFontEx(path, GlyphSize, codepoints, codepoints.Length);
            _ownsFont = _font.GlyphCount > 0;
        }
        if (!_ownsFont)
        {
            log.Warning($"Font {path} could not be loaded; using raylib's built-in font");
            _font = Raylib.GetFontDefault();
            return;
        }
        // Mipmaps keep small text smooth when the big glyphs are scaled down.
        var texture = _font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        _font.Texture = texture;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>
    /// Draws text in a box: centred vertically, and left, centred or right-aligned line by line.
    /// A zero-width box at a point centres the text on that point.
    /// </summary>
    public void DrawInBox(string text, float x, float y, float width, float height, float size, TextAlign align, RlColor color, RlColor outline)
    {
        if (size < 1f || text.Length == 0) return;
        var lineHeight = size * LineSpacing;
        if (!text.Contains('\n'))
        {
            DrawLine(text, x, width, y + (height - size) / 2f, size, align, color, outline);
            return;
        }
        var lines = text.Split('\n');
        var top = y + (height - (lines.Length - 1) * lineHeight - size) / 2f;
        for (var i = 0; i < lines.Length; i++) DrawLine(lines[i], x, width, top + i * lineHeight, size, align, color, outline);
    }

    /// <summary>The width of one line of text at a size.</summary>
    public float Measure(string line, float size) => Raylib.MeasureTextEx(_font, line, size, 0f).X;

    private void DrawLine(string line, float x, float width, float top, float size, TextAlign align, RlColor color, RlColor outline)
    {
        var left = align switch
        {
            TextAlign.Left => x,
            TextAlign.Right => x + width - Raylib.MeasureTextEx(_font, line, size, 0f).X,
            _ => x + (width - Raylib.MeasureTextEx(_font, line, size, 0f).X) / 2f,
        };
        Draw(line, new Vector2(left, top), size, color, outline);
    }

    // An outline of transparent colour is left out.
    private void Draw(string text, Vector2 topLeft, float size, RlColor color, RlColor outline)
    {
        if (outline.A > 0)
        {
            var thickness = MathF.Max(1f, size * 0.06f);
            foreach (var direction in OutlineDirections)
                Raylib.DrawTextEx(_font, text, topLeft + direction * thickness, size, 0f, outline);
        }
        Raylib.DrawTextEx(_font, text, topLeft, size, 0f, color);
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }

    // Latin-1 covers the game's texts, "×" included.
    private static int[] Latin1Codepoints() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
}
