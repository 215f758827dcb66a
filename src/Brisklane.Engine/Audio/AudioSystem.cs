namespace Brisklane.Engine;

/// <summary>
/// The sound of one runtime: holds the <see cref="Device"/> every <see cref="AudioSource"/>
/// plays through, hears through the enabled <see cref="AudioListener"/>s, and updates the
/// device at the end of each frame with the frame's real (unscaled) time, so music goes on
/// while the game stands still at time scale 0.
/// </summary>
/// <remarks>
/// With no listener enabled the device's master volume is 0: voices keep playing and keep
/// time, nothing is heard, and switching a listener back on brings them back where they are.
/// </remarks>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioSource> sources = new();
    readonly List<AudioListener> listeners = new();
    IAudioDevice device = new SilentAudioDevice();
    float masterVolume = 1f;
    float musicVolume = 1f;
    float effectsVolume = 1f;
    float appliedMaster = float.NaN;
    bool warnedNoListener;
    bool warnedTwoListeners;

    /// <summary>
    /// The device sources play through; a <see cref="SilentAudioDevice"/> until the host sets
    /// one. Replacing it stops every voice on the old device; the old device is not disposed.
    /// </summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            var next = value ?? new SilentAudioDevice();
            if (ReferenceEquals(next, device)) return;
            foreach (var s in sources.ToArray()) s.StopVoices();
            device = next;
            appliedMaster = float.NaN;
            ApplyMaster();
        }
    }

    /// <summary>Gain over everything heard, 0 to 1 (what <see cref="AudioListener.Volume"/> sets).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Gain of every source on the <see cref="AudioChannel.Music"/> channel, 0 to 1, applied at once to what sounds.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => SetChannel(ref musicVolume, value, AudioChannel.Music);
    }

    /// <summary>Gain of every source on the <see cref="AudioChannel.Effects"/> channel, 0 to 1, applied at once to what sounds.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => SetChannel(ref effectsVolume, value, AudioChannel.Effects);
    }

    internal float ChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? musicVolume : effectsVolume;

    void SetChannel(ref float field, float value, AudioChannel channel)
    {
        float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        if (v == field) return;
        field = v;
        foreach (var s in sources)
            if (s.Channel == channel) s.ApplyVolumes();
    }

    /// <summary>True while an enabled listener hears the sources.</summary>
    public bool IsHeard => listeners.Count > 0;

    /// <summary>The listener that hears, or null when none is enabled.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Sources that are active and enabled.</summary>
    public int SourceCount => sources.Count;

    /// <summary>
    /// Stops every voice, disposes the device if it holds anything (the desktop's sound card)
    /// and goes back to a <see cref="SilentAudioDevice"/>. The host calls it before it closes.
    /// </summary>
    public void ReleaseDevice()
    {
        var old = device;
        Device = new SilentAudioDevice();
        (old as IDisposable)?.Dispose();
    }

    protected internal override void EndOfFrame()
    {
        ApplyMaster();
        device.Update(Runtime.Time.UnscaledDeltaTime);
    }

    internal VoiceId Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (listeners.Count == 0 && !warnedNoListener)
        {
            warnedNoListener = true;
            Log.Warning($"'{clip.Name}' starts with no AudioListener enabled: nothing is heard until one is.");
        }
        return device.Play(clip, volume, pitch, loop);
    }

    internal void AddSource(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        if (listeners.Contains(l)) return;
        listeners.Add(l);
        if (listeners.Count > 1 && !warnedTwoListeners)
        {
            warnedTwoListeners = true;
            Log.Warning($"More than one AudioListener is enabled ('{listeners[0].Name}', '{l.Name}'); one is enough.");
        }
        ApplyMaster();
    }

    internal void RemoveListener(AudioListener l)
    {
        if (listeners.Remove(l)) ApplyMaster();
    }

    void ApplyMaster()
    {
        float v = listeners.Count > 0 ? masterVolume : 0f;
        if (v == appliedMaster) return;
        appliedMaster = v;
        device.SetMasterVolume(v);
    }
}
