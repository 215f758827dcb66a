using Brisklane.Engine;

namespace Brisklane.Content.Audio;

/// <summary>A named clip in the library; <see cref="Clip"/> builds it on first use.</summary>
public sealed class SoundEntry
{
    private readonly Func<int, float[]> _render;
    private readonly Lazy<AudioClip> _clip;

    internal SoundEntry(string name, bool loops, Func<int, float[]> render)
    {
        Name = name;
        Loops = loops;
        _render = render;
        _clip = new Lazy<AudioClip>(() => new AudioClip(name, RenderSamples(), SoundLibrary.SampleRate));
    }

    public string Name { get; }
    /// <summary>True for music, which is made to repeat end-to-start seamlessly.</summary>
    public bool Loops { get; }
    public AudioClip Clip => _clip.Value;

    /// <summary>Builds the samples again, leaving the cached clip alone.</summary>
    public float[] RenderSamples() => _render(SoundLibrary.SampleRate);
}

/// <summary>
/// Every sound and music track in the game, synthesised in code at 44.1 kHz mono. Each clip is
/// built the first time it is asked for and the same instance is returned after that; the
/// output is the same on every run.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 44100;

    private static readonly SoundEntry SwipeEntry = new("swipe", false, SoundEffects.Swipe);
    private static readonly SoundEntry WeaponHitEntry = new("weapon-hit", false, SoundEffects.WeaponHit);
    private static readonly SoundEntry KnockDownEntry = new("knock-down", false, SoundEffects.KnockDown);
    private static readonly SoundEntry RockSlideEntry = new("rock-slide", false, SoundEffects.RockSlide);
    private static readonly SoundEntry StoneFallEntry = new("stone-fall", false, SoundEffects.StoneFall);
    private static readonly SoundEntry ButtonTapEntry = new("button-tap", false, SoundEffects.ButtonTap);
    private static readonly SoundEntry CoinEntry = new("coin", false, SoundEffects.Coin);
    private static readonly SoundEntry CountdownEntry = new("countdown", false, SoundEffects.Countdown);
    private static readonly SoundEntry JumpEntry = new("jump", false, SoundEffects.Jump);
    private static readonly SoundEntry SlideEntry = new("slide", false, SoundEffects.Slide);
    private static readonly SoundEntry MusicEntry = new("music", true, GameTrack.Render);
    private static readonly SoundEntry MenuMusicEntry = new("menu-music", true, MenuTrack.Render);

    /// <summary>Every clip, effects first, then the two music tracks.</summary>
    public static IReadOnlyList<SoundEntry> All { get; } =
    [
        SwipeEntry, WeaponHitEntry, KnockDownEntry, RockSlideEntry, StoneFallEntry, ButtonTapEntry,
        CoinEntry, CountdownEntry, JumpEntry, SlideEntry, MusicEntry, MenuMusicEntry,
    ];

    /// <summary>Tempo and bar count of <see cref="Music"/>.</summary>
    public static LoopTiming MusicTiming => GameTrack.Timing;

    /// <summary>Tempo and bar count of <see cref="MenuMusic"/>.</summary>
    public static LoopTiming MenuMusicTiming => MenuTrack.Timing;

    /// <summary>Whoosh of a swipe gesture (~0.18 s).</summary>
    public static AudioClip Swipe() => SwipeEntry.Clip;

    /// <summary>A thrown weapon striking (~0.25 s).</summary>
    public static AudioClip WeaponHit() => WeaponHitEntry.Clip;

    /// <summary>The runner or an enemy knocked over (~0.6 s).</summary>
    public static AudioClip KnockDown() => KnockDownEntry.Clip;

    /// <summary>Rumble of a rock slide (~1.2 s).</summary>
    public static AudioClip RockSlide() => RockSlideEntry.Clip;

    /// <summary>Stones dropping and bouncing (~0.8 s).</summary>
    public static AudioClip StoneFall() => StoneFallEntry.Clip;

    /// <summary>Menu button press (~0.08 s).</summary>
    public static AudioClip ButtonTap() => ButtonTapEntry.Clip;

    /// <summary>Coin pickup chime (~0.25 s).</summary>
    public static AudioClip Coin() => CoinEntry.Clip;

    /// <summary>One tick of the start countdown (~0.15 s).</summary>
    public static AudioClip Countdown() => CountdownEntry.Clip;

    /// <summary>Take-off of a jump (~0.15 s).</summary>
    public static AudioClip Jump() => JumpEntry.Clip;

    /// <summary>Sliding under an obstacle (~0.3 s).</summary>
    public static AudioClip Slide() => SlideEntry.Clip;

    /// <summary>In-run music, looping (see <see cref="MusicTiming"/>).</summary>
    public static AudioClip Music() => MusicEntry.Clip;

    /// <summary>Main-menu music, looping (see <see cref="MenuMusicTiming"/>).</summary>
    public static AudioClip MenuMusic() => MenuMusicEntry.Clip;

    /// <summary>Looks a clip up by its name.</summary>
    public static AudioClip Get(string name) =>
        All.FirstOrDefault(e => e.Name == name)?.Clip
        ?? throw new KeyNotFoundException($"No sound named '{name}'.");
}
