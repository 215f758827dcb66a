/*
 * Checks the bytes that WaveBytes.Encode makes from an AudioClip: first the header fields, then
 * how single samples are rounded and clamped. The small helpers at the end read fields at fixed
 * offsets, with numbers in little-endian order as the wave format has them.
 */
using System.Buffers.Binary;
using System.Text;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Audio;

public class WaveBytesTests
{
    [Fact]
    public void Encode_WritesAMono16BitHeader_ThatDescribesTheClip()
    {
        // 300 mono samples of 2 bytes give 600 data bytes, and 22050 samples a second give 44100
        // bytes a second. The size at offset 4 leaves out the 8 bytes up to its own end.
        var b = WaveBytes.Encode(new AudioClip("c", new float[300], 22050));

        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"),
            (Ascii(b, 0), Ascii(b, 8), Ascii(b, 12), Ascii(b, 36)));
        Assert.Equal(WaveBytes.HeaderBytes + 600, b.Length);
        Assert.Equal(b.Length - 8, I32(b, 4));
        Assert.Equal((1, 1, 22050, 44100, 2, 16, 600),
            (I16(b, 20), I16(b, 22), I32(b, 24), I32(b, 28), I16(b, 32), I16(b, 34), I32(b, 40)));
    }

    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. Half scale is 16383.5
    /// and rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]        // past full scale: clipped, not wrapped round
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Encode_QuantisesSamples_ClampingToFullScale(float sample, int expected)
    {
        var b = WaveBytes.Encode(new AudioClip("c", new[] { 0f, sample }));

        // The tested sample is the second one, 2 bytes into the data.
        Assert.Equal(expected, I16(b, WaveBytes.HeaderBytes + 2));
    }

    static string Ascii(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);
    static int I16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
    static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
}
