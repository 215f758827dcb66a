using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Desktop.Simulation;

/// <summary>
/// The input of <c>simulate --fuzz</c>: it visits every scene of the list in turn, for a
/// random stretch of game time each, and while there feeds the runtime random gestures (taps,
/// drags, swipes, key and gamepad gestures, presses and releases queued in one frame, back
/// presses) at random places, some of them nowhere a pointer can be (NaN, infinite, huge,
/// negative), with pause and resume reports and changes of the window's size, zero included.
/// Half of its taps go to a control on screen, picked at random, so it gets through the
/// screens a blind tap seldom leaves (a paused run, the shop, the game-over panel).
/// After the first frame of each visit to the play scene, on its landing screen, it measures the
/// managed memory after full collections: the same moment each time, so measurements compare.
/// A scene left a few minutes earlier may still be reachable then (the physics library clears
/// the slots of removed shapes one per step), so each tenth of the run keeps its lowest
/// measurement: what is left when nothing lingers, which is what a leak raises.
/// Its own random numbers come from the seed, so a run can be repeated.
/// </summary>
public sealed class Fuzzer
{
    /// <summary>Shortest and longest visit to one scene, in frames (15 s and 5 min of game time).</summary>
    const int ShortestVisit = 450, LongestVisit = 9000;
    /// <summary>Chance per frame that a new action starts.</summary>
    const double ActionRate = 0.12;
    /// <summary>Events left in the input queue above which nothing new is queued: a frame takes one press and one release.</summary>
    const int MostQueued = 4;

    static readonly float[] oddCoordinates =
        [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1, -1e9f, 1e9f, float.MaxValue, -float.MaxValue, 1e38f, -0.0f];
    static readonly (int W, int H)[] oddSizes =
        [(0, 0), (1, 1), (0, 720), (1280, 0), (100, 100), (16384, 100), (100, 16384), (16384, 16384), (3840, 2160), (1280, 720), (720, 1280)];

    static readonly int[] coinTotals = [0, 499, 500, 5000, int.MaxValue - 10];

    readonly System.Random random;
    readonly List<Button> controls = new();
    readonly SceneList scenes;
    readonly string playScene;
    readonly long totalFrames;
    readonly double[] tenths = Enumerable.Repeat(double.NaN, 10).ToArray();
    int nextScene;
    int visitLeft;
    // A drag in progress: frames left, where it is, and where it goes.
    int dragLeft;
    Vector2 dragAt, dragTo;
    bool dragFromDevice;
    bool paused;
    bool measureNow;

    public Fuzzer(int seed, SceneList scenes, string playScene, long totalFrames)
    {
        random = new System.Random(seed);
        this.scenes = scenes;
        this.playScene = playScene;
        this.totalFrames = Math.Max(1, totalFrames);
    }

    /// <summary>Actions started: gestures, back presses, pause and resume reports and size changes.</summary>
    public long Actions { get; private set; }
    /// <summary>Seconds of game time the runner spent running in the play scene, sampled once a second.</summary>
    public long RunSeconds { get; private set; }
    /// <summary>Visits to scenes the fuzzer made (the game's own scene changes come on top).</summary>
    public long Visits { get; private set; }
    /// <summary>Managed memory measured at the first visit to the play scene, in MB; NaN before.</summary>
    public double FirstMeasurementMb { get; private set; } = double.NaN;
    /// <summary>The latest such measurement, in MB; NaN before the first.</summary>
    public double LastMeasurementMb { get; private set; } = double.NaN;
    /// <summary>The lowest measurement within each tenth of the run, in MB (NaN where there was none).</summary>
    public IReadOnlyList<double> Tenths => tenths;

    /// <summary>The memory at the start: the lowest measurement of the first tenth, else the first one.</summary>
    public double StartMb => double.IsNaN(tenths[0]) ? FirstMeasurementMb : tenths[0];
    /// <summary>The memory at the end: the lowest measurement of the last tenth, else the last one.</summary>
    public double EndMb => double.IsNaN(tenths[9]) ? LastMeasurementMb : tenths[9];

    /// <summary>Starts the first visit: the scene at position 0, where the program starts.</summary>
    public void Begin(Runtime runtime)
    {
        nextScene = 0;
        Visit(runtime);
    }

    /// <summary>The program quit (and goes on), or crashed and started again: back to the start of the scene list.</summary>
    public void Restarted(Runtime runtime)
    {
        dragLeft = 0;
        paused = false;
        nextScene = 0;
        Visit(runtime);
    }

    /// <summary>Before frame <paramref name="frame"/>: ends a visit that is over, then queues this frame's input.</summary>
    public void BeforeFrame(Runtime runtime, long frame)
    {
        if (measureNow)
        {
            measureNow = false;
            if (runtime.ActiveScene?.Name == playScene && OnLanding()) Measure(frame);
        }
        if (--visitLeft <= 0) Visit(runtime);
        if (frame % 30 == 0 && runtime.ActiveScene?.Name == playScene && Running()) RunSeconds++;
        AnswerShareSheet(runtime);
        var input = runtime.Input;
        if (dragLeft > 0)
        {
            ContinueDrag(input);
            return;
        }
        if (input.PendingEvents >= MostQueued || random.NextDouble() >= ActionRate) return;
        Actions++;
        double roll = random.NextDouble();
        bool fromDevice = random.NextDouble() < 0.85;
        if (roll < 0.35) input.Tap(random.NextDouble() < 0.5 ? AtAControl(runtime) ?? Somewhere(input) : Somewhere(input), fromDevice);
        else if (roll < 0.65) StartDrag(input, fromDevice);
        else if (roll < 0.85) input.Swipe(Somewhere(input), Somewhere(input), fromDevice);
        else if (roll < 0.89) input.PressAt(Somewhere(input), fromDevice);
        else if (roll < 0.93) input.ReleaseAt(Somewhere(input), fromDevice);
        else if (roll < 0.96) input.Back();
        else if (roll < 0.98) Pause(runtime);
        else Resize(input);
    }

    /// <summary>True on the play scene's landing screen, as an ordinary (not shop) visit opens.</summary>
    static bool OnLanding() =>
        Camera.Main?.GetComponent<Game.Play.GameManager>() is { gameState: Game.Play.GameManager.BeforeCamAnim }
        && Engine.Prefs.GetInt(Game.Common.StoredKeys.Buy) == 0;

    /// <summary>True while a run is on: after the intro, the runner upright and not paused.</summary>
    static bool Running() =>
        Camera.Main?.GetComponent<Game.Play.GameManager>() is { gameState: Game.Play.GameManager.AfterCamAnim } && !Game.Run.PlayerController._playerDown;

    void Visit(Runtime runtime)
    {
        Visits++;
        int index = nextScene;
        // Runs are where most of the game's code is, so the play scene's visits are longer.
        visitLeft = random.Next(ShortestVisit, LongestVisit + 1) * (scenes.NameAt(index) == playScene ? 3 : 1);
        nextScene = (nextScene + 1) % scenes.Count;
        if (scenes.NameAt(index) == playScene) SetUpPlayer(runtime.Prefs);
        runtime.LoadNow(index);
        measureNow = scenes.NameAt(index) == playScene;
    }

    /// <summary>
    /// Random taps seldom finish the tutorial or leave the shop, so most visits to the play
    /// scene come as a player past the tutorial who opened it to play, now and then as a replay
    /// or with a large coin total (second chances, and counts near their limit).
    /// </summary>
    void SetUpPlayer(IPreferenceStore prefs)
    {
        if (random.NextDouble() < 0.75) prefs.SetInt(Game.Common.StoredKeys.NewUser, 1);
        if (random.NextDouble() < 0.8) prefs.SetInt(Game.Common.StoredKeys.Buy, 0);
        if (random.NextDouble() < 0.3) prefs.SetInt(Game.Common.StoredKeys.Replay, 1);
        if (random.NextDouble() < 0.2) prefs.SetInt(Game.Common.StoredKeys.CoinCount, coinTotals[random.Next(coinTotals.Length)]);
    }

    void Measure(long frame)
    {
        double mb = ManagedMegabytes();
        if (double.IsNaN(FirstMeasurementMb)) FirstMeasurementMb = mb;
        LastMeasurementMb = mb;
        int tenth = (int)Math.Clamp(frame * 10 / totalFrames, 0, 9);
        if (!(tenths[tenth] <= mb)) tenths[tenth] = mb;
    }

    /// <summary>Live managed memory after full, compacting collections, in MB.</summary>
    public static double ManagedMegabytes()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
    }

    void StartDrag(InputState input, bool fromDevice)
    {
        dragAt = Somewhere(input);
        dragTo = random.NextDouble() < 0.9 ? dragAt + new Vector2(Spread(400), Spread(400)) : Somewhere(input);
        dragLeft = random.Next(1, 12);
        dragFromDevice = fromDevice;
        input.PressAt(dragAt, fromDevice);
    }

    void ContinueDrag(InputState input)
    {
        dragLeft--;
        dragAt = dragLeft == 0 ? dragTo : Vector2.Lerp(dragAt, dragTo, 0.5f);
        if (dragLeft == 0) input.ReleaseAt(dragAt, dragFromDevice);
        else input.MoveTo(dragAt, dragFromDevice);
    }

    /// <summary>
    /// A share sheet that came up is answered a few seconds later, as a player would: copied,
    /// mailed, cancelled or failed. Left open, each one would keep the screen that asked for it.
    /// </summary>
    void AnswerShareSheet(Runtime runtime)
    {
        if (runtime.GetSystem<ShareSheetService>()?.Sheet is not HeadlessShareSheet { IsOpen: true } sheet) return;
        if (random.NextDouble() >= 1.0 / 90) return;
        var outcome = (ShareOutcome)random.Next(Enum.GetValues<ShareOutcome>().Length);
        sheet.Complete(outcome, outcome == ShareOutcome.Completed ? "Mail" : "");
    }

    /// <summary>The app loses and regains focus; now and then a report comes twice, or a resume without a pause.</summary>
    void Pause(Runtime runtime)
    {
        bool report = random.NextDouble() < 0.1 ? random.NextDouble() < 0.5 : !paused;
        paused = report;
        runtime.ReportAppPause(report);
    }

    void Resize(InputState input)
    {
        var (w, h) = random.NextDouble() < 0.6
            ? oddSizes[random.Next(oddSizes.Length)]
            : (random.Next(0, 4000), random.Next(0, 3000));
        input.ScreenWidth = w;
        input.ScreenHeight = h;
    }

    /// <summary>The middle of an active, enabled control on screen, picked at random, in screen pixels; null when there is none.</summary>
    Vector2? AtAControl(Runtime runtime)
    {
        var ui = runtime.GetSystem<UiSystem>();
        if (ui == null) return null;
        controls.Clear();
        foreach (var canvas in ui.Canvases)
            if (canvas.GameObject.ActiveInHierarchy) canvas.GameObject.GetComponentsInChildren(controls);
        // Quitting is left to blind taps, or a run would end at every exit dialog.
        controls.RemoveAll(b => !b.Enabled || !b.Interactable || b.GetComponent<UiRect>() == null || b.Name.EndsWith("_yes", StringComparison.Ordinal));
        if (controls.Count == 0) return null;
        var rect = controls[random.Next(controls.Count)].GetComponent<UiRect>()!.GetCanvasRect();
        // Held on to, the list would keep the scene of the last tap alive after it is gone.
        controls.Clear();
        return ui.Viewport.ToScreen(rect.Center);
    }

    /// <summary>Mostly a point on the screen, where the controls are; sometimes a value no pointer gives.</summary>
    Vector2 Somewhere(InputState input) => new(Coordinate(input.ScreenWidth), Coordinate(input.ScreenHeight));

    float Coordinate(int size) =>
        random.NextDouble() < 0.8 ? (float)(random.NextDouble() * size) : oddCoordinates[random.Next(oddCoordinates.Length)];

    float Spread(float most) => (float)((random.NextDouble() * 2 - 1) * most);
}
