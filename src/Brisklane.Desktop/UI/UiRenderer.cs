using System.Numerics;
using Brisklane.Desktop.Host;
using Brisklane.Desktop.Rendering;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.UI;

/// <summary>
/// Draws every active canvas over the 3D view, then this frame's immediate-mode buttons.
/// Canvas drawing is clipped to the fitted canvas rectangle, so nothing parked beside or
/// below the canvas shows in a window of another shape; what hangs under a node anchored to
/// the window is clipped to the window only.
/// </summary>
public sealed class UiRenderer : IDrawLayer
{
    readonly UiFonts fonts = new();
    readonly List<UiDrawItem> items = new();
    readonly IconPainter icons = new();
    int windowWidth, windowHeight;
    float pixelsPerUnit;

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        var ui = runtime.GetSystem<UiSystem>();
        if (ui == null) return;
        windowWidth = screenWidth;
        windowHeight = screenHeight;
        var viewport = CanvasViewport.Fit(screenWidth, screenHeight);
        pixelsPerUnit = viewport.Scale;

        ui.CollectDrawItems(items);
        labels.BeginFrame();
        sprites.BeginFrame();
        // Copies are in window pixels: where the drawing is finer than those, draw directly.
        spriteCopies = SpriteCopies && GetRenderWidth() == screenWidth && GetRenderHeight() == screenHeight;
        DrawLetterbox(ui, viewport);
        if (items.Count > 0)
        {
            var clip = ToWindow(viewport.ScreenRect);
            bool clipping = false;
            foreach (var item in items)
            {
                if (item.Clipped != clipping)
                {
                    clipping = item.Clipped;
                    if (clipping)
                        BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                    else EndScissorMode();
                }
                var r = ToWindow(viewport.ToScreen(item.Rect));
                switch (item.Graphic)
                {
                    case Sprite s: DrawSprite(s, item, r); break;
                    case Label l: DrawLabel(l, item, r); break;
                    case Slider sl: DrawSlider(sl, item, viewport); break;
                }
                if (PassProfiler.Enabled) PassProfiler.Mark(ProfileName(item.Graphic));
            }
            if (clipping) EndScissorMode();
        }
        PassProfiler.Mark("ui letterbox and clip");
        var buttons = ui.Gui.Buttons;
        for (int i = 0; i < buttons.Count; i++) DrawImmediateButton(buttons[i]);
        if (buttons.Count > 0) PassProfiler.Mark("ui immediate buttons");
    }

    readonly Dictionary<Graphic, string> profileNames = new();

    /// <summary>For the pass figures: the kind of graphic and the panel it belongs to (the canvas's child it lies under).</summary>
    string ProfileName(Graphic g)
    {
        if (profileNames.TryGetValue(g, out var name)) return name;
        var t = g.Transform;
        var panel = t;
        while (panel.Parent is { } p && p.Parent != null) panel = p;
        string kind = g switch { Label => "label", Slider => "slider", _ => "sprite" };
        name = $"ui {kind}: {panel.GameObject.Name}" + (g is Label ? "" : panel == t ? "" : " (parts)");
        profileNames[g] = name;
        return name;
    }

    /// <summary>Engine pixels (origin bottom left, y up) to raylib's (origin top left, y down).</summary>
    Rectangle ToWindow(Rect screen) => new(screen.X, windowHeight - screen.YMax, screen.Width, screen.Height);

    float Px(in UiDrawItem item, float units) => item.ScaleLength(units) * pixelsPerUnit;

    void DrawLetterbox(UiSystem ui, CanvasViewport viewport)
    {
        Color4? bars = null;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++) if (canvases[i].LetterboxColor is { } lc) bars = lc;
        if (bars is not { } colour) return;
        var col = Paint.ToRaylib(colour);
        var r = ToWindow(viewport.ScreenRect);
        int w = viewport.ScreenWidth, h = viewport.ScreenHeight;
        if (r.X > 0.5f)
        {
            DrawRectangleRec(new Rectangle(0, 0, r.X, h), col);
            DrawRectangleRec(new Rectangle(r.X + r.Width, 0, w - r.X - r.Width, h), col);
        }
        if (r.Y > 0.5f)
        {
            DrawRectangleRec(new Rectangle(0, 0, w, r.Y), col);
            DrawRectangleRec(new Rectangle(0, r.Y + r.Height, w, h - r.Y - r.Height), col);
        }
    }

    // ---------------------------------------------------------------- sprites

    void DrawSprite(Sprite s, in UiDrawItem item, Rectangle r)
    {
        var look = SpriteLook.Of(s, item, r, pixelsPerUnit);
        // Panels parked out of sight (a card waiting below the window) touch no pixel.
        var b = look.Bounds();
        if (b.X >= windowWidth || b.Y >= windowHeight || b.X + b.Width <= 0 || b.Y + b.Height <= 0) return;
        // A panel is several passes over its pixels: from a kept copy when steady.
        if (spriteCopies && sprites.TryDraw(s, look, icons, item.Clipped)) return;
        look.Draw(icons, Vector2.Zero, 0);
    }

    readonly SpriteCache sprites = new();
    bool spriteCopies;

    /// <summary>Draw steady sprites from kept copies (on unless turned off for comparing).</summary>
    internal static bool SpriteCopies { get; set; } = Environment.GetEnvironmentVariable("BRISKLANE_NO_SPRITE_COPIES") == null;

    // ---------------------------------------------------------------- labels

    void DrawLabel(Label l, in UiDrawItem item, Rectangle r)
    {
        var lines = l.Lines;
        float size = Px(item, l.FontSize);
        if (size < 1) return;
        float widest = 0;
        for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, fonts.Width(lines[i], l.Bold, size));
        if (l.ShrinkToFit && widest > r.Width && widest > 0)
        {
            size *= r.Width / widest;
            widest = r.Width;
        }
        float step = size * l.LineSpacing;
        float block = size + (lines.Count - 1) * step;
        float top = l.VerticalAlignment switch
        {
            VerticalAlignment.Top => r.Y,
            VerticalAlignment.Bottom => r.Y + r.Height - block,
            _ => r.Y + (r.Height - block) / 2,
        };
        var colour = Paint.ToRaylib(item.Apply(l.Color));
        // Outline and shadow copies lie under the letters; on faded text they would show through
        // as a muddy blot, so they fade out faster than the text does.
        float under = MathF.Pow(MathUtil.Clamp01(l.Color.A * item.Tint.Multiply.A), 3);
        var outline = Paint.ToRaylib(item.Apply(l.OutlineColor.WithAlpha(l.OutlineColor.A * under)));
        var shadow = Paint.ToRaylib(item.Apply(l.ShadowColor.WithAlpha(l.ShadowColor.A * under)));
        float ow = l.OutlineWidth > 0 ? MathF.Max(1, Px(item, l.OutlineWidth)) : 0;
        var so = l.ShadowOffset * item.ScaleLength(1) * pixelsPerUnit;
        var shadowOffset = new Vector2(so.X, -so.Y);

        if (lineAt.Length < lines.Count)
        {
            lineAt = new Vector2[lines.Count];
            lineWidth = new float[lines.Count];
        }
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float w = line.Length == 0 ? 0 : fonts.Width(line, l.Bold, size);
            float x = l.HorizontalAlignment switch
            {
                HorizontalAlignment.Left => r.X,
                HorizontalAlignment.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            lineAt[i] = new Vector2(MathF.Round(x), MathF.Round(top + i * step));
            lineWidth[i] = w;
        }
        // Outlined or shadowed text is many passes over its letters: from a kept copy when steady.
        if ((ow > 0 || shadowOffset != Vector2.Zero) && LabelCopies
            && labels.TryDraw(l, lines, lineAt.AsSpan(0, lines.Count), lineWidth.AsSpan(0, lines.Count), l.Bold, size, ow, shadowOffset,
                colour, outline, shadow, fonts, item.Clipped))
            return;
        for (int i = 0; i < lines.Count; i++)
            LabelCache.DrawLayers(fonts, lines[i], l.Bold, lineAt[i], size, ow, shadowOffset, colour, outline, shadow);
    }

    readonly LabelCache labels = new();
    Vector2[] lineAt = new Vector2[4];
    float[] lineWidth = new float[4];

    /// <summary>Draw steady outlined and shadowed labels from kept copies (on unless turned off for comparing).</summary>
    internal static bool LabelCopies { get; set; } = Environment.GetEnvironmentVariable("BRISKLANE_NO_LABEL_COPIES") == null;

    // ---------------------------------------------------------------- sliders

    void DrawSlider(Slider s, in UiDrawItem item, CanvasViewport viewport)
    {
        var track = ToWindow(viewport.ToScreen(item.Rect));
        var fill = ToWindow(viewport.ToScreen(s.FillRect(item.Rect)));
        bool horizontal = s.Direction is FillDirection.LeftToRight or FillDirection.RightToLeft;
        float thickness = horizontal ? track.Height : track.Width;
        float radius = s.Rounded ? thickness / 2 : 0;
        Paint.RoundedRect(track, radius, Paint.ToRaylib(item.Apply(Paint.Faded(s.TrackColor, s.Color))));
        if (fill.Width > 0.5f && fill.Height > 0.5f)
        {
            // A fill shorter than it is thick would pinch into a lens; clip a full pill instead.
            float length = horizontal ? fill.Width : fill.Height;
            var fillColour = Paint.ToRaylib(item.Apply(s.Color));
            if (s.Rounded && length < thickness)
            {
                Rlgl.DrawRenderBatchActive();
                var pill = s.Direction switch
                {
                    FillDirection.LeftToRight => fill with { Width = thickness },
                    FillDirection.RightToLeft => fill with { X = fill.X + fill.Width - thickness, Width = thickness },
                    FillDirection.BottomToTop => fill with { Y = fill.Y + fill.Height - thickness, Height = thickness },
                    _ => fill with { Height = thickness },
                };
                var clip = ToWindow(item.Clipped ? viewport.ScreenRect : new Rect(0, 0, viewport.ScreenWidth, viewport.ScreenHeight));
                var cut = Intersect(fill, clip);
                BeginScissorMode((int)cut.X, (int)cut.Y, (int)MathF.Ceiling(cut.Width), (int)MathF.Ceiling(cut.Height));
                Paint.RoundedRect(pill, radius, fillColour);
                if (item.Clipped)
                    BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                else EndScissorMode();
            }
            else Paint.RoundedRect(fill, radius, fillColour);
            // A light band along the top of the fill gives it some depth.
            if (horizontal && fill.Height >= 6)
            {
                var gloss = Paint.ToRaylib(new Color4(1, 1, 1, 0.22f * s.Color.A));
                var band = new Rectangle(fill.X + radius * 0.5f, fill.Y + fill.Height * 0.18f, MathF.Max(0, fill.Width - radius), fill.Height * 0.22f);
                Paint.RoundedRect(band, band.Height / 2, gloss);
            }
        }
        if (s.ShowHandle)
        {
            Vector2 end = s.Direction switch
            {
                FillDirection.LeftToRight => new(fill.X + fill.Width, fill.Y + fill.Height / 2),
                FillDirection.RightToLeft => new(fill.X, fill.Y + fill.Height / 2),
                FillDirection.BottomToTop => new(fill.X + fill.Width / 2, fill.Y),
                _ => new(fill.X + fill.Width / 2, fill.Y + fill.Height),
            };
            float hr = thickness * 0.8f;
            Paint.SoftShadowCircle(end, hr, hr * 0.5f, new Color(0, 0, 0, (int)(90 * s.Color.A)));
            DrawCircleV(end, hr, Paint.ToRaylib(item.Apply(Paint.Faded(s.HandleColor, s.Color))));
        }
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---------------------------------------------------------------- immediate-mode buttons

    void DrawImmediateButton(ImmediateButton b)
    {
        // Its rectangle is already in window pixels from the top left.
        var r = new Rectangle(b.Rect.X, b.Rect.Y, b.Rect.Width, b.Rect.Height);
        var face = b.Held ? new Color(38, 44, 58, 235) : b.Hovered ? new Color(74, 84, 108, 235) : new Color(52, 60, 78, 225);
        float radius = MathF.Min(8, MathF.Min(r.Width, r.Height) * 0.2f);
        Paint.SoftShadow(r, radius, 6, new Color(0, 0, 0, 90));
        Paint.RoundedRect(r, radius, face);
        Paint.RoundedOutline(r, radius, 1.5f, new Color(150, 165, 200, 200));
        float size = MathF.Min(r.Height * 0.42f, 28);
        float w = fonts.Width(b.Text, false, size);
        if (w > r.Width - 8 && w > 0) { size *= (r.Width - 8) / w; w = r.Width - 8; }
        var at = new Vector2(MathF.Round(r.X + (r.Width - w) / 2), MathF.Round(r.Y + (r.Height - size) / 2));
        fonts.Draw(b.Text, false, at, size, Color.White);
    }

    public void Dispose()
    {
        labels.Dispose();
        sprites.Dispose();
        fonts.Dispose();
    }
}
