using System.Runtime.InteropServices;

namespace Quobble.Desktop.Audio;

/// <summary>Sample conversions for Raylib: 16-bit PCM, and a WAV file image for music streams.</summary>
internal static class Pcm
{
    public static short[] To16Bit(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>
    /// A mono 16-bit WAV file in unmanaged memory. Raylib streams music straight from this memory,
    /// so it must stay allocated (free it with <see cref="NativeMemory.Free"/>) until the stream is unloaded.
    /// </summary>
    public static unsafe (IntPtr Data, int Size) WavInNativeMemory(float[] samples, int sampleRate)
    {
        var file = Wav(samples, sampleRate);
        var p = NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(p, file.Length));
        return ((IntPtr)p, file.Length);
    }

    /// <summary>A mono 16-bit PCM WAV file.</summary>
    public static byte[] Wav(float[] samples, int sampleRate)
    {
        using var m = new MemoryStream(44 + samples.Length * 2);
        using (var w = new BinaryWriter(m, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples.Length * 2);
            foreach (var s in To16Bit(samples)) w.Write(s);
        }
        return m.ToArray();
    }
}
