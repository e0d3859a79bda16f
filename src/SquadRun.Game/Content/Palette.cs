using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Content;

/// <summary>The game's shared materials: one instance per look, so the renderer batches them.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex("#8FD3F4");
    public static readonly Color ButtonGreen = Color.FromHex("#36C26B");
    public static readonly Color TextWhite = Color.White;
    public static readonly Color CounterOutline = Color.FromHex("#1F5FBF");

    public static readonly Material[] StairColours =
    [
        new("Stair Red", Color.FromHex("#FF5A5F")),
        new("Stair Orange", Color.FromHex("#FF9F1C")),
        new("Stair Yellow", Color.FromHex("#FFD23F")),
        new("Stair Green", Color.FromHex("#3BCEAC")),
        new("Stair Blue", Color.FromHex("#4D9DE0")),
        new("Stair Purple", Color.FromHex("#9B5DE5")),
        new("Stair Pink", Color.FromHex("#F15BB5")),
    ];

    public static readonly Material CopBlue = new("Cop Blue", Color.FromHex("#2F80ED"));
    public static readonly Material LimbBlue = new("Cop Limb Blue", Color.FromHex("#1F5FBF"));
    public static readonly Material Skin = new("Skin", Color.FromHex("#FFD2A8"));
    public static readonly Material CapNavy = new("Cap Navy", Color.FromHex("#1B2A4A"));
    public static readonly Material Eye = new("Eye", Color.FromHex("#1A1A1A"));
    public static readonly Material Plate = new("Number Plate", Color.FromHex("#FFFFFF"));
    public static readonly Material DeadGrey = new("Dead Grey", Color.FromHex("#8E9299"));

    public static readonly Material SquadBase = new("Squad Base", Color.FromHex("#3A86FF").WithAlpha(0.35f));

    /// <summary>A level's road, ground and rail colours.</summary>
    public readonly record struct LevelColours(Color Track, Color Ground, Color Rail);

    // The golden angle: each loop through the levels turns the hues this far, so no scheme comes back soon.
    private const float LoopHueTurn = 137.508f;
    private const float LeastTrackGroundContrast = 0.15f;
    private const float RailLightness = 0.3f;

    /// <summary>
    /// The colours of a level on its loop-th pass through the list: the file's own colours on the first pass, their
    /// hues turned on later ones. The ground keeps clear of the road's lightness, and the rails are a deep shade of the
    /// ground's hue, so the road reads against both whatever the file gives.
    /// </summary>
    public static LevelColours ForLevel(Color track, Color ground, int loop)
    {
        var turn = loop % 360 * LoopHueTurn;
        var road = Hsl.Of(track).Turned(turn);
        var field = Hsl.Of(ground).Turned(turn);
        var clash = MathF.Abs(road.L - field.L) < LeastTrackGroundContrast;
        if (clash)
            field = field with { L = road.L >= 0.5f ? road.L - LeastTrackGroundContrast - 0.1f : road.L + LeastTrackGroundContrast + 0.1f };
        var rail = field with { S = Math.Max(field.S, 0.45f), L = RailLightness };
        // Unturned colours are given back exactly as the file wrote them.
        var firstPass = loop == 0;
        return new LevelColours(firstPass ? track : road.ToColor(), firstPass && !clash ? ground : field.ToColor(), rail.ToColor());
    }

    /// <summary>Hue in degrees, saturation and lightness in [0, 1].</summary>
    public readonly record struct Hsl(float H, float S, float L)
    {
        public static Hsl Of(Color c)
        {
            var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
            var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            var l = (max + min) / 2f;
            var d = max - min;
            if (d < 1e-6f) return new Hsl(0f, 0f, l);
            var s = d / (1f - MathF.Abs(2f * l - 1f));
            var h = max == c.R ? (c.G - c.B) / d % 6f : max == c.G ? (c.B - c.R) / d + 2f : (c.R - c.G) / d + 4f;
            return new Hsl((h * 60f + 360f) % 360f, Math.Clamp(s, 0f, 1f), l);
        }

        public Hsl Turned(float degrees) => this with { H = (H + degrees) % 360f };

        public Color ToColor()
        {
            var c = (1f - MathF.Abs(2f * L - 1f)) * S;
            var x = c * (1f - MathF.Abs(H / 60f % 2f - 1f));
            var m = L - c / 2f;
            var (r, g, b) = (int)(H / 60f) switch
            {
                0 => (c, x, 0f),
                1 => (x, c, 0f),
                2 => (0f, c, x),
                3 => (0f, x, c),
                4 => (x, 0f, c),
                _ => (c, 0f, x),
            };
            return new Color(r + m, g + m, b + m);
        }
    }
}
