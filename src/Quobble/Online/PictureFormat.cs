using System.Buffers.Binary;
using System.IO.Compression;
using Quobble.Engine;

namespace Quobble.Online;

/// <summary>
/// Whether downloaded bytes are a whole PNG picture the game can draw: the signature, a header with a
/// sane size, every chunk inside the bytes with its checksum right, the end chunk last, and image data
/// that decodes (inflates to exactly the rows the header promises, each with a known filter). A cut-off
/// download, an error page, a picture so large it would swamp memory, or valid chunks around garbage
/// read as no picture.
/// </summary>
public static class PictureFormat
{
    /// <summary>Wider or taller than this is refused: a small file could otherwise ask for gigabytes once decoded.</summary>
    public const int MaxSide = 2048;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];


    /// <summary>A whole PNG within <see cref="MaxSide"/> whose image data decodes: the one check before a picture is shown or kept.</summary>
    public static bool IsPicture(ReadOnlySpan<byte> bytes) => TryReadSize(bytes, out _, out _) && Decodes(bytes);

    /// <summary>
    /// Inflates the image data of a PNG whose chunks <see cref="TryReadSize"/> accepted, a row at a time: true
    /// when the header's kind is one PNG knows, a palette comes first where one is needed, and the data gives
    /// exactly the rows of every pass, each starting with a known filter. (Undoing the filters cannot fail.)
    /// </summary>
    private static bool Decodes(ReadOnlySpan<byte> bytes)
    {
        int width = 0, height = 0, depth = 0, colour = 0, interlace = 0;
        var palette = false;
        using var data = new MemoryStream();
        var at = Signature.Length;
        var idatEnded = false;
        while (at + 12 <= bytes.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            var type = bytes.Slice(at + 4, 4);
            var body = bytes.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                depth = body[8];
                colour = body[9];
                if (body[10] != 0 || body[11] != 0 || body[12] > 1) return false;
                interlace = body[12];
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = true;
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The image data is one run of chunks.
                if (idatEnded) return false;
                data.Write(body);
            }
            else if (data.Length > 0) idatEnded = true;
            at += 12 + length;
        }
        var channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthOk = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthOk || (colour == 3 && !palette) || data.Length == 0) return false;

        data.Position = 0;
        try
        {
            using var inflate = new ZLibStream(data, CompressionMode.Decompress);
            var row = new byte[1 + (width * channels * depth + 7) / 8];
            foreach (var (columns, rows) in Passes(width, height, interlace))
            {
                var rowBytes = 1 + (columns * channels * depth + 7) / 8;
                for (var y = 0; y < rows; y++)
                {
                    if (inflate.ReadAtLeast(row.AsSpan(0, rowBytes), rowBytes, throwOnEndOfStream: false) != rowBytes) return false;
                    if (row[0] > 4) return false;
                }
            }
            // Nothing may follow the last row.
            return inflate.Read(row, 0, 1) == 0;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>The columns and rows of each pass: one for a plain picture, the seven of Adam7 (empty ones left out).</summary>
    private static IEnumerable<(int Columns, int Rows)> Passes(int width, int height, int interlace)
    {
        if (interlace == 0)
        {
            yield return (width, height);
            yield break;
        }
        int[] x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        for (var p = 0; p < 7; p++)
        {
            var columns = (width - x0[p] + dx[p] - 1) / dx[p];
            var rows = (height - y0[p] + dy[p] - 1) / dy[p];
            if (columns > 0 && rows > 0) yield return (columns, rows);
        }
    }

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
