namespace Brisklane.Engine;

/// <summary>
/// Voices that only keep time: each sounds for its clip's length divided by its pitch, in the
/// real seconds handed to <see cref="Advance"/>, and loops until stopped. The devices without
/// a speaker use it so the game sees the same "is it still playing" answers with or without one.
/// </summary>
internal sealed class VoiceClock
{
    internal sealed class Voice
    {
        public VoiceId Id;
        public AudioClip Clip = null!;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        /// <summary>Started since the last advance: the frame it started in has not elapsed for it.</summary>
        public bool Fresh;
        /// <summary>Seconds into the clip.</summary>
        public double Position;
    }

    readonly List<Voice> voices = new();
    // Ended voices are kept for the next start, so steady play allocates nothing.
    readonly Stack<Voice> spare = new();
    int lastId;

    public int Count => voices.Count;

    public Voice Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Id = new VoiceId(++lastId);
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = false;
        v.Fresh = true;
        v.Position = 0;
        voices.Add(v);
        return v;
    }

    public Voice? Find(VoiceId id)
    {
        if (id.IsNone) return null;
        foreach (var v in voices) if (v.Id == id) return v;
        return null;
    }

    public bool Remove(VoiceId id)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Id == id) { RemoveAt(i); return true; }
        return false;
    }

    public int CountPlaying()
    {
        int n = 0;
        foreach (var v in voices) if (!v.Paused) n++;
        return n;
    }

    public void Advance(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds)) seconds = 0;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Fresh) { v.Fresh = false; continue; }
            if (v.Paused) continue;
            v.Position += seconds * (double)v.Pitch;
            double length = v.Clip.Length;
            if (v.Position < length) continue;
            if (v.Loop && length > 0) v.Position %= length;
            else RemoveAt(i);
        }
    }

    void RemoveAt(int i)
    {
        var v = voices[i];
        voices.RemoveAt(i);
        v.Clip = null!;
        spare.Push(v);
    }
}
