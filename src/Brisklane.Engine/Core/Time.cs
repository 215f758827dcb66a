namespace Brisklane.Engine;

/// <summary>
/// The engine's clock. Frame time is the real time since the last frame, capped at 0.1 s,
/// times the time scale; game time adds up frame times and stands still at time scale 0.
/// </summary>
public sealed class GameClock
{
    public const float MaxFrameTime = 0.1f;

    /// <summary>Game seconds this frame took (scaled).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds this frame took, capped, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }
    public double GameTimeExact { get; private set; }
    public double RealTimeExact { get; private set; }
    public float GameTime => (float)GameTimeExact;
    public float RealTime => (float)RealTimeExact;
    public int FrameCount { get; private set; }

    float timeScale = 1f;
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the game asks for; the desktop host paces its loop by it.</summary>
    public int TargetFrameRate { get; set; } = 30;

    internal void Advance(double realElapsed)
    {
        if (realElapsed < 0 || double.IsNaN(realElapsed)) realElapsed = 0;
        RealTimeExact += realElapsed;
        UnscaledDeltaTime = (float)Math.Min(realElapsed, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        GameTimeExact += DeltaTime;
        FrameCount++;
    }
}

/// <summary>The current runtime's clock, for the game's code.</summary>
public static class Time
{
    static GameClock Clock => Runtime.Current?.Time ?? throw new InvalidOperationException("No runtime is running.");

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Game seconds since the program started.</summary>
    public static float GameTime => Clock.GameTime;
    /// <summary>Real seconds since the program started.</summary>
    public static float RealTime => Clock.RealTime;
    public static int FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
