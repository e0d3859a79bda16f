namespace SquadRun.Platform.Rendering;

/// <summary>A cheap pattern the renderer lays over a material's upward faces, in world units.</summary>
public enum SurfacePattern
{
    Plain,
    /// <summary>Slab seams across the run every few units and a dashed line along x = 0.</summary>
    Road,
    /// <summary>Broad mown bands across the run and soft patches.</summary>
    Grass,
}

/// <summary>A surface look, shared by reference: changing a renderer's material to another one swaps the look.</summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; } = name;
    public Color Color { get; set; } = color;

    /// <summary>Light the surface gives off itself (added to the lit colour); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without lighting, at full colour (labels, effects).</summary>
    public bool Unlit { get; set; }

    public SurfacePattern Pattern { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    public override string ToString() => Name;
}
