using Brisklane.Engine;

namespace Brisklane.Game.Play;

/// <summary>
/// Plays the scene's sound effects and music through the three audio sources of its object:
/// the first for one-shot effects, the second for the music, the third for the coin sound.
/// The effects play their working clips, which <see cref="SetAudio"/> empties while sound is off.
/// </summary>
public class AudioManager : Behaviour
{
    public AudioClip? swipe;
    public AudioClip? weaponHit;
    public AudioClip? playerDown;
    public AudioClip? rockSlide;
    public AudioClip? stoneFall;
    public AudioClip? buttonTap;

    public AudioClip? swipe_0;
    public AudioClip? weaponHit_0;
    public AudioClip? playerDown_0;
    public AudioClip? rockSlide_0;
    public AudioClip? stoneFall_0;
    public AudioClip? buttonTap_0;

    public List<AudioSource> audioSources = new();
    public AudioSource? audioSource;
    public AudioSource? musicAudio;
    public AudioSource? coinAudio;
    public AudioListener? al;

    protected override void Awake()
    {
        al = GetComponent<AudioListener>();
        if (al != null) al.Enabled = false;
        audioSources = new List<AudioSource>(GameObject.GetComponents<AudioSource>());
        // With fewer than three sources, creation stops at the first one missing: what comes
        // after it stays unset and the operations that need it do nothing.
        if (audioSources.Count < 1) return;
        audioSource = audioSources[0];
        if (audioSources.Count < 2) return;
        musicAudio = audioSources[1];
        if (audioSources.Count < 3) return;
        coinAudio = audioSources[2];
        swipe_0 = swipe;
        weaponHit_0 = weaponHit;
        rockSlide_0 = rockSlide;
        buttonTap_0 = buttonTap;
    }

    protected override void Start()
    {
        if (al != null) al.Enabled = true;
    }

    /// <summary>Sound on: every working clip is its scene clip; off: every working clip is none.</summary>
    public void SetAudio(bool on)
    {
        swipe_0 = on ? swipe : null;
        weaponHit_0 = on ? weaponHit : null;
        playerDown_0 = on ? playerDown : null;
        rockSlide_0 = on ? rockSlide : null;
        stoneFall_0 = on ? stoneFall : null;
        buttonTap_0 = on ? buttonTap : null;
    }

    public void SwipeClip() => Effect(1, swipe_0);
    /// <summary>The jump: the swipe an octave up.</summary>
    public void SwipeUpClip() => Effect(2, swipe_0);
    /// <summary>The throw: the swipe at three times its rate.</summary>
    public void WeaponThrowClip() => Effect(3, swipe_0);
    public void WeaponHitClip() => Effect(1, weaponHit_0);
    public void PlayerDownClip() => Effect(1, playerDown_0);
    public void RockSlideClip() => Effect(1, rockSlide_0);
    public void StoneFallClip() => Effect(1, stoneFall_0);
    public void ButtonTapClip() => Effect(1, buttonTap_0);

    /// <summary>Plays the coin source from its start.</summary>
    public void CoinCollectClip() => coinAudio?.Play();

    /// <summary>Plays the music source from its start.</summary>
    public void PlayMusic() => musicAudio?.Play();

    /// <summary>Stops the music source; the next play starts from the beginning.</summary>
    public void PauseMusic() => musicAudio?.Stop();

    // The pitch stays on the source afterwards, so a later one-shot sets its own first.
    void Effect(float pitch, AudioClip? clip)
    {
        if (audioSource == null) return;
        audioSource.Pitch = pitch;
        if (clip != null) audioSource.PlayOneShot(clip);
    }
}
