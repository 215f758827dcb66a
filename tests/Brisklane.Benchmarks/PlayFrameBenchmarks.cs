using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Brisklane.Autopilot;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Benchmarks;

/// <summary>
/// A frame of play in the real play scene: the autopilot running a returning player's run
/// (blocks placed, coins, spiders, weapons, the camera rig and the UI's read-outs), stepped
/// one 1/30 s frame at a time. Frames that place a block are among those measured.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PlayFrameBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var pilot = new PilotOptions { Coins = 100_000 };
        host = new HeadlessHost(SceneCatalog.Create(s => Pilot.Attach(s.Runtime, pilot)));
        host.Runtime.Prefs.SetInt(StoredKeys.NewUser, 1);
        host.Runtime.Prefs.SetInt(StoredKeys.Replay, 1);
        host.Load(SceneCatalog.Game);
        var gm = Camera.Main!.GetComponent<GameManager>()!;
        // Past the intro and well into the run, every block of the early set met at least once.
        host.RunUntil("the run", () => gm.gameState == GameManager.AfterCamAnim, 600);
        host.Step(1800);
    }

    [Benchmark(Description = "frame of play, autopilot")]
    public void PlayFrame() => host.Runtime.Frame(HeadlessHost.FrameSeconds);
}
