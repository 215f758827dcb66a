namespace Brisklane.Engine.UI;

/// <summary>
/// Switched on, swings its target's alpha between <see cref="MinAlpha"/> and
/// <see cref="MaxAlpha"/>, starting at the maximum, <see cref="Rate"/> times a second;
/// switched off, leaves the target steady at full alpha. Runs on real time, so it keeps
/// pulsing on a paused game's screens.
/// </summary>
public sealed class AlphaPulse : Behaviour
{
    float phase;

    /// <summary>The graphic to pulse; the first graphic on this object when not set.</summary>
    public Graphic? Target { get; set; }

    public float MinAlpha { get; set; } = 0.2f;
    public float MaxAlpha { get; set; } = 1f;
    /// <summary>Full swings (maximum, minimum, maximum) per second.</summary>
    public float Rate { get; set; } = 1f;
    /// <summary>Pulse on game time instead (stands still when the game is paused by time scale 0).</summary>
    public bool UseGameTime { get; set; }

    Graphic? Resolved => Target ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        phase = 0;
        if (Resolved is { } g) g.Alpha = MaxAlpha;
    }

    protected internal override void Update()
    {
        var g = Resolved;
        if (g == null) return;
        var clock = GameObject.Runtime!.Time;
        phase += (UseGameTime ? clock.DeltaTime : clock.UnscaledDeltaTime) * Rate;
        phase -= MathF.Floor(phase);
        g.Alpha = AlphaAt(phase);
    }

    /// <summary>The alpha at a point of the swing (0 and 1: the maximum; 0.5: the minimum).</summary>
    public float AlphaAt(float cyclePhase) => MinAlpha + (MaxAlpha - MinAlpha) * (0.5f + 0.5f * MathF.Cos(2 * MathF.PI * cyclePhase));

    protected internal override void OnDisable()
    {
        if (Resolved is { } g) g.Alpha = 1f;
    }
}
