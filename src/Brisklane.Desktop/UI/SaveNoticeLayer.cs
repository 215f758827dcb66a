using System.Numerics;
using Brisklane.Desktop.Host;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Shell;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.UI;

/// <summary>
/// Tells the player, over whatever the window shows, that nothing will be saved (another
/// window has the saved game, or the save folder cannot be used) and what to do about it: a
/// card at the top of the window for the first <see cref="ShownSeconds"/> seconds, and the
/// window's title for as long as it runs. The information popup keeps the notice too.
/// </summary>
public sealed class SaveNoticeLayer : IDrawLayer
{
    /// <summary>Real seconds the card stays up after the window opens; it fades over the last one.</summary>
    public const double ShownSeconds = 14;

    static readonly Color CardFill = new(122, 28, 36, 240);
    static readonly Color CardEdge = new(255, 140, 120, 255);
    static readonly Color Ink = new(255, 255, 255, 255);

    readonly UiFonts fonts = new();
    readonly List<string> lines = new();
    double shown;
    bool titled;

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        var text = SaveNotice.Text(runtime.Prefs.Unsaved);
        if (text == null) return;
        if (!titled)
        {
            titled = true;
            SetWindowTitle(DesktopHost.Title + " (not saving: " + (runtime.Prefs.Unsaved == UnsavedReason.OtherInstance ? "open in another window" : "no save folder") + ")");
        }
        shown += GetFrameTime();
        if (shown >= ShownSeconds) return;
        byte alpha = (byte)(255 * Math.Clamp(ShownSeconds - shown, 0, 1));

        float k = CanvasViewport.Fit(screenWidth, screenHeight).Scale;
        float size = 24 * k, lineHeight = size * 1.3f, pad = 22 * k;
        float width = Math.Min(940 * k, screenWidth - 40 * k);
        Wrap(text, width - 2 * pad, size);
        var card = new Rectangle((screenWidth - width) / 2, 20 * k, width, lines.Count * lineHeight + 2 * pad);
        Paint.SoftShadow(card, 18 * k, 16 * k, new Color((byte)0, (byte)0, (byte)0, (byte)(alpha / 2)));
        Paint.RoundedRect(card, 18 * k, Fade(CardFill, alpha));
        Paint.RoundedOutline(card, 18 * k, 3 * k, Fade(CardEdge, alpha));
        for (int i = 0; i < lines.Count; i++)
        {
            float w = fonts.Width(lines[i], false, size);
            fonts.Draw(lines[i], false, new Vector2(card.X + (card.Width - w) / 2, card.Y + pad + i * lineHeight), size, Fade(Ink, alpha));
        }
    }

    void Wrap(string text, float width, float size)
    {
        lines.Clear();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && fonts.Width(next, false, size) > width) { lines.Add(line); line = word; }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
    }

    static Color Fade(Color c, byte alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha / 255));

    public void Dispose() => fonts.Dispose();
}
