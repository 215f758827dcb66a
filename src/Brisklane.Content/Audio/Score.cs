namespace Brisklane.Content.Audio;

/// <summary>A note in a phrase, timed in sixteenths from the phrase's start.</summary>
internal readonly record struct ScoreNote(int Start, int Length, int Midi);

/// <summary>A chord held for some beats: the bass root and the tones voiced above it.</summary>
internal sealed record Chord(int Bass, int[] Tones, int Beats = 4);

internal static class Score
{
    private static readonly Dictionary<string, int> PitchClasses = new()
    {
        ["C"] = 0, ["C#"] = 1, ["D"] = 2, ["D#"] = 3, ["E"] = 4, ["F"] = 5,
        ["F#"] = 6, ["G"] = 7, ["G#"] = 8, ["A"] = 9, ["A#"] = 10, ["B"] = 11,
    };

    /// <summary>
    /// Reads a line like <c>"A4:2 D5:2 F#5:4 r:2"</c>: note name and octave (or <c>r</c> for a
    /// rest), then its length in sixteenths, one after another. A phrase of the wrong length
    /// would drift against the bars, so the total is checked.
    /// </summary>
    public static ScoreNote[] Phrase(string line, int expectedSixteenths)
    {
        var notes = new List<ScoreNote>();
        int time = 0;
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"Missing length in '{token}'.");
            int length = int.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            string name = token[..colon];
            if (name != "r") notes.Add(new ScoreNote(time, length, Midi(name)));
            time += length;
        }
        if (time != expectedSixteenths)
            throw new FormatException($"Phrase is {time} sixteenths long, expected {expectedSixteenths}: {line}");
        return notes.ToArray();
    }

    public static int Midi(string name)
    {
        int octaveAt = name.Length - 1;
        while (octaveAt > 0 && (char.IsDigit(name[octaveAt - 1]) || name[octaveAt - 1] == '-')) octaveAt--;
        if (!PitchClasses.TryGetValue(name[..octaveAt], out int pitchClass))
            throw new FormatException($"Unknown note '{name}'.");
        int octave = int.Parse(name.AsSpan(octaveAt), System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + pitchClass;
    }
}

/// <summary>Places sounds on a bar/beat grid inside one loop.</summary>
internal sealed class Arrangement
{
    public Arrangement(int sampleRate, LoopTiming timing)
    {
        SampleRate = sampleRate;
        Timing = timing;
        Beat = timing.SamplesPerBeat(sampleRate);
        Bar = Beat * timing.BeatsPerBar;
        Length = Bar * timing.Bars;
    }

    public int SampleRate { get; }
    public LoopTiming Timing { get; }
    public int Beat { get; }
    public int Bar { get; }
    public int Sixteenth => Beat / 4;
    public int Length { get; }

    public LoopBuffer NewBus() => new(Length);

    /// <summary>Sample offset of a position given in bars and beats.</summary>
    public int At(int bar, float beat) => bar * Bar + (int)MathF.Round(beat * Beat);

    /// <summary>Sample offset of a position given in bars and sixteenths.</summary>
    public int AtSixteenth(int bar, int sixteenth) => bar * Bar + sixteenth * Sixteenth;

    /// <summary>
    /// Lays chords one after another from <paramref name="bar"/> with their start offsets. They
    /// must fill whole bars, or everything after them would sit off the beat.
    /// </summary>
    public (int Start, int Length, Chord Chord)[] Chords(int bar, IReadOnlyList<Chord> chords)
    {
        int beats = chords.Sum(c => c.Beats);
        if (beats % Timing.BeatsPerBar != 0)
            throw new InvalidOperationException($"Chords from bar {bar} last {beats} beats, not whole bars.");
        var placed = new (int, int, Chord)[chords.Count];
        int start = bar * Bar;
        for (int i = 0; i < chords.Count; i++)
        {
            int length = chords[i].Beats * Beat;
            placed[i] = (start, length, chords[i]);
            start += length;
        }
        return placed;
    }

    /// <summary>Plays a phrase on <paramref name="instrument"/>; <paramref name="gate"/> shortens notes for articulation.</summary>
    public void Play(LoopBuffer bus, Instrument instrument, int bar, ScoreNote[] phrase, float gain,
        float gate = 0.9f, int transpose = 0)
    {
        foreach (ScoreNote note in phrase)
        {
            int gateSamples = (int)(note.Length * Sixteenth * gate);
            float accent = note.Start % 4 == 0 ? 1f : 0.88f;
            bus.Add(instrument.Note(note.Midi + transpose, gateSamples), AtSixteenth(bar, note.Start), gain * accent);
        }
    }

    /// <summary>
    /// Dips a bus on every beat and lets it swell back, the pumping that makes a four-to-the-floor
    /// groove breathe and keeps the kick clear of the pads.
    /// </summary>
    public void Duck(LoopBuffer bus, float depth, float recovery)
    {
        float[] samples = bus.Samples;
        var curve = new float[Beat];
        float attack = 0.004f * SampleRate;
        float recoverySamples = recovery * SampleRate;
        for (int i = 0; i < Beat; i++)
        {
            float amount = i < attack ? i / attack : MathF.Exp(-(i - attack) / recoverySamples);
            curve[i] = 1f - depth * amount;
        }
        for (int i = 0; i < samples.Length; i++) samples[i] *= curve[i % Beat];
    }

    /// <summary>Sums the buses, adds reverb and limits the result to a loop peaking at <paramref name="peak"/>.</summary>
    public float[] Master(IEnumerable<(LoopBuffer Bus, float Gain, float ReverbSend)> buses, Reverb reverb, float reverbLevel, float peak)
    {
        var mix = new float[Length];
        var send = new float[Length];
        foreach (var (bus, gain, reverbSend) in buses)
        {
            Mix.AddInto(mix, bus.Samples, gain);
            if (reverbSend > 0f) Mix.AddInto(send, bus.Samples, gain * reverbSend);
        }
        Filter.ApplyLooped(send, ref reverb, 3 * SampleRate);
        Mix.AddInto(mix, send, reverbLevel);

        var dc = new HighPass(20f, SampleRate);
        Filter.ApplyLooped(mix, ref dc, SampleRate);

        // Level so only the rare stacked hit reaches the knee, then normalise the rounded result.
        float rms = Mix.Rms(mix);
        if (rms > 0f) Mix.Scale(mix, 0.24f / rms);
        for (int i = 0; i < mix.Length; i++) mix[i] = Mix.SoftClip(mix[i], 0.8f);
        Mix.Normalize(mix, peak);
        return mix;
    }
}
