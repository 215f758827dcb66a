namespace Brisklane.Content.Audio;

/// <summary>
/// Attack/decay/sustain/release shape, in seconds. A note is "held" for its gate time and then
/// released, so its total length is gate + release.
/// </summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after note-on for a note held <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float released = t - gate;
        if (released >= Release) return 0f;
        // Release from wherever the held phase had got to, so short notes don't jump.
        float from = Held(gate);
        float x = 1f - released / Release;
        return from * x * x;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            float x = 1f - t / Decay;
            return Sustain + (1f - Sustain) * x * x;
        }
        return Sustain;
    }
}

internal static class Env
{
    /// <summary>Exponential decay reaching 1/e after <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>Quick linear rise then exponential fall: the shape of most hits and plucks.</summary>
    public static float Hit(float t, float attack, float tau) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Exponential glide between two frequencies over <paramref name="time"/> seconds, then holds.</summary>
    public static float Sweep(float t, float from, float to, float time)
    {
        if (t >= time) return to;
        return from * MathF.Pow(to / from, t / time);
    }

    /// <summary>Smooth 0→1 ramp (raised cosine) for fades.</summary>
    public static float SmoothStep(float x)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        return x * x * (3f - 2f * x);
    }
}

/// <summary>
/// <see cref="Env.Hit"/> stepped one sample at a time: the decay is a running product instead
/// of an exponential per sample, which matters for voices rendered hundreds of times.
/// </summary>
internal struct HitEnvelope
{
    private readonly int _attackSamples;
    private readonly float _factor;
    private int _index;
    private float _level;

    public HitEnvelope(float attack, float tau, int sampleRate)
    {
        _attackSamples = Math.Max(1, (int)(attack * sampleRate));
        _factor = MathF.Exp(-1f / (tau * sampleRate));
        _index = 0;
        _level = 1f;
    }

    public float Next()
    {
        if (_index < _attackSamples) return _index++ / (float)_attackSamples;
        float level = _level;
        _level *= _factor;
        return level;
    }
}
