namespace Brisklane.Content.Audio;

/// <summary>
/// Tempo and length of a looping track. A track is an exact number of bars, and a bar an exact
/// number of samples, so the loop point lands on a downbeat every time round.
/// </summary>
public sealed record LoopTiming(int BeatsPerMinute, int BeatsPerBar, int Bars)
{
    public double SecondsPerBar => 60.0 * BeatsPerBar / BeatsPerMinute;

    public double Seconds => SecondsPerBar * Bars;

    /// <summary>Samples in one beat; the tempo is chosen so this is whole at the rate used.</summary>
    public int SamplesPerBeat(int sampleRate)
    {
        if (sampleRate * 60 % BeatsPerMinute != 0 || sampleRate * 60 / BeatsPerMinute % 4 != 0)
            throw new InvalidOperationException(
                $"{BeatsPerMinute} BPM does not give whole sixteenth notes at {sampleRate} Hz.");
        return sampleRate * 60 / BeatsPerMinute;
    }

    public int SamplesPerBar(int sampleRate) => SamplesPerBeat(sampleRate) * BeatsPerBar;

    public int TotalSamples(int sampleRate) => SamplesPerBar(sampleRate) * Bars;
}
