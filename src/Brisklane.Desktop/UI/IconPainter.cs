/*
 * Paints one icon at a time as a few overlapping filled shapes, drawn through raylib directly or
 * through Paint. Draw stores the square's centre, half its side and the two colours in fields,
 * then Compose picks the shapes for the icon. The small helpers below it read those fields to turn
 * icon units into pixels, so they mean something only once Draw has set them. Shapes land in call
 * order, so whatever is cut out in the background colour has to follow the ink it cuts.
 */
using System.Numerics;
using Brisklane.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.UI;

/// <summary>
/// Draws the UI's icons from plain shapes. Each icon is laid out in a box from −1 to 1 with
/// y up; <see cref="Draw"/> maps that box onto a square of window pixels. Holes (a door, a
/// keyhole) are painted in the colour behind the icon, when it has one.
/// </summary>
internal sealed class IconPainter
{
    Vector2 centre;
    float half;
    Color ink;
    /// <summary>
    /// Null when there is no flat colour to cut with; the door, the keyhole and the gap beside the
    /// slash are then left out and the ink stays solid there.
    /// </summary>
    Color? behind;

    /// <summary>Draws <paramref name="icon"/> in a square of <paramref name="size"/> pixels centred on <paramref name="at"/>.</summary>
    public void Draw(Icon icon, Vector2 at, float size, Color colour, Color? behindColour)
    {
        // Below 2 pixels the half size would be under one pixel, so nothing is drawn.
        if (icon == Icon.None || size < 2 || colour.A == 0) return;
        centre = at;
        half = size * 0.5f;
        ink = colour;
        behind = behindColour;
        Compose(icon);
    }

    /// <summary>
    /// Negating y turns the icon's y up into the window's y down: with centre (100, 100) and half
    /// 20, the point (0.5, 0.5) lands on (110, 90).
    /// </summary>
    Vector2 P(float x, float y) => centre + new Vector2(x * half, -y * half);
    float L(float units) => units * half;

    /// <summary>
    /// Takes the lower left corner, then the upper right. The rectangle starts at (x0, y1) because
    /// the larger y is the top on screen; swapped corners would give a negative size, which
    /// Paint.RoundedRect skips.
    /// </summary>
    void Box(float x0, float y0, float x1, float y1, Color c, float corner = 0)
        => Paint.RoundedRect(new Rectangle(P(x0, y1), new Vector2(L(x1 - x0), L(y1 - y0))), L(corner), c);

    void Disc(float x, float y, float r, Color c) => DrawCircleV(P(x, y), L(r), c);
    /// <summary>
    /// Corners may come in any order, since Paint.Triangle sorts out the winding after the y flip.
    /// </summary>
    void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => Paint.Triangle(P(ax, ay), P(bx, by), P(cx, cy), c);
    /// <summary>
    /// The round ends reach half the width past both points, so joined strokes meet without a
    /// notch.
    /// </summary>
    void Line(float ax, float ay, float bx, float by, float width) => Paint.Stroke(P(ax, ay), P(bx, by), L(width), ink);

    /// <summary>An arc of a ring, angles in degrees counter-clockwise from +x (icon space).</summary>
    void Arc(float x, float y, float inner, float outer, float from, float to, Color c)
        => DrawRing(P(x, y), L(inner), L(outer), -to, -from, 36, c);

    void Compose(Icon icon)
    {
        // An icon with no case here draws nothing.
        switch (icon)
        {
            case Icon.Pause:
                Box(-0.55f, -0.7f, -0.15f, 0.7f, ink, 0.1f);
                Box(0.15f, -0.7f, 0.55f, 0.7f, ink, 0.1f);
                break;
            case Icon.Play:
                Tri(-0.45f, 0.72f, -0.45f, -0.72f, 0.75f, 0, ink);
                break;
            case Icon.MusicNote:
                Note();
                break;
            case Icon.MusicOff:
                Note();
                Slash();
                break;
            case Icon.Speaker:
                Speaker();
                Arc(-0.05f, 0, 0.38f, 0.52f, -45, 45, ink);
                Arc(-0.05f, 0, 0.66f, 0.8f, -45, 45, ink);
                break;
            case Icon.SpeakerOff:
                Speaker();
                Line(0.3f, 0.3f, 0.8f, -0.3f, 0.16f);
                Line(0.3f, -0.3f, 0.8f, 0.3f, 0.16f);
                break;
            case Icon.Cross:
                Line(-0.55f, 0.55f, 0.55f, -0.55f, 0.26f);
                Line(-0.55f, -0.55f, 0.55f, 0.55f, 0.26f);
                break;
            case Icon.Check:
                Line(-0.6f, 0.02f, -0.18f, -0.45f, 0.26f);
                Line(-0.18f, -0.45f, 0.62f, 0.5f, 0.26f);
                break;
            case Icon.Home:
                // The walls rise to 0.1, past the roof's base at 0.02, so no seam shows between
                // them.
                Tri(-0.9f, 0.02f, 0.9f, 0.02f, 0, 0.85f, ink);
                Box(-0.58f, -0.78f, 0.58f, 0.1f, ink);
                if (behind is { } door) Box(-0.17f, -0.78f, 0.17f, -0.25f, door, 0.06f);
                break;
            case Icon.Replay:
                // Sweeps 290 degrees, from 110 through 360 to 40, leaving a 70 degree gap at the
                // upper right. The end is written as 400 to keep it above the start.
                Arc(0, 0, 0.46f, 0.7f, 110, 400, ink);
                // Arrowhead at the arc's open end, pointing along it (counter-clockwise).
                Tri(-0.08f, 0.98f, -0.08f, 0.18f, -0.55f, 0.58f, ink);
                break;
            case Icon.Gear:
                Gear();
                break;
            case Icon.Info:
                Disc(0, 0.52f, 0.15f, ink);
                Box(-0.13f, -0.7f, 0.13f, 0.22f, ink, 0.05f);
                Box(-0.3f, -0.7f, 0.3f, -0.52f, ink, 0.05f);
                break;
            case Icon.Share:
                Line(0.45f, 0.5f, -0.45f, 0, 0.14f);
                Line(-0.45f, 0, 0.45f, -0.5f, 0.14f);
                Disc(0.45f, 0.5f, 0.25f, ink);
                Disc(-0.45f, 0, 0.25f, ink);
                Disc(0.45f, -0.5f, 0.25f, ink);
                break;
            case Icon.Coin:
                Coin();
                break;
            case Icon.Star:
                Star(0, 0, 0.95f, 0.4f, ink);
                break;
            case Icon.ArrowLeft: Arrow(new Vector2(-1, 0)); break;
            case Icon.ArrowRight: Arrow(new Vector2(1, 0)); break;
            case Icon.ArrowUp: Arrow(new Vector2(0, 1)); break;
            case Icon.ArrowDown: Arrow(new Vector2(0, -1)); break;
            case Icon.Lock:
                // The legs below span 0.3 to 0.48, the same as this half ring's radii, so they
                // continue it straight down into the body.
                Arc(0, 0.18f, 0.3f, 0.48f, 0, 180, ink);
                Box(-0.48f, 0.0f, -0.3f, 0.2f, ink);
                Box(0.3f, 0.0f, 0.48f, 0.2f, ink);
                Box(-0.65f, -0.82f, 0.65f, 0.12f, ink, 0.14f);
                if (behind is { } hole) { Disc(0, -0.25f, 0.14f, hole); Box(-0.06f, -0.6f, 0.06f, -0.28f, hole); }
                break;
            case Icon.Cart:
                Cart();
                break;
        }
    }

    void Note()
    {
        // Two beamed quavers.
        Box(-0.38f, -0.5f, -0.24f, 0.6f, ink);
        Box(0.48f, -0.35f, 0.62f, 0.75f, ink);
        // The slanted beam is a parallelogram 0.25 thick, split along a diagonal; its upper
        // corners match the stem tops at 0.6 and 0.75.
        Tri(-0.38f, 0.6f, 0.62f, 0.75f, 0.62f, 0.5f, ink);
        Tri(-0.38f, 0.6f, 0.62f, 0.5f, -0.38f, 0.35f, ink);
        Ellipse(-0.52f, -0.55f, 0.3f, 0.22f);
        Ellipse(0.34f, -0.4f, 0.3f, 0.22f);
    }

    void Ellipse(float x, float y, float rx, float ry)
    {
        // This raylib call takes a whole-pixel centre, so it is rounded to the nearest pixel
        // rather than cut off.
        var p = P(x, y);
        DrawEllipse((int)MathF.Round(p.X), (int)MathF.Round(p.Y), L(rx), L(ry), ink);
    }

    /// <summary>
    /// Call after the icon it crosses out: the wider background stroke wipes a band 0.34 wide, and
    /// the 0.16 ink stroke leaves 0.09 clear on each side.
    /// </summary>
    void Slash()
    {
        if (behind is { } gap) Paint.Stroke(P(-0.8f, 0.8f), P(0.8f, -0.8f), L(0.34f), gap);
        Line(-0.8f, 0.8f, 0.8f, -0.8f, 0.16f);
    }

    void Speaker()
    {
        Box(-0.8f, -0.28f, -0.42f, 0.28f, ink, 0.06f);
        // The cone is a trapezoid in two triangles, starting at -0.46 so that it overlaps the box,
        // which ends at -0.42.
        Tri(-0.46f, 0.28f, 0.05f, 0.7f, 0.05f, -0.7f, ink);
        Tri(-0.46f, 0.28f, 0.05f, -0.7f, -0.46f, -0.28f, ink);
    }

    void Gear()
    {
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 360f / teeth;
            var at = P(0.68f * MathF.Cos(a * MathF.PI / 180), 0.68f * MathF.Sin(a * MathF.PI / 180));
            var size = new Vector2(L(0.42f), L(0.3f));
            // With half the size as origin, the tooth is centred on its point and turns about it.
            // The angle is negated because raylib turns clockwise on screen. Each tooth runs from
            // 0.47 to 0.89 along its radius, so it stands 0.17 clear of the ring's 0.72 edge.
            DrawRectanglePro(new Rectangle(at, size), size * 0.5f, -a, ink);
        }
        Arc(0, 0, 0.26f, 0.72f, 0, 360, ink);
    }

    void Coin()
    {
        var rim = ink;
        // The face is the ink at 82 percent per channel, rounded down (255 becomes 209), with its
        // alpha unchanged.
        var face = new Color((byte)(ink.R * 0.82f), (byte)(ink.G * 0.82f), (byte)(ink.B * 0.82f), ink.A);
        Disc(0, 0, 0.92f, rim);
        Disc(0, 0, 0.7f, face);
        Star(0, 0, 0.5f, 0.22f, rim);
    }

    void Star(float x, float y, float outer, float inner, Color c)
    {
        for (int i = 0; i < 5; i++)
        {
            // Each point is a kite of two triangles: the tip at a0 and inner corners 36 degrees to
            // either side. For i = 0 the tip is at 90 and the corners at 126 and 54; the next
            // point, at 162, shares the corner at 126, so the five close up.
            float a0 = (90 + i * 72) * MathF.PI / 180;
            float a1 = a0 + 36 * MathF.PI / 180;
            float am = a0 - 36 * MathF.PI / 180;
            var tip = (x + outer * MathF.Cos(a0), y + outer * MathF.Sin(a0));
            var left = (x + inner * MathF.Cos(a1), y + inner * MathF.Sin(a1));
            var right = (x + inner * MathF.Cos(am), y + inner * MathF.Sin(am));
            Tri(tip.Item1, tip.Item2, left.Item1, left.Item2, right.Item1, right.Item2, c);
            Tri(x, y, left.Item1, left.Item2, right.Item1, right.Item2, c);
        }
    }

    void Arrow(Vector2 dir)
    {
        // The direction turned a quarter counter-clockwise, so one layout serves all four arrows.
        // For up, (0, 1), side is (-1, 0) and b1 becomes (-0.62, 0.05). The direction must have
        // length 1, or the arrow changes size.
        var side = new Vector2(-dir.Y, dir.X);
        Vector2 A(float along, float across) => dir * along + side * across;
        var tip = A(0.8f, 0);
        var b1 = A(0.05f, 0.62f);
        var b2 = A(0.05f, -0.62f);
        Tri(tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y, ink);
        var s0 = A(-0.75f, 0);
        // Ends beyond the head's base at 0.05, so the shaft's round end is hidden inside the head.
        var s1 = A(0.15f, 0);
        Line(s0.X, s0.Y, s1.X, s1.Y, 0.34f);
    }

    void Cart()
    {
        Line(-0.95f, 0.72f, -0.7f, 0.72f, 0.13f);
        Line(-0.7f, 0.72f, -0.45f, -0.25f, 0.13f);
        // The basket is a four-sided shape split along a diagonal; its bottom at -0.2 just meets
        // the rail stroked below it.
        Tri(-0.62f, 0.48f, 0.85f, 0.48f, 0.62f, -0.2f, ink);
        Tri(-0.62f, 0.48f, 0.62f, -0.2f, -0.45f, -0.2f, ink);
        Line(-0.45f, -0.25f, 0.62f, -0.25f, 0.12f);
        Disc(-0.32f, -0.58f, 0.16f, ink);
        Disc(0.5f, -0.58f, 0.16f, ink);
    }
}
