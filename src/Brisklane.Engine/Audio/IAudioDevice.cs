namespace Brisklane.Engine;

/// <summary>
/// One sounding instance of a clip on an <see cref="IAudioDevice"/>. Ids are never reused by
/// a device, so a handle kept after its voice ended simply reports it as not playing.
/// </summary>
public readonly record struct VoiceId(int Value)
{
    /// <summary>No voice: what a device returns when it could not start one.</summary>
    public static VoiceId None => default;

    public bool IsNone => Value == 0;
}

/// <summary>
/// The engine's view of a sound device. <see cref="AudioSource"/>s talk to it through the
/// <see cref="AudioSystem"/>; the desktop program supplies the real one, tests a
/// <see cref="RecordingAudioDevice"/>, and everything else runs on a <see cref="SilentAudioDevice"/>.
/// </summary>
/// <remarks>
/// Every call comes from the frame's thread. Volumes are linear gains in [0, 1]; pitch is a
/// playback-rate factor (1 = as recorded, 2 = an octave up and twice as fast), always &gt; 0.
/// A paused voice keeps its place and is not playing until resumed.
/// </remarks>
public interface IAudioDevice
{
    /// <summary>True when what is played actually reaches a speaker.</summary>
    bool IsAudible { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning; returns <see cref="VoiceId.None"/> if it could not.</summary>
    VoiceId Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice for good. Unknown or finished voices are ignored.</summary>
    void Stop(VoiceId voice);

    /// <summary>True while the voice sounds: started, not finished, not stopped, not paused.</summary>
    bool IsPlaying(VoiceId voice);

    /// <summary>Holds a voice where it is.</summary>
    void Pause(VoiceId voice);

    /// <summary>Lets a paused voice go on from where it was held.</summary>
    void Resume(VoiceId voice);

    /// <summary>Changes the gain of a voice that is already sounding.</summary>
    void SetVolume(VoiceId voice, float volume);

    /// <summary>Changes the rate of a voice that is already sounding.</summary>
    void SetPitch(VoiceId voice, float pitch);

    /// <summary>Gain applied on top of every voice; 0 silences the device while voices go on.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame, with the real seconds the frame took (unscaled, so a paused game still hears its music).</summary>
    void Update(float realDeltaSeconds);
}
