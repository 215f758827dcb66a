namespace Brisklane.Engine;

/// <summary>
/// The ears of the scene, usually on the camera. While no listener is active and enabled,
/// everything is silent; sources keep their state and their voices keep time, so switching a
/// listener back on resumes the sound where it has got to.
/// </summary>
public sealed class AudioListener : Component
{
    AudioSystem? system;

    /// <summary>
    /// Gain over everything the current runtime plays, 0 to 1; 0 silences the game without
    /// touching any source.
    /// </summary>
    public static float Volume
    {
        get => CurrentSystem.MasterVolume;
        set => CurrentSystem.MasterVolume = value;
    }

    static AudioSystem CurrentSystem =>
        (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).GetOrAddSystem<AudioSystem>();

    protected internal override void OnEnable()
    {
        system = GameObject.Runtime?.GetOrAddSystem<AudioSystem>();
        system?.AddListener(this);
    }

    protected internal override void OnDisable()
    {
        system?.RemoveListener(this);
        system = null;
    }

    protected internal override void OnCloned() => system = null;
}
