using System.Numerics;
using Brisklane.Desktop.Host;
using Brisklane.Desktop.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Share;

/// <summary>
/// The desktop's share sheet, drawn over everything: a card rising from the bottom of the
/// window with what is shared and three choices (copy the text and link to the clipboard,
/// open a mail draft, cancel). It becomes the runtime's share sheet when it is made; while a
/// request is open the game is held (see <see cref="ShareSheetModel"/>).
/// </summary>
public sealed class ShareSheetOverlay : IDrawLayer
{
    static readonly Color Dim = new(8, 10, 20, 150);
    static readonly Color CardFill = new(31, 42, 68, 248);
    static readonly Color CardEdge = new(74, 95, 140, 255);
    static readonly Color Ink = new(255, 255, 255, 255);
    static readonly Color SoftInk = new(214, 224, 246, 255);
    static readonly Color LinkInk = new(140, 196, 255, 255);

    readonly UiFonts fonts = new();
    readonly IconPainter icons = new();
    Runtime? installedOn;
    ShareSheetModel? model;

    /// <summary>Makes the overlay and installs it as the share sheet of the runtime the window drives.</summary>
    public ShareSheetOverlay()
    {
        if (Runtime.Current is { } rt) Install(rt);
    }

    void Install(Runtime runtime)
    {
        model = new ShareSheetModel(runtime, SetClipboardText);
        runtime.GetOrAddSystem<ShareSheetService>().Sheet = model;
        installedOn = runtime;
    }

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        if (installedOn != runtime) Install(runtime);
        var m = model!;
        m.Tick(GetFrameTime());
        var layout = ShareSheetLayout.For(screenWidth, screenHeight);
        float k = layout.Scale;
        if (m.Current is { } request)
        {
            DrawRectangle(0, 0, screenWidth, screenHeight, Dim);
            var card = ToWindow(layout.Card, screenHeight);
            Paint.SoftShadow(card, 30 * k, 26 * k, new Color(0, 0, 0, 110));
            Paint.RoundedRect(card, 30 * k, CardFill);
            Paint.RoundedOutline(card, 30 * k, 3 * k, CardEdge);

            float x = card.X + 36 * k, y = card.Y + 26 * k;
            icons.Draw(Icon.Share, new Vector2(x + 18 * k, y + 20 * k), 36 * k, Ink, CardFill);
            fonts.Draw("Share " + request.Subject, true, new Vector2(x + 50 * k, y), 38 * k, Ink);
            Line(request.Text, false, 28 * k, SoftInk, x, y + 58 * k, card.Width - 72 * k);
            Line(request.Link, false, 26 * k, LinkInk, x, y + 96 * k, card.Width - 72 * k);

            Choice(layout, ShareChoice.Copy, Icon.Check, "Copy", new Color(63, 191, 90, 255), screenHeight);
            Choice(layout, ShareChoice.Mail, Icon.Share, "Mail", new Color(58, 142, 230, 255), screenHeight);
            Choice(layout, ShareChoice.Cancel, Icon.Cross, "Cancel", new Color(86, 103, 140, 255), screenHeight);
        }
        else if (m.CopiedNoticeLeft > 0)
        {
            string text = "Copied to the clipboard";
            float size = 28 * k;
            float w = fonts.Width(text, true, size) + 60 * k, h = 60 * k;
            var pill = new Rectangle((screenWidth - w) / 2, ToWindow(layout.Card, screenHeight).Y + layout.Card.Height - h, w, h);
            byte a = (byte)(255 * Math.Min(1.0, m.CopiedNoticeLeft / 0.4));
            Paint.RoundedRect(pill, h / 2, new Color((byte)31, (byte)42, (byte)68, a));
            fonts.Draw(text, true, new Vector2(pill.X + 30 * k, pill.Y + (h - size) / 2), size, new Color((byte)255, (byte)255, (byte)255, a));
        }
    }

    void Choice(ShareSheetLayout layout, ShareChoice choice, Icon icon, string text, Color fill, int screenHeight)
    {
        var m = model!;
        var r = ToWindow(layout.RectOf(choice), screenHeight);
        float k = layout.Scale;
        if (m.Held == choice)
        {
            fill = new Color((byte)(fill.R * 0.8f), (byte)(fill.G * 0.8f), (byte)(fill.B * 0.8f), fill.A);
            r = Paint.Inset(r, 3 * k);
        }
        else if (m.Hovered == choice)
            fill = new Color((byte)(fill.R + (255 - fill.R) * 0.15f), (byte)(fill.G + (255 - fill.G) * 0.15f), (byte)(fill.B + (255 - fill.B) * 0.15f), fill.A);
        float radius = 22 * k;
        var bevel = new Rectangle(r.X, r.Y + 6 * k, r.Width, r.Height);
        Paint.RoundedRect(bevel, radius, new Color((byte)(fill.R * 0.6f), (byte)(fill.G * 0.6f), (byte)(fill.B * 0.6f), fill.A));
        Paint.RoundedRect(r, radius, fill);
        float size = 30 * k, iconSize = 30 * k, gap = 12 * k;
        float w = iconSize + gap + fonts.Width(text, true, size);
        float left = r.X + (r.Width - w) / 2, mid = r.Y + r.Height / 2;
        icons.Draw(icon, new Vector2(left + iconSize / 2, mid), iconSize, Ink, fill);
        fonts.Draw(text, true, new Vector2(left + iconSize + gap, mid - size / 2), size, Ink);
    }

    // One line of text, cut with an ellipsis when it would run past the card.
    void Line(string text, bool bold, float size, Color colour, float x, float y, float maxWidth)
    {
        string shown = text.Replace('\n', ' ');
        if (fonts.Width(shown, bold, size) > maxWidth)
        {
            while (shown.Length > 1 && fonts.Width(shown + "…", bold, size) > maxWidth) shown = shown[..^1];
            shown += "…";
        }
        fonts.Draw(shown, bold, new Vector2(x, y), size, colour);
    }

    /// <summary>Engine screen pixels (origin bottom left, y up) to raylib's (origin top left, y down).</summary>
    static Rectangle ToWindow(Rect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    public void Dispose() => fonts.Dispose();
}
