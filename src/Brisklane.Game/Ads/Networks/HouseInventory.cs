using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;

namespace Brisklane.Game.Ads.Networks;

/// <summary>One ad asked of the house inventory: what kind, for which ad unit, under which content rating, at which second of game time.</summary>
public readonly record struct InventoryRequest(AdKind Kind, string AdUnitId, MaxAdContentRating Rating, float GameTime);

/// <summary>
/// Where both ad networks get their ads on this machine: the game's own cards. It answers
/// loads after the settings' latency and fill rate, shows one card at a time over the whole
/// window, and delivers every network event on the main thread between frames: at the end of
/// a frame, or in a tick while a card holds the game. While a card is up the game is held
/// (<see cref="GameHold"/>): the scenes stand still and the card counts down on real time, so
/// a time scale of 0 left by a pause cannot keep it from closing.
/// </summary>
public sealed class HouseInventory : EngineSystem, IGameHolder
{
    readonly List<(double Due, long Order, Action Action)> pending = new();
    List<(double Due, long Order, Action Action)> due = new();
    List<(double Due, long Order, Action Action)> dueSpare = new();
    readonly Dictionary<AdKind, (int Loads, int Shows)> counts = new();
    readonly HashSet<(AdKind, string)> refusedLogged = new();
    readonly List<InventoryRequest> requests = new();
    readonly List<AdCard> shown = new();
    long order;
    MediationState? mediation;
    bool runEnded;
    double lastFullScreenAt = double.NegativeInfinity;

    /// <summary>The inventory of the running game, made on first use.</summary>
    public static HouseInventory Current =>
        (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).GetOrAddSystem<HouseInventory>();

    /// <summary>The card on screen, if any.</summary>
    public AdCard? Card { get; private set; }
    /// <summary>
    /// How many loads and cards <see cref="Requests"/> and <see cref="Shown"/> remember: a
    /// session that keeps asking for ads must not keep every one (a card holds its ad's handlers).
    /// </summary>
    public const int HistoryLength = 100;
    /// <summary>The last <see cref="HistoryLength"/> loads asked of the inventory, in order (refused identifiers never get here).</summary>
    public IReadOnlyList<InventoryRequest> Requests => requests;
    /// <summary>The last <see cref="HistoryLength"/> cards that came on screen, in order.</summary>
    public IReadOnlyList<AdCard> Shown => shown;
    /// <summary>Events waiting for their time.</summary>
    public int PendingEvents => pending.Count;

    internal bool FirstNetworkInitialised { get; set; }
    internal RequestConfiguration RequestConfiguration { get; set; } = new();
    internal MediationState Mediation => mediation ??= new MediationState(this);

    /// <summary>
    /// The game tells the inventory that a run has ended (its game-over sequence); the first
    /// one of the session lifts the cap's wait for it.
    /// </summary>
    public void RunEnded() => runEnded = true;

    /// <summary>
    /// Whether a full-screen card may come up now under the settings' frequency cap: after
    /// the session's first run has ended, and long enough after the last full-screen card.
    /// </summary>
    public bool MayShowFullScreen()
    {
        var cap = AdSettings.Current.FullScreenCap;
        if (cap.AfterFirstRun && !runEnded) return false;
        return cap.MinimumGapSeconds <= 0 || Runtime.Time.GameTimeExact - lastFullScreenAt >= cap.MinimumGapSeconds - 1e-6;
    }

    static bool IsFullScreen(AdKind kind) => kind is AdKind.Interstitial or AdKind.MediationInterstitial;

    GameHold Hold => Runtime.GetOrAddSystem<GameHold>();
    double Now => Hold.RealSeconds;

    /// <summary>Runs <paramref name="action"/> between frames once <paramref name="seconds"/> of real time have passed (0: at the end of this frame).</summary>
    internal void After(double seconds, Action action) =>
        pending.Add((Now + Math.Max(0, seconds), order++, action));

    /// <summary>An ad of <paramref name="kind"/> is asked for; <paramref name="answer"/> gets null for an ad, or the failure.</summary>
    internal void Load(AdKind kind, string adUnitId, Action<AdError?> answer)
    {
        var behaviour = BehaviourOf(kind);
        Remember(requests, new InventoryRequest(kind, adUnitId, RequestConfiguration.MaxAdContentRating, Runtime.Time.GameTime));
        var c = counts.GetValueOrDefault(kind);
        bool fills = Passes(c.Loads, behaviour.FillRate);
        counts[kind] = (c.Loads + 1, c.Shows);
        After(behaviour.LoadSeconds, () => answer(fills ? null : new AdError(behaviour.LoadFailureMessage)));
    }

    /// <summary>An identifier of the wrong form: logged once, no ad asked for, and the load fails between frames.</summary>
    internal void Refuse(AdKind kind, string adUnitId, string why, Action<AdError> fail)
    {
        string message = $"The ad unit {AdFormats.Shown(adUnitId)} was refused: {why}.";
        if (refusedLogged.Add((kind, adUnitId))) Log.Warning($"{KindName(kind)}: {message} No ad is asked for with it.");
        After(0, () => fail(new AdError(message)));
    }

    /// <summary>Puts <paramref name="card"/> on screen between frames, unless a show failure or another card stops it.</summary>
    internal void Show(AdCard card)
    {
        var behaviour = BehaviourOf(card.Kind);
        var c = counts.GetValueOrDefault(card.Kind);
        bool fails = card.Kind != AdKind.ConsentDialog && !Passes(c.Shows, 1 - behaviour.ShowFailureRate);
        counts[card.Kind] = (c.Loads, c.Shows + 1);
        After(0, () =>
        {
            if (fails) card.Failed?.Invoke(new AdError(behaviour.ShowFailureMessage));
            else if (Card != null) card.Failed?.Invoke(new AdError("Another ad is on screen."));
            else Present(card);
        });
    }

    /// <summary>A show that cannot happen: the failure arrives between frames.</summary>
    internal void FailShow(AdCard card, string message) => After(0, () => card.Failed?.Invoke(new AdError(message)));

    void Present(AdCard card)
    {
        var settings = AdSettings.Current;
        card.CountdownSeconds = card.Kind switch
        {
            AdKind.AppOpen => settings.AppOpenCountdownSeconds,
            AdKind.ConsentDialog => 0,
            _ => settings.InterstitialCountdownSeconds,
        };
        // A consent dialog waits for its answer; an ad never outstays its countdown by less than nothing.
        card.AutoCloseSeconds = card.Kind == AdKind.ConsentDialog || settings.AutoCloseSeconds <= 0
            ? 0
            : Math.Max(settings.AutoCloseSeconds, card.CountdownSeconds);
        Card = card;
        Remember(shown, card);
        if (IsFullScreen(card.Kind)) lastFullScreenAt = Runtime.Time.GameTimeExact;
        Log.Info($"{KindName(card.Kind)} on screen.");
        card.Opened?.Invoke();
        // The card may have been closed by a handler of its own opening; only a card still up holds the game.
        if (Card == card) Hold.Take(this);
    }

    static void Remember<T>(List<T> history, T item)
    {
        if (history.Count >= HistoryLength) history.RemoveAt(0);
        history.Add(item);
    }

    /// <summary>Closes the card on screen if its countdown is over (or <paramref name="force"/>): its closed event, then the resume report.</summary>
    public bool CloseCard(bool force = false)
    {
        var card = Card;
        if (card == null || (!force && !card.CanClose)) return false;
        Card = null;
        Log.Info($"{KindName(card.Kind)} closed after {card.Elapsed:F1} s.");
        try { card.Closed?.Invoke(); }
        finally { Hold.Release(this); }
        return true;
    }

    /// <summary>The card's call to action: a click on the ad, which opens the game's page.</summary>
    public void ClickCard()
    {
        var card = Card;
        if (card == null || card.ActionRect.IsEmpty) return;
        card.Clicked?.Invoke();
        if (StoreSettings.IsWebPage(StoreSettings.GamePage, out _)) Application.OpenUrl(StoreSettings.GamePage);
    }

    /// <summary>
    /// After each tick of real time while a card holds the game, with the card still on screen:
    /// the scenes stand still meanwhile, so this is where a watcher of the game (the autopilot)
    /// sees the card and reaches for its close control.
    /// </summary>
    public event Action<AdCard>? CardTicked;

    void IGameHolder.HeldTick(InputState input, double realSeconds)
    {
        var card = Card;
        if (card != null)
        {
            card.Elapsed += realSeconds;
            HandleInput(card, input);
            if (Card == card && card.AutoCloseSeconds > 0 && card.Elapsed >= card.AutoCloseSeconds - 1e-9) CloseCard(force: true);
        }
        Deliver();
        if (Card is { } up) CardTicked?.Invoke(up);
    }

    // The card takes the mouse's releases and the back key; gestures made from keys never press it.
    void HandleInput(AdCard card, InputState input)
    {
        if (input.BackReleased && card.CanClose) { CloseCard(); return; }
        if (!input.PointerReleased || !input.PointerFromDevice) return;
        var at = CanvasViewport.Fit(input.ScreenWidth, input.ScreenHeight).ToCanvas(input.PointerPosition);
        if (card.CloseRect.Contains(at)) CloseCard();
        else if (card.ActionRect.Contains(at)) ClickCard();
    }

    protected override void EndOfFrame() => Deliver();

    /// <summary>Delivers every event whose time has come, in the order they were due; events they cause wait for the next delivery.</summary>
    void Deliver()
    {
        if (pending.Count == 0) return;
        double now = Now + 1e-9;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due > now) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i);
        }
        if (due.Count == 0) return;
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        // The batch is walked from a list of its own, so a delivery that an event sets off
        // (a card closed in its handler) fills the other one; both are kept from batch to batch.
        var batch = due;
        (due, dueSpare) = (dueSpare, due);
        for (int i = 0; i < batch.Count; i++)
        {
            try { batch[i].Action(); }
            catch (Exception e) { Runtime.ReportFault(null, "ad network event", e); }
        }
        batch.Clear();
    }

    InventoryBehaviour BehaviourOf(AdKind kind)
    {
        var s = AdSettings.Current;
        return kind switch
        {
            AdKind.AppOpen => s.AppOpenAds,
            AdKind.MediationInterstitial => s.MediationInterstitials,
            _ => s.Interstitials,
        };
    }

    /// <summary>
    /// Whether the <paramref name="n"/>th try passes at <paramref name="rate"/>: evenly spread and
    /// without chance, so a rate of 0.5 passes every second try and runs repeat exactly.
    /// </summary>
    static bool Passes(int n, double rate)
    {
        rate = Math.Clamp(double.IsNaN(rate) ? 0 : rate, 0, 1);
        return Math.Floor((n + 1) * rate + 1e-9) > Math.Floor(n * rate + 1e-9);
    }

    static string KindName(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "Interstitial",
        AdKind.AppOpen => "App-open ad",
        AdKind.MediationInterstitial => "Mediation interstitial",
        _ => "Consent dialog",
    };
}
