namespace Brisklane.Engine;

/// <summary>How a share sheet closed; the game logs it by name.</summary>
public enum ShareOutcome
{
    /// <summary>The player picked a way to share and it went through.</summary>
    Completed,
    /// <summary>The player closed the sheet without sharing.</summary>
    Cancelled,
    /// <summary>The chosen way to share could not be carried out.</summary>
    Failed,
}

/// <summary>What is offered for sharing: a subject line, a message and a link.</summary>
public sealed record ShareRequest(string Subject, string Text, string Link);

/// <summary>
/// The platform's share sheet: shows what may be shared and lets the player pick how, or
/// cancel. The completion callback runs once per request, on the game's thread inside a
/// frame, with the outcome and the identifier of the app (or way of sharing) chosen, empty
/// when none was.
/// </summary>
public interface IShareSheet
{
    /// <summary>True while a sheet is on screen.</summary>
    bool IsOpen { get; }

    /// <summary>
    /// Opens the sheet for <paramref name="request"/>. A request made while a sheet is open
    /// waits behind it, as a second tap on a phone's share control would.
    /// </summary>
    void Share(ShareRequest request, Action<ShareOutcome, string>? onComplete);
}

/// <summary>
/// The share sheet of the headless host: records the requests and keeps each open until a test
/// (or the simulation's fuzzer) completes it, so tests can see what was shared and answer as a
/// player would.
/// </summary>
public sealed class HeadlessShareSheet : IShareSheet
{
    /// <summary>How many requests <see cref="Shared"/> remembers.</summary>
    public const int HistoryLength = 100;

    readonly List<ShareRequest> shared = new();
    readonly Queue<(ShareRequest Request, Action<ShareOutcome, string>? Done)> open = new();

    /// <summary>The last <see cref="HistoryLength"/> requests made, in order, whether or not they were completed.</summary>
    public IReadOnlyList<ShareRequest> Shared => shared;

    public bool IsOpen => open.Count > 0;

    /// <summary>Requests waiting for an answer; each holds the handler of the screen that asked.</summary>
    public int OpenCount => open.Count;

    public void Share(ShareRequest request, Action<ShareOutcome, string>? onComplete)
    {
        if (shared.Count >= HistoryLength) shared.RemoveAt(0);
        shared.Add(request);
        open.Enqueue((request, onComplete));
    }

    /// <summary>Closes the oldest open sheet with this outcome and app; false when none is open.</summary>
    public bool Complete(ShareOutcome outcome, string selectedApp = "")
    {
        if (open.Count == 0) return false;
        var (_, done) = open.Dequeue();
        done?.Invoke(outcome, selectedApp);
        return true;
    }
}

/// <summary>
/// Holds the runtime's share sheet. Hosts that have one of their own put it in
/// <see cref="Sheet"/>; otherwise requests go to a <see cref="HeadlessShareSheet"/>.
/// </summary>
public sealed class ShareSheetService : EngineSystem
{
    /// <summary>Where share requests go.</summary>
    public IShareSheet Sheet { get; set; } = new HeadlessShareSheet();
}

/// <summary>The current runtime's share sheet, for the game's code.</summary>
public static class ShareSheet
{
    static ShareSheetService Service =>
        (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).GetOrAddSystem<ShareSheetService>();

    /// <summary>The sheet requests go to now.</summary>
    public static IShareSheet Current => Service.Sheet;

    /// <summary>Opens the share sheet with a subject, a message and a link; see <see cref="IShareSheet.Share"/>.</summary>
    public static void Share(string subject, string text, string link, Action<ShareOutcome, string>? onComplete) =>
        Service.Sheet.Share(new ShareRequest(subject, text, link), onComplete);
}
