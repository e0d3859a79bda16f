using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>Sunlight along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Share of light that reaches surfaces facing away from the sun.</summary>
    public float Ambient { get; set; } = 0.45f;

    protected internal override void OnEnable() => Runtime.Render.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Remove(this);
}
