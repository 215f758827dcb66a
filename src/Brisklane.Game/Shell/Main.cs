using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Ads;
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Game.Shell;

/// <summary>
/// The main menu: restores the music and sound switches when it opens, starts a run or the
/// shop, opens the store pages, runs the exit dialog and toggles music and sound. It has no
/// frame step and ignores the back key; its own audio manager sits on the same object.
/// </summary>
/// <remarks>
/// A switch counter is off when odd and on when even, negative values included. The counters
/// are not written back on every change: each handler says what it stores.
/// </remarks>
public class Main : Behaviour
{
    public GameObject sharebutton = null!;
    public GameObject moregamesbutton = null!;
    public GameObject exitbutton = null!;
    public GameObject exitdialog = null!;
    public GameObject music_on = null!;
    public GameObject music_off = null!;
    public GameObject sound_on = null!;
    public GameObject sound_off = null!;
    public int musicCount;
    public int soundCount;
    public AudioManager audioManager = null!;
    public Label vuvazu = null!;

    static bool IsEven(int count) => count % 2 == 0;

    protected override void Start()
    {
        musicCount = Prefs.GetInt(StoredKeys.MusicCount);
        soundCount = Prefs.GetInt(StoredKeys.SoundCount);
        audioManager = GetComponent<AudioManager>()!;
        if (IsEven(musicCount))
        {
            music_on.SetActive(true);
            music_off.SetActive(false);
            MusicPlay();
        }
        else
        {
            music_on.SetActive(false);
            music_off.SetActive(true);
        }
        if (IsEven(soundCount))
        {
            sound_on.SetActive(true);
            sound_off.SetActive(false);
            audioManager.SetAudio(true);
        }
        else
        {
            sound_on.SetActive(false);
            sound_off.SetActive(true);
            audioManager.SetAudio(false);
        }
    }

    /// <summary>Plays the music while the music switch is on.</summary>
    public void MusicPlay()
    {
        if (IsEven(musicCount)) audioManager.PlayMusic();
    }

    /// <summary>The tap sound, while the sound switch is on.</summary>
    public void ButtonTapSound()
    {
        if (IsEven(soundCount)) audioManager.ButtonTapClip();
    }

    /// <summary>An ordinary run; the load takes effect after this step, so the tap sound and the interstitial request still happen.</summary>
    public void play()
    {
        Prefs.SetInt(StoredKeys.Buy, 0);
        SceneManager.LoadScene("game");
        ButtonTapSound();
        RequestInterstitial();
    }

    /// <summary>The shop offer: the play scene opens with its shop up and the runner held. No interstitial.</summary>
    public void BuynowPopupTap()
    {
        Prefs.SetInt(StoredKeys.Buy, 1);
        SceneManager.LoadScene("game");
        ButtonTapSound();
    }

    /// <summary>This game's store page.</summary>
    public void RateItTap()
    {
        Links.Open(StoreSettings.GamePage, "rating page");
        ButtonTapSound();
        // The trip to the store is the app's own doing: the return shows no app-open ad.
        LevelLoad.appInBackground = false;
    }

    /// <summary>The store page of the maker's other games.</summary>
    public void MoreGamesTap()
    {
        Links.Open(StoreSettings.DeveloperPage, "developer page");
        ButtonTapSound();
        LevelLoad.appInBackground = false;
    }

    /// <summary>The music switch's "on" face: switching off stores 11; switching on only swaps the faces.</summary>
    public void MusicButtonTap()
    {
        musicCount++;
        if (!IsEven(musicCount))
        {
            audioManager.PauseMusic();
            music_off.SetActive(true);
            music_on.SetActive(false);
            Prefs.SetInt(StoredKeys.MusicCount, 11);
        }
        else
        {
            music_on.SetActive(true);
            music_off.SetActive(false);
        }
        ButtonTapSound();
    }

    /// <summary>The music switch's "off" face: music on, the count's parity stored. No tap sound.</summary>
    public void MusicOn()
    {
        musicCount++;
        audioManager.PlayMusic();
        music_on.SetActive(true);
        music_off.SetActive(false);
        Prefs.SetInt(StoredKeys.MusicCount, musicCount % 2);
    }

    /// <summary>The sound switch, either face: off stores 1, on stores the count's parity; only switching on clicks.</summary>
    public void SoundButtonTap()
    {
        soundCount++;
        if (!IsEven(soundCount))
        {
            sound_on.SetActive(false);
            sound_off.SetActive(true);
            audioManager.SetAudio(false);
            Prefs.SetInt(StoredKeys.SoundCount, 1);
        }
        else
        {
            sound_on.SetActive(true);
            sound_off.SetActive(false);
            audioManager.SetAudio(true);
            Prefs.SetInt(StoredKeys.SoundCount, soundCount % 2);
        }
        ButtonTapSound();
    }

    public void ExitButtonTap()
    {
        vuvazu.GameObject.SetActive(false);
        exitdialog.SetActive(true);
        ButtonTapSound();
    }

    /// <summary>The exit dialog's "no".</summary>
    public void No()
    {
        vuvazu.GameObject.SetActive(true);
        sharebutton.SetActive(true);
        moregamesbutton.SetActive(true);
        exitbutton.SetActive(true);
        exitdialog.SetActive(false);
        ButtonTapSound();
    }

    /// <summary>The exit dialog's close control: also stores both switches' parity.</summary>
    public void closeExitDialog()
    {
        sharebutton.SetActive(true);
        moregamesbutton.SetActive(true);
        exitbutton.SetActive(true);
        vuvazu.GameObject.SetActive(true);
        exitdialog.SetActive(false);
        Prefs.SetInt(StoredKeys.MusicCount, musicCount % 2);
        Prefs.SetInt(StoredKeys.SoundCount, soundCount % 2);
        ButtonTapSound();
    }

    /// <summary>The exit dialog's "yes".</summary>
    public void QuitYes()
    {
        Application.Quit();
        ButtonTapSound();
    }

    // Every caller skips the request while no interstitial manager exists.
    static void RequestInterstitial()
    {
        var manager = InterstitialAdsManager_NEW._Interstitial_Ads_Manager;
        if (manager == null) return;
        manager.showInterstitial();
    }
}
