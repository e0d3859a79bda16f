using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>Text placed in the world at its object's position, always facing the camera.</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>A rounded plate behind the text, drawn above other labels and moved clear of them; clear for none.</summary>
    public Color BadgeColor { get; set; } = Color.Clear;

    /// <summary>Height of a line of text in world units.</summary>
    public float Size { get; set; } = 1f;

    protected internal override void OnEnable() => Runtime.Render.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Remove(this);
}
