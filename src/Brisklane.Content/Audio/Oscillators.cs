namespace Brisklane.Content.Audio;

/// <summary>
/// Waveforms as functions of a phase in cycles [0, 1). Saw and pulse are band-limited with
/// PolyBLEP so bright notes don't alias into a harsh fizz; <c>dt</c> is the phase increment
/// per sample (frequency / sample rate).
/// </summary>
internal static class Osc
{
    private const float TwoPi = MathF.PI * 2f;

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    public static float Triangle(float phase) =>
        phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>Pulse with the given duty cycle (0.5 is a square).</summary>
    public static float Pulse(float phase, float dt, float duty = 0.5f)
    {
        // Decide high/low from the same shifted phase that places the falling edge: deciding it
        // from the raw phase disagrees by one rounding step right at the edge, and the two
        // corrections then add up to a spike instead of cancelling.
        float sinceFall = Wrap(phase - duty + 1f);
        float value = sinceFall >= 1f - duty ? 1f : -1f;
        value += PolyBlep(phase, dt);
        value -= PolyBlep(sinceFall, dt);
        // Centre the waveform so narrow pulses don't carry a DC offset.
        return value - (2f * duty - 1f);
    }

    public static float Square(float phase, float dt) => Pulse(phase, dt, 0.5f);

    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    /// <summary>Residual that smooths a unit step at phase 0 over one sample either side.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>Accumulates phase for a running oscillator whose frequency may change per sample.</summary>
internal struct Phasor
{
    private readonly float _invRate;

    public Phasor(int sampleRate, float startPhase = 0f)
    {
        _invRate = 1f / sampleRate;
        Phase = startPhase;
        Increment = 0f;
    }

    public float Phase { get; private set; }
    /// <summary>Phase increment used by the last <see cref="Advance"/>, for band-limiting.</summary>
    public float Increment { get; private set; }

    /// <summary>Returns the current phase, then moves on by one sample at <paramref name="frequency"/>.</summary>
    public float Advance(float frequency)
    {
        float phase = Phase;
        Increment = frequency * _invRate;
        float next = phase + Increment;
        Phase = next - MathF.Floor(next);
        return phase;
    }
}

/// <summary>
/// Fixed-frequency sine from the two-term recurrence sin(n+1) = 2cos(w)·sin(n) − sin(n−1):
/// two multiply-adds a sample instead of a sine call, for the partials of mallets and tines.
/// </summary>
internal struct SineRecurrence
{
    // Kept in double: in float the rounded coefficient detunes low notes by cents and the
    // phase wanders within a second.
    private readonly double _k;
    private double _previous;
    private double _current;

    public SineRecurrence(float frequency, int sampleRate)
    {
        double w = 2.0 * Math.PI * frequency / sampleRate;
        _k = 2.0 * Math.Cos(w);
        _previous = -Math.Sin(w);
        _current = 0.0;
    }

    public float Next()
    {
        double value = _current;
        double next = _k * _current - _previous;
        _previous = _current;
        _current = next;
        return (float)value;
    }
}
