using Raylib_cs;
using SquadRun.Platform.Rendering;

namespace SquadRun.Desktop.Rendering;

/// <summary>The developer overlay's editor markers, wire boxes and spheres drawn over the scene; copied at capture.</summary>
internal sealed class GizmoRenderer
{
    private const int SphereRings = 8;
    private const int SphereSlices = 12;

    private readonly List<Gizmo> _gizmos = new();

    public void Capture(Gizmos gizmos)
    {
        _gizmos.Clear();
        if (!gizmos.Visible) return;
        foreach (var source in gizmos.Sources) _gizmos.Add(source.Gizmo);
    }

    /// <summary>Inside the 3D mode, after the scene, with no depth test so markers inside solid pieces show.</summary>
    public void Draw()
    {
        if (_gizmos.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var gizmo in _gizmos)
        {
            var colour = gizmo.Color.ToRaylib();
            if (gizmo.Shape == GizmoShape.WireBox) Raylib.DrawCubeWiresV(gizmo.Center, gizmo.Size, colour);
            else Raylib.DrawSphereWires(gizmo.Center, gizmo.Size.X, SphereRings, SphereSlices, colour);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
