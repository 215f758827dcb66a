using System.Diagnostics;
using Brisklane.Desktop.Input;
using Brisklane.Desktop.Platform;
using Brisklane.Desktop.Rendering;
using Brisklane.Engine;
using Brisklane.Game.Ads.Networks;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Host;

/// <summary>
/// The window program: opens a resizable window, steps the game's rules at their own rate
/// (1/30 s of real time gathered makes a step), draws as often as the display and the frame
/// cap allow, each frame between the poses of the last two steps, and between frames polls
/// the window's events every couple of milliseconds so no press or release is lost: what
/// comes in reaches the next step. Closing the window, or the game asking to quit, saves the
/// preferences and ends it.
/// </summary>
public sealed class DesktopHost : IFrameWindow
{
    public const string Title = "Brisklane";

    /// <summary>How often the window's events are polled while a frame waits for its deadline.</summary>
    const double PollInterval = 0.002;

    readonly PlayOptions options;
    readonly Runtime runtime;
    readonly DesktopPlatform platform;
    readonly LaunchTimes launch = new();
    FullscreenOption fullscreen = null!;
    readonly WindowStats stats = new();
    RenderSystem render = null!;
    bool captured = true;
    int stepsRun;
    readonly HashSet<Type> failedLayers = new();
    DesktopInput input = null!;
    List<IDrawLayer> layers = new();

    DesktopHost(PlayOptions options, Runtime runtime, DesktopPlatform platform)
    {
        this.options = options;
        this.runtime = runtime;
        this.platform = platform;
    }

    /// <summary>Runs the window until it closes; returns the exit code.</summary>
    public static int Run(PlayOptions options, SceneList scenes)
    {
        using var logs = new WindowLogs(PreferenceFolders.StateFolder());
        string prefsFolder = PreferenceFolders.Resolve(options.PrefsDir);
        var prefs = PreferenceStoreFactory.Open(prefsFolder, out bool primary);
        Log.Info($"Brisklane starting; preferences in '{prefsFolder}'{(primary ? "" : " (read only: another instance owns them)")}; log in '{logs.Path}'.");
        var platform = new DesktopPlatform();
        var runtime = new Runtime(scenes, platform, prefs);
        // The user's ad settings (ads.json) live in the preferences folder in use, --prefs included.
        AdSettings.Current = AdSettings.LoadFor(prefsFolder);
        try
        {
            return new DesktopHost(options, runtime, platform).RunWindow();
        }
        finally
        {
            prefs.Save();
            (prefs as IDisposable)?.Dispose();
        }
    }

    int RunWindow()
    {
        var display = DisplayCheck.Hold(out var why);
        if (display == null)
        {
            Log.Error($"The window cannot open: {why}.");
            return 1;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        // Always-run keeps the loop going while minimised, so a pause report goes out instead of the loop freezing.
        // Vsync paces the frames where the driver gives it; the frame cap does where it does not.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        InitWindow(options.WindowWidth, options.WindowHeight, Title);
        // The window's own connection keeps the display from resetting now.
        display.Dispose();
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?).");
            return 1;
        }
        launch.WindowOpen();
        int exitCode = 0;
        try
        {
            // Escape is the game's back key, never raylib's way out.
            SetExitKey(KeyboardKey.Null);
            // The loop paces itself, so it can keep polling input while it waits.
            SetTargetFPS(0);
            fullscreen = new FullscreenOption(runtime.Prefs);
            if (fullscreen.WantedAtStart(options.Fullscreen)) ToggleFullScreen();

            PassProfiler.Enabled = options.ProfilePasses;
            input = new DesktopInput(runtime);
            DesktopServices.Attach(runtime);
            layers = MakeLayers();
            runtime.Input.ScreenWidth = GetScreenWidth();
            runtime.Input.ScreenHeight = GetScreenHeight();
            var first = options.Scene == null ? runtime.LoadNow(0) : runtime.LoadNow(options.Scene);
            launch.SceneLoaded();
            Log.Info($"Scene '{first.Name}' loaded; drawing at {FrameCapSetting.Describe(FrameCap)}{(options.FrameCap != null ? " (--fps)" : "")}.");
            exitCode = Loop();
            stats.Finish();
            if (PassProfiler.Enabled)
            {
                string passes = PassProfiler.ToJson();
                Log.Info("Pass figures: " + passes);
                Console.Out.WriteLine(passes);
            }
            if (options.Stats)
            {
                int w = GetScreenWidth(), h = GetScreenHeight();
                Log.Info(stats.LogLine(w, h, FrameCap));
                Console.Out.WriteLine(stats.ToJson(w, h, FrameCap));
                Console.Out.Flush();
            }
        }
        finally
        {
            // Closing the window or quitting from a dialog: the game stores what a run holds, then the last save.
            runtime.ReportAppQuit();
            runtime.Prefs.SaveBeforeExit();
            DesktopServices.Detach(runtime);
            foreach (var layer in layers)
            {
                try { layer.Dispose(); }
                catch (Exception e) { Log.Error($"Draw layer {layer.GetType().Name} failed to close: {e.Message}"); }
            }
            CloseWindow();
        }
        return exitCode;
    }

    static List<IDrawLayer> MakeLayers()
    {
        var made = DrawLayers.Create();
        // The scene's renderer lives in Desktop/Rendering; until it is in the list, the debug
        // layer gives the window a sky and a status line.
        if (!made.Any(l => l.GetType().Namespace?.StartsWith("Brisklane.Desktop.Rendering", StringComparison.Ordinal) == true))
            made.Insert(0, new DebugLayer());
        return made;
    }

    /// <summary>The cap in force: <c>--fps</c> when given, else the stored setting (read afresh, so the options take effect at once).</summary>
    int FrameCap => FrameCapSetting.Effective(runtime.Prefs, options.FrameCap);

    int Loop()
    {
        render = runtime.GetOrAddSystem<RenderSystem>();
        var loop = new FrameLoop(this, stats);
        if (!loop.Run())
        {
            Log.Info("The window was closed.");
            return 0;
        }
        Log.Info(platform.QuitRequested ? "The game asked to quit." : $"Closing after {stats.Steps} steps and {stats.FramesDrawn} drawn frames.");
        return captured ? 0 : 1;
    }

    // ---------------------------------------------------------------- the loop's window

    // While recording, the clock is the frames' own: each drawn frame is one period of the cap
    // later than the last, however long writing it took, as on a display at that rate.
    double virtualNow;
    int recorded;

    bool Recording => options.RecordDir != null;

    double IFrameWindow.Now => Recording ? virtualNow : Seconds();
    bool IFrameWindow.CloseRequested => input.CloseRequested || (Recording && recorded >= options.RecordFrames);
    int IFrameWindow.StepRate => runtime.Time.TargetFrameRate;
    int IFrameWindow.FrameCap => FrameCap;

    void IFrameWindow.BeforeStep()
    {
        bool toggleKey = input.FullscreenToggleRequested;
        input.FullscreenToggleRequested = false;
        if (fullscreen.Update(runtime.Prefs, IsWindowState(ConfigFlags.BorderlessWindowMode), toggleKey)) ToggleFullScreen();
        input.BeforeFrame();
    }

    bool IFrameWindow.Step(double seconds)
    {
        // While a full-screen ad holds the game, its card ticks on real time instead.
        runtime.Frame(seconds);
        render.CapturePoses();
        stepsRun++;
        return platform.QuitRequested || (options.Frames is int n && stepsRun >= n);
    }

    void IFrameWindow.Draw(float fraction, bool closing)
    {
        render.DrawFraction = fraction;
        PassProfiler.BeginFrame();
        BeginDrawing();
        DrawFrame();
        if (closing && options.ScreenshotPath != null) captured = FrameCapture.Save(options.ScreenshotPath);
        if (Recording && stepsRun >= options.RecordFrom && recorded < options.RecordFrames)
        {
            recorded++;
            string name = $"frame-{recorded:000}-step{stepsRun:00000}-at{fraction:0.00}.png";
            FrameCapture.Save(Path.Combine(options.RecordDir!, name));
        }
        EndDrawing();
        PassProfiler.Mark("present");
        launch.FrameDrawn(runtime.ActiveScene?.Name ?? "");
        input.Sample();
    }

    void DrawFrame()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        foreach (var layer in layers)
        {
            try
            {
                layer.Draw(runtime, w, h);
                if (PassProfiler.Enabled) PassProfiler.Mark(layer.GetType().Name);
            }
            catch (Exception e)
            {
                // A failing layer is logged once; the others still draw.
                if (failedLayers.Add(layer.GetType())) Log.Error($"Draw layer {layer.GetType().Name} failed: {e}");
            }
        }
    }

    /// <summary>Waits for the frame's deadline, polling the window's events all the while.</summary>
    void IFrameWindow.WaitUntil(double deadline)
    {
        if (Recording)
        {
            PollInputEvents();
            input.Sample();
            virtualNow = Math.Max(virtualNow, deadline);
            return;
        }
        while (true)
        {
            double left = deadline - Seconds();
            if (left <= 0) return;
            if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, PollInterval)));
            else Thread.Yield();
            PollInputEvents();
            input.Sample();
        }
    }

    static void ToggleFullScreen()
    {
        // Borderless full screen keeps the desktop's mode and is safe under a virtual display.
        ToggleBorderlessWindowed();
        Log.Info(IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen on." : "Full screen off.");
    }

    static double Seconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
