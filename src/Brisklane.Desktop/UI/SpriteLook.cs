using System.Numerics;
using Brisklane.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.UI;

/// <summary>
/// Everything that decides a sprite's pixels this frame, worked out in window pixels: where it
/// lies, its shape's sizes and its colours after the tint and the button look. Two frames with
/// equal looks draw the same pixels, which is what lets a kept copy stand in for the passes.
/// </summary>
internal struct SpriteLook
{
    public SpriteShape Shape;
    public Rectangle Rect;
    public float Radius, Bevel, Shadow, Outline;
    public Color Fill, BevelColour, ShadowColour, OutlineColour;
    public Icon Icon;
    public float IconSize;
    public Color IconColour;
    /// <summary>The fill the icon's holes show, when the fill is opaque.</summary>
    public bool HasBehind;

    public static SpriteLook Of(Sprite s, in UiDrawItem item, Rectangle r, float pixelsPerUnit)
    {
        float Px(in UiDrawItem it, float units) => it.ScaleLength(units) * pixelsPerUnit;
        var look = new SpriteLook { Shape = s.Shape, Rect = r, Fill = Paint.ToRaylib(item.Apply(s.Color)) };
        if (s.Shape == SpriteShape.Rectangle)
        {
            look.Radius = Px(item, s.CornerRadius);
            look.Outline = Px(item, s.OutlineWidth);
        }
        else if (s.Shape == SpriteShape.Circle)
        {
            look.Radius = MathF.Min(r.Width, r.Height) / 2;
            // The ring is left out for an outline colour that is clear before any fading.
            look.Outline = s.OutlineColor.A > 0 ? Px(item, s.OutlineWidth) : 0;
        }
        if (s.Shape != SpriteShape.None)
        {
            look.Bevel = Px(item, s.Bevel);
            look.Shadow = Px(item, s.Shadow);
            look.ShadowColour = Paint.ToRaylib(item.Apply(Paint.Faded(s.ShadowColor, s.Color)));
            look.BevelColour = Paint.ToRaylib(item.Apply(s.Color.Scaled(0.68f)));
            look.OutlineColour = Paint.ToRaylib(item.Apply(Paint.Faded(s.OutlineColor, s.Color)));
            look.HasBehind = look.Fill.A == 255;
        }
        if (s.Icon != Icon.None)
        {
            look.Icon = s.Icon;
            look.IconSize = MathF.Min(r.Width, r.Height) * s.IconScale;
            look.IconColour = Paint.ToRaylib(item.Apply(s.EffectiveIconColor));
        }
        return look;
    }

    readonly bool HasShadow => Shadow > 0.5f && ShadowColour.A > 0;
    readonly bool HasBevel => Bevel > 0.5f;
    readonly bool HasIcon => Icon != Icon.None && IconSize >= 2 && IconColour.A > 0;

    /// <summary>
    /// Roughly how many passes over its pixels the sprite costs drawn directly: a copy is worth
    /// keeping only for more than one (a plain fill is as cheap as the copy would be).
    /// </summary>
    public readonly int Passes
    {
        get
        {
            int n = HasIcon ? 1 : 0;
            if (Shape == SpriteShape.None) return n;
            if (HasShadow) n += 2;
            if (HasBevel) n++;
            if (Fill.A > 0) n++;
            if (Outline > 0 && OutlineColour.A > 0) n++;
            return n;
        }
    }

    /// <summary>The box in window pixels every pass can touch (the shadow's quad reaches a pixel past its reach).</summary>
    public readonly Rectangle Bounds()
    {
        var r = Rect;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        if (Shape != SpriteShape.None && HasBevel) y1 += Bevel;
        if (Shape != SpriteShape.None && HasShadow)
        {
            float grow = Shadow * 0.6f + 1, drop = Shadow * 0.45f;
            x0 -= grow; x1 += grow;
            y0 = MathF.Min(y0, r.Y + drop - grow);
            y1 = MathF.Max(y1, r.Y + r.Height + (HasBevel ? Bevel : 0) + drop + grow);
        }
        if (HasIcon)
        {
            // Icons keep to their box but for round stroke ends and arrowheads just past it.
            float half = IconSize * 0.55f;
            float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2;
            x0 = MathF.Min(x0, cx - half); x1 = MathF.Max(x1, cx + half);
            y0 = MathF.Min(y0, cy - half); y1 = MathF.Max(y1, cy + half);
        }
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Draws the sprite's passes moved by <paramref name="shift"/>; <paramref name="targetHeight"/>
    /// is the height of the texture drawn into, 0 for the window.
    /// </summary>
    public readonly void Draw(IconPainter icons, Vector2 shift, int targetHeight)
    {
        var r = new Rectangle(Rect.X + shift.X, Rect.Y + shift.Y, Rect.Width, Rect.Height);
        if (Shape == SpriteShape.Rectangle)
        {
            Paint.SoftShadow(r with { Height = r.Height + Bevel }, Radius, Shadow, ShadowColour, targetHeight);
            if (Bevel > 0.5f) Paint.RoundedRect(r with { Y = r.Y + Bevel }, Radius, BevelColour);
            Paint.RoundedRect(r, Radius, Fill);
            Paint.RoundedOutline(r, Radius, Outline, OutlineColour);
        }
        else if (Shape == SpriteShape.Circle)
        {
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Paint.SoftShadowCircle(c + new Vector2(0, Bevel * 0.5f), Radius, Shadow, ShadowColour, targetHeight);
            if (Bevel > 0.5f) DrawCircleV(c + new Vector2(0, Bevel), Radius, BevelColour);
            if (Fill.A > 0) DrawCircleV(c, Radius, Fill);
            if (Outline > 0) DrawRing(c, MathF.Max(0, Radius - Outline), Radius, 0, 360, 48, OutlineColour);
        }
        if (Icon != Icon.None)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            icons.Draw(Icon, centre, IconSize, IconColour, HasBehind ? Fill : null);
        }
    }

    public readonly bool SameAs(in SpriteLook o) =>
        Shape == o.Shape && Same(Rect, o.Rect) && Radius == o.Radius && Bevel == o.Bevel && Shadow == o.Shadow && Outline == o.Outline
        && Same(Fill, o.Fill) && Same(BevelColour, o.BevelColour) && Same(ShadowColour, o.ShadowColour) && Same(OutlineColour, o.OutlineColour)
        && Icon == o.Icon && IconSize == o.IconSize && Same(IconColour, o.IconColour) && HasBehind == o.HasBehind;

    static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}
