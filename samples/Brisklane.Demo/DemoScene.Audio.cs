using Brisklane.Content.Audio;
using Brisklane.Engine;

namespace Brisklane.Demo;

public static partial class DemoScene
{
    /// <summary>The listener, the game's music on a loop, and a coin chime every couple of seconds.</summary>
    static partial void AddAudio(Scene scene)
    {
        var audio = new GameObject("demo_audio");
        audio.AddComponent<AudioListener>();

        var music = audio.AddComponent<AudioSource>();
        music.Clip = SoundLibrary.Music();
        music.Loop = true;
        music.Volume = 0.6f;

        var effects = audio.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        var chime = audio.AddComponent<DemoCoinChime>();
        chime.Source = effects;
        chime.Clip = SoundLibrary.Coin();
    }

    /// <summary>
    /// Plays a coin one-shot every <see cref="Interval"/> seconds, climbing a major scale and
    /// starting over, the way a line of coins picked up in a row would sound.
    /// </summary>
    sealed class DemoCoinChime : Behaviour
    {
        public const float Interval = 2f;
        // Semitones of a major scale up to the octave.
        static readonly int[] steps = [0, 2, 4, 5, 7, 9, 11, 12];

        public AudioSource? Source;
        public AudioClip? Clip;
        float wait = 1f;
        int next;

        protected override void Update()
        {
            wait -= Time.DeltaTime;
            if (wait > 0 || Source == null || Clip == null) return;
            wait += Interval;
            Source.Pitch = MathF.Pow(2f, steps[next] / 12f);
            next = (next + 1) % steps.Length;
            Source.PlayOneShot(Clip);
        }
    }
}
