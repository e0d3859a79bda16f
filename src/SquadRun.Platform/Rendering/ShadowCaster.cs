using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>A soft round shadow cast by its object along the sun onto the ground at the object's feet.</summary>
public sealed class ShadowCaster : Component
{
    /// <summary>Radius of the shadow with the sun straight above.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>How tall the caster stands: a lower sun throws the shadow further, in proportion.</summary>
    public float Height { get; set; } = 1f;

    protected internal override void OnEnable() => Runtime.Render.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Remove(this);
}
