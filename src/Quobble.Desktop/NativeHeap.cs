using System.Runtime.InteropServices;

namespace Quobble.Desktop;

/// <summary>
/// The C heap of the process. The start leaves it full of holes (the GL driver's buffers, the fonts'
/// images, the stores' and the embedded server's first work all come and go at once), and the allocator
/// hands free pages in the middle of its heap back only when asked, so the game asks once the start has
/// settled. Only glibc has the call; elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the heap's free pages to the system; false where that cannot be done.</summary>
    public static bool Trim()
    {
        if (unavailable) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without it (musl): nothing to trim this way.
            unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
