using System.Buffers.Binary;
using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// Whether downloaded bytes are a whole PNG picture the game can draw: the signature, a header with a
/// sane size, every chunk inside the bytes with its checksum right, and the end chunk last. A cut-off
/// download, an error page or a picture so large it would swamp memory reads as no picture.
/// </summary>
public static class PictureFormat
{
    /// <summary>Wider or taller than this is refused: a small file could otherwise ask for gigabytes once decoded.</summary>
    public const int MaxSide = 2048;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];


    public static bool IsPicture(ReadOnlySpan<byte> bytes) => TryReadSize(bytes, out _, out _);

    /// <summary>The picture's width and height when <paramref name="bytes"/> is a whole PNG within <see cref="MaxSide"/>.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes.Length < Signature.Length + 12 + 13 + 12 || !bytes[..Signature.Length].SequenceEqual(Signature)) return false;
        var at = Signature.Length;
        var first = true;
        while (at + 12 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            if (length > int.MaxValue || at + 12 + (long)length > bytes.Length) return false;
            var type = bytes.Slice(at + 4, 4);
            var data = bytes.Slice(at + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8 + (int)length)..]);
            if (PngFile.ChunkCrc(bytes.Slice(at + 4, 4 + (int)length)) != crc) return false;
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return false;
                var w = BinaryPrimitives.ReadUInt32BigEndian(data);
                var h = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return false;
                width = (int)w;
                height = (int)h;
                first = false;
            }
            at += 12 + (int)length;
            // Bytes after the end chunk are not part of a picture anyone made on purpose.
            if (type.SequenceEqual("IEND"u8)) return at == bytes.Length;
        }
        return false;
    }
}
