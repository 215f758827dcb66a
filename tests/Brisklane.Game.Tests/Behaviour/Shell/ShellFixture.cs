using System.Numerics;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Ads;
using Brisklane.Game.Common;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Shell;

/// <summary>A shell scene on the headless host, with its store, sound, platform, share sheet and log at hand.</summary>
sealed class ShellRig
{
    public required HeadlessHost Host { get; init; }
    public required IPreferenceStore Store { get; init; }
    public required RecordingAudioDevice Sound { get; init; }
    public required MemoryLogSink Log { get; init; }

    public Runtime Runtime => Host.Runtime;
    public HeadlessPlatform Platform => Host.Platform;
    public HeadlessShareSheet ShareSheet => (HeadlessShareSheet)Runtime.GetOrAddSystem<ShareSheetService>().Sheet;
    public string SceneName => Runtime.ActiveScene!.Name;

    public GameObject Find(string name) => Runtime.FindAny(name) ?? throw new InvalidOperationException($"no object '{name}'");
    public T Get<T>(string name) where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");
    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses and releases the mouse on a UI control, the release a frame after the press.</summary>
    public void Tap(string control)
    {
        var rect = Get<UiRect>(control).GetCanvasRect();
        var at = CanvasViewport.Fit(Host.Input.ScreenWidth, Host.Input.ScreenHeight).ToScreen(rect.Center);
        Assert.Same(Find(control).GetComponent<Button>(), Runtime.GetSystem<UiSystem>()!.ButtonAt(at));
        Host.Input.Tap(at);
        Step(2);
    }

    public int Plays(string clip) => Sound.Played.Count(p => p.ClipName == clip);

    public void AssertNoFaults() => Assert.Equal(0, Runtime.FaultCount);
}

static class ShellFixture
{
    public static readonly StoreAddresses Addresses = new(
        "https://store.test/brisklane", "https://store.test/maker", "https://store.test/get-brisklane", "https://store.test/privacy");

    /// <summary>
    /// Loads <paramref name="scene"/> of the shell (the real builders, in the scene list's
    /// binding positions) on a store holding <paramref name="stored"/>, with the local clock at
    /// <paramref name="year"/>, and steps its first frame, which runs every start step.
    /// </summary>
    public static ShellRig Load(string scene, IEnumerable<(string key, int value)>? stored = null, int year = 2026,
        StoreAddresses? addresses = null)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (k, v) in stored ?? []) store.SetInt(k, v);
        var scenes = new SceneList()
            .Add(ShellScenes.BootName, ShellScenes.BuildBoot)
            .Add(ShellScenes.AgeName, ShellScenes.BuildAge)
            .Add(ShellScenes.MenuName, ShellScenes.BuildMenu)
            .Add("game", _ => { })
            .Add(ShellScenes.LegacyButtonsName, ShellScenes.BuildLegacyButtons);
        var host = new HeadlessHost(scenes, store, new HeadlessPlatform { LocalYear = year });
        // This boot's start-up interstitial already asked for; a return to the app may show an app-open ad.
        LevelLoad.appfirsttime = true;
        LevelLoad.appInBackground = true;
        StoreSettings.Current = addresses ?? Addresses;
        var sound = new RecordingAudioDevice();
        host.Runtime.GetOrAddSystem<AudioSystem>().Device = sound;
        var log = TestLog.Capture();
        host.Load(scene);
        host.Step();
        return new ShellRig { Host = host, Store = store, Sound = sound, Log = log };
    }

    /// <summary>Where a world point shows on the screen of the scene's main camera.</summary>
    public static Vector2 ScreenPointOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
