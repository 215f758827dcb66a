using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Audio;

/// <summary>
/// The sound card, through raylib. Short clips become a <see cref="Sound"/> with a small
/// pool of aliases, so overlapping one-shots each get their own voice, pitch and volume;
/// looping or long clips (music) are streamed from an in-memory WAV with a
/// <see cref="Music"/> stream fed every frame.
/// </summary>
/// <remarks>
/// With no sound device (a machine without a card, a CI box) raylib cannot play anything
/// and some of its calls crash on the invalid sounds it hands back, so the device then says
/// so once in the log and runs as a <see cref="SilentAudioDevice"/>: the game keeps the same
/// timing, nothing is heard, nothing is loaded.
/// </remarks>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this (seconds) are streamed even when they do not loop.</summary>
    public const float StreamAboveSeconds = 5f;
    /// <summary>Voices one short clip can sound at once; a further play cuts off the oldest.</summary>
    public const int VoicesPerSound = 8;
    /// <summary>Streams one long clip can sound at once.</summary>
    public const int VoicesPerStream = 2;
    // Frames per stream buffer: about 93 ms at 44.1 kHz, so a 30 Hz frame that runs a little
    // late still finds a buffer queued (raylib's default is one 30 Hz frame's worth).
    const int StreamBufferFrames = 4096;

    sealed class Slot
    {
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        public bool IsAlias;
        public int Voice;
        public bool Paused;
        public long Started;
    }

    sealed class ClipVoices
    {
        public readonly List<Slot> Slots = new();
        public Sound Base;
        // Music streams decode from this array for as long as they live; it is on the pinned heap.
        public byte[]? StreamBytes;
        public bool Failed;
    }

    readonly SilentAudioDevice? silent;
    readonly Dictionary<AudioClip, ClipVoices> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, ClipVoices> streams = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Slot> live = new();
    readonly List<Slot> streamSlots = new();
    readonly List<int> ended = new();
    int lastVoice;
    long plays;
    bool disposed;

    /// <summary>Opens the default sound device; with none, the device stays silent (see remarks).</summary>
    public RaylibAudioDevice()
    {
        AlsaQuiet.While(InitAudioDevice);
        if (IsAudioDeviceReady())
        {
            SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return;
        }
        silent = new SilentAudioDevice();
        Log.Warning("No sound device could be opened; the game runs without sound.");
    }

    public bool IsAudible => silent == null && !disposed;

    /// <summary>Voices sounding now (for the debug overlay and the log).</summary>
    public int VoicesPlaying
    {
        get
        {
            if (silent != null) return silent.VoiceCount;
            int n = 0;
            foreach (var s in live.Values) if (!s.Paused && Playing(s)) n++;
            return n;
        }
    }

    public VoiceId Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (silent != null) return silent.Play(clip, volume, pitch, loop);
        if (disposed || clip.Samples.Length == 0) return VoiceId.None;
        bool stream = loop || clip.Length > StreamAboveSeconds;
        var cv = stream ? StreamVoices(clip) : SoundVoices(clip);
        if (cv.Failed) return VoiceId.None;
        var slot = FreeSlot(cv, stream, clip);
        if (slot == null) return VoiceId.None;

        if (slot.Voice != 0) { Halt(slot); live.Remove(slot.Voice); }
        slot.Voice = ++lastVoice;
        slot.Paused = false;
        slot.Started = ++plays;
        live[slot.Voice] = slot;
        if (slot.IsStream)
        {
            slot.Music.Looping = loop;
            SetMusicVolume(slot.Music, volume);
            SetMusicPitch(slot.Music, pitch);
            PlayMusicStream(slot.Music);
            // Fill the stream's buffers now rather than a frame later.
            UpdateMusicStream(slot.Music);
        }
        else
        {
            SetSoundVolume(slot.Sound, volume);
            SetSoundPitch(slot.Sound, pitch);
            PlaySound(slot.Sound);
        }
        return new VoiceId(slot.Voice);
    }

    public void Stop(VoiceId voice)
    {
        if (silent != null) { silent.Stop(voice); return; }
        if (!live.Remove(voice.Value, out var slot)) return;
        Halt(slot);
        slot.Voice = 0;
        slot.Paused = false;
    }

    public bool IsPlaying(VoiceId voice)
    {
        if (silent != null) return silent.IsPlaying(voice);
        return live.TryGetValue(voice.Value, out var slot) && !slot.Paused && Playing(slot);
    }

    public void Pause(VoiceId voice)
    {
        if (silent != null) { silent.Pause(voice); return; }
        if (!live.TryGetValue(voice.Value, out var slot) || slot.Paused) return;
        slot.Paused = true;
        if (slot.IsStream) PauseMusicStream(slot.Music); else PauseSound(slot.Sound);
    }

    public void Resume(VoiceId voice)
    {
        if (silent != null) { silent.Resume(voice); return; }
        if (!live.TryGetValue(voice.Value, out var slot) || !slot.Paused) return;
        slot.Paused = false;
        if (slot.IsStream) ResumeMusicStream(slot.Music); else ResumeSound(slot.Sound);
    }

    public void SetVolume(VoiceId voice, float volume)
    {
        if (silent != null) { silent.SetVolume(voice, volume); return; }
        if (!live.TryGetValue(voice.Value, out var slot)) return;
        if (slot.IsStream) SetMusicVolume(slot.Music, volume); else SetSoundVolume(slot.Sound, volume);
    }

    public void SetPitch(VoiceId voice, float pitch)
    {
        if (silent != null) { silent.SetPitch(voice, pitch); return; }
        if (!live.TryGetValue(voice.Value, out var slot)) return;
        if (slot.IsStream) SetMusicPitch(slot.Music, pitch); else SetSoundPitch(slot.Sound, pitch);
    }

    public void SetMasterVolume(float volume)
    {
        if (silent != null || disposed) return;
        Raylib.SetMasterVolume(volume);
    }

    public void Update(float realDeltaSeconds)
    {
        if (silent != null) { silent.Update(realDeltaSeconds); return; }
        if (disposed) return;
        // raylib plays streams only from what they are fed; every live stream gets its frame.
        foreach (var s in streamSlots)
            if (s.Voice != 0) UpdateMusicStream(s.Music);
        // Forget voices that ran out, so the table holds only what sounds.
        ended.Clear();
        foreach (var (id, s) in live)
            if (!s.Paused && !Playing(s)) ended.Add(id);
        foreach (var id in ended)
        {
            live.Remove(id, out var s);
            s!.Voice = 0;
        }
    }

    /// <summary>Stops and unloads every sound and stream (aliases before their sound), then closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (silent != null) return;
        foreach (var cv in sounds.Values)
        {
            if (cv.Failed) continue;
            foreach (var s in cv.Slots)
            {
                StopSound(s.Sound);
                if (s.IsAlias) UnloadSoundAlias(s.Sound);
            }
            UnloadSound(cv.Base);
        }
        foreach (var cv in streams.Values)
            foreach (var s in cv.Slots)
            {
                StopMusicStream(s.Music);
                UnloadMusicStream(s.Music);
            }
        sounds.Clear();
        streams.Clear();
        streamSlots.Clear();
        live.Clear();
        CloseAudioDevice();
    }

    static bool Playing(Slot s) => s.IsStream ? IsMusicStreamPlaying(s.Music) : IsSoundPlaying(s.Sound);

    static void Halt(Slot s)
    {
        if (s.IsStream) StopMusicStream(s.Music); else StopSound(s.Sound);
    }

    ClipVoices SoundVoices(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var cv)) return cv;
        cv = new ClipVoices();
        sounds[clip] = cv;
        var wave = LoadWaveFromMemory(".wav", WaveBytes.Encode(clip));
        if (IsWaveValid(wave))
        {
            cv.Base = LoadSoundFromWave(wave);
            UnloadWave(wave);
        }
        // An alias of an invalid sound crashes raylib, so a clip that did not load never gets one.
        if (!IsSoundValid(cv.Base))
        {
            cv.Failed = true;
            Log.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
            return cv;
        }
        cv.Slots.Add(new Slot { Sound = cv.Base });
        return cv;
    }

    ClipVoices StreamVoices(AudioClip clip)
    {
        if (streams.TryGetValue(clip, out var cv)) return cv;
        cv = new ClipVoices { StreamBytes = WaveBytes.Encode(clip, pinned: true) };
        streams[clip] = cv;
        if (AddStream(cv) == null)
        {
            cv.Failed = true;
            Log.Warning($"Music '{clip.Name}' could not be loaded; it stays silent.");
        }
        return cv;
    }

    Slot? AddStream(ClipVoices cv)
    {
        var music = LoadMusicStreamFromMemory(".wav", cv.StreamBytes!);
        if (!IsMusicValid(music)) return null;
        var slot = new Slot { Music = music, IsStream = true };
        cv.Slots.Add(slot);
        streamSlots.Add(slot);
        return slot;
    }

    /// <summary>A slot with nothing to sound; a new one while the pool has room; else the oldest unpaused voice is cut off.</summary>
    Slot? FreeSlot(ClipVoices cv, bool stream, AudioClip clip)
    {
        foreach (var s in cv.Slots)
            if (s.Voice == 0 || (!s.Paused && !Playing(s))) return s;
        if (cv.Slots.Count < (stream ? VoicesPerStream : VoicesPerSound))
        {
            if (stream) return AddStream(cv);
            var alias = new Slot { Sound = LoadSoundAlias(cv.Base), IsAlias = true };
            cv.Slots.Add(alias);
            return alias;
        }
        Slot? oldest = null;
        foreach (var s in cv.Slots)
            if (!s.Paused && (oldest == null || s.Started < oldest.Started)) oldest = s;
        if (oldest == null) Log.Warning($"Every voice of '{clip.Name}' is paused; another play is dropped.");
        return oldest;
    }
}
