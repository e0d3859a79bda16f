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

    /// <summary>Canvases with a higher order draw on top and take clicks first.</summary>
    public int SortOrder { get; set; }

    protected internal override void OnEnable() => Runtime.Ui.Add(this);
    protected internal override void OnDisable() => Runtime.Ui.Remove(this);
}
