namespace Brisklane.Engine;

/// <summary>What a <see cref="RecordingAudioDevice"/> was asked to play.</summary>
/// <param name="Voice">The voice it started.</param>
/// <param name="Clip">The clip.</param>
/// <param name="Volume">Gain at the start, before the master volume.</param>
/// <param name="Pitch">Rate at the start.</param>
/// <param name="Loop">Whether the voice loops.</param>
/// <param name="Frame">The runtime's frame count when it started (0 while the first scene loads).</param>
public sealed record PlayedSound(VoiceId Voice, AudioClip Clip, float Volume, float Pitch, bool Loop, int Frame)
{
    public string ClipName => Clip.Name;
}

/// <summary>
/// A device for tests: plays nothing and keeps a journal of what it was asked to do. Voices
/// keep time as on a <see cref="SilentAudioDevice"/>: a voice sounds for its clip's length
/// divided by its pitch, counted in the real seconds of the frames that followed the one it
/// started in (the audio system updates the device at the end of every frame), and a looping
/// voice until stopped.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    readonly VoiceClock clock = new();
    readonly List<PlayedSound> played = new();
    readonly List<VoiceId> stopped = new();
    readonly List<float> masterVolumes = new();

    public bool IsAudible => false;

    /// <summary>Every voice started, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => played;
    /// <summary>Voices stopped by a call to <see cref="Stop"/> while they were sounding or paused.</summary>
    public IReadOnlyList<VoiceId> Stopped => stopped;
    /// <summary>Every master volume set, in order.</summary>
    public IReadOnlyList<float> MasterVolumes => masterVolumes;
    /// <summary>The master volume last set (1 before any).</summary>
    public float MasterVolume => masterVolumes.Count == 0 ? 1f : masterVolumes[^1];
    /// <summary>Voices sounding now (started, not finished, stopped or paused).</summary>
    public int PlayingCount => clock.CountPlaying();
    /// <summary>Number of frame updates the device has had.</summary>
    public int Updates { get; private set; }

    /// <summary>The last voice started with this clip name, or null.</summary>
    public PlayedSound? Last(string clipName)
    {
        for (int i = played.Count - 1; i >= 0; i--) if (played[i].ClipName == clipName) return played[i];
        return null;
    }

    /// <summary>Seconds into its clip a voice is, or null once it has ended.</summary>
    public double? PositionOf(VoiceId voice) => clock.Find(voice)?.Position;
    /// <summary>A live voice's current gain, or null once it has ended.</summary>
    public float? VolumeOf(VoiceId voice) => clock.Find(voice)?.Volume;
    /// <summary>A live voice's current rate, or null once it has ended.</summary>
    public float? PitchOf(VoiceId voice) => clock.Find(voice)?.Pitch;
    /// <summary>True while a live voice is held by a pause.</summary>
    public bool IsPaused(VoiceId voice) => clock.Find(voice) is { Paused: true };

    public VoiceId Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = clock.Start(clip, volume, pitch, loop);
        played.Add(new PlayedSound(v.Id, clip, volume, pitch, loop, Runtime.Current?.Time.FrameCount ?? 0));
        return v.Id;
    }

    public void Stop(VoiceId voice)
    {
        if (clock.Remove(voice)) stopped.Add(voice);
    }

    public bool IsPlaying(VoiceId voice) => clock.Find(voice) is { Paused: false };
    public void Pause(VoiceId voice) { if (clock.Find(voice) is { } v) v.Paused = true; }
    public void Resume(VoiceId voice) { if (clock.Find(voice) is { } v) v.Paused = false; }
    public void SetVolume(VoiceId voice, float volume) { if (clock.Find(voice) is { } v) v.Volume = volume; }
    public void SetPitch(VoiceId voice, float pitch) { if (clock.Find(voice) is { } v) v.Pitch = pitch; }
    public void SetMasterVolume(float volume) => masterVolumes.Add(volume);

    public void Update(float realDeltaSeconds)
    {
        Updates++;
        clock.Advance(realDeltaSeconds);
    }
}
