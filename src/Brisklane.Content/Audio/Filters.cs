namespace Brisklane.Content.Audio;

/// <summary>A per-sample processor with state, so it can be run over a looping buffer.</summary>
internal interface IFilter
{
    float Process(float input);
}

/// <summary>One-pole low-pass: gentle 6 dB/octave roll-off that takes the edge off bright sources.</summary>
internal struct LowPass : IFilter
{
    private float _a;
    private float _y;

    public LowPass(float cutoff, int sampleRate)
    {
        _a = 0f;
        _y = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(float cutoff, int sampleRate) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);

    public float Process(float input)
    {
        _y += _a * (input - _y);
        return _y;
    }
}

/// <summary>One-pole high-pass: removes rumble and DC, leaves the top end.</summary>
internal struct HighPass : IFilter
{
    private LowPass _low;

    public HighPass(float cutoff, int sampleRate) => _low = new LowPass(cutoff, sampleRate);

    public void SetCutoff(float cutoff, int sampleRate) => _low.SetCutoff(cutoff, sampleRate);

    public float Process(float input) => input - _low.Process(input);
}

/// <summary>
/// Two-pole state-variable filter (trapezoidal form), stable while its cutoff moves every
/// sample, which the whooshes rely on. Gives low, band and high outputs at once.
/// </summary>
internal struct StateVariable
{
    private readonly int _sampleRate;
    private float _k;
    private float _a1, _a2, _a3;
    private float _ic1, _ic2;

    public StateVariable(float cutoff, float q, int sampleRate)
    {
        _sampleRate = sampleRate;
        _k = 1f;
        _a1 = _a2 = _a3 = 0f;
        _ic1 = _ic2 = 0f;
        Set(cutoff, q);
    }

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    public void Set(float cutoff, float q)
    {
        float nyquistSafe = MathF.Min(cutoff, _sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * nyquistSafe / _sampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(float input)
    {
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - _k * v1 - v2;
    }
}

/// <summary>Feedback delay with a darkening feedback path, for a lead that answers itself.</summary>
internal sealed class Echo : IFilter
{
    private readonly float[] _line;
    private readonly float _feedback;
    private readonly float _mix;
    private LowPass _tone;
    private int _pos;

    public Echo(int delaySamples, float feedback, float mix, float toneCutoff, int sampleRate)
    {
        _line = new float[delaySamples];
        _feedback = feedback;
        _mix = mix;
        _tone = new LowPass(toneCutoff, sampleRate);
    }

    public float Process(float input)
    {
        float delayed = _line[_pos];
        _line[_pos] = input + _tone.Process(delayed) * _feedback;
        if (++_pos == _line.Length) _pos = 0;
        return input + delayed * _mix;
    }
}

/// <summary>
/// Small Schroeder reverb (damped combs into all-passes). Returns only the wet signal so it
/// can be used as a send.
/// </summary>
internal sealed class Reverb : IFilter
{
    // Mutually prime lengths at 44.1 kHz so the combs' echoes don't pile up on one beat.
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassLengths = [556, 441, 341];

    private readonly float[][] _combs;
    private readonly float[] _combStore;
    private readonly int[] _combPos;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback;
    private readonly float _damp;

    public Reverb(float roomSize, float damping, int sampleRate)
    {
        float scale = sampleRate / 44100f;
        _combs = CombLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        _combStore = new float[_combs.Length];
        _combPos = new int[_combs.Length];
        _allPasses = AllPassLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        _allPassPos = new int[_allPasses.Length];
        _feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        _damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
    }

    public float Process(float input)
    {
        float sum = 0f;
        for (int c = 0; c < _combs.Length; c++)
        {
            float[] line = _combs[c];
            int p = _combPos[c];
            float output = line[p];
            _combStore[c] = output * (1f - _damp) + _combStore[c] * _damp;
            line[p] = input + _combStore[c] * _feedback;
            _combPos[c] = p + 1 == line.Length ? 0 : p + 1;
            sum += output;
        }

        float y = sum * (1f / 6f);
        for (int a = 0; a < _allPasses.Length; a++)
        {
            float[] line = _allPasses[a];
            int p = _allPassPos[a];
            float buffered = line[p];
            line[p] = y + buffered * 0.5f;
            y = buffered - y;
            _allPassPos[a] = p + 1 == line.Length ? 0 : p + 1;
        }
        return y;
    }
}

internal static class Filter
{
    /// <summary>Runs <paramref name="filter"/> over the whole buffer in place.</summary>
    public static void Apply<T>(float[] buffer, ref T filter) where T : IFilter
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i]);
    }

    /// <summary>
    /// Runs a filter over a buffer that loops: the filter first hears the <paramref name="warmup"/>
    /// samples that lead up to sample 0 when the loop repeats (going round as many times as
    /// that takes), so the state it carries into sample 0 is what it would be coming round the
    /// loop, and tails (echoes, reverb) wrap without a seam. Warm up for longer than the tail.
    /// </summary>
    public static void ApplyLooped<T>(float[] buffer, ref T filter, int warmup) where T : IFilter
    {
        int n = buffer.Length;
        if (n == 0) return;
        int from = ((-warmup % n) + n) % n;
        for (int done = 0, i = from; done < warmup; done++)
        {
            filter.Process(buffer[i]);
            if (++i == n) i = 0;
        }
        Apply(buffer, ref filter);
    }
}
