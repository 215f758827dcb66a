namespace Brisklane.Engine;

/// <summary>Where a <see cref="ClipPlayer"/> puts the keys of its own object.</summary>
public enum ClipSpace
{
    /// <summary>Keys are the object's pose relative to its parent.</summary>
    Local,
    /// <summary>Keys are the object's pose in the world, whatever its parent does.</summary>
    World,
}

/// <summary>
/// Plays one <see cref="AnimationClip"/> on its own object (keys of path "") and the bones
/// below it, from the start each time it is switched on, in the animation step of the frame.
/// At the end it stops and holds the last pose, or starts over when <see cref="Loop"/> is
/// set. Used for scripted moves such as the camera's intro.
/// </summary>
public sealed class ClipPlayer : Component, IAnimationStep
{
    AnimationClip? clip;
    float speed = 1f;

    // Per-instance play state; a copy starts afresh (see OnCloned).
    float time;
    bool playing;
    bool fresh;
    BoneTracks? tracks;
    AnimationSystem? system;
    int slot = -1;

    /// <summary>The clip played; setting another one while on plays it from the start.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            tracks = null;
            if (enabledStepRan) Play();
        }
    }

    /// <summary>Start over at the end instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback rate; below 0 counts as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Whether the object's own keys are a local or a world pose; bones below it are always local.</summary>
    public ClipSpace Space { get; set; } = ClipSpace.Local;

    /// <summary>True from the moment it is switched on until a clip that does not loop reaches its end.</summary>
    public bool IsPlaying => playing;

    /// <summary>Clip time shown, in seconds: 0 when switched on, <see cref="Length"/> once ended.</summary>
    public float Time => time;

    /// <summary>Seconds the clip lasts (0 with no clip).</summary>
    public float Length => clip?.Length ?? 0f;

    /// <summary>Plays again from the start; switching the component on does the same.</summary>
    public void Play()
    {
        time = 0f;
        playing = clip != null;
        fresh = true;
    }

    protected internal override void OnEnable()
    {
        if (tracks != null && !tracks.StillBound(Transform)) tracks = null;
        Play();
        system = GameObject.Runtime?.GetOrAddSystem<AnimationSystem>();
        system?.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        playing = false;
    }

    protected internal override void OnCloned()
    {
        time = 0f;
        playing = false;
        fresh = false;
        tracks = null;
        system = null;
        slot = -1;
    }

    int IAnimationStep.Slot { get => slot; set => slot = value; }
    Component IAnimationStep.Owner => this;

    void IAnimationStep.Prepare()
    {
        if (clip != null && (tracks == null || tracks.Stamp != AnimationAssets.Stamp))
            tracks = BoneTracks.Build(Transform, new[] { clip }, tracks, ToString());
    }

    void IAnimationStep.Step(float deltaTime)
    {
        if (!playing || clip == null) return;
        if (fresh) fresh = false;
        else
        {
            if (deltaTime <= 0f) return;
            time += deltaTime * MathF.Max(0f, speed);
        }
        float length = clip.Length;
        if (time >= length)
        {
            if (Loop) time = clip.WrapTime(time, loop: true);
            else { time = length; playing = false; }
        }
        if (tracks == null || tracks.Stamp != AnimationAssets.Stamp)
            tracks = BoneTracks.Build(Transform, new[] { clip }, tracks, ToString());
        tracks.LoadRest();
        tracks.Sample(clip, 0, time);
        tracks.Write(rootInWorld: Space == ClipSpace.World);
    }
}
