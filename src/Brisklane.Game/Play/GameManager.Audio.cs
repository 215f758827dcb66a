using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Play;

// The sound-effect relays, which honour the sound switch, and the music switch handlers.
// A switch counter is off when odd and on when even, negative values included.
public partial class GameManager
{
    static bool IsEven(int count) => count % 2 == 0;

    /// <summary>Turn at a junction or lane change.</summary>
    public void SwipeSound() { if (IsEven(soundCount)) audioManager.SwipeClip(); }
    /// <summary>Jump.</summary>
    public void SwipeUpSound() { if (IsEven(soundCount)) audioManager.SwipeUpClip(); }
    /// <summary>A weapon thrown on a tap.</summary>
    public void WeaponThrowSound() { if (IsEven(soundCount)) audioManager.WeaponThrowClip(); }
    /// <summary>Slide.</summary>
    public void RockSlideSound() { if (IsEven(soundCount)) audioManager.RockSlideClip(); }
    /// <summary>A coin collected; the coin sound is no working clip, so only this test silences it.</summary>
    public void CoinSound() { if (IsEven(soundCount)) audioManager.coinAudio?.Play(); }
    /// <summary>A thrown weapon hits.</summary>
    public void WeaponHitSound() { if (IsEven(soundCount)) audioManager.WeaponHitClip(); }
    /// <summary>An exploding pipe.</summary>
    public void StoneFallSound() { if (IsEven(soundCount)) audioManager.StoneFallClip(); }
    /// <summary>The knock-down sound through the relay (the knock-down itself plays the clip directly).</summary>
    public void PlayerDownSound() { if (IsEven(soundCount)) audioManager.PlayerDownClip(); }
    /// <summary>The tap sound of the play scene's controls.</summary>
    public void ButtonTapSound() { if (IsEven(soundCount)) audioManager.ButtonTapClip(); }

    internal void MusicPlay() { if (IsEven(musicCount)) audioManager.PlayMusic(); }
    internal void MusicPause() { if (IsEven(musicCount)) audioManager.PauseMusic(); }

    void ShowMusicFaces()
    {
        if (!IsEven(musicCount))
        {
            music_on.SetActive(false);
            music_off.SetActive(true);
        }
        else
        {
            MusicPlay();
            music_on.SetActive(true);
            music_off.SetActive(false);
        }
    }

    void ShowSoundFaces()
    {
        if (!IsEven(soundCount))
        {
            sound_on.SetActive(false);
            sound_off.SetActive(true);
            audioManager.SetAudio(false);
        }
        else
        {
            sound_on.SetActive(true);
            sound_off.SetActive(false);
            audioManager.SetAudio(true);
        }
    }

    /// <summary>Flips the music switch: faces first, then the music, then stores 0 (on) or 1 (off).</summary>
    public void MusicButtonTap()
    {
        musicCount++;
        bool on = IsEven(musicCount);
        music_on.SetActive(on);
        music_off.SetActive(!on);
        if (on) MusicPlay();
        else audioManager.PauseMusic();
        Prefs.SetInt(StoredKeys.MusicCount, on ? musicCount % 2 : 1);
        ButtonTapSound();
    }

    /// <summary>The music switch's on face: plays the music.</summary>
    public void MusicOn()
    {
        musicCount++;
        audioManager.PlayMusic();
        music_on.SetActive(true);
        music_off.SetActive(false);
        Prefs.SetInt(StoredKeys.MusicCount, musicCount % 2);
    }

    /// <summary>Stops the music and stores the count as it was before the tap.</summary>
    public void MusicPause1()
    {
        musicCount++;
        audioManager.PauseMusic();
        Prefs.SetInt(StoredKeys.MusicCount, musicCount - 1);
    }

    /// <summary>
    /// Stops the music and stores the count from before the tap, and the sound count less one:
    /// the sound effects of this scene go on, the next scene reads the stored value.
    /// </summary>
    public void SoundButtonTap()
    {
        musicCount++;
        audioManager.PauseMusic();
        Prefs.SetInt(StoredKeys.MusicCount, musicCount - 1);
        Prefs.SetInt(StoredKeys.SoundCount, soundCount - 1);
    }

    /// <summary>Plays the music and stores both counters' remainders.</summary>
    public void SoundButtonTap123()
    {
        musicCount++;
        audioManager.PlayMusic();
        music_on.SetActive(true);
        music_off.SetActive(false);
        Prefs.SetInt(StoredKeys.MusicCount, musicCount % 2);
        Prefs.SetInt(StoredKeys.SoundCount, soundCount % 2);
    }
}
