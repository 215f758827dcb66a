using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Ads;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Common;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Ads;

/// <summary>Counts the frame steps and hears the pause reports of the scene it is in.</summary>
sealed class GameProbe : Brisklane.Engine.Behaviour
{
    public int Updates;
    /// <summary>Pointer releases the game saw.</summary>
    public int Releases;
    public readonly List<bool> Reports = new();
    protected override void Update()
    {
        Updates++;
        if (Input.PointerReleased) Releases++;
    }
    protected override void OnApplicationPause(bool paused) => Reports.Add(paused);
}

/// <summary>The ads on the headless host: the fixture's scenes, the house inventory, the store and the log.</summary>
sealed class AdsRig
{
    public required HeadlessHost Host { get; init; }
    public required MemoryPreferenceStore Store { get; init; }
    public required MemoryLogSink Log { get; init; }

    public Runtime Runtime => Host.Runtime;
    public HouseInventory Inventory => Runtime.GetOrAddSystem<HouseInventory>();
    public bool Held => Runtime.GetSystem<GameHold>() is { IsHeld: true };
    public InterstitialAdsManager_NEW Manager => InterstitialAdsManager_NEW._Interstitial_Ads_Manager ?? throw new InvalidOperationException("no manager");
    public GameProbe Probe => Runtime.FindAny(AdsFixture.Probe)!.GetComponent<GameProbe>()!;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Load(string scene) { Host.Runtime.LoadNow(scene); Step(); }

    /// <summary>The app goes to the background (true) or comes back (false), heard in the next frame.</summary>
    public void Report(bool paused) { Runtime.ReportAppPause(paused); Step(); }

    /// <summary>A genuine trip away from the game and back.</summary>
    public void Trip() { Report(true); Report(false); }

    public int Requests(AdKind kind) => Inventory.Requests.Count(r => r.Kind == kind);
    public int Cards(AdKind kind) => Inventory.Shown.Count(c => c.Kind == kind);

    /// <summary>Clicks the close control of the card on screen with the mouse.</summary>
    public void ClickClose()
    {
        var card = Inventory.Card ?? throw new InvalidOperationException("no card on screen");
        Host.Input.Tap(AdsFixture.OnScreen(this, card.CloseRect.Center));
        Step(2);
    }

    /// <summary>Waits out the card's countdown and clicks it closed.</summary>
    public void CloseCard()
    {
        Host.RunUntil("the card's close control", () => Inventory.Card!.CanClose, 300);
        ClickClose();
        Assert.Null(Inventory.Card);
    }

    public void AssertNoFaults() => Assert.Equal(0, Runtime.FaultCount);
}

static class AdsFixture
{
    public const string ManagerScene = "with_manager";
    public const string LaterScene = "later";
    public const string ResumeScene = "resume_only";
    public const string Probe = "probe";
    public const string Share = "share";

    public const string InterstitialUnit = "pub-1234567890123456/unit-000000000001";
    public const string AppOpenUnit = "pub-1234567890123456/unit-000000000002";
    public const string MediationUnit = "0123456789abcdef";
    public static readonly string SdkKey = "K3y_" + new string('x', 78) + "-9Zq";

    /// <summary>
    /// Instant, always-filling networks with a one-second countdown, no closing by themselves
    /// and no frequency cap; rows change what they force.
    /// </summary>
    public static AdSettings Settings(double firstFill = 1, double mediationFill = 1, double appOpenFill = 1) => new()
    {
        InterstitialUnit = InterstitialUnit,
        AppOpenUnit = AppOpenUnit,
        MediationUnit = MediationUnit,
        SdkKey = SdkKey,
        Interstitials = new InventoryBehaviour { LoadSeconds = 0, FillRate = firstFill },
        MediationInterstitials = new InventoryBehaviour { LoadSeconds = 0, FillRate = mediationFill },
        AppOpenAds = new InventoryBehaviour { LoadSeconds = 0, FillRate = appOpenFill },
        InitialiseSeconds = 0,
        InterstitialCountdownSeconds = 1,
        AppOpenCountdownSeconds = 1,
        AutoCloseSeconds = 0,
        FullScreenCap = FrequencyCap.None,
    };

    /// <summary>
    /// A host whose scenes are: one with the interstitial manager, a resume handler and a probe;
    /// a later one with a second manager, a resume handler and a probe; one with only a resume
    /// handler and a probe. The process-wide switches start as at process start, except
    /// <paramref name="startUpAsked"/>, which says whether this boot's start-up interstitial has been asked for.
    /// Nothing is loaded yet.
    /// </summary>
    public static AdsRig Make(AdSettings? settings = null, int? storedAge = null, int year = 2025, bool startUpAsked = true)
    {
        var store = new MemoryPreferenceStore();
        if (storedAge is int age) store.SetInt(StoredKeys.Age, age);
        var scenes = new SceneList()
            .Add(ManagerScene, _ => { Manager(); Resume(); ProbeObject(); new GameObject(Share).AddComponent<shareScript>(); })
            .Add(LaterScene, _ => { Manager(); Resume(); ProbeObject(); })
            .Add(ResumeScene, _ => { Resume(); ProbeObject(); });
        var host = new HeadlessHost(scenes, store, new HeadlessPlatform { LocalYear = year });
        LevelLoad.appfirsttime = startUpAsked;
        AdSettings.Current = settings ?? Settings();
        StoreSettings.Current = new StoreAddresses("https://store.test/brisklane", "https://store.test/maker", "https://store.test/get", "https://store.test/privacy");
        return new AdsRig { Host = host, Store = store, Log = TestLog.Capture() };
    }

    static void Manager() => new GameObject("InterstitialAdsManager").AddComponent<InterstitialAdsManager_NEW>();
    static void Resume() => new GameObject("resume_handler").AddComponent<Openscript>();
    static void ProbeObject() => new GameObject(Probe).AddComponent<GameProbe>();

    /// <summary>A rig with the manager's scene loaded and its first frame stepped, so both networks have answered.</summary>
    public static AdsRig WithManager(AdSettings? settings = null, int? storedAge = null, int year = 2025, bool startUpAsked = true)
    {
        var rig = Make(settings, storedAge, year, startUpAsked);
        rig.Load(ManagerScene);
        rig.Step();
        return rig;
    }

    /// <summary>A point of the canvas in the headless screen's pixels.</summary>
    public static Vector2 OnScreen(AdsRig rig, Vector2 canvasPoint) =>
        CanvasViewport.Fit(rig.Host.Input.ScreenWidth, rig.Host.Input.ScreenHeight).ToScreen(canvasPoint);
}
