using Brisklane.Autopilot;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.PlayScenes;

/// <summary>The real scene list on a headless host, with the autopilot attached, and lookups of the play scene's main parts.</summary>
sealed class PlayHost
{
    public PlayHost(Action<IPreferenceStore>? store = null, PilotOptions? pilot = null, int seed = 1)
    {
        var options = pilot ?? new PilotOptions();
        Host = new HeadlessHost(SceneCatalog.Create(s => Pilot.Attach(s.Runtime, options)), seed: seed);
        store?.Invoke(Host.Runtime.Prefs);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public IPreferenceStore Prefs => Host.Runtime.Prefs;
    public Pilot Pilot => Host.Runtime.GetSystem<Pilot>()!;

    public GameManager Manager => Camera.Main!.GetComponent<GameManager>()!;
    public PlayerController Runner => Manager.player.GetComponent<PlayerController>()!;

    public PlayHost Load()
    {
        Host.Load(SceneCatalog.Game);
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public int RunUntil(string what, Func<bool> condition, int maxFrames) => Host.RunUntil(what, condition, maxFrames);

    /// <summary>Steps until <paramref name="condition"/>, failing at once if the runner is knocked down first.</summary>
    public int RunUpright(string what, Func<bool> condition, int maxFrames, Func<string>? where = null) =>
        Host.RunUntil(what, () =>
        {
            if (PlayerController._playerDown)
                throw new Xunit.Sdk.XunitException($"The runner was knocked down while waiting for {what}: {where?.Invoke() ?? Describe()}");
            return condition();
        }, maxFrames);

    public string Describe()
    {
        var r = Runner;
        return $"at {r.Transform.Position} heading {PlayerController.currentDirection}, speed {r.speed:0.0}, block {r.currectBlock?.Name ?? "none"}, state '{Manager.gameState}', faults {Runtime.FaultCount}";
    }
}

static class PlaySceneFixture
{
    /// <summary>A player past the tutorial who replays: the run starts at once, without the landing screen.</summary>
    public static void ReturningPlayerReplaying(IPreferenceStore prefs)
    {
        prefs.SetInt(StoredKeys.NewUser, 1);
        prefs.SetInt(StoredKeys.Replay, 1);
    }
}
