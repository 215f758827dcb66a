using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Audio;

/// <summary>A loaded scene with a listener and a source, playing through a recording device.</summary>
sealed class AudioFixture
{
    public readonly HeadlessHost Host;
    public readonly RecordingAudioDevice Device = new();
    public AudioListener Listener = null!;
    public AudioSource Source = null!;

    /// <param name="configure">Sets the source up while the scene is built, before it is switched on.</param>
    public AudioFixture(Action<AudioSource>? configure = null)
    {
        Host = new HeadlessHost(new SceneList().Add("t", scene =>
        {
            Listener = new GameObject("ears").AddComponent<AudioListener>();
            Source = new GameObject("speaker").AddComponent<AudioSource>();
            Source.PlayOnAwake = false;
            configure?.Invoke(Source);
        }));
        Host.Runtime.GetOrAddSystem<AudioSystem>().Device = Device;
        Host.Load(0);
    }

    /// <summary>A clip of silence of the given length at 1 kHz, so lengths are exact.</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)MathF.Round(seconds * 1000)], 1000);
}
