using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SquadRun.Desktop.Audio;

/// <summary>
/// Keeps libasound from writing its own lines to stderr while the audio device is looked for: on a machine with
/// no sound card it writes dozens, where the game says once that it plays without sound.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetErrorHandler(&Ignore); }
        // No libasound, no lines to silence.
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The C handler is variadic; the extra arguments are never read, so a fixed signature is safe to hand over.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
