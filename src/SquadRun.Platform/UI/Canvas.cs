using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.UI;

/// <summary>
/// The root of a piece of UI. A screen canvas covers the window and lays its elements out in a portrait
/// reference resolution of 1080 x 1920 scaled to the window. A world canvas is a WorldSize rectangle
/// centred on its object's position, facing the camera, with the same reference units inside it.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public bool WorldSpace { get; set; }

    /// <summary>World canvases: width and height in world units.</summary>
    public Vector2 WorldSize { get; set; } = new(2f, 1f);

    /// <summary>
    /// How many times larger a landscape window draws this screen canvas than its height alone would, reached at
    /// 16:9 and wider and eased in from a square window; default 1. The portrait layout scaled by the height alone
    /// reads small in the room a wide window has. The canvas's content must still fit the window's height at that size.
    /// </summary>
    public float LandscapeGrowth { get; set; } = 1f;

    /// <summary>Canvases with a higher order draw on top and take clicks first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit of a screen canvas in a window of that size.</summary>
    public float ScreenScale(float width, float height)
    {
        var wide = Math.Clamp((width / Math.Max(1f, height) - 1f) / (16f / 9f - 1f), 0f, 1f);
        var growth = 1f + (Math.Max(1f, LandscapeGrowth) - 1f) * wide;
        return Math.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y * growth);
    }

    protected internal override void OnEnable() => Runtime.Ui.Add(this);
    protected internal override void OnDisable() => Runtime.Ui.Remove(this);
}
