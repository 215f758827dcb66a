namespace Brisklane.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the bones below its object: one current state
/// on layer 0 whose clip it samples each animation step, transitions fired by triggers or on
/// exit, and short cross-fades between poses.
/// </summary>
/// <remarks>
/// A trigger stays set until a transition that uses it is taken, and is reset then; a
/// trigger no transition of the current state uses waits for a state that has one.
/// Bones are resolved by path (<see cref="Transform.Find"/>) when the animator is enabled.
/// A bone the current state's clip does not key returns to the pose it had when first bound.
/// A disabled animator writes nothing (a ragdoll may own the bones); switched on again it
/// starts over in the default state with no triggers set, unless
/// <see cref="KeepStateOnDisable"/>. Nothing advances while game time stands still.
/// </remarks>
public sealed class Animator : Component, IAnimationStep
{
    AnimatorController? controller;
    float speed = 1f;

    // Per-instance play state; a copy starts afresh (see OnCloned).
    AnimatorState? current;
    float stateTime;             // seconds of clip time played in the current state, not wrapped
    bool fresh;                  // the next step shows the current state's first frame without advancing
    bool fading;
    float fadeElapsed, fadeDuration;
    List<int> triggers = new();
    BoneTracks? tracks;
    BoneTracks? restSource;      // the original's binding, on a copy: where its bones' rest pose comes from
    AnimatorController? boundController;
    AnimationSystem? system;
    int slot = -1;

    /// <summary>Same as <see cref="MathUtil.StringToHash"/>: the identifier of a trigger or state name.</summary>
    public static int StringToHash(string name) => MathUtil.StringToHash(name);

    /// <summary>The state machine played; setting another one restarts in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            if (enabledStepRan)
            {
                Bind();
                Restart();
            }
        }
    }

    /// <summary>
    /// Playback rate: 1 plays clips at their own pace, 2 twice as fast; a tiny rate
    /// (0.0001) holds the pose while triggers still move between states. Below 0 counts as 0.
    /// </summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>While set the machine does not advance, take transitions or write poses: the pose holds.</summary>
    public bool PlaybackMode { get; set; }

    /// <summary>Keep the state, its time and set triggers across a disable instead of starting over.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The current state of layer 0, or null with no controller.</summary>
    public AnimatorState? CurrentState => current;

    // ---------------------------------------------------------------- triggers

    /// <summary>Sets the trigger with this name hash; it stays set until a transition consumes it.</summary>
    public void SetTrigger(int id)
    {
        if (!triggers.Contains(id)) triggers.Add(id);
    }

    public void SetTrigger(string name) => SetTrigger(MathUtil.StringToHash(name));

    /// <summary>Clears the trigger if it is set.</summary>
    public void ResetTrigger(int id) => triggers.Remove(id);

    public void ResetTrigger(string name) => ResetTrigger(MathUtil.StringToHash(name));

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(int id) => triggers.Contains(id);

    public bool IsTriggerSet(string name) => IsTriggerSet(MathUtil.StringToHash(name));

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Whether the current state of <paramref name="layer"/> has this short name or full path.
    /// A state is current from the step its transition is taken, through its cross-fade.
    /// </summary>
    public bool IsInState(int layer, string name)
    {
        CheckLayer(layer);
        return current != null && (current.Name == name || current.FullPath == name);
    }

    /// <summary>The current state of <paramref name="layer"/> and how far it has played.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        CheckLayer(layer);
        return new AnimatorStateInfo(current, stateTime);
    }

    /// <summary>Whether <paramref name="layer"/> is cross-fading into its current state.</summary>
    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return fading;
    }

    static void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), $"An animator controller has only layer 0 ('{AnimatorController.BaseLayerName}').");
    }

    /// <summary>Jumps to the named state (short name or full path) at its start, without a cross-fade.</summary>
    public void Play(string stateName)
    {
        var s = controller?.FindState(stateName);
        if (s == null) { Log.Warning($"{this}: no state '{stateName}' to play."); return; }
        Enter(s, 0f, 0f, 0f);
        fresh = true;
    }

    // ---------------------------------------------------------------- life steps

    protected internal override void OnEnable()
    {
        if (tracks == null || boundController != controller || tracks.Stamp != AnimationAssets.Stamp || !tracks.StillBound(Transform))
            Bind();
        if (!KeepStateOnDisable || current == null || current.Controller != controller) Restart();
        system = GameObject.Runtime?.GetOrAddSystem<AnimationSystem>();
        system?.Add(this);
    }

    protected internal override void OnDisable() => system?.Remove(this);

    protected internal override void OnCloned()
    {
        current = null;
        stateTime = 0f;
        fresh = false;
        fading = false;
        fadeElapsed = fadeDuration = 0f;
        triggers = new List<int>();
        // The copy's bones may be mid-pose; their rest pose is the original's.
        restSource = tracks ?? restSource;
        tracks = null;
        boundController = null;
        system = null;
        slot = -1;
    }

    void IAnimationStep.Prepare()
    {
        if (tracks == null || boundController != controller || tracks.Stamp != AnimationAssets.Stamp) Bind();
    }

    void Bind()
    {
        boundController = controller;
        if (controller == null) { tracks = null; return; }
        var clips = new AnimationClip?[controller.states.Count];
        for (int i = 0; i < clips.Length; i++) clips[i] = controller.states[i].Clip;
        tracks = BoneTracks.Build(Transform, clips, tracks ?? restSource, ToString());
        restSource = null;
    }

    void Restart()
    {
        current = controller == null ? null : controller.DefaultState ?? (controller.states.Count > 0 ? controller.states[0] : null);
        stateTime = 0f;
        fading = false;
        triggers.Clear();
        fresh = true;
    }

    // ---------------------------------------------------------------- the animation step

    int IAnimationStep.Slot { get => slot; set => slot = value; }
    Component IAnimationStep.Owner => this;

    void IAnimationStep.Step(float deltaTime)
    {
        if (PlaybackMode || controller == null || current == null) return;
        float dt;
        if (fresh) { fresh = false; dt = 0f; }
        else
        {
            if (deltaTime <= 0f) return;
            dt = deltaTime;
            stateTime += dt * Rate(current);
            if (fading) fadeElapsed += dt;
        }
        // A clip or the controller was edited after binding (content still building): bind again.
        if (tracks == null || tracks.Stamp != AnimationAssets.Stamp) Bind();
        TakeTransitions(dt);
        Pose();
    }

    float Rate(AnimatorState s) => MathF.Max(0f, speed) * MathF.Max(0f, s.Speed);

    void TakeTransitions(float dt)
    {
        // One trigger moves one state per step, so each state it reaches is seen at least one
        // frame; exits reached by played time chain (a zero-length clip passes at once), and
        // the bound keeps a cycle of zero-length clips from spinning.
        bool triggered = false;
        for (int hops = controller!.states.Count + 1; hops > 0; hops--)
        {
            var t = FindTransition(allowTriggerOnly: !triggered);
            if (t == null) return;
            if (!t.HasExitTime) triggered = true;
            if (t.HasTrigger) triggers.Remove(t.TriggerHash);
            if (t.HasExitTime)
            {
                // Carry the time played past the exit point into the next state, so a chain of
                // exits keeps the clips' own timing rather than losing part of a frame at each.
                float rate = Rate(current!);
                float over = rate > 0f ? (stateTime - t.ExitTime * current!.Length) / rate : 0f;
                over = Math.Clamp(over, 0f, dt);
                Enter(t.Destination, t.Duration, over, over);
            }
            else
            {
                // The pose being replaced was shown a frame ago: this frame's time counts toward the fade.
                Enter(t.Destination, t.Duration, dt, 0f);
            }
        }
    }

    AnimatorTransition? FindTransition(bool allowTriggerOnly)
    {
        if (allowTriggerOnly)
        {
            // Any-state transitions have no exit time: they are all trigger-only.
            var any = controller!.anyStateTransitions;
            for (int i = 0; i < any.Count; i++)
            {
                var t = any[i];
                if (!t.CanTransitionToSelf && t.Destination == current) continue;
                if (Ready(t)) return t;
            }
        }
        var own = current!.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if ((allowTriggerOnly || t.HasExitTime) && Ready(t)) return t;
        }
        return null;
    }

    bool Ready(AnimatorTransition t)
        => (!t.HasTrigger || triggers.Contains(t.TriggerHash))
        && (!t.HasExitTime || stateTime >= t.ExitTime * current!.Length);

    /// <summary>Makes <paramref name="state"/> current, <paramref name="playedSeconds"/> of game time into it.</summary>
    void Enter(AnimatorState state, float fade, float fadeAlready, float playedSeconds)
    {
        if (fade > 0f && tracks != null)
        {
            // Fading from the pose on screen (not from the old state's clip) keeps an
            // interrupted fade continuous: it starts again from wherever the blend had got to.
            tracks.Snapshot();
            fading = true;
            fadeDuration = fade;
            fadeElapsed = fadeAlready;
        }
        else fading = false;
        current = state;
        stateTime = playedSeconds * Rate(state);
    }

    void Pose()
    {
        if (tracks == null) return;
        tracks.LoadRest();
        var clip = current!.Clip;
        if (clip != null) tracks.Sample(clip, current.Index, clip.WrapTime(stateTime, current.Loop));
        if (fading)
        {
            float w = fadeElapsed / fadeDuration;
            if (w >= 1f) fading = false;
            else tracks.BlendFromSnapshot(w);
        }
        tracks.Write();
    }
}

/// <summary>The current state of a layer and how far it has played, as read in one moment.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;
    readonly float time;

    internal AnimatorStateInfo(AnimatorState? state, float time)
    {
        this.state = state;
        this.time = time;
    }

    /// <summary>Whether the state has this short name or full path ("Base Layer.&lt;name&gt;").</summary>
    public bool IsName(string name) => state != null && (state.Name == name || state.FullPath == name);

    public int ShortNameHash => state?.NameHash ?? 0;
    public int FullPathHash => state?.FullPathHash ?? 0;
    /// <summary>Seconds the state's clip lasts at rate 1.</summary>
    public float Length => state?.Length ?? 0f;
    public bool Loop => state?.Loop ?? false;
    public float Speed => state?.Speed ?? 0f;
    /// <summary>Clip time played as a fraction of its length: 1 at the end, 2.5 halfway through a third loop.</summary>
    public float NormalizedTime => state == null ? 0f : state.Length > 0f ? time / state.Length : 1f;
    /// <summary>The state itself, or null with no controller.</summary>
    public AnimatorState? State => state;
}
