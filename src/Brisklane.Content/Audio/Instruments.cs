/*
 * Synthesises the raw sounds of the music as float arrays: pitched notes through the instruments,
 * unpitched hits through the drum functions. For a note, the base class checks its cache; on a
 * miss it sizes a buffer, has the subclass fill it, fades the edges and stores it. Subclasses
 * build fresh oscillators, filters and envelopes for each render, so the cache is the one mutable
 * state that outlives a call. Drum functions keep nothing, and their noise is seeded, so equal
 * arguments give equal samples. Levels are not normalised here; balance is left to the mixing
 * gains.
 */
namespace Brisklane.Content.Audio;

/// <summary>
/// A pitched voice. Notes repeat a lot in a loop, so each (pitch, length) is rendered once
/// and the same waveform is mixed in wherever it recurs.
/// </summary>
internal abstract class Instrument
{
    /// <summary>
    /// Settings such as the pad's brightness stay out of the key because they are fixed per
    /// instance, and so is this cache. Entries are never evicted, and a plain Dictionary needs its
    /// callers kept to one thread at a time.
    /// </summary>
    private readonly Dictionary<(int Midi, int Gate), float[]> _cache = new();

    protected Instrument(int sampleRate) => SampleRate = sampleRate;

    protected int SampleRate { get; }

    /// <summary>Seconds a note keeps sounding after its gate closes.</summary>
    protected abstract float Release { get; }

    /// <summary>
    /// Hands out the cached array itself, so callers must only read it: a write would alter every
    /// later use of the same pitch and gate.
    /// </summary>
    public float[] Note(int midi, int gateSamples)
    {
        if (_cache.TryGetValue((midi, gateSamples), out float[]? cached)) return cached;
        // The release is added after the gate, so the result outlasts the written note and
        // overlaps what follows. At 44100 Hz, a gate of 6615 samples with a 0.25 s release gives
        // 6615 + 11025 = 17640 samples.
        var samples = new float[gateSamples + (int)(Release * SampleRate)];
        // Render takes the gate in seconds. Without the float cast, 6615 / 44100 would be an
        // integer division and give 0.
        Render(samples, Pitch.Hz(midi), gateSamples / (float)SampleRate, midi);
        // Fades before storing, so a cached note is faded once however often it is fetched. At
        // 44100 Hz the fades cover 44 samples at the start and 176 at the end.
        Mix.FadeEdges(samples, SampleRate, 0.001f, 0.004f);
        _cache[(midi, gateSamples)] = samples;
        return samples;
    }

    /// <summary>
    /// Must fill the whole buffer, release included; gate is in seconds and marks where the release
    /// begins. The note number comes along with the frequency because WarmPad seeds its phases from
    /// it.
    /// </summary>
    protected abstract void Render(float[] output, float frequency, float gate, int midi);
}

internal static class Pitch
{
    /// <summary>
    /// Twelve steps double the frequency around note 69 at 440 Hz: 57 gives 220 and 81 gives 880.
    /// Dividing by 12f keeps the single semitones, which integer division would drop.
    /// </summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Accepts notes between the keys: 69.5 is a quarter tone above 440 Hz, about 452.9 Hz.
    /// </summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}

/// <summary>Saw plus sine sub through a resonant low-pass that snaps shut: a round, punchy bass.</summary>
internal sealed class SynthBass(int sampleRate) : Instrument(sampleRate)
{
    private static readonly Adsr Shape = new(0.003f, 0.12f, 0.75f, 0.03f);

    /// <summary>
    /// Read from the envelope that shapes the note, so the buffer's tail follows when the
    /// envelope's release is changed.
    /// </summary>
    protected override float Release => Shape.Release;

    protected override void Render(float[] output, float frequency, float gate, int midi)
    {
        var saw = new Phasor(SampleRate);
        var sub = new Phasor(SampleRate);
        var filter = new StateVariable(800f, 0.9f, SampleRate);
        float dt = 1f / SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            // Retunes every 16th sample to save an exponential per sample. Index 0 qualifies, so
            // the 800 Hz given at construction is replaced before any sound passes. The cutoff
            // starts at 1820 Hz, is near 809 Hz after 50 ms and settles towards 220 Hz.
            if ((i & 15) == 0) filter.Set(220f + 1600f * MathF.Exp(-t / 0.05f), 1.1f);
            float p = saw.Advance(frequency);
            // The saw's Increment is valid only after Advance has run for this sample; it starts
            // at 0, which would switch off the edge smoothing.
            float s = Osc.Saw(p, saw.Increment) * 0.6f + Osc.Sine(sub.Advance(frequency)) * 0.7f;
            filter.Process(s);
            output[i] = filter.Low * Shape.At(t, gate);
        }
    }
}

/// <summary>Round sine-and-triangle bass for the calmer track.</summary>
internal sealed class SoftBass(int sampleRate) : Instrument(sampleRate)
{
    private static readonly Adsr Shape = new(0.012f, 0.4f, 0.6f, 0.12f);

    protected override float Release => Shape.Release;

    protected override void Render(float[] output, float frequency, float gate, int midi)
    {
        var phasor = new Phasor(SampleRate);
        var tone = new LowPass(700f, SampleRate);
        float dt = 1f / SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float p = phasor.Advance(frequency);
            // Both shapes read one phase, so they stay locked together. The triangle starts at -1
            // where the sine starts at 0, so the note's onset depends on the envelope and edge
            // fade to begin quietly.
            float s = Osc.Sine(p) * 0.8f + Osc.Triangle(p) * 0.35f;
            output[i] = tone.Process(s) * Shape.At(i * dt, gate);
        }
    }
}

/// <summary>Three slightly detuned saws, softened: a warm bed under the chords.</summary>
internal sealed class WarmPad(int sampleRate, float brightness = 1f) : Instrument(sampleRate)
{
    private static readonly Adsr Shape = new(0.18f, 0.4f, 0.75f, 0.45f);
    /// <summary>
    /// Offsets in hundredths of a semitone. The number of entries sets the number of voices, but
    /// the 0.33 gain in the render loop is fixed for three.
    /// </summary>
    private static readonly float[] DetuneCents = [-9f, 0f, 8f];

    protected override float Release => Shape.Release;

    protected override void Render(float[] output, float frequency, float gate, int midi)
    {
        // Seeding from the note gives each pitch its own starting phases, yet the same ones on
        // every run and for every gate length.
        var rng = new Noise((uint)(midi * 7919 + 17));
        Span<Phasor> voices = stackalloc Phasor[DetuneCents.Length];
        Span<float> rates = stackalloc float[DetuneCents.Length];
        for (int v = 0; v < voices.Length; v++)
        {
            voices[v] = new Phasor(SampleRate, rng.Next01());
            // 1200 cents make an octave, so -9 and +8 turn 440 Hz into about 437.7 and 442.0 Hz;
            // the slow beating between them gives the pad its movement.
            rates[v] = frequency * MathF.Pow(2f, DetuneCents[v] / 1200f);
        }
        var lp1 = new LowPass(1100f * brightness, SampleRate);
        var lp2 = new LowPass(1800f * brightness, SampleRate);
        float dt = 1f / SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float s = 0f;
            for (int v = 0; v < voices.Length; v++)
            {
                // Advances the struct in place through the span. Copying the voice to a local
                // first would leave the stored phase standing still.
                float p = voices[v].Advance(rates[v]);
                s += Osc.Saw(p, voices[v].Increment);
            }
            // Scaling by 0.33 brings the sum of three saws back to roughly the range of one before
            // the two low-passes darken it in series.
            output[i] = lp2.Process(lp1.Process(s * 0.33f)) * Shape.At(i * dt, gate);
        }
    }
}

/// <summary>Pulse lead with delayed vibrato, filtered so it sings rather than buzzes.</summary>
internal sealed class PulseLead(int sampleRate) : Instrument(sampleRate)
{
    private static readonly Adsr Shape = new(0.006f, 0.15f, 0.65f, 0.09f);

    protected override float Release => Shape.Release;

    protected override void Render(float[] output, float frequency, float gate, int midi)
    {
        var phasor = new Phasor(SampleRate);
        var filter = new StateVariable(3000f, 0.8f, SampleRate);
        var tone = new LowPass(5000f, SampleRate);
        float dt = 1f / SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            // Vibrato eases in on held notes only, so quick runs stay in tune.
            float depth = Math.Clamp((t - 0.18f) / 0.25f, 0f, 1f) * 0.005f;
            // Depth is zero up to 0.18 s and full at 0.43 s, where the pitch swings by 0.5 %,
            // roughly 9 cents each way, 5.5 times a second.
            float f = frequency * (1f + depth * MathF.Sin(2f * MathF.PI * 5.5f * t));
            // The cutoff falls from 4400 Hz towards 1800 Hz, so the attack is brighter than the
            // held note.
            if ((i & 15) == 0) filter.Set(1800f + 2600f * MathF.Exp(-t / 0.12f), 0.8f);
            float p = phasor.Advance(f);
            float s = Osc.Pulse(p, phasor.Increment, 0.32f) * 0.55f + Osc.Triangle(p) * 0.45f;
            filter.Process(s);
            output[i] = tone.Process(filter.Low) * Shape.At(t, gate);
        }
    }
}

/// <summary>Short bright pluck for arpeggios.</summary>
internal sealed class Pluck(int sampleRate) : Instrument(sampleRate)
{
    /// <summary>
    /// The envelope here takes no gate, so this tail just sets how much longer than the gate the
    /// buffer lasts; a longer note decays no slower.
    /// </summary>
    protected override float Release => 0.25f;

    protected override void Render(float[] output, float frequency, float gate, int midi)
    {
        var phasor = new Phasor(SampleRate);
        var tone = new LowPass(2600f, SampleRate);
        var envelope = new HitEnvelope(0.002f, 0.11f, SampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            float p = phasor.Advance(frequency);
            float s = Osc.Square(p, phasor.Increment) * 0.4f + Osc.Triangle(p) * 0.6f;
            output[i] = tone.Process(s) * envelope.Next();
        }
    }
}

/// <summary>Two-operator FM tine: a soft electric piano for the menu's chords.</summary>
internal sealed class ElectricPiano(int sampleRate) : Instrument(sampleRate)
{
    private static readonly Adsr Shape = new(0.003f, 1.2f, 0.35f, 0.35f);

    protected override float Release => Shape.Release;

    protected override void Render(float[] output, float frequency, float gate, int midi)
    {
        var carrier = new Phasor(SampleRate);
        // The modulator runs at the carrier's own frequency, which keeps the FM sidebands on
        // harmonics of the note. SineRecurrence suits it because neither partial changes pitch.
        var modulator = new SineRecurrence(frequency, SampleRate);
        var tine = new SineRecurrence(frequency * 7f, SampleRate);
        var brightness = new HitEnvelope(0f, 0.25f, SampleRate);
        var tineEnv = new HitEnvelope(0f, 0.04f, SampleRate);
        float dt = 1f / SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            // As the envelope falls from 1 to 0 the modulation index drops from 1.55 to 0.25, so
            // the strike is bright and the tail nearly a pure sine.
            float index = 0.25f + 1.3f * brightness.Next();
            float m = modulator.Next() * index;
            // The oscillator counts phase in cycles, and 0.16 is close to 1/(2π), so the index
            // acts in radians. Wrap brings the sum back into 0 to 1 when the modulator pushes it
            // below or above.
            float c = Osc.Sine(Osc.Wrap(carrier.Advance(frequency) + m * 0.16f));
            float bell = tine.Next() * 0.12f * tineEnv.Next();
            output[i] = (c + bell) * Shape.At(i * dt, gate);
        }
    }
}

/// <summary>Marimba-like mallet: fundamental with a quickly fading fourth harmonic.</summary>
internal sealed class Mallet(int sampleRate) : Instrument(sampleRate)
{
    protected override float Release => 0.9f;

    protected override void Render(float[] output, float frequency, float gate, int midi)
    {
        var fundamental = new SineRecurrence(frequency, SampleRate);
        var octave = new SineRecurrence(frequency * 2f, SampleRate);
        var overtone = new SineRecurrence(frequency * 4f, SampleRate);
        var bodyEnv = new HitEnvelope(0.003f, 0.45f, SampleRate);
        var ringEnv = new HitEnvelope(0.002f, 0.2f, SampleRate);
        var knockEnv = new HitEnvelope(0.001f, 0.03f, SampleRate);
        // Turns the gate back into samples, since damping is counted by index.
        int gateSamples = (int)(gate * SampleRate);
        // Spreads the damping over the release: with 39690 samples of it, the factor is 0.5 after
        // 19845. The floor of 1 prevents a division by zero when no release samples exist.
        float dampStep = 1f / Math.Max(1, output.Length - gateSamples);
        for (int i = 0; i < output.Length; i++)
        {
            float body = fundamental.Next() * bodyEnv.Next();
            float ring = octave.Next() * 0.2f * ringEnv.Next();
            float knock = overtone.Next() * 0.22f * knockEnv.Next();
            // Damp once the note is over so sustained notes don't smear into the next.
            float damp = i < gateSamples ? 1f : MathF.Max(0f, 1f - (i - gateSamples) * dampStep);
            output[i] = (body + ring + knock) * damp;
        }
    }
}

/// <summary>Unpitched drum hits, each rendered once per track.</summary>
internal static class Drums
{
    /// <summary>
    /// Renders anew on each call, so callers should keep the array and reuse it. Punch scales both
    /// the pitch drop and the click.
    /// </summary>
    public static float[] Kick(int sampleRate, float punch = 1f)
    {
        var output = new float[(int)(0.42f * sampleRate)];
        var phasor = new Phasor(sampleRate);
        var noise = new Noise(0xC0FFEE);
        var click = new LowPass(3000f, sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            // Glides down to 47 Hz with a 30 ms time constant, from 167 Hz at punch 1 or 113 Hz at
            // 0.55. The phasor accumulates phase, so the changing pitch causes no jumps.
            float f = 47f + 120f * punch * MathF.Exp(-t / 0.03f);
            float body = Osc.Sine(phasor.Advance(f)) * Env.Hit(t, 0.0015f, 0.14f);
            float tick = click.Process(noise.White()) * 0.5f * punch * MathF.Exp(-t / 0.004f);
            output[i] = body + tick;
        }
        Mix.FadeEdges(output, sampleRate, 0.0005f, 0.03f);
        return output;
    }

    /// <summary>Hand clap: a few quick bursts of band-passed noise, then a short tail.</summary>
    public static float[] Clap(int sampleRate)
    {
        var output = new float[(int)(0.32f * sampleRate)];
        var noise = new Noise(0xC1A9);
        var band = new StateVariable(1300f, 1.1f, sampleRate);
        var body = new Phasor(sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            float env;
            if (t < 0.024f)
            {
                // Restarts the envelope every 8 ms, giving three bursts before 24 ms: at 17 ms,
                // local time is 1 ms into the third.
                float local = t % 0.008f;
                env = Env.Hit(local, 0.0007f, 0.003f) * 0.85f;
            }
            else
            {
                env = Env.Hit(t - 0.024f, 0.001f, 0.065f);
            }
            // Runs on every sample, across the bursts as well, so the filter's state stays
            // continuous while the envelope alone restarts.
            band.Process(noise.White());
            float tone = Osc.Sine(body.Advance(195f)) * 0.25f * Env.Hit(t, 0.001f, 0.04f);
            output[i] = band.Band * 1.6f * env + tone;
        }
        Mix.FadeEdges(output, sampleRate, 0.0005f, 0.03f);
        return output;
    }

    /// <summary>Snare for fills: noise snap over a short tuned body.</summary>
    public static float[] Snare(int sampleRate)
    {
        var output = new float[(int)(0.22f * sampleRate)];
        var noise = new Noise(0x5A4E);
        var hp = new HighPass(900f, sampleRate);
        var lp = new LowPass(7000f, sampleRate);
        var body = new Phasor(sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            float snap = lp.Process(hp.Process(noise.White())) * Env.Hit(t, 0.001f, 0.055f);
            // The drum body drops from 245 Hz to 185 Hz with a 10 ms time constant, a shorter and
            // smaller fall than the kick's at full punch.
            float f = 185f + 60f * MathF.Exp(-t / 0.01f);
            float tone = Osc.Sine(body.Advance(f)) * 0.55f * Env.Hit(t, 0.001f, 0.05f);
            output[i] = snap * 0.8f + tone;
        }
        Mix.FadeEdges(output, sampleRate, 0.0005f, 0.03f);
        return output;
    }

    /// <summary>
    /// The caller picks the seed, so hats can differ in their noise; the same decay and seed repeat
    /// exactly.
    /// </summary>
    public static float[] Hat(int sampleRate, float decay, uint seed)
    {
        // Length follows the decay so longer hats are not cut short: 0.04 s gives 0.21 s, about
        // 9261 samples at 44100 Hz.
        var output = new float[(int)((decay * 5f + 0.01f) * sampleRate)];
        var noise = new Noise(seed);
        // Two equal high-passes in series cut the lows more steeply than one would.
        var hp1 = new HighPass(6500f, sampleRate);
        var hp2 = new HighPass(6500f, sampleRate);
        var lp = new LowPass(12000f, sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            output[i] = lp.Process(hp2.Process(hp1.Process(noise.White()))) * Env.Hit(t, 0.0008f, decay);
        }
        Mix.FadeEdges(output, sampleRate, 0.0005f, 0.01f);
        return output;
    }

    /// <summary>Soft shaker: band-limited noise with a slower attack than a hat.</summary>
    public static float[] Shaker(int sampleRate)
    {
        var output = new float[(int)(0.12f * sampleRate)];
        var noise = new Noise(0x5A4A);
        var band = new StateVariable(5200f, 0.9f, sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            band.Process(noise.White());
            output[i] = band.Band * Env.Hit(t, 0.012f, 0.025f);
        }
        Mix.FadeEdges(output, sampleRate, 0.0005f, 0.01f);
        return output;
    }

    /// <summary>
    /// At 1.6 s this can outlast a bar at quick tempos; LoopBuffer carries whatever passes the
    /// loop's end round to the start.
    /// </summary>
    public static float[] Crash(int sampleRate)
    {
        var output = new float[(int)(1.6f * sampleRate)];
        var noise = new Noise(0xC4A5);
        var hp = new HighPass(3500f, sampleRate);
        var lp = new LowPass(10000f, sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            output[i] = lp.Process(hp.Process(noise.White())) * Env.Hit(t, 0.002f, 0.38f);
        }
        Mix.FadeEdges(output, sampleRate, 0.001f, 0.2f);
        return output;
    }

    /// <summary>Rim click: a short high tone, for marking the backbeat quietly.</summary>
    public static float[] Rim(int sampleRate)
    {
        var output = new float[(int)(0.06f * sampleRate)];
        var a = new Phasor(sampleRate);
        var b = new Phasor(sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            // The two tones are not in a whole-number ratio, 1750 to 820, so they read as a knock
            // and not as a note.
            float s = Osc.Sine(a.Advance(1750f)) * 0.6f + Osc.Triangle(b.Advance(820f)) * 0.4f;
            output[i] = s * Env.Hit(t, 0.0005f, 0.008f);
        }
        Mix.FadeEdges(output, sampleRate, 0.0003f, 0.01f);
        return output;
    }
}
