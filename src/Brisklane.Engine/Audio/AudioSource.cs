namespace Brisklane.Engine;

/// <summary>
/// Plays clips through the runtime's <see cref="AudioSystem"/>: one main clip
/// (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Pause"/>, looping) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>).
/// </summary>
/// <remarks>
/// <para>A one-shot takes the source's <see cref="Pitch"/> and <see cref="Volume"/> at the
/// moment of the call and keeps them, so <c>source.Pitch = x; source.PlayOneShot(clip)</c>
/// gives each one-shot its own pitch while earlier ones ring on at theirs. Changes to
/// <see cref="Volume"/> and <see cref="Pitch"/> reach the main clip while it plays.</para>
/// <para><see cref="Stop"/>, <see cref="Pause"/> and <see cref="Mute"/> act on everything the
/// source is sounding, one-shots included. Switching the source or its object off, or
/// destroying it, stops all of it; <see cref="PlayOnAwake"/> starts the main clip again each
/// time the source is switched on.</para>
/// </remarks>
public sealed class AudioSource : Component
{
    /// <summary>The lowest rate a source plays at; playing backwards is not supported.</summary>
    public const float MinPitch = 0.01f;

    struct OneShot
    {
        public VoiceId Voice;
        public float Volume;
    }

    float volume = 1f;
    float pitch = 1f;
    bool mute;
    AudioChannel channel;

    // Runtime state: a copy made from a template starts with none of it (see OnCloned).
    AudioSystem? system;
    VoiceId main;
    bool paused;
    List<OneShot>? oneShots;
    bool warnedInactive;

    /// <summary>The main clip <see cref="Play"/> starts. Changing it takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Gain, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (system != null && !main.IsNone) system.Device.SetVolume(main, Audible(volume));
        }
    }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast; at least <see cref="MinPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Max(value, MinPitch);
            if (system != null && !main.IsNone) system.Device.SetPitch(main, pitch);
        }
    }

    /// <summary>Whether the main clip starts over when it ends; read when <see cref="Play"/> starts it.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences everything the source sounds while it goes on playing and keeping time.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Which of the audio system's two volumes, music or effects, this source's sound goes through (effects by default).</summary>
    public AudioChannel Channel
    {
        get => channel;
        set
        {
            if (channel == value) return;
            channel = value;
            ApplyVolumes();
        }
    }

    /// <summary>Starts the main clip each time the source becomes active and enabled (on by default).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the main clip sounds: started, not ended, stopped or paused.</summary>
    public bool IsPlaying => system != null && !main.IsNone && !paused && system.Device.IsPlaying(main);

    /// <summary>True while <see cref="Pause"/> holds the source.</summary>
    public bool IsPaused => paused;

    /// <summary>One-shots of this source that have not ended (held ones included).</summary>
    public int OneShotsPlaying
    {
        get
        {
            PruneOneShots();
            return oneShots?.Count ?? 0;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting off the main clip if it was playing. One-shots go on.</summary>
    public void Play()
    {
        if (!CanSound(nameof(Play))) return;
        if (Clip == null)
        {
            Log.Warning($"'{Name}': Play with no clip set; nothing plays.");
            return;
        }
        StopMain();
        ResumeHeldOneShots();
        main = system!.Start(Clip, Audible(volume), pitch, Loop);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source is already sounding, at the
    /// source's current pitch and at its current volume times <paramref name="volumeScale"/>.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanSound(nameof(PlayOneShot))) return;
        PruneOneShots();
        float v = volume * (float.IsNaN(volumeScale) ? 1f : Math.Max(volumeScale, 0f));
        var voice = system!.Start(clip, Audible(v), pitch, loop: false);
        if (voice.IsNone) return;
        if (paused) system.Device.Pause(voice);
        (oneShots ??= new List<OneShot>(4)).Add(new OneShot { Voice = voice, Volume = v });
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopVoices();
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (system == null || paused) return;
        paused = true;
        if (!main.IsNone) system.Device.Pause(main);
        if (oneShots != null) foreach (var s in oneShots) system.Device.Pause(s.Voice);
    }

    /// <summary>Lets what <see cref="Pause"/> held go on from where it was.</summary>
    public void UnPause()
    {
        if (system == null || !paused) return;
        if (!main.IsNone) system.Device.Resume(main);
        ResumeHeldOneShots();
    }

    protected internal override void OnEnable()
    {
        system = GameObject.Runtime?.GetOrAddSystem<AudioSystem>();
        system?.AddSource(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        StopVoices();
        system?.RemoveSource(this);
        system = null;
    }

    protected internal override void OnCloned()
    {
        system = null;
        main = VoiceId.None;
        paused = false;
        oneShots = null;
        warnedInactive = false;
    }

    /// <summary>Stops every voice of this source on the current device (also when the device is replaced).</summary>
    internal void StopVoices()
    {
        paused = false;
        if (system == null) return;
        StopMain();
        if (oneShots == null) return;
        foreach (var s in oneShots) system.Device.Stop(s.Voice);
        oneShots.Clear();
    }

    void StopMain()
    {
        if (main.IsNone) return;
        system!.Device.Stop(main);
        main = VoiceId.None;
    }

    // A Play after a Pause starts the source sounding again, so nothing stays held.
    void ResumeHeldOneShots()
    {
        if (paused)
        {
            paused = false;
            if (oneShots != null) foreach (var s in oneShots) system!.Device.Resume(s.Voice);
        }
    }

    void PruneOneShots()
    {
        if (oneShots == null || system == null || paused) return;
        var device = system.Device;
        // A plain loop: a coin picked up every frame must not allocate.
        int w = 0;
        for (int r = 0; r < oneShots.Count; r++)
            if (device.IsPlaying(oneShots[r].Voice)) oneShots[w++] = oneShots[r];
        oneShots.RemoveRange(w, oneShots.Count - w);
    }

    // What the device is asked for: the source's gain under its channel's volume, or nothing while muted.
    float Audible(float v) => mute ? 0f : v * (system?.ChannelVolume(channel) ?? 1f);

    /// <summary>Gives every voice of this source its gain again, after the mute or a volume it goes through changed.</summary>
    internal void ApplyVolumes()
    {
        if (system == null) return;
        if (!main.IsNone) system.Device.SetVolume(main, Audible(volume));
        if (oneShots != null)
            foreach (var s in oneShots) system.Device.SetVolume(s.Voice, Audible(s.Volume));
    }

    bool CanSound(string what)
    {
        if (system != null && IsActiveAndEnabled) return true;
        if (!warnedInactive)
        {
            warnedInactive = true;
            Log.Warning($"'{Name}': {what} on an audio source that is switched off; nothing plays.");
        }
        return false;
    }
}

/// <summary>The two volumes of the <see cref="AudioSystem"/> that sources play under.</summary>
public enum AudioChannel
{
    /// <summary>Sound effects: taps, swipes, hits, coins.</summary>
    Effects,
    /// <summary>Music.</summary>
    Music,
}
