namespace Brisklane.Engine;

/// <summary>
/// The device of a machine with no sound: nothing is heard, but every voice "plays" for its
/// clip's length (divided by its pitch) in real seconds, and looping voices until stopped, so
/// the game behaves the same with or without a speaker. The default of every
/// <see cref="AudioSystem"/>.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    readonly VoiceClock clock = new();

    public bool IsAudible => false;

    /// <summary>Voices that have not finished (playing or paused).</summary>
    public int VoiceCount => clock.Count;

    public VoiceId Play(AudioClip clip, float volume, float pitch, bool loop) => clock.Start(clip, volume, pitch, loop).Id;
    public void Stop(VoiceId voice) => clock.Remove(voice);
    public bool IsPlaying(VoiceId voice) => clock.Find(voice) is { Paused: false };
    public void Pause(VoiceId voice) { if (clock.Find(voice) is { } v) v.Paused = true; }
    public void Resume(VoiceId voice) { if (clock.Find(voice) is { } v) v.Paused = false; }
    public void SetVolume(VoiceId voice, float volume) { if (clock.Find(voice) is { } v) v.Volume = volume; }
    public void SetPitch(VoiceId voice, float pitch) { if (clock.Find(voice) is { } v) v.Pitch = pitch; }
    public void SetMasterVolume(float volume) { }
    public void Update(float realDeltaSeconds) => clock.Advance(realDeltaSeconds);
}
