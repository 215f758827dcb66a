/*
 * Paints the current ad card with raylib, straight over what the window already shows. Each call
 * of Draw asks the runtime for the card, refits the canvas to the window and then picks the
 * full-window layout or the smaller card. Layouts are written in canvas units with y up; Window
 * and ToWindow turn them into pixels, and lengths such as radii and font sizes are multiplied by
 * the viewport's scale. The mouse only changes button colours here: no click is read and the card
 * is not changed. Later calls paint over earlier ones, so backgrounds come first.
 */
using System.Numerics;
using Brisklane.Desktop.Host;
using Brisklane.Desktop.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Ads.Networks;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Ads;

/// <summary>
/// Draws the house inventory's card over everything else in the window: an interstitial
/// fills the window, an app-open ad and the consent dialog are cards over a dimmed game. The
/// layout is the card's own (canvas units), so what is drawn is what its hit tests use.
/// </summary>
public sealed class AdCardLayer : IDrawLayer
{
    static readonly Color Ink = new(245, 247, 255, 255);
    static readonly Color SoftInk = new(200, 208, 232, 255);
    static readonly Color Gold = new(255, 196, 64, 255);
    static readonly Color Night = new(22, 26, 48, 255);
    static readonly Color Dusk = new(70, 36, 92, 255);

    /// <summary>
    /// Each spot is a fraction of the way from the horizon (0) to the lanes' foot (1). The jump
    /// from 0.42 to 0.84 is the room left for the button, so moving the button means choosing these
    /// again.
    /// </summary>
    static readonly float[] CoinSpots = [0.18f, 0.3f, 0.42f, 0.84f, 0.97f];

    readonly UiFonts fonts = new();
    /// <summary>
    /// Draw sets this and windowHeight before any layout runs, because Window and ToWindow read
    /// both.
    /// </summary>
    CanvasViewport viewport;
    int windowHeight;

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        var card = runtime.GetSystem<HouseInventory>()?.Card;
        if (card == null) return;
        viewport = CanvasViewport.Fit(screenWidth, screenHeight);
        windowHeight = screenHeight;
        var mouse = GetMousePosition();

        // A kind not named here gets the smaller card, so a new full-window kind must be added to
        // this test.
        if (card.Kind is AdKind.Interstitial or AdKind.MediationInterstitial) DrawInterstitial(card, screenWidth, screenHeight, mouse);
        else DrawSmallCard(card, screenWidth, screenHeight, mouse);
    }

    // ---------------------------------------------------------------- the full-screen card

    void DrawInterstitial(AdCard card, int w, int h, Vector2 mouse)
    {
        // Uses the window's own size rather than a canvas rectangle, so the gradient reaches the
        // edges whatever the window's shape.
        DrawRectangleGradientV(0, 0, w, h, Night, Dusk);
        float u = viewport.Scale;
        DrawLane(u);

        var title = Window(Rect.FromCenter(new Vector2(0, 205), new Vector2(900, 110)));
        Centred("BRISKLANE", title, 96 * u, bold: true, Gold);
        var body = Window(Rect.FromCenter(new Vector2(0, 85), new Vector2(860, 110)));
        Wrapped(card.Headline, body, 32 * u, SoftInk);

        var action = Window(card.ActionRect);
        bool over = CheckCollisionPointRec(mouse, action);
        Paint.SoftShadow(action, 18 * u, 14 * u, new Color(0, 0, 0, 120));
        Paint.RoundedRect(action, 42 * u, over ? new Color(255, 214, 102, 255) : Gold);
        Centred("Visit the game's page", action, 30 * u, bold: true, Night);

        Badge(card, u);
        CloseControl(card, mouse, u);
    }

    /// <summary>Three lanes running to the horizon with a line of coins: the game in one picture.</summary>
    void DrawLane(float u)
    {
        var horizon = ToWindow(new Vector2(0, 10));
        float baseY = ToWindow(new Vector2(0, -360)).Y;
        // The step of 4 visits only -2 and 2, the two outer edges: 300 units either side of the
        // centre at the foot, 16 at the horizon, which gives the perspective.
        for (int i = -2; i <= 2; i += 4)
        {
            var foot = ToWindow(new Vector2(i * 150, -360));
            Paint.Stroke(new Vector2(horizon.X + i * 8 * u, horizon.Y), foot, 6 * u, new Color(120, 110, 170, 160));
        }
        for (int i = -1; i <= 1; i += 2)
        {
            var foot = ToWindow(new Vector2(i * 50, -360));
            Paint.Stroke(new Vector2(horizon.X + i * 3 * u, horizon.Y), foot, 3 * u, new Color(120, 110, 170, 90));
        }
        // Coins above and below the call to action, none behind it.
        foreach (float t in CoinSpots)
        {
            float y = horizon.Y + (baseY - horizon.Y) * t;
            // Coins grow as they come nearer: a radius of about 10 units at 0.18 and about 27 at
            // 0.97.
            float r = (6 + 22 * t) * u;
            DrawCircleV(new Vector2(horizon.X, y), r, Gold);
            DrawCircleV(new Vector2(horizon.X - r * 0.25f, y - r * 0.25f), r * 0.35f, new Color(255, 236, 170, 255));
        }
    }

    // ---------------------------------------------------------------- the smaller cards

    void DrawSmallCard(AdCard card, int w, int h, Vector2 mouse)
    {
        DrawRectangle(0, 0, w, h, new Color(8, 10, 20, 170));
        float u = viewport.Scale;
        var r = Window(card.CardRect);
        Paint.SoftShadow(r, 28 * u, 24 * u, new Color(0, 0, 0, 150));
        Paint.RoundedRect(r, 28 * u, Night);
        Paint.RoundedOutline(r, 28 * u, 2 * u, new Color(120, 110, 170, 255));
        var c = card.CardRect;

        // The consent dialog ends in its own branch: its OK button takes the place of the close
        // control, on the same CloseRect, and it carries no "Ad" badge.
        if (card.Kind == AdKind.ConsentDialog)
        {
            Centred(card.Title, Window(new Rect(c.X, c.YMax - 100, c.Width, 70)), 38 * u, bold: true, Gold);
            Wrapped(card.Headline, Window(new Rect(c.X + 40, c.Y + 110, c.Width - 80, 100)), 26 * u, SoftInk);
            var ok = Window(card.CloseRect);
            bool over = CheckCollisionPointRec(mouse, ok);
            Paint.RoundedRect(ok, 30 * u, over ? new Color(255, 214, 102, 255) : Gold);
            Centred("OK", ok, 30 * u, bold: true, Night);
            return;
        }

        Centred(card.Title, Window(new Rect(c.X, c.YMax - 190, c.Width, 90)), 60 * u, bold: true, Gold);
        Centred("BRISKLANE", Window(new Rect(c.X, c.YMax - 250, c.Width, 50)), 30 * u, bold: true, SoftInk);
        Wrapped(card.Headline, Window(new Rect(c.X + 40, c.Y + 50, c.Width - 80, 90)), 30 * u, Ink);
        Badge(card, u);
        CloseControl(card, mouse, u);
    }

    // ---------------------------------------------------------------- shared parts

    /// <summary>The small "Ad" mark at the card's top left.</summary>
    void Badge(AdCard card, float u)
    {
        var c = card.CardRect;
        // Y is a rectangle's lower edge in canvas units, so the 40 of height comes off as well as
        // the margin of 24 from the top.
        var r = Window(new Rect(c.X + 24, c.YMax - 24 - 40, 64, 40));
        Paint.RoundedRect(r, 8 * u, new Color(255, 255, 255, 40));
        Centred("Ad", r, 24 * u, bold: true, Ink);
    }

    /// <summary>The close control: the seconds left while it counts down, then a live cross.</summary>
    void CloseControl(AdCard card, Vector2 mouse, float u)
    {
        var r = Window(card.CloseRect);
        bool live = card.CanClose;
        // While the countdown runs the control does not light up under the mouse, so it does not
        // look clickable.
        bool over = live && CheckCollisionPointRec(mouse, r);
        Paint.RoundedRect(r, 30 * u, over ? new Color(255, 255, 255, 90) : new Color(255, 255, 255, live ? 55 : 25));
        if (!live)
        {
            Centred($"Close in {card.SecondsLeft}", r, 24 * u, bold: false, SoftInk);
            return;
        }
        float s = 11 * u;
        // The cross is centred 34 units from the right edge with arms of 11, so it starts 45 units
        // in; the label's box stops at 50 and the two stay apart.
        var x = new Vector2(r.X + r.Width - 34 * u, r.Y + r.Height / 2);
        Paint.Stroke(x + new Vector2(-s, -s), x + new Vector2(s, s), 4 * u, Ink);
        Paint.Stroke(x + new Vector2(-s, s), x + new Vector2(s, -s), 4 * u, Ink);
        Centred("Close", new Rectangle(r.X, r.Y, r.Width - 50 * u, r.Height), 26 * u, bold: true, Ink);
    }

    /// <summary>
    /// Draws one line in the middle of the box. Text that is too wide is shrunk to fit: 400 pixels
    /// wide at size 40 in a box of 300 becomes size 30. The corner is rounded to whole pixels.
    /// </summary>
    void Centred(string text, Rectangle box, float size, bool bold, Color color)
    {
        float width = fonts.Width(text, bold, size);
        if (width > box.Width && width > 0) { size *= box.Width / width; width = box.Width; }
        fonts.Draw(text, bold, new Vector2(MathF.Round(box.X + (box.Width - width) / 2), MathF.Round(box.Y + (box.Height - size) / 2)), size, color);
    }

    /// <summary>Word-wrapped lines, centred in the box.</summary>
    void Wrapped(string text, Rectangle box, float size, Color color)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // A line breaks only once it holds something, so a single word wider than the box gets
            // its own line, which Centred then shrinks. Widths are measured in the regular weight
            // because the lines are drawn in it.
            if (line.Length > 0 && fonts.Width(next, false, size) > box.Width) { lines.Add(line); line = word; }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        float lineHeight = size * 1.3f;
        // The block is centred even when it is taller than the box, so extra lines spill equally
        // above and below; nothing clips them.
        float top = box.Y + (box.Height - lines.Count * lineHeight) / 2;
        for (int i = 0; i < lines.Count; i++)
            Centred(lines[i], new Rectangle(box.X, top + i * lineHeight, box.Width, lineHeight), size, bold: false, color);
    }

    /// <summary>Canvas units to raylib's window pixels (origin top left, y down).</summary>
    Rectangle Window(Rect canvas)
    {
        var s = viewport.ToScreen(canvas);
        // The upper edge, YMax, becomes raylib's top: in a window 720 high, a rectangle from 100
        // to 150 starts at 570.
        return new Rectangle(s.X, windowHeight - s.YMax, s.Width, s.Height);
    }

    /// <summary>
    /// The same flip for a point, which has no height to allow for.
    /// </summary>
    Vector2 ToWindow(Vector2 canvas)
    {
        var s = viewport.ToScreen(canvas);
        return new Vector2(s.X, windowHeight - s.Y);
    }

    /// <summary>
    /// The layer creates its fonts, so it also releases them; Draw must not be called afterwards.
    /// </summary>
    public void Dispose() => fonts.Dispose();
}
