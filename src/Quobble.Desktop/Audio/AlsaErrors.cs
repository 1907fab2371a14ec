using System.Runtime.InteropServices;

namespace Quobble.Desktop.Audio;

/// <summary>
/// On a machine without a sound card ALSA writes some forty error lines to stderr while the audio
/// device is probed. The game says once that it runs silent instead, so those lines are muted
/// (not with --verbose). Does nothing where ALSA is absent.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static IntPtr library;

    public static void Mute()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (library == IntPtr.Zero && !NativeLibrary.TryLoad("libasound.so.2", out library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; ignoring every argument is safe with the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
