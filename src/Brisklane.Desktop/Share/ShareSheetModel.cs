using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Desktop.Share;

/// <summary>The ways the desktop share sheet offers, in the order they are shown.</summary>
public enum ShareChoice
{
    /// <summary>The text and the link go to the clipboard.</summary>
    Copy,
    /// <summary>The player's mail program opens a draft with the subject, the text and the link.</summary>
    Mail,
    /// <summary>The sheet closes without sharing.</summary>
    Cancel,
}

/// <summary>
/// What the desktop share sheet does, apart from drawing: the queue of requests, the layout of
/// its card for a screen size, which choice a click lands on, and what each choice does. It
/// takes the game's hold while a request is open (the game hears a pause report) and lets go
/// when the last one closes (a resume report), then calls the request's completion.
/// </summary>
public sealed class ShareSheetModel : IShareSheet, IGameHolder
{
    /// <summary>The identifiers the completion reports for the chosen way.</summary>
    public const string ClipboardApp = "clipboard";
    public const string MailApp = "mail";

    readonly Runtime runtime;
    readonly Action<string> copyToClipboard;
    readonly Queue<(ShareRequest Request, Action<ShareOutcome, string>? Done)> queue = new();
    Vector2 pointer;
    ShareChoice? pressed;
    bool pressedOutside;

    /// <param name="runtime">The game the sheet holds while it is open.</param>
    /// <param name="copyToClipboard">Puts text on the system clipboard.</param>
    public ShareSheetModel(Runtime runtime, Action<string> copyToClipboard)
    {
        this.runtime = runtime;
        this.copyToClipboard = copyToClipboard;
    }

    public bool IsOpen => queue.Count > 0;

    /// <summary>The request on screen, or null.</summary>
    public ShareRequest? Current => queue.Count > 0 ? queue.Peek().Request : null;

    /// <summary>The choice under the mouse now, for the hover look.</summary>
    public ShareChoice? Hovered { get; private set; }

    /// <summary>The choice the mouse went down on and is still held over, for the pressed look.</summary>
    public ShareChoice? Held => pressed is { } p && Hovered == p ? p : null;

    /// <summary>Real seconds left of the "copied" notice after a copy.</summary>
    public double CopiedNoticeLeft { get; private set; }

    public void Share(ShareRequest request, Action<ShareOutcome, string>? onComplete)
    {
        queue.Enqueue((request, onComplete));
        if (queue.Count == 1)
        {
            pressed = null;
            runtime.GetOrAddSystem<GameHold>().Take(this);
        }
    }

    /// <inheritdoc />
    public void HeldTick(InputState input, double realSeconds)
    {
        var layout = ShareSheetLayout.For(input.ScreenWidth, input.ScreenHeight);
        pointer = input.DevicePointerPosition;
        Hovered = layout.ChoiceAt(pointer);
        if (input.BackReleased)
        {
            Choose(ShareChoice.Cancel);
            return;
        }
        // The sheet answers the mouse only: a key gesture of the run means nothing here.
        if (!input.PointerFromDevice) return;
        var at = input.PointerPosition;
        if (input.PointerPressed)
        {
            pressed = layout.ChoiceAt(at);
            pressedOutside = !layout.Card.Contains(at);
        }
        else if (input.PointerReleased)
        {
            var was = pressed;
            bool wasOutside = pressedOutside;
            pressed = null;
            pressedOutside = false;
            var on = layout.ChoiceAt(at);
            if (on != null && on == was) Choose(on.Value);
            // A click on the dimmed screen around the card closes it, as a phone's sheet does.
            else if (wasOutside && !layout.Card.Contains(at)) Choose(ShareChoice.Cancel);
        }
    }

    /// <summary>Carries out <paramref name="choice"/> for the request on screen and closes it.</summary>
    public void Choose(ShareChoice choice)
    {
        if (queue.Count == 0) return;
        var (request, done) = queue.Dequeue();
        var (outcome, app) = choice switch
        {
            ShareChoice.Copy => Copy(request),
            ShareChoice.Mail => Mail(request),
            _ => (ShareOutcome.Cancelled, ""),
        };
        Log.Info($"Share sheet closed: {outcome}{(app.Length > 0 ? " by " + app : "")}.");
        pressed = null;
        // The game runs again before it hears how the sheet closed, as an app does when a
        // phone's sheet hands control back.
        if (queue.Count == 0) runtime.GetOrAddSystem<GameHold>().Release(this);
        done?.Invoke(outcome, app);
    }

    (ShareOutcome, string) Copy(ShareRequest r)
    {
        try
        {
            copyToClipboard(ClipboardText(r));
            CopiedNoticeLeft = 2.0;
            return (ShareOutcome.Completed, ClipboardApp);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not copy to the clipboard: {e.Message}");
            return (ShareOutcome.Failed, ClipboardApp);
        }
    }

    (ShareOutcome, string) Mail(ShareRequest r) =>
        runtime.Platform.OpenUrl(MailAddress(r)) ? (ShareOutcome.Completed, MailApp) : (ShareOutcome.Failed, MailApp);

    /// <summary>Counts the "copied" notice down on real time; the layer calls it every drawn frame.</summary>
    public void Tick(double realSeconds) => CopiedNoticeLeft = Math.Max(0, CopiedNoticeLeft - realSeconds);

    /// <summary>What a copy puts on the clipboard: the text, then the link on a line of its own.</summary>
    public static string ClipboardText(ShareRequest r) => r.Text + "\n" + r.Link;

    /// <summary>
    /// A mail draft with the request's subject, and its text and link as the body, every part
    /// percent-escaped so nothing in them can end a field or add one.
    /// </summary>
    public static string MailAddress(ShareRequest r) =>
        "mailto:?subject=" + Uri.EscapeDataString(r.Subject) + "&body=" + Uri.EscapeDataString(r.Text + "\n" + r.Link);
}

/// <summary>
/// Where the share sheet's card and its three choices lie on a screen, in engine screen
/// pixels (origin bottom left, y up): a card at the bottom centre, as a phone's sheet rises
/// from the bottom edge, sized with the canvas so it reads the same in any window.
/// </summary>
public readonly record struct ShareSheetLayout(Rect Card, Rect Copy, Rect Mail, Rect Cancel, float Scale)
{
    public static ShareSheetLayout For(int screenWidth, int screenHeight)
    {
        var viewport = CanvasViewport.Fit(screenWidth, screenHeight);
        float k = viewport.Scale;
        var screen = viewport.ScreenRect;
        float w = 760 * k, h = 300 * k;
        var card = new Rect(screen.Center.X - w / 2, screen.Y + 24 * k, w, h);
        float bw = 220 * k, bh = 84 * k, gap = 24 * k;
        float left = card.Center.X - (3 * bw + 2 * gap) / 2, y = card.Y + 32 * k;
        return new ShareSheetLayout(card,
            new Rect(left, y, bw, bh),
            new Rect(left + bw + gap, y, bw, bh),
            new Rect(left + 2 * (bw + gap), y, bw, bh), k);
    }

    public Rect RectOf(ShareChoice c) => c switch { ShareChoice.Copy => Copy, ShareChoice.Mail => Mail, _ => Cancel };

    /// <summary>The choice under a screen point, or null.</summary>
    public ShareChoice? ChoiceAt(Vector2 p) =>
        Copy.Contains(p) ? ShareChoice.Copy : Mail.Contains(p) ? ShareChoice.Mail : Cancel.Contains(p) ? ShareChoice.Cancel : null;
}
