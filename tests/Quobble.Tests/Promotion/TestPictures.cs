using System.Buffers.Binary;
using System.IO.Compression;

namespace Quobble.Tests.Promotion;

/// <summary>Small PNG files: one made by another encoder, and ones written here, whole or broken on purpose.</summary>
internal static class TestPictures
{
    /// <summary>A 2 × 2 orange picture written by zlib's own encoder, so the checksums are not ours.</summary>
    public static readonly byte[] Orange = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAIAAAD91JpzAAAAEElEQVR42mP432ULRAwQCgA0vgcZzwhesAAAAABJRU5ErkJggg==");

    public static byte[] Png(int width = 4, int height = 3) => WithImageData(width, height, Packed(new byte[height * (1 + width * 3)]));

    /// <summary>An RGB picture (or another colour type) whose chunks are whole and right around <paramref name="idat"/>, whatever it holds.</summary>
    public static byte[] WithImageData(int width, int height, byte[] idat, byte colour = 2)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; // bit depth
        header[9] = colour;
        using var png = new MemoryStream();
        png.Write(Orange.AsSpan(0, 8));
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Rows as zlib packs them into image data.</summary>
    public static byte[] Packed(byte[] raw)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return packed.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, while the checksum covers type and data.
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        to.Write(head);
        to.Write(data);
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, Crc(head.AsSpan(4), data));
        to.Write(sum);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var part in new[] { type.ToArray(), data.ToArray() })
            foreach (var b in part)
            {
                c ^= b;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        return ~c;
    }
}
