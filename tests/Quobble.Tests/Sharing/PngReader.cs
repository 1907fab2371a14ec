/*
 * Decodes a PNG into raw RGB bytes so that tests can compare a saved picture with its source.
 * `Read` walks the chunks, checks each against `Crc`, gathers the compressed data, then inflates
 * it and strips the filter byte from every row. It accepts just the form the tests expect, and
 * other forms fail an assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quobble.Engine;

namespace Quobble.Tests.Sharing;

/// <summary>Reads back the truecolour PNGs the share sheet writes, checking every chunk's CRC on the way.</summary>
internal static class PngReader
{
    public static ScreenPicture Read(string path)
    {
        var file = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        var at = 8;
        while (at < file.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC.
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The CRC covers type and data but not the length field, hence `length + 4` bytes from
            // `at + 4`.
            Assert.Equal(Crc(file.AsSpan(at + 4, length + 4)), crc);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 2: three bytes per pixel and no alpha.
                Assert.Equal(8, data[8]);
                Assert.Equal(2, data[9]);
            }
            // The data of several IDAT chunks forms one zlib stream, so it is joined before it is
            // inflated.
            if (type == "IDAT") idat.Write(data);
            at += 12 + length;
            if (type == "IEND") break;
        }
        // Nothing may follow the IEND chunk.
        Assert.Equal(file.Length, at);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var row = width * 3;
        // Each row starts with a filter byte: a 7x5 picture has rows of 21 bytes, so (21 + 1) * 5
        // = 110 in all.
        Assert.Equal((row + 1) * height, bytes.Length);
        var rgb = new byte[row * height];
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored as it is, so it can be copied without undoing a
            // prediction.
            Assert.Equal(0, bytes[y * (row + 1)]);
            Array.Copy(bytes, y * (row + 1) + 1, rgb, y * row, row);
        }
        return new ScreenPicture(width, height, rgb);
    }

    /// <summary>
    /// The standard CRC-32 of PNG, worked bit by bit with the reflected polynomial; it starts from
    /// all ones and is inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
