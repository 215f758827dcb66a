namespace Brisklane.Engine;

/// <summary>
/// The states and transitions of an animation state machine: a shared asset, built once in
/// code and used by any number of <see cref="Animator"/>s. It has one layer, layer 0, named
/// <see cref="BaseLayerName"/>; a state is named by its short name or by
/// "Base Layer.&lt;name&gt;".
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Name of layer 0, the prefix of every state's full path.</summary>
    public const string BaseLayerName = "Base Layer";

    internal readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyStateTransitions = new();
    AnimatorState? defaultState;

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>Transitions tried from whatever state is current, before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator enters when it is switched on; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value != null && value.Controller != this) throw new ArgumentException("The default state belongs to another controller.");
            defaultState = value;
        }
    }

    /// <summary>Adds a state playing <paramref name="clip"/>.</summary>
    /// <param name="name">Short name, unique in the controller.</param>
    /// <param name="clip">The pose over time; null for a state with no pose of its own.</param>
    /// <param name="loop">Whether the clip repeats; otherwise it holds its last pose.</param>
    /// <param name="speed">Multiplier of the animator's playback rate in this state.</param>
    public AnimatorState AddState(string name, AnimationClip? clip, bool loop = false, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null) throw new ArgumentException($"The controller '{Name}' already has a state '{name}'.");
        var state = new AnimatorState(this, states.Count, name, clip) { Loop = loop, Speed = speed };
        states.Add(state);
        defaultState ??= state;
        AnimationAssets.MarkEdited();
        return state;
    }

    /// <summary>The state with this short name or full path ("Base Layer.run"), or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name || s.FullPath == name) return s;
        return null;
    }

    /// <summary>The state whose short name or full path hashes to <paramref name="hash"/>, or null.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states) if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }

    /// <summary>
    /// A transition from any state to <paramref name="destination"/>, fired by a trigger.
    /// </summary>
    /// <param name="destination">A state of this controller.</param>
    /// <param name="trigger">Name of the trigger that fires it.</param>
    /// <param name="duration">Cross-fade in seconds of game time (0: a cut).</param>
    /// <param name="canTransitionToSelf">Whether the trigger restarts the destination when it is already current.</param>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, string trigger, float duration = 0f, bool canTransitionToSelf = true)
        => AddAnyStateTransition(destination, MathUtil.StringToHash(trigger), duration, canTransitionToSelf);

    /// <inheritdoc cref="AddAnyStateTransition(AnimatorState, string, float, bool)"/>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, int triggerHash, float duration = 0f, bool canTransitionToSelf = true)
    {
        var t = new AnimatorTransition(null, Own(destination), triggerHash, hasTrigger: true, exitTime: 0f, hasExitTime: false, duration)
        {
            CanTransitionToSelf = canTransitionToSelf,
        };
        anyStateTransitions.Add(t);
        return t;
    }

    internal AnimatorState Own(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Controller != this) throw new ArgumentException($"The state '{state.Name}' belongs to another controller.");
        return state;
    }
}

/// <summary>A state of an <see cref="AnimatorController"/>: a clip, a loop flag, a speed multiplier, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();
    float speed = 1f;

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? clip)
    {
        Controller = controller;
        Index = index;
        Name = name;
        FullPath = AnimatorController.BaseLayerName + "." + name;
        NameHash = MathUtil.StringToHash(name);
        FullPathHash = MathUtil.StringToHash(FullPath);
        Clip = clip;
    }

    public AnimatorController Controller { get; }
    /// <summary>Position in <see cref="AnimatorController.States"/>.</summary>
    internal int Index { get; }
    public string Name { get; }
    /// <summary>"Base Layer." followed by the name.</summary>
    public string FullPath { get; }
    public int NameHash { get; }
    public int FullPathHash { get; }
    public AnimationClip? Clip { get; }
    /// <summary>Whether the clip repeats; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }
    /// <summary>Multiplier of the animator's playback rate in this state; below 0 counts as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 0f : value;
    }
    /// <summary>Seconds the state's clip lasts at rate 1 (0 with no clip).</summary>
    public float Length => Clip?.Length ?? 0f;
    /// <summary>Transitions out of this state, tried in order after the any-state ones.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>A transition to <paramref name="destination"/> fired by a trigger.</summary>
    /// <param name="destination">A state of the same controller.</param>
    /// <param name="trigger">Name of the trigger that fires it.</param>
    /// <param name="duration">Cross-fade in seconds of game time (0: a cut).</param>
    public AnimatorTransition AddTransition(AnimatorState destination, string trigger, float duration = 0f)
        => AddTransition(destination, MathUtil.StringToHash(trigger), duration);

    /// <inheritdoc cref="AddTransition(AnimatorState, string, float)"/>
    public AnimatorTransition AddTransition(AnimatorState destination, int triggerHash, float duration = 0f)
        => Add(new AnimatorTransition(this, Controller.Own(destination), triggerHash, hasTrigger: true, 0f, hasExitTime: false, duration));

    /// <summary>
    /// A transition to <paramref name="destination"/> taken when this state's clip has played
    /// to <paramref name="exitTime"/> (a fraction of its length: 1 is its end).
    /// </summary>
    /// <param name="destination">A state of the same controller.</param>
    /// <param name="duration">Cross-fade in seconds of game time (0: a cut).</param>
    /// <param name="exitTime">Fraction of this state's clip length after which it is taken.</param>
    public AnimatorTransition AddExitTransition(AnimatorState destination, float duration = 0f, float exitTime = 1f)
        => Add(new AnimatorTransition(this, Controller.Own(destination), 0, hasTrigger: false, exitTime, hasExitTime: true, duration));

    AnimatorTransition Add(AnimatorTransition t)
    {
        transitions.Add(t);
        return t;
    }

    public override string ToString() => FullPath;
}

/// <summary>
/// A move from one state (or any state) to another: fired by a trigger, or on exit once the
/// source state's clip reached its exit time, with an optional cross-fade.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, int triggerHash, bool hasTrigger,
        float exitTime, bool hasExitTime, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), "A cross-fade lasts a finite number of seconds, at least 0.");
        if (hasExitTime && (!float.IsFinite(exitTime) || exitTime < 0f)) throw new ArgumentOutOfRangeException(nameof(exitTime), "An exit time is a finite fraction of the clip, at least 0.");
        Source = source;
        Destination = destination;
        TriggerHash = triggerHash;
        HasTrigger = hasTrigger;
        ExitTime = exitTime;
        HasExitTime = hasExitTime;
        Duration = duration;
    }

    /// <summary>The state this transition leaves, or null for an any-state transition.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    /// <summary>Whether a trigger fires it; the trigger is reset when the transition is taken.</summary>
    public bool HasTrigger { get; }
    /// <summary>Name hash (<see cref="MathUtil.StringToHash"/>) of the trigger.</summary>
    public int TriggerHash { get; }
    /// <summary>Whether it waits for the source state's clip to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; }
    /// <summary>Fraction of the source state's clip length at which an exit transition is taken.</summary>
    public float ExitTime { get; }
    /// <summary>Cross-fade in seconds of game time, not scaled by the playback rate.</summary>
    public float Duration { get; }
    /// <summary>For any-state transitions: whether the trigger restarts the destination when it is already current.</summary>
    public bool CanTransitionToSelf { get; init; } = true;

    public override string ToString() => $"{Source?.Name ?? "any state"} -> {Destination.Name}";
}
