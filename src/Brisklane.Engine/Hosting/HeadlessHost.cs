namespace Brisklane.Engine;

/// <summary>
/// Steps a runtime on demand with fixed 1/30 s frames and no window: the test bench and the
/// simulation's engine. Frames run as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 30.0;

    public HeadlessHost(SceneList scenes, IPreferenceStore? prefs = null, HeadlessPlatform? platform = null, int seed = 1)
    {
        Platform = platform ?? new HeadlessPlatform();
        Runtime = new Runtime(scenes, Platform, prefs ?? new MemoryPreferenceStore());
        Runtime.Random.Seed(seed);
    }

    public Runtime Runtime { get; }
    public HeadlessPlatform Platform { get; }
    public InputState Input => Runtime.Input;
    public int Frames => Runtime.Time.FrameCount;

    /// <summary>Loads the scene at this position at once (the program starts at position 0).</summary>
    public Scene Load(int index) => Runtime.LoadNow(index);
    public Scene Load(string name) => Runtime.LoadNow(name);

    /// <summary>Steps <paramref name="frames"/> frames; while a full-screen ad holds the game, each one is a tick of the hold instead.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameSeconds);
    }

    /// <summary>Steps frames of game time until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, checking before each frame; fails with
    /// <paramref name="what"/> if it still does not after <paramref name="maxFrames"/> frames.
    /// Returns the number of frames stepped.
    /// </summary>
    public int RunUntil(string what, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Runtime.Frame(FrameSeconds);
        }
        throw new TimeoutException($"Still waiting for {what} after {maxFrames} frames.");
    }
}
