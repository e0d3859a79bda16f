using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

public enum ShadowShape { Round, Rectangle }

/// <summary>
/// A soft shadow cast by its object along the sun onto flat ground: round, or a rectangle that turns with the
/// object's yaw. It falls at the object's feet, or onto a fixed ground height when the object hangs or rises above it.
/// </summary>
public sealed class ShadowCaster : Component
{
    public ShadowShape Shape { get; set; } = ShadowShape.Round;

    /// <summary>Round shadows: the radius with the sun straight above.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Rectangle shadows: the width (the object's x) and depth (its z) with the sun straight above.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>How tall the caster stands above its position: a lower sun throws the shadow further, in proportion.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>
    /// World height of the ground the shadow falls on; none for the object's own height (its feet). A caster above
    /// the ground throws its shadow further and fainter; one sunk into it casts only with the part that shows.
    /// </summary>
    public float? GroundHeight { get; set; }

    /// <summary>How dark the shadow is, 1 for a solid caster, less for a see-through one.</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>
    /// A solid upright figure, Radius wide and Height tall at its object's scale: the world labels whose points stand
    /// behind it are not drawn, as they would show through it (a giant before the far gates' numbers).
    /// </summary>
    public bool HidesLabels { get; set; }

    protected internal override void OnEnable() => Runtime.Render.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Remove(this);
}
