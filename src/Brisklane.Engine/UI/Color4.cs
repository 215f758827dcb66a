using System.Globalization;

namespace Brisklane.Engine;

/// <summary>
/// A colour with alpha, each channel a float in [0, 1] (values above 1 are kept so tints
/// can brighten; drawing clamps). Straight (not premultiplied) alpha.
/// </summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0);
    public static readonly Color4 Clear = new(0, 0, 0, 0);

    /// <summary>From 0–255 channels.</summary>
    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    public static Color4 FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa.");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color4 WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel, alpha included: how a tint applies to a colour.</summary>
    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales the colour channels, leaving alpha alone.</summary>
    public Color4 Scaled(float factor) => new(R * factor, G * factor, B * factor, A);

    /// <summary>Moves the colour channels toward white by <paramref name="amount"/> (0..1), leaving alpha alone.</summary>
    public Color4 Lightened(float amount) => new(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A);

    public static Color4 Lerp(Color4 a, Color4 b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Each channel clamped to [0, 1] and turned into a byte (for drawing).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(float.IsNaN(v) ? 0 : v) * 255f);

    public override string ToString()
    {
        var (r, g, b, a) = ToBytes();
        return $"#{r:x2}{g:x2}{b:x2}{a:x2}";
    }
}
