using System.Runtime.InteropServices;
using Raylib_cs;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Hands the draws issued so far to the GL driver to run now. Software GL bins a frame's triangles on the
/// calling thread and only rasterizes them on its worker threads at a flush or the swap; flushing between the
/// frame's passes lets those threads fill in one pass while this thread prepares the next, where otherwise
/// each side waits for the other. raylib keeps its GL entry points in exported pointers; without them (a
/// raylib that does not export them) a flush does nothing.
/// </summary>
internal static unsafe class GpuFlush
{
    private static delegate* unmanaged<void> _glFlush;
    private static bool _looked;

    /// <summary>Needs the window's GL context, as raylib loads the entry points with it.</summary>
    public static void Now()
    {
        if (!_looked) Find();
        if (_glFlush == null) return;
        Rlgl.DrawRenderBatchActive();
        _glFlush();
    }

    private static void Find()
    {
        _looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var raylib)) return;
        if (!NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var pointer)) return;
        _glFlush = (delegate* unmanaged<void>)Marshal.ReadIntPtr(pointer);
    }
}
