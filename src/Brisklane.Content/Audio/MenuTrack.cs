/*
 * Composes the menu loop from note data and renders it to one array of samples. Render places the
 * chords of each four-bar section on separate buses for pads, keys, bass and music box, adds the
 * section's tune if it has one, then lays drums over all sixteen bars. Echoes are applied to the
 * finished tune and box buses, and Arrangement.Master sums everything with reverb. Positions are
 * sample offsets from the Arrangement grid, and LoopBuffer wraps tails that ring past the end, so
 * the loop joins up.
 */
namespace Brisklane.Content.Audio;

/// <summary>
/// The main-menu track: G major at 100 BPM, laid back. Sixteen bars: electric-piano chords and
/// a music-box arpeggio (A), the mallet tune over them (A'), a brighter turn through new chords
/// (B) and the tune again with a different ending (A'').
/// </summary>
internal static class MenuTrack
{
    // 100 BPM is 26460 samples a beat at 44.1 kHz.
    public static readonly LoopTiming Timing = new(100, 4, 16);

    /// <summary>
    /// Bass and tones are MIDI notes: 43 is G2, under B3, D4 and F#4. Each chord needs three tones,
    /// because the music box indexes up to the third.
    /// </summary>
    private static readonly Chord Gmaj7 = new(43, [59, 62, 66]);
    private static readonly Chord Em7 = new(40, [55, 59, 62]);
    private static readonly Chord Cmaj7 = new(36, [55, 59, 64]);
    private static readonly Chord D = new(38, [57, 62, 66]);
    private static readonly Chord Am7 = new(45, [55, 60, 64]);
    private static readonly Chord Bm7 = new(47, [57, 62, 66]);
    private static readonly Chord Dsus = new(38, [57, 62, 67], Beats: 2);
    private static readonly Chord DHalf = D with { Beats = 2 };

    /// <summary>
    /// Static fields initialise in textual order, so the chords must stay above these arrays or the
    /// entries would be null. Each list adds up to 16 beats, four bars.
    /// </summary>
    private static readonly Chord[] Verse = [Gmaj7, Em7, Cmaj7, D];
    private static readonly Chord[] Turn = [Am7, Bm7, Cmaj7, Dsus, DHalf];

    /// <summary>
    /// Four bars of sixteen sixteenths. Score.Phrase throws when a tune's lengths add up to
    /// anything but 64.
    /// </summary>
    private const int PhraseSixteenths = 4 * 16;

    /// <summary>
    /// Each string is one bar, and the space before its closing quote keeps the joined notes apart;
    /// without it "D5:8E5:4" would fail to parse.
    /// </summary>
    private const string TuneA =
        "B5:4 A5:2 G5:2 D5:8 " +
        "E5:4 G5:4 B5:6 A5:2 " +
        "G5:6 E5:2 D5:4 E5:4 " +
        "F#5:12 r:4";

    private const string TuneB =
        "C6:4 B5:2 A5:2 E5:4 G5:4 " +
        "D6:4 B5:2 A5:2 F#5:4 A5:4 " +
        "E6:6 D6:2 B5:4 G5:4 " +
        "A5:6 G5:2 F#5:6 r:2";

    private const string TuneA2 =
        "B5:4 A5:2 G5:2 D5:4 E5:2 G5:2 " +
        "E5:4 G5:4 B5:4 D6:4 " +
        "C6:4 B5:2 G5:2 E5:4 D5:4 " +
        "F#5:4 A5:4 G5:8";

    /// <summary>
    /// The rate must divide into whole sixteenths or Arrangement throws; 44100 Hz gives 6615
    /// samples each and 1693440 for the loop.
    /// </summary>
    public static float[] Render(int sampleRate)
    {
        var song = new Arrangement(sampleRate, Timing);
        var drums = song.NewBus();
        var bass = song.NewBus();
        var keys = song.NewBus();
        var pads = song.NewBus();
        var box = song.NewBus();
        var tune = song.NewBus();

        var bassVoice = new SoftBass(sampleRate);
        var piano = new ElectricPiano(sampleRate);
        var padVoice = new WarmPad(sampleRate, brightness: 0.7f);
        var mallet = new Mallet(sampleRate);

        var sections = new (int Bar, Chord[] Chords, string? Tune, bool Arp)[]
        {
            (0, Verse, null, true),
            (4, Verse, TuneA, false),
            (8, Turn, TuneB, true),
            (12, Verse, TuneA2, true),
        };

        foreach (var (bar, chords, melody, arp) in sections)
        {
            foreach (var (start, length, chord) in song.Chords(bar, chords))
            {
                foreach (int tone in chord.Tones)
                {
                    // The gate closes a sixteenth before the chord ends, and the pad's 0.45 s
                    // release then blends into the next chord.
                    pads.Add(padVoice.Note(tone, length - song.Sixteenth), start, 1f);
                    PlayKeys(song, keys, piano, tone, start, length);
                }
                PlayBass(song, bass, bassVoice, chord, start, length);
                if (arp) PlayMusicBox(song, box, mallet, chord, start, length);
            }

            if (melody is null) continue;
            song.Play(tune, mallet, bar, Score.Phrase(melody, PhraseSixteenths), 1f, gate: 0.9f);
        }

        PlayDrums(song, drums);

        // Runs after the notes are placed, because it processes what the bus already holds. Three
        // sixteenths are 19845 samples, 0.45 s at 44100 Hz, so repeats fall between the beats.
        var echo = new Echo(3 * song.Sixteenth, 0.3f, 0.3f, 2800f, sampleRate);
        Filter.ApplyLooped(tune.Samples, ref echo, 2 * sampleRate);
        var boxEcho = new Echo(2 * song.Sixteenth * 3, 0.3f, 0.35f, 2500f, sampleRate);
        Filter.ApplyLooped(box.Samples, ref boxEcho, 3 * sampleRate);

        // Each entry is bus, gain and reverb send, and the send is multiplied by the gain: drums
        // feed 0.45 × 0.1 = 0.045. Master rescales the sum, so these set balance, not loudness.
        return song.Master(
            [
                (drums, 0.45f, 0.1f),
                (bass, 0.5f, 0f),
                (keys, 0.13f, 0.3f),
                (pads, 0.05f, 0.5f),
                (box, 0.1f, 0.4f),
                (tune, 0.3f, 0.4f),
            ],
            new Reverb(0.75f, 0.55f, sampleRate), 0.7f, 0.75f);
    }

    /// <summary>Chord stabs on beat one and the and-of-two: a gentle push without hurry.</summary>
    private static void PlayKeys(Arrangement song, LoopBuffer bus, Instrument voice, int tone, int start, int length)
    {
        int firstHit = 0;
        int secondHit = 6 * song.Sixteenth;
        // For a full bar the gates are 5 and 9 sixteenths; a two-beat chord gets 5 and 1. A chord
        // must last longer than a sixteenth, or the gate is no longer positive.
        bus.Add(voice.Note(tone, Math.Min(secondHit, length) - song.Sixteenth), start + firstHit, 1f);
        if (secondHit < length)
            bus.Add(voice.Note(tone, length - secondHit - song.Sixteenth), start + secondHit, 0.75f);
    }

    private static void PlayBass(Arrangement song, LoopBuffer bus, Instrument voice, Chord chord, int start, int length)
    {
        // Root on the beat, fifth answering on beat three when the chord lasts the bar.
        int half = 2 * song.Beat;
        // Gates of 0.8 and 0.7 leave a gap before the next bass note. Seven semitones up is the
        // fifth, so G2 is answered by D3.
        bus.Add(voice.Note(chord.Bass, (int)(Math.Min(half, length) * 0.8f)), start, 1f);
        if (length > half)
            bus.Add(voice.Note(chord.Bass + 7, (int)((length - half) * 0.7f)), start + half, 0.8f);
    }

    private static readonly int[] BoxOrder = [0, 1, 2, 1];

    private static void PlayMusicBox(Arrangement song, LoopBuffer bus, Instrument voice, Chord chord, int start, int length)
    {
        int eighth = 2 * song.Sixteenth;
        for (int at = start, step = 0; at < start + length; at += eighth, step++)
        {
            // Walks the tones up and back, starting again at each chord, two octaves higher: the G
            // chord gives 83, 86, 90, 86. A full bar holds eight steps.
            int tone = chord.Tones[BoxOrder[step % BoxOrder.Length]] + 24;
            bus.Add(voice.Note(tone, eighth), at, step % 2 == 0 ? 1f : 0.7f);
        }
    }

    private static void PlayDrums(Arrangement song, LoopBuffer bus)
    {
        int rate = song.SampleRate;
        float[] kick = Drums.Kick(rate, punch: 0.55f);
        float[] rim = Drums.Rim(rate);
        float[] shaker = Drums.Shaker(rate);

        for (int bar = 0; bar < song.Timing.Bars; bar++)
        {
            bus.Add(kick, song.At(bar, 0), 0.9f);
            // Beats count from zero, so 2.5 is halfway between beats three and four, and the rim's
            // 1 and 3 are beats two and four. The rim waits until bar index 4, when the tune
            // enters.
            bus.Add(kick, song.At(bar, 2.5f), 0.55f);
            if (bar >= 4) bus.Add(rim, song.At(bar, 1), 0.35f);
            if (bar >= 4) bus.Add(rim, song.At(bar, 3), 0.35f);
            for (int e = 0; e < 8; e++)
                bus.Add(shaker, song.AtSixteenth(bar, e * 2), e % 2 == 1 ? 0.35f : 0.18f);
        }
    }
}
