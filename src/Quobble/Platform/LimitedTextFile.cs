using System.Runtime.InteropServices;
using System.Text;

namespace Quobble.Platform;

/// <summary>
/// Reads a text file named from outside (a script, a stage list) without trusting it: only a regular
/// file (a device such as /dev/zero never ends, a pipe blocks until someone writes), and only up to a
/// size. Every refusal is an <see cref="InvalidDataException"/> or an <see cref="IOException"/> whose
/// message names the file and the reason on one line.
/// </summary>
public static class LimitedTextFile
{
    private const int Chunk = 64 * 1024;

    public static string Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new InvalidDataException($"\"{path}\" is a folder; give a file.");
        if (!File.Exists(path)) throw new FileNotFoundException($"\"{path}\" does not exist.", path);
        // Checked before opening: opening a pipe for reading already waits for a writer.
        if (!IsRegularFile(path)) throw new InvalidDataException($"\"{path}\" is not a regular file (a device, a pipe or a socket); give a file.");

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        using var bytes = new MemoryStream();
        var buffer = new byte[Chunk];
        int read;
        while ((read = stream.Read(buffer, 0, (int)Math.Min(Chunk, maxBytes + 1L - bytes.Length))) > 0)
        {
            bytes.Write(buffer, 0, read);
            if (bytes.Length > maxBytes) throw new InvalidDataException($"\"{path}\" is larger than {maxBytes} bytes, the most read.");
        }
        bytes.Position = 0;
        using var reader = new StreamReader(bytes, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>True for a regular file; where the file type cannot be asked (not Linux), true.</summary>
    private static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return true; // let the open report it
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
        // struct statx keeps stx_mode, a 16-bit value, at byte 28 on every architecture.
        var mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & FileTypeMask) == RegularFileType;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
