namespace Brisklane.Engine;

/// <summary>A clip as the bytes of a mono 16-bit PCM RIFF/WAVE file, the form sound devices load from memory.</summary>
public static class WaveBytes
{
    public const int HeaderBytes = 44;

    /// <summary>
    /// Encodes <paramref name="clip"/>; with <paramref name="pinned"/> the array lives on the
    /// pinned heap, for a music stream that keeps decoding from it.
    /// </summary>
    public static byte[] Encode(AudioClip clip, bool pinned = false)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        byte[] b = pinned ? GC.AllocateArray<byte>(HeaderBytes + dataBytes, pinned: true) : new byte[HeaderBytes + dataBytes];
        var span = b.AsSpan();
        Ascii(span, 0, "RIFF");
        Int32(span, 4, 36 + dataBytes);
        Ascii(span, 8, "WAVE");
        Ascii(span, 12, "fmt ");
        Int32(span, 16, 16);                  // size of the format block
        Int16(span, 20, 1);                   // integer PCM
        Int16(span, 22, 1);                   // mono
        Int32(span, 24, clip.SampleRate);
        Int32(span, 28, clip.SampleRate * 2); // bytes per second
        Int16(span, 32, 2);                   // bytes per frame
        Int16(span, 34, 16);                  // bits per sample
        Ascii(span, 36, "data");
        Int32(span, 40, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // NaN from a broken synthesiser becomes silence rather than a full-scale click.
            short v = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            Int16(span, HeaderBytes + 2 * i, v);
        }
        return b;
    }

    static void Ascii(Span<byte> b, int at, string s)
    {
        for (int i = 0; i < s.Length; i++) b[at + i] = (byte)s[i];
    }

    static void Int16(Span<byte> b, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b[at..], (short)v);
    static void Int32(Span<byte> b, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b[at..], v);
}
