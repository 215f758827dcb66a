/*
 * Renders the music loop into one sample buffer from constant chord tables and note strings.
 * Render walks a table of sections, and the bass and arpeggio helpers write each chord's notes to
 * separate buses of one Arrangement; PlayDrums then adds percussion across the whole loop. The
 * echoes rewrite finished buses in place and Master comes last, so new notes belong before those
 * steps. Bar numbers tie it together: the section table, the tests in Render and those in
 * PlayDrums repeat the same section starts, and must change together.
 */
namespace Brisklane.Content.Audio;

/// <summary>
/// The in-run track: D major at 126 BPM, four-to-the-floor. Twenty bars: a four-bar groove
/// without melody (the breather each time round), the hook (A), the hook answered higher (A'),
/// a climbing middle over new chords (B), and the hook coming home (A'').
/// </summary>
internal static class GameTrack
{
    // 126 BPM is 21000 samples a beat at 44.1 kHz, so bars and the loop are sample-exact.
    public static readonly LoopTiming Timing = new(126, 4, 20);

    /// <summary>
    /// The first number is the bass note and the list holds the upper tones, as semitone note
    /// numbers; PlayArpeggio indexes the list up to 2, so a chord needs at least three tones.
    /// </summary>
    private static readonly Chord D = new(38, [57, 62, 66]);
    private static readonly Chord A = new(45, [57, 61, 64]);
    private static readonly Chord Bm = new(47, [59, 62, 66]);
    private static readonly Chord G = new(43, [55, 59, 62]);
    /// <summary>
    /// A (57) takes the place of G (55) in the upper tones, leaving the root to the bass at 43.
    /// </summary>
    private static readonly Chord Gadd9 = new(43, [57, 59, 62]);
    private static readonly Chord FsharpM = new(42, [57, 61, 64]);
    /// <summary>
    /// Two beats each, so Bm and A share the middle's last bar.
    /// </summary>
    private static readonly Chord BmHalf = Bm with { Beats = 2 };
    private static readonly Chord AHalf = A with { Beats = 2 };

    private static readonly Chord[] Hook = [D, A, Bm, G];
    private static readonly Chord[] HookLift = [D, A, Bm, Gadd9];
    private static readonly Chord[] Middle = [G, A, FsharpM, BmHalf, AHalf];

    /// <summary>
    /// Four bars of sixteen sixteenths. Each row of a melody string below is one bar and its
    /// lengths add up to 16, as in 2+2+4+2+2+4; keep that sum when editing, or later notes shift
    /// against the chords.
    /// </summary>
    private const int PhraseSixteenths = 4 * 16;

    private const string MelodyA =
        "A4:2 D5:2 F#5:4 E5:2 D5:2 E5:4 " +
        "E5:6 C#5:2 A4:4 C#5:2 E5:2 " +
        "F#5:4 E5:2 D5:2 B4:4 D5:2 F#5:2 " +
        "G5:6 F#5:2 E5:4 D5:2 E5:2";

    private const string MelodyA2 =
        "A4:2 D5:2 F#5:4 E5:2 D5:2 E5:2 F#5:2 " +
        "E5:6 C#5:2 A4:4 C#5:2 E5:2 " +
        "F#5:2 A5:2 B5:4 A5:2 F#5:2 D5:4 " +
        "G5:4 B5:4 A5:6 r:2";

    private const string MelodyB =
        "B5:3 A5:3 G5:2 D5:4 G5:2 A5:2 " +
        "C#6:3 B5:3 A5:2 E5:4 A5:2 B5:2 " +
        "C#6:3 A5:3 F#5:2 C#5:4 E5:2 F#5:2 " +
        "D6:4 C#6:2 B5:2 A5:4 E5:4";

    private const string MelodyA3 =
        "A4:2 D5:2 F#5:4 A5:2 F#5:2 E5:2 D5:2 " +
        "E5:6 C#5:2 A4:2 B4:2 C#5:2 E5:2 " +
        "F#5:4 E5:2 D5:2 B4:4 D5:2 E5:2 " +
        "D5:12 r:4";

    public static float[] Render(int sampleRate)
    {
        var song = new Arrangement(sampleRate, Timing);
        var kicks = song.NewBus();
        var beat = song.NewBus();
        var hats = song.NewBus();
        var bass = song.NewBus();
        var pads = song.NewBus();
        var arps = song.NewBus();
        var lead = song.NewBus();

        var bassVoice = new SynthBass(sampleRate);
        var padVoice = new WarmPad(sampleRate);
        var pluck = new Pluck(sampleRate);
        var leadVoice = new PulseLead(sampleRate);
        var bell = new Mallet(sampleRate);

        // Sections start four bars apart and together fill the 20 bars. The start bar also selects
        // the variations below (bass figure, arpeggio level, mallet), so moving a section means
        // changing those tests too.
        var sections = new (int Bar, Chord[] Chords, string? Melody, bool Arp)[]
        {
            (0, Hook, null, true),
            (4, Hook, MelodyA, false),
            (8, HookLift, MelodyA2, true),
            (12, Middle, MelodyB, true),
            (16, Hook, MelodyA3, false),
        };

        foreach (var (bar, chords, melody, arp) in sections)
        {
            foreach (var (start, length, chord) in song.Chords(bar, chords))
            {
                // Release each chord just before the next so changes stay clean under the reverb.
                foreach (int tone in chord.Tones)
                    pads.Add(padVoice.Note(tone, length - song.Sixteenth), start, 1f);
                // Here bar is the section's first bar, not the chord's, so this test covers all of
                // the middle.
                if (bar == 12) PlaySyncopatedBass(song, bass, bassVoice, chord, start, length);
                else PlayPumpingBass(song, bass, bassVoice, chord, start, length);
                if (arp) PlayArpeggio(song, arps, pluck, chord, start, length, bar == 0 ? 0.75f : 1f);
            }

            if (melody is null) continue;
            ScoreNote[] notes = Score.Phrase(melody, PhraseSixteenths);
            // Lead and mallet share a bus, so the echo applied later repeats both.
            song.Play(lead, leadVoice, bar, notes, 1f, gate: 0.85f);
            // The middle and the homecoming get a mallet an octave up for sparkle.
            if (bar == 12) song.Play(lead, bell, bar, notes, 0.22f, gate: 0.6f, transpose: 12);
            if (bar == 16) song.Play(lead, bell, bar, notes, 0.3f, gate: 0.6f, transpose: 12);
        }

        PlayDrums(song, kicks, beat, hats);

        // Ducking comes before the echo, so the arpeggio's repeats are made from notes already
        // ducked.
        song.Duck(pads, 0.45f, 0.11f);
        song.Duck(arps, 0.3f, 0.09f);
        song.Duck(bass, 0.25f, 0.06f);

        // Dotted-eighth echoes fall on the off-sixteenths and fill the gaps in the lines.
        var echo = new Echo(3 * song.Sixteenth, 0.32f, 0.28f, 3500f, sampleRate);
        // Two seconds of warm-up at 44.1 kHz is 88200 samples, over five trips round the
        // 15750-sample delay; at 0.32 feedback, what is left of older sound is below one percent,
        // so the loop point stays smooth.
        Filter.ApplyLooped(lead.Samples, ref echo, 2 * sampleRate);
        // A separate Echo is needed because each carries its own delay line, still full of the
        // lead at this point.
        var arpEcho = new Echo(3 * song.Sixteenth, 0.25f, 0.22f, 3000f, sampleRate);
        Filter.ApplyLooped(arps.Samples, ref arpEcho, 2 * sampleRate);

        return song.Master(
            [
                (kicks, 0.85f, 0f),
                (beat, 0.5f, 0.18f),
                (hats, 0.2f, 0.05f),
                (bass, 0.5f, 0f),
                (pads, 0.085f, 0.35f),
                (arps, 0.15f, 0.25f),
                (lead, 0.36f, 0.28f),
            ],
            new Reverb(0.55f, 0.5f, sampleRate), 0.6f, 0.8f);
    }

    /// <summary>
    /// Semitones above the chord's bass, one per eighth of the bar: over D (38) it plays 38 38 50
    /// 38 38 50 38 45.
    /// </summary>
    private static readonly int[] PumpOffsets = [0, 0, 12, 0, 0, 12, 0, 7];

    /// <summary>Staccato eighths with octave jumps, driving the hook.</summary>
    private static void PlayPumpingBass(Arrangement song, LoopBuffer bus, Instrument voice, Chord chord, int start, int length)
    {
        int eighth = song.Sixteenth * 2;
        for (int at = start; at < start + length; at += eighth)
        {
            // Evaluated left to right: the position within the bar, then the eighth it falls in.
            // At 44.1 kHz, 94500 % 84000 / 10500 gives 1. Counting from the bar keeps the pattern
            // in place wherever a chord starts.
            int inBar = at % song.Bar / eighth;
            float accent = inBar % 2 == 0 ? 1f : 0.8f;
            bus.Add(voice.Note(chord.Bass + PumpOffsets[inBar], (int)(eighth * 0.55f)), at, accent);
        }
    }

    /// <summary>
    /// Start and length in sixteenths, then semitones above the bass. No hit crosses sixteenth 8,
    /// so the figure splits cleanly between two half-bar chords.
    /// </summary>
    private static readonly (int Sixteenth, int Length, int Offset)[] Tresillo =
        [(0, 3, 0), (3, 3, 0), (6, 2, 12), (8, 3, 0), (11, 3, 0), (14, 2, 7)];

    /// <summary>Three-three-two figure: the middle section's lift comes from the bass pushing ahead.</summary>
    private static void PlaySyncopatedBass(Arrangement song, LoopBuffer bus, Instrument voice, Chord chord, int start, int length)
    {
        // The figure is laid out from the bar line, not the chord, and only once per call, so a
        // chord here must stay within one bar.
        int barStart = start - start % song.Bar;
        foreach (var (sixteenth, notes, offset) in Tresillo)
        {
            int at = barStart + sixteenth * song.Sixteenth;
            // Keeps only the hits under this chord: in the shared bar, Bm takes sixteenths 0, 3
            // and 6, and A takes 8, 11 and 14.
            if (at < start || at >= start + length) continue;
            bus.Add(voice.Note(chord.Bass + offset, (int)(notes * song.Sixteenth * 0.7f)), at, sixteenth == 0 ? 1f : 0.85f);
        }
    }

    /// <summary>
    /// Indexes into the chord's tones; eight steps make half a bar, so even a two-beat chord gets
    /// the full pattern.
    /// </summary>
    private static readonly int[] ArpOrder = [0, 1, 2, 1, 0, 2, 1, 2];

    private static void PlayArpeggio(Arrangement song, LoopBuffer bus, Instrument voice, Chord chord, int start, int length, float gain)
    {
        for (int at = start, step = 0; at < start + length; at += song.Sixteenth, step++)
        {
            // An octave above the pads: D gives 69 74 78 74 69 78 74 78. The step count restarts
            // with each chord.
            int tone = chord.Tones[ArpOrder[step % ArpOrder.Length]] + 12;
            float accent = step % 4 == 0 ? 1f : step % 2 == 0 ? 0.75f : 0.55f;
            bus.Add(voice.Note(tone, song.Sixteenth / 2), at, gain * accent);
        }
    }

    private static void PlayDrums(Arrangement song, LoopBuffer kicks, LoopBuffer beat, LoopBuffer hats)
    {
        int rate = song.SampleRate;
        // Each drum sound is rendered once and the same samples are added at every hit.
        float[] kick = Drums.Kick(rate);
        float[] clap = Drums.Clap(rate);
        float[] snare = Drums.Snare(rate);
        float[] closed = Drums.Hat(rate, 0.014f, 0x4A7);
        float[] open = Drums.Hat(rate, 0.075f, 0x0FE7);
        float[] crash = Drums.Crash(rate);
        int bars = song.Timing.Bars;

        for (int bar = 0; bar < bars; bar++)
        {
            bool groove = bar < 4;
            bool middle = bar is >= 12 and < 16;
            // The last bars before the middle, the homecoming and the loop's restart; bar 7 leads
            // into the higher hook without a fill.
            bool fillBar = bar is 11 or 15 or 19;

            for (int b = 0; b < 4; b++)
            {
                // Make room for the fill on the last beat before a new section.
                bool fillBeat = fillBar && b == 3;
                // Only bar 15 drops its last kick, leaving the snare roll alone with the hats;
                // bars 11 and 19 keep theirs.
                if (!(fillBeat && bar == 15)) kicks.Add(kick, song.At(bar, b), 1f);
                // Claps fall on the second and fourth beats from bar 2 on, and give way on a fill
                // beat, where the fill below writes to the same bus.
                if (b % 2 == 1 && !(groove && bar < 2) && !fillBeat) beat.Add(clap, song.At(bar, b), 1f);

                for (int s = 0; s < 4; s++)
                {
                    int at = song.AtSixteenth(bar, b * 4 + s);
                    // Open hats mark the offbeats in the hook sections only. The in-between
                    // sixteenths are left out in bars 0 and 2, so the groove alternates sparse and
                    // busy bars.
                    if (s == 2 && !groove && !middle) hats.Add(open, at, 0.55f);
                    else if (s == 2) hats.Add(closed, at, 0.9f);
                    else if (s == 0) hats.Add(closed, at, 0.6f);
                    else if (!groove || bar % 2 == 1) hats.Add(closed, at, 0.32f);
                }
            }

            // Both kinds of fill grow louder within the last beat: claps at 0.7 then 1.0, snares
            // at 0.45, 0.63, 0.81 and 0.99.
            if (bar == 11)
            {
                // Claps on the eighths to announce the middle.
                for (int e = 0; e < 2; e++) beat.Add(clap, song.At(bar, 3 + e * 0.5f), 0.7f + 0.3f * e);
            }
            else if (bar is 15 or 19)
            {
                // Rising snare roll into the downbeat.
                for (int s = 0; s < 4; s++)
                    beat.Add(snare, song.AtSixteenth(bar, 12 + s), 0.45f + 0.18f * s);
            }
        }

        // Bar 8 starts a section without a crash, and the one at bar 0 is softer, as it opens the
        // groove.
        foreach (int bar in new[] { 0, 4, 12, 16 })
            beat.Add(crash, song.At(bar, 0), bar == 0 ? 0.45f : 0.7f);
    }
}
