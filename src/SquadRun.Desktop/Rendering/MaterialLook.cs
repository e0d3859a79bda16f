using System.Numerics;
using SquadRun.Platform.Rendering;
using GameMaterial = SquadRun.Platform.Rendering.Material;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// What the shader needs of a material, copied when the frame is captured: the game may change the material
/// while the picture is still being drawn.
/// </summary>
internal readonly record struct MaterialLook(Vector4 Color, Vector3 Emission, bool Unlit, SurfacePattern Pattern)
{
    public static MaterialLook Of(GameMaterial material)
    {
        var c = material.Color;
        var e = material.Emission;
        return new MaterialLook(new Vector4(c.R, c.G, c.B, c.A), new Vector3(e.R, e.G, e.B) * e.A, material.Unlit, material.Pattern);
    }
}
