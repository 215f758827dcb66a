namespace Brisklane.Content.Audio;

internal static class Mix
{
    /// <summary>
    /// Linear up to <paramref name="knee"/>, then bends smoothly towards ±1 and never past it,
    /// so the odd stacked peak is rounded rather than wrapped or flattened hard.
    /// </summary>
    public static float SoftClip(float x, float knee = 0.7f)
    {
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float room = 1f - knee;
        float bent = knee + room * MathF.Tanh((a - knee) / room);
        return MathF.CopySign(bent, x);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Brings the loudest sample to <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float current = Peak(samples);
        if (current > 0f) Scale(samples, peak / current);
    }

    /// <summary>
    /// Finishing stage for a one-shot: level it, round off peaks and fade both ends to exactly
    /// zero so the clip can't click when it starts or is cut off at its end.
    /// </summary>
    public static float[] Finish(float[] samples, float peak, int sampleRate, float fadeIn = 0.002f, float fadeOut = 0.015f)
    {
        Normalize(samples, 1f);
        for (int i = 0; i < samples.Length; i++) samples[i] = SoftClip(samples[i] * 1.1f, 0.75f);
        Normalize(samples, peak);
        FadeEdges(samples, sampleRate, fadeIn, fadeOut);
        return samples;
    }

    public static void FadeEdges(Span<float> samples, int sampleRate, float fadeIn, float fadeOut)
    {
        int inLength = Math.Min(samples.Length, Math.Max(1, (int)(fadeIn * sampleRate)));
        int outLength = Math.Min(samples.Length, Math.Max(1, (int)(fadeOut * sampleRate)));
        for (int i = 0; i < inLength; i++) samples[i] *= Env.SmoothStep(i / (float)inLength);
        int last = samples.Length - 1;
        for (int i = 0; i < outLength; i++) samples[last - i] *= Env.SmoothStep(i / (float)outLength);
    }

    public static void AddInto(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int n = Math.Min(target.Length, source.Length);
        for (int i = 0; i < n; i++) target[i] += source[i] * gain;
    }
}

/// <summary>
/// A mixing buffer that is one loop long: anything written past the end continues from the
/// start, so a note ringing over the loop point sounds in the next time round.
/// </summary>
internal sealed class LoopBuffer
{
    public LoopBuffer(int length) => Samples = new float[length];

    public float[] Samples { get; }
    public int Length => Samples.Length;

    public void Add(ReadOnlySpan<float> sound, int start, float gain)
    {
        int n = Samples.Length;
        int pos = ((start % n) + n) % n;
        int done = 0;
        while (done < sound.Length)
        {
            int run = Math.Min(sound.Length - done, n - pos);
            Span<float> target = Samples.AsSpan(pos, run);
            ReadOnlySpan<float> source = sound.Slice(done, run);
            for (int i = 0; i < run; i++) target[i] += source[i] * gain;
            done += run;
            pos = 0;
        }
    }

    public void AddBuffer(LoopBuffer other, float gain) => Mix.AddInto(Samples, other.Samples, gain);
}
