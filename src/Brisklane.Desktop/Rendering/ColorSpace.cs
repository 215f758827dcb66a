using System.Numerics;
using Brisklane.Engine;
using RlColor = Raylib_cs.Color;

namespace Brisklane.Desktop.Rendering;

/// <summary>Colour conversions between the engine's display colours and the shaders' linear light.</summary>
internal static class ColorSpace
{
    /// <summary>A display colour in linear light (the shaders' 2.2 power curve).</summary>
    public static Vector3 ToLinear(Color4 c) => new(Lin(c.R), Lin(c.G), Lin(c.B));

    public static Vector3 ToLinear(Color4 c, float scale) => ToLinear(c) * scale;

    public static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    public static RlColor ToRaylib(Color4 c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    static float Lin(float v) => v <= 0 ? 0 : MathF.Pow(v, 2.2f);
}
