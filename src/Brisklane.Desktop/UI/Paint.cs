using System.Numerics;
using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.UI;

/// <summary>The 2D primitives the UI is drawn from, in raylib's window pixels (origin top left, y down).</summary>
internal static class Paint
{
    public static Color ToRaylib(Color4 c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    /// <summary>A part's own colour faded with its graphic's tint, so fading a graphic fades all of it.</summary>
    public static Color4 Faded(Color4 part, Color4 tint) => part.WithAlpha(part.A * tint.A);

    static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.6f) + 4, 6, 24);

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels.</summary>
    public static void RoundedRect(Rectangle r, float radius, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        radius = MathF.Min(radius, shortSide * 0.5f);
        if (radius < 0.75f) { DrawRectangleRec(r, color); return; }
        DrawRectangleRounded(r, 2 * radius / shortSide, Segments(radius), color);
    }

    /// <summary>A ring of <paramref name="width"/> pixels just inside the rectangle's edge.</summary>
    public static void RoundedOutline(Rectangle r, float radius, float width, Color color)
    {
        if (color.A == 0 || width <= 0) return;
        // raylib draws the line outside the rectangle it is given: give it the inset one.
        var inner = Inset(r, width);
        if (inner.Width <= 0 || inner.Height <= 0) { RoundedRect(r, radius, color); return; }
        float innerRadius = MathF.Max(0, radius - width);
        float shortSide = MathF.Min(inner.Width, inner.Height);
        innerRadius = MathF.Min(innerRadius, shortSide * 0.5f);
        if (innerRadius < 0.75f) DrawRectangleLinesEx(r, width, color);
        else DrawRectangleRoundedLinesEx(inner, 2 * innerRadius / shortSide, Segments(radius), width, color);
    }

    /// <summary>
    /// A soft shadow under a rounded shape: as if faint copies, each a little larger, were
    /// stacked and dropped a little, so the edge fades rather than ends. Drawn in one pass by
    /// <see cref="ShadowShader"/> (the stack made continuous); where that program is missing,
    /// as the stack itself. <paramref name="targetHeight"/> is the height of the texture drawn
    /// into, 0 for the window.
    /// </summary>
    public static void SoftShadow(Rectangle r, float radius, float reach, Color color, int targetHeight = 0)
    {
        if (reach <= 0.5f || color.A == 0) return;
        float drop = reach * 0.45f;
        if (ShadowShader.Draw(r with { Y = r.Y + drop }, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f), reach, color, targetHeight)) return;
        var layer = color with { A = (byte)Math.Max(1, color.A * 2 / ShadowShader.Layers) };
        for (int i = ShadowShader.Layers; i >= 1; i--)
        {
            float grow = reach * i / ShadowShader.Layers;
            var s = new Rectangle(r.X - grow * 0.6f, r.Y - grow * 0.6f + drop, r.Width + grow * 1.2f, r.Height + grow * 1.2f);
            RoundedRect(s, radius + grow * 0.6f, layer);
        }
    }

    public static void SoftShadowCircle(Vector2 c, float radius, float reach, Color color, int targetHeight = 0)
    {
        if (reach <= 0.5f || color.A == 0) return;
        var centre = c + new Vector2(0, reach * 0.45f);
        if (ShadowShader.Draw(new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius, reach, color, targetHeight)) return;
        var layer = color with { A = (byte)Math.Max(1, color.A * 2 / ShadowShader.Layers) };
        for (int i = ShadowShader.Layers; i >= 1; i--)
            DrawCircleV(centre, radius + reach * 0.6f * i / ShadowShader.Layers, layer);
    }

    public static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>A filled triangle in any winding (raylib needs counter-clockwise as seen on screen).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) DrawTriangle(a, c, b, color);
        else DrawTriangle(a, b, c, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(Vector2 a, Vector2 b, float width, Color color)
    {
        DrawLineEx(a, b, width, color);
        DrawCircleV(a, width * 0.5f, color);
        DrawCircleV(b, width * 0.5f, color);
    }
}
