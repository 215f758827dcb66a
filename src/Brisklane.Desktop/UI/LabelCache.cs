using System.Numerics;
using Brisklane.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.UI;

/// <summary>
/// Outlined and shadowed labels that stay the same from frame to frame, kept drawn in a
/// texture of their own: an outline is the text drawn eight times more and a shadow once
/// more, so a title or a score read-out costs ten passes over its letters every frame, where
/// the kept copy costs one. A label that changed since the frame before (a distance counting
/// up) is drawn directly, as before; once it has stayed the same for a frame it is kept.
/// </summary>
/// <remarks>The copy is a <see cref="KeptTexture"/>, placed at whole pixels as the letters are.</remarks>
internal sealed class LabelCache : IDisposable
{
    /// <summary>What one line of a label draws: its text and where it starts, relative to the copy's corner.</summary>
    struct LineLayout
    {
        public string Text;
        public Vector2 At;
    }

    /// <summary>Everything that decides a label's pixels, and the copy made from it.</summary>
    sealed class Entry : KeptEntry
    {
        public LineLayout[] Lines = new LineLayout[2];
        public int LineCount;
        public bool Bold;
        public float Size, Outline;
        public Vector2 ShadowOffset;
        public Color Colour, OutlineColour, ShadowColour;
        public int Width, Height;
    }

    readonly KeptEntries<Label, Entry> entries = new();

    /// <summary>Call once at the start of each UI frame.</summary>
    public void BeginFrame() => entries.BeginFrame();

    /// <summary>
    /// Draws the label from its kept copy, making or remaking the copy when it has been steady,
    /// and returns true; false when the caller should draw it directly this frame. The lines
    /// start at <paramref name="at"/> (whole pixels) and are <paramref name="widths"/> wide.
    /// </summary>
    public bool TryDraw(Label label, IReadOnlyList<string> lines, ReadOnlySpan<Vector2> at, ReadOnlySpan<float> widths,
        bool bold, float size, float outline, Vector2 shadowOffset, Color colour, Color outlineColour, Color shadowColour,
        UiFonts fonts, bool clipped)
    {
        // The box every pass can touch: the lines, the outline's reach, the shadow, and room for
        // the glyphs' padding and any letter that leans past its advance.
        float margin = outline + size * 0.15f + 4;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            minX = MathF.Min(minX, at[i].X + MathF.Min(0, shadowOffset.X));
            minY = MathF.Min(minY, at[i].Y + MathF.Min(0, shadowOffset.Y));
            maxX = MathF.Max(maxX, at[i].X + widths[i] + MathF.Max(0, shadowOffset.X));
            maxY = MathF.Max(maxY, at[i].Y + size + MathF.Max(0, shadowOffset.Y));
        }
        if (minX > maxX) return false;
        var corner = new Vector2(MathF.Floor(minX - margin), MathF.Floor(minY - margin));
        int width = (int)MathF.Ceiling(maxX + margin - corner.X), height = (int)MathF.Ceiling(maxY + margin - corner.Y);
        // A huge label (or a broken size) is not worth a texture.
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) return false;

        var e = entries.Seen(label);
        bool same = e.LineCount == lines.Count && e.Bold == bold && e.Size == size && e.Outline == outline
            && e.ShadowOffset == shadowOffset && Same(e.Colour, colour) && Same(e.OutlineColour, outlineColour)
            && Same(e.ShadowColour, shadowColour) && e.Width == width && e.Height == height;
        for (int i = 0; same && i < lines.Count; i++)
            same = e.Lines[i].Text == lines[i] && e.Lines[i].At == at[i] - corner;
        if (!same)
        {
            if (e.Lines.Length < lines.Count) e.Lines = new LineLayout[lines.Count];
            for (int i = 0; i < lines.Count; i++) e.Lines[i] = new LineLayout { Text = lines[i], At = at[i] - corner };
            e.LineCount = lines.Count;
            (e.Bold, e.Size, e.Outline, e.ShadowOffset) = (bold, size, outline, shadowOffset);
            (e.Colour, e.OutlineColour, e.ShadowColour) = (colour, outlineColour, shadowColour);
            (e.Width, e.Height) = (width, height);
            e.Same = 0;
            e.Kept = false;
            return false;
        }
        if (!e.Kept)
        {
            if (++e.Same < KeptEntry.SteadyFrames) return false;
            Make(e, fonts, clipped);
        }
        e.Copy.Draw(corner);
        return true;
    }

    static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    void Make(Entry e, UiFonts fonts, bool clipped)
    {
        entries.Begin(e, e.Width, e.Height, clipped);
        for (int i = 0; i < e.LineCount; i++)
            DrawLayers(fonts, e.Lines[i].Text, e.Bold, e.Lines[i].At, e.Size, e.Outline, e.ShadowOffset, e.Colour, e.OutlineColour, e.ShadowColour);
        KeptTexture.End(clipped);
        e.Kept = true;
    }

    /// <summary>One line of a label as it is drawn: its shadow, its outline (eight copies around it), then the letters.</summary>
    public static void DrawLayers(UiFonts fonts, string line, bool bold, Vector2 at, float size, float outline, Vector2 shadowOffset,
        Color colour, Color outlineColour, Color shadowColour)
    {
        if (line.Length == 0) return;
        if (shadowOffset != Vector2.Zero) fonts.Draw(line, bold, at + shadowOffset, size, shadowColour);
        if (outline > 0)
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                fonts.Draw(line, bold, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, outlineColour);
            }
        fonts.Draw(line, bold, at, size, colour);
    }

    public void Dispose() => entries.Dispose();
}
