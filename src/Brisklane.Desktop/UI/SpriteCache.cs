using System.Numerics;
using Brisklane.Engine.UI;
using Raylib_cs;

namespace Brisklane.Desktop.UI;

/// <summary>
/// Sprites that look the same from frame to frame, kept drawn in a texture of their own: a
/// panel is a soft shadow, a bevel, its fill, an outline ring and an icon, each blended over
/// the same pixels every frame, where the kept copy is one pass. A sprite whose look changed
/// since the frame before (a card sliding in, a button pressed, a fade) is drawn directly;
/// once it has looked the same for a frame it is kept again.
/// </summary>
/// <remarks>
/// The copy is a <see cref="KeptTexture"/> whose corner is the sprite's reach rounded out to
/// whole pixels; the passes are drawn into it moved by that whole number of pixels, so they
/// keep their place within a pixel and land as they would on the window.
/// </remarks>
internal sealed class SpriteCache : IDisposable
{
    sealed class Entry : KeptEntry
    {
        public SpriteLook Look;
        public Vector2 Corner;
    }

    /// <summary>Texels all copies together may hold (16 MB); past that, sprites draw directly.</summary>
    const long TexelBudget = 4L << 20;

    readonly KeptEntries<Sprite, Entry> entries = new();

    /// <summary>Call once at the start of each UI frame.</summary>
    public void BeginFrame() => entries.BeginFrame();

    /// <summary>
    /// Draws the sprite from its kept copy, making or remaking the copy when it has been steady,
    /// and returns true; false when the caller should draw it directly this frame.
    /// </summary>
    public bool TryDraw(Sprite sprite, in SpriteLook look, IconPainter icons, bool clipped)
    {
        // One pass is as cheap drawn directly as from a copy.
        if (look.Passes < 2) return false;
        var e = entries.Seen(sprite);
        if (!e.Look.SameAs(look))
        {
            e.Look = look;
            e.Same = 0;
            e.Kept = false;
            return false;
        }
        if (!e.Kept)
        {
            if (++e.Same < KeptEntry.SteadyFrames || !Make(e, icons, clipped)) return false;
        }
        e.Copy.Draw(e.Corner);
        return true;
    }

    bool Make(Entry e, IconPainter icons, bool clipped)
    {
        var b = e.Look.Bounds();
        var corner = new Vector2(MathF.Floor(b.X), MathF.Floor(b.Y));
        float w = MathF.Ceiling(b.X + b.Width - corner.X), h = MathF.Ceiling(b.Y + b.Height - corner.Y);
        // A huge sprite (or a broken size) is not worth a texture.
        if (!(w > 0 && h > 0 && w <= 4096 && h <= 4096)) return false;
        int width = (int)w, height = (int)h;
        if (entries.Texels - e.Copy.Texels + e.Copy.TexelsFor(width, height) > TexelBudget) return false;
        entries.Begin(e, width, height, clipped);
        e.Look.Draw(icons, -corner, e.Copy.TextureHeight);
        KeptTexture.End(clipped);
        e.Corner = corner;
        e.Kept = true;
        return true;
    }

    public void Dispose() => entries.Dispose();
}
