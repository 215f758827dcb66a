/*
 * Tests the synthesised sounds at two levels: the finished clips in SoundLibrary, then the
 * buffers, filters, envelopes, oscillators and score parser they are made with. Names, OneShots
 * and Loops are drawn from SoundLibrary.All, so a new entry joins those theories by itself, while
 * Lengths and Accessors are written by hand and have to be extended with it. Loop tests take their
 * tempo from TimingOf. The private measures at the end reduce a sample array to one number, which
 * the tests compare with a threshold.
 */
using Brisklane.Content.Audio;
using Brisklane.Engine;

namespace Brisklane.Game.Tests.Content;

public class AudioSynthesisTests
{
    /// <summary>Every clip the library should have, with the length range it should come out in.</summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { "swipe", 0.14f, 0.22f },
        { "weapon-hit", 0.2f, 0.3f },
        { "knock-down", 0.5f, 0.7f },
        { "rock-slide", 1.0f, 1.4f },
        { "stone-fall", 0.65f, 0.95f },
        { "button-tap", 0.05f, 0.1f },
        { "coin", 0.2f, 0.3f },
        { "countdown", 0.1f, 0.2f },
        { "jump", 0.1f, 0.2f },
        { "slide", 0.25f, 0.4f },
        { "music", 30f, 45f },
        { "menu-music", 30f, 45f },
    };

    public static TheoryData<string> Names => new(SoundLibrary.All.Select(e => e.Name));

    public static TheoryData<string> OneShots => new(SoundLibrary.All.Where(e => !e.Loops).Select(e => e.Name));

    public static TheoryData<string> Loops => new(SoundLibrary.All.Where(e => e.Loops).Select(e => e.Name));

    /// <summary>
    /// Pairs each name with the method that returns its clip. The values are delegates, so filling
    /// the table calls none of them.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> Accessors = new()
    {
        ["swipe"] = SoundLibrary.Swipe,
        ["weapon-hit"] = SoundLibrary.WeaponHit,
        ["knock-down"] = SoundLibrary.KnockDown,
        ["rock-slide"] = SoundLibrary.RockSlide,
        ["stone-fall"] = SoundLibrary.StoneFall,
        ["button-tap"] = SoundLibrary.ButtonTap,
        ["coin"] = SoundLibrary.Coin,
        ["countdown"] = SoundLibrary.Countdown,
        ["jump"] = SoundLibrary.Jump,
        ["slide"] = SoundLibrary.Slide,
        ["music"] = SoundLibrary.Music,
        ["menu-music"] = SoundLibrary.MenuMusic,
    };

    /// <summary>
    /// Single throws when the name is missing and also when two entries share it.
    /// </summary>
    private static SoundEntry Entry(string name) => SoundLibrary.All.Single(e => e.Name == name);

    /// <summary>
    /// Throws for a one-shot, so a new looping entry needs an arm here before the timing tests can
    /// run on it.
    /// </summary>
    private static LoopTiming TimingOf(string name) => name switch
    {
        "music" => SoundLibrary.MusicTiming,
        "menu-music" => SoundLibrary.MenuMusicTiming,
        _ => throw new ArgumentException($"'{name}' is not a looping track.", nameof(name)),
    };

    [Fact]
    public void LibraryListsEachClipOnceUnderTheNamesItsAccessorsReturn()
    {
        string[] names = SoundLibrary.All.Select(e => e.Name).ToArray();

        // Distinct drops repeats, so the counts agree only if no name occurs twice.
        Assert.Equal(names.Distinct().Count(), names.Length);
        // Both sides are sorted, which makes this a comparison of contents and leaves the library
        // free to list its clips in any order.
        Assert.Equal(Lengths.Select(row => (string)row[0]).Order(), names.Order());
        Assert.Equal(Accessors.Keys.Order(), names.Order());
        Assert.Equal(["menu-music", "music"], SoundLibrary.All.Where(e => e.Loops).Select(e => e.Name).Order());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void AccessorGetAndEntryShareOneCachedClip(string name)
    {
        // The first call may have to render the clip. The later lookups must then return that same
        // instance, whichever of the three routes they take.
        AudioClip clip = Accessors[name]();

        Assert.Same(clip, Accessors[name]());
        Assert.Same(clip, SoundLibrary.Get(name));
        Assert.Same(clip, Entry(name).Clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundLibrary.SampleRate, clip.SampleRate);
    }

    [Fact]
    public void GetRejectsUnknownNames() =>
        Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("no-such-sound"));

    [Theory]
    [MemberData(nameof(Lengths))]
    public void ClipLengthIsInItsRange(string name, float minSeconds, float maxSeconds)
    {
        AudioClip clip = SoundLibrary.Get(name);

        // The range is in seconds and includes both ends.
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ClipIsAudibleFiniteAndWithinFullScale(string name)
    {
        float[] samples = SoundLibrary.Get(name).Samples;

        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"sample {s} out of range"));
        // RMS catches a clip that has one loud click and is otherwise almost silent, which the
        // peak check below would let through.
        Assert.True(Rms(samples) > 0.03f, $"RMS {Rms(samples)} is too quiet to hear in a game mix");
        // The upper bound leaves headroom under full scale, and the lower one refuses a clip that
        // never gets loud.
        Assert.InRange(Peak(samples), 0.3f, 0.95f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotFadesInFromAndOutToSilence(string name)
    {
        float[] samples = SoundLibrary.Get(name).Samples;

        // Exactly silent at the ends, and still quiet a few samples in, so neither starting
        // the clip nor reaching its end can click.
        Assert.Equal(0f, samples[0], 1e-4f);
        Assert.Equal(0f, samples[^1], 1e-4f);
        // The start may rise to 0.05 within eight samples, but the end must stay under 0.02: an
        // attack has to be quick, a tail has no such need.
        Assert.True(Peak(samples.AsSpan(0, 8)) < 0.05f, "clip starts abruptly");
        Assert.True(Peak(samples.AsSpan(samples.Length - 8)) < 0.02f, "clip is cut off at its end");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void MusicIsAWholeNumberOfBarsAndAtLeastThirtySeconds(string name)
    {
        AudioClip clip = SoundLibrary.Get(name);
        LoopTiming timing = TimingOf(name);
        // One minute of samples times the beats in a bar, divided by the tempo. At 44100 Hz, 4
        // beats and 105 BPM that is 100,800.
        double samplesPerBar = clip.SampleRate * 60.0 * timing.BeatsPerBar / timing.BeatsPerMinute;

        Assert.True(clip.Length >= 30f, $"{clip.Length} s");
        Assert.InRange(timing.BeatsPerMinute, 90, 140);
        // A value equals its own rounding only when it is whole. A fractional bar length would put
        // bar lines between samples.
        Assert.Equal(Math.Round(samplesPerBar), samplesPerBar);
        // The clip must end exactly on its last bar line, since one extra or missing sample would
        // shift the beat on every repeat.
        Assert.Equal(timing.Bars * samplesPerBar, clip.Samples.Length);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void MusicLoopsWithoutAJump(string name)
    {
        float[] s = SoundLibrary.Get(name).Samples;
        int n = s.Length;

        // Going from the last sample to the first must look like any other step nearby: notes
        // ringing over the loop point carry on at the start instead of being cut off.
        float localStep = 0f;
        // The largest step among the last 64 samples. The loop stops at n - 2 because it reads s[i
        // + 1], and the wrap to s[0] is measured separately.
        for (int i = n - 64; i < n - 1; i++) localStep = MathF.Max(localStep, MathF.Abs(s[i + 1] - s[i]));
        // The steps just after the loop point count too, so a note attack there raises the
        // allowance.
        for (int i = 0; i < 64; i++) localStep = MathF.Max(localStep, MathF.Abs(s[i + 1] - s[i]));
        float loopStep = MathF.Abs(s[0] - s[n - 1]);

        // The small constant keeps the limit above zero where the music around the loop point is
        // nearly silent.
        Assert.True(loopStep <= 1.5f * localStep + 1e-3f, $"loop step {loopStep} vs nearby steps up to {localStep}");
        Assert.True(loopStep < 0.05f, $"loop step {loopStep}");
        // The loop's tail is all that sounds at the very first sample, so a cold start is soft too.
        Assert.True(MathF.Abs(s[0]) < 0.1f, $"first sample {s[0]}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void MusicIsLevelledWithoutLeaningOnTheLimiter(string name)
    {
        float[] samples = SoundLibrary.Get(name).Samples;
        // Counts samples within reach of the ceiling in either polarity.
        int hot = samples.Count(s => MathF.Abs(s) > 0.72f);

        Assert.InRange(Peak(samples), 0.7f, 0.85f);
        // At most about half a percent may be that loud: a 30 second clip at 44100 Hz has
        // 1,323,000 samples, so the count must stay under 6,615.
        Assert.True(hot < samples.Length / 200, $"{hot} samples pressed against the ceiling");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void MusicSectionsDifferFromEachOther(string name)
    {
        AudioClip clip = SoundLibrary.Get(name);
        LoopTiming timing = TimingOf(name);
        // Four bars, measured in samples. A 16-bar track gives four sections and so six pairs to
        // compare.
        int section = 4 * timing.SamplesPerBar(clip.SampleRate);
        // Integer division leaves out bars beyond the last full group of four, which keeps every
        // slice inside the clip.
        var sections = Enumerable.Range(0, timing.Bars / 4)
            .Select(i => clip.Samples.AsMemory(i * section, section))
            .ToArray();

        // A track that just repeated one phrase would correlate almost perfectly with itself.
        for (int a = 0; a < sections.Length; a++)
        for (int b = a + 1; b < sections.Length; b++)
        {
            double similarity = Correlation(sections[a].Span, sections[b].Span);
            Assert.True(similarity < 0.95, $"sections {a} and {b} are near copies ({similarity:F3})");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void GenerationIsRepeatable(string name)
    {
        SoundEntry entry = Entry(name);

        // Renders afresh, past the cached clip, so the comparison below is between two separate
        // runs of the synthesis.
        float[] again = entry.RenderSamples();

        // Without this check, a renderer that handed back the cached array would pass by being
        // compared with itself.
        Assert.NotSame(entry.Clip.Samples, again);
        Assert.Equal(entry.Clip.Samples, again);
    }

    [Fact]
    public void MenuMusicIsCalmerThanTheRunMusic()
    {
        Assert.True(SoundLibrary.MenuMusicTiming.BeatsPerMinute < SoundLibrary.MusicTiming.BeatsPerMinute);
        // HighBandShare divides by total energy, so the menu track cannot pass merely by being
        // quieter.
        Assert.True(HighBandShare(SoundLibrary.MenuMusic().Samples) < HighBandShare(SoundLibrary.Music().Samples),
            "menu music should be softer in the top end (fewer and quieter hats)");
    }

    // --- The toolkit the clips are built from ---

    [Theory]
    [InlineData(0, 4)]       // fits inside
    [InlineData(8, 4)]       // runs past the end by two
    [InlineData(-2, 4)]      // starts before the beginning
    [InlineData(9, 25)]      // longer than the whole loop
    public void LoopBufferWrapsWhatRunsPastTheEnd(int start, int length)
    {
        const int loop = 10;
        var buffer = new LoopBuffer(loop);
        // Values 1, 2, 3 and so on, so each sample is recognisable wherever it lands.
        float[] sound = Enumerable.Range(1, length).Select(i => (float)i).ToArray();

        buffer.Add(sound, start, 0.5f);

        var expected = new float[loop];
        // C# keeps the sign of the dividend in %, so a start of -2 gives -2, and adding the loop
        // length before the second % turns it into slot 8. The += matters when the sound is longer
        // than the loop: with start 9 and length 25, slot 9 receives samples 1, 11 and 21, which
        // at gain 0.5 sum to 16.5.
        for (int i = 0; i < length; i++) expected[(((start + i) % loop) + loop) % loop] += sound[i] * 0.5f;
        Assert.Equal(expected, buffer.Samples);
    }

    public static TheoryData<string> LoopedFilters => new() { "low-pass", "high-pass", "echo", "reverb" };

    /// <summary>
    /// Returns a new instance for each call. A filter carries state from sample to sample, so the
    /// looped run and the reference must not share one.
    /// </summary>
    private static IFilter MakeFilter(string kind) => kind switch
    {
        "low-pass" => new LowPass(300f, 44100),
        "high-pass" => new HighPass(300f, 44100),
        "echo" => new Echo(700, 0.5f, 0.6f, 3000f, 44100),
        "reverb" => new Reverb(0.6f, 0.5f, 44100),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(LoopedFilters))]
    public void LoopedFilterMatchesTheLoopPlayedOverAndOver(string kind)
    {
        // A tone still sounding as the loop ends: its echoes and tail must come out at the start.
        const int loop = 6000;
        float[] once = new float[loop];
        // Only the last 400 of the 6,000 samples sound, and the tone is cut off at the loop point,
        // leaving the start silent in the input.
        for (int i = loop - 400; i < loop; i++) once[i] = 0.5f * MathF.Sin(2f * MathF.PI * 150f * i / 44100f);

        // The reverb's tail outlasts this short loop many times over.
        float[] looped = (float[])once.Clone();
        // Typed as the interface because one local must hold any of the four kinds; ApplyLooped
        // takes it by reference.
        IFilter filter = MakeFilter(kind);
        Filter.ApplyLooped(looped, ref filter, 24 * loop);

        // Reference: the same loop played many times through a fresh filter; the last pass is
        // what a listener hears once the loop has settled.
        IFilter reference = MakeFilter(kind);
        // Each pass overwrites this array, so after 48 passes it holds the last one only. The
        // reference filter is never reset between passes, which is what lets its tail build up.
        float[] settled = new float[loop];
        for (int pass = 0; pass < 48; pass++)
        for (int i = 0; i < loop; i++)
            settled[i] = reference.Process(once[i]);

        // The tolerance allows for what is left of a tail that decays towards its settled state
        // without quite reaching it.
        for (int i = 0; i < loop; i++) Assert.Equal(settled[i], looped[i], 2e-3f);
        // The input is silent over these 1,000 samples, so any level here has wrapped round from
        // the end.
        Assert.True(Peak(looped.AsSpan(0, 1000)) > 0.01f, "nothing rang over into the start of the loop");
    }

    /// <summary>
    /// The second argument of SoftClip is the level where bending begins, so -0.69 lies just inside
    /// the untouched range of 0.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.69f, -0.69f)]
    public void SoftClipLeavesQuietSamplesAlone(float input, float expected) =>
        Assert.Equal(expected, Mix.SoftClip(input, 0.7f), 1e-6f);

    [Fact]
    public void SoftClipBendsLoudSamplesSmoothlyAndNeverPastFullScale()
    {
        float previous = Mix.SoftClip(0f);
        // Goes far beyond full scale, to 20, because the limit must hold for sums of many loud
        // voices as well.
        for (float x = 0.01f; x < 20f; x += 0.01f)
        {
            float y = Mix.SoftClip(x);
            Assert.True(y >= previous, $"not monotonic at {x}");
            // Inputs are 0.01 apart, so an output rise of at most 0.0101 means a slope of 1 or
            // less, with a little room for rounding.
            Assert.True(y - previous <= 0.0101f, $"slope above 1 at {x}");
            Assert.True(y <= 1f, $"{x} clipped to {y}");
            // Odd symmetry, compared exactly: both polarities have to take the same arithmetic.
            Assert.Equal(-y, Mix.SoftClip(-x));
            previous = y;
        }
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitones above C, so C#5 is 72 + 1 = 73. In B-1
    /// the minus belongs to the octave, giving 0 + 11.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("F#2", 42)]
    [InlineData("B-1", 11)]
    public void NoteNamesReadAsMidiNumbers(string name, int midi) => Assert.Equal(midi, Score.Midi(name));

    [Fact]
    public void PhraseKeepsTimeThroughRests()
    {
        // Lengths are in sixteenths and the second argument is the total they must fill. D5 takes
        // 0 to 2, the rest moves the clock to 6 without producing a note, F#5 runs to 12 and A5 to
        // 16.
        ScoreNote[] notes = Score.Phrase("D5:2 r:4 F#5:6 A5:4", 16);

        Assert.Equal([new ScoreNote(0, 2, 74), new ScoreNote(6, 6, 78), new ScoreNote(12, 4, 81)], notes);
    }

    /// <summary>
    /// The lengths must add up to the stated total exactly, so a slip in a written melody surfaces
    /// as an exception and not as music out of step.
    /// </summary>
    [Theory]
    [InlineData("D5:2 E5:2", 8)]   // too short for its bars
    [InlineData("D5:4 E5:6", 8)]   // too long
    [InlineData("D5 E5:4", 8)]     // missing length
    [InlineData("H5:8", 8)]        // not a note
    public void MalformedPhrasesAreRefused(string line, int sixteenths) =>
        Assert.Throws<FormatException>(() => Score.Phrase(line, sixteenths));

    [Theory]
    [InlineData(126)]
    [InlineData(100)]
    [InlineData(105)]
    public void LoopTimingGivesSampleExactBars(int bpm)
    {
        // Tempo, beats per bar, bars. At 126 BPM a bar is 84,000 samples and the whole loop
        // 1,344,000.
        var timing = new LoopTiming(bpm, 4, 16);

        Assert.Equal(44100.0 * 60 * 4 / bpm, timing.SamplesPerBar(44100));
        Assert.Equal(16 * timing.SamplesPerBar(44100), timing.TotalSamples(44100));
    }

    /// <summary>
    /// Such tempos are refused, not rounded. At 120 BPM a beat is 22,050 samples, but a quarter of
    /// it is not whole.
    /// </summary>
    [Theory]
    [InlineData(128)]   // 20671.875 samples a beat
    [InlineData(120)]   // whole beats, but 5512.5 samples a sixteenth
    public void LoopTimingRefusesTemposThatDriftOffTheSampleGrid(int bpm) =>
        Assert.Throws<InvalidOperationException>(() => new LoopTiming(bpm, 4, 16).SamplesPerBar(44100));

    [Theory]
    [InlineData(0.01f)]   // released during the attack
    [InlineData(0.05f)]   // released during the decay
    [InlineData(0.5f)]    // released while sustaining
    public void EnvelopeReleasesFromWhereverItGotTo(float gate)
    {
        // Attack, decay, sustain level and release. Attack ends at 0.02 and decay at 0.12, which
        // is why the three gates fall into different stages.
        var shape = new Adsr(0.02f, 0.1f, 0.6f, 0.05f);

        // The level just before the release must match the level at it; a release that always
        // began at the sustain level would jump for the two early gates.
        Assert.Equal(shape.At(gate - 1e-5f, gate), shape.At(gate, gate), 1e-3f);
        // Halfway through the 0.05 release the level must already have fallen.
        Assert.True(shape.At(gate + 0.025f, gate) < shape.At(gate, gate));
        Assert.Equal(0f, shape.At(gate + shape.Release, gate));
        Assert.Equal(0f, shape.At(0f, gate));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.32f)]
    [InlineData(0.1f)]
    public void PulseHasNoOffsetAndStaysBounded(float duty)
    {
        var phasor = new Phasor(44100);
        double sum = 0;
        float peak = 0f;
        const int n = 44100;
        // 44,100 samples at 441 Hz are 441 whole cycles of 100 samples, so no partial cycle pulls
        // the average away from zero.
        for (int i = 0; i < n; i++)
        {
            float p = phasor.Advance(441f);
            float v = Osc.Pulse(p, phasor.Increment, duty);
            sum += v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        // A plain pulse between -1 and 1 averages 2 * duty - 1, so a duty of 0.1 would show -0.8
        // here if the offset were left in. Taking it out moves one level outwards, which is why
        // the peak limit below grows to 1.85 for that duty.
        Assert.Equal(0.0, sum / n, 0.01);
        // Band-limiting may overshoot a little at an edge, but never spike.
        Assert.True(peak <= 1f + MathF.Abs(2f * duty - 1f) + 0.05f, $"peak {peak}");
    }

    [Theory]
    [InlineData(55f)]
    [InlineData(880f)]
    [InlineData(3520f)]
    public void SineRecurrenceStaysOnTheTrueSine(float frequency)
    {
        var recurrence = new SineRecurrence(frequency, 44100);
        // A recurrence builds each value on earlier ones, so errors add up. Three seconds, 132,300
        // steps, give a drift time to show.
        for (int i = 0; i < 3 * 44100; i++)
        {
            double exact = Math.Sin(2 * Math.PI * frequency * i / 44100);
            Assert.Equal(exact, recurrence.Next(), 2e-3);
        }
    }

    [Fact]
    public void SteppedHitEnvelopeFollowsTheExactCurve()
    {
        // The stepped form is advanced once per sample, and its first value belongs to time 0, so
        // it has to be read in order beside the closed formula.
        var stepped = new HitEnvelope(0.002f, 0.1f, 44100);
        for (int i = 0; i < 44100; i++)
            Assert.Equal(Env.Hit(i / 44100f, 0.002f, 0.1f), stepped.Next(), 5e-3f);
    }

    [Fact]
    public void SeededNoiseRepeatsAndDiffersBySeed()
    {
        var a = new Noise(7);
        var b = new Noise(7);
        var c = new Noise(8);
        float[] first = Enumerable.Range(0, 64).Select(_ => a.White()).ToArray();
        float[] same = Enumerable.Range(0, 64).Select(_ => b.White()).ToArray();
        float[] other = Enumerable.Range(0, 64).Select(_ => c.White()).ToArray();

        Assert.Equal(first, same);
        // Without this, a generator that ignored its seed would pass the repeat check above.
        Assert.NotEqual(first, other);
        Assert.All(first, v => Assert.InRange(v, -1f, 1f));
    }

    /// <summary>
    /// Largest absolute value, so both polarities count. An empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        // Summed in double: over more than a million samples, a float total would start losing the
        // small squares. An empty span gives NaN.
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Cosine similarity, with no mean subtracted: 1 for a copy at any positive volume, near 0 for
    /// unrelated signals, -1 for an inverted copy. The second span must be at least as long as the
    /// first. A silent span gives NaN, which fails the caller's comparison.
    /// </summary>
    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>Share of energy in sample-to-sample differences: a rough measure of brightness.</summary>
    private static double HighBandShare(ReadOnlySpan<float> samples)
    {
        // Slow waves change little between samples and fast ones a lot, so the ratio rises with
        // pitch. A constant signal gives 0 and one that flips sign at every sample gives 4.
        double diff = 0, total = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            double d = samples[i] - samples[i - 1];
            diff += d * d;
            total += samples[i] * (double)samples[i];
        }
        return diff / total;
    }
}
