using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Play;

// The landing screen's menu panel, the settings and information popups, the exit dialog and the reset.
public partial class GameManager
{
    static readonly Vector3 popupParkedLeft = new(-900, 136, 0);
    static readonly Vector3 popupSentRight = new(900, 136, 0);

    /// <summary>Sends the landing controls up and brings the menu panel in.</summary>
    public void MenuButtonTap()
    {
        RunCoroutine(MenuButtonIE());
        ButtonTapSound();
    }

    IEnumerator MenuButtonIE()
    {
        sharebutton.SetActive(false);
        moregamesbutton.SetActive(false);
        exitbutton.SetActive(false);
        landingButtonPos = new Vector3(0, 900, 0);
        yield return WaitForSeconds.Of(0.5f);
        menu_buttons.SetActive(true);
        menuButtonPos = Vector3.Zero;
    }

    /// <summary>Opens the settings popup with the runner's counts as they are now.</summary>
    public void SettingPopupTap()
    {
        coinCountLable.Text = "Coin Count : " + playerController.coinCount;
        weaponCountLable.Text = "Weapon Count : " + playerController.weaponCount;
        RunCoroutine(SettingPopupIE());
        ButtonTapSound();
    }

    IEnumerator SettingPopupIE()
    {
        setting_popup.SetActive(true);
        buynowPopupPos = popupSentRight;
        infoPopupPos = popupSentRight;
        yield return WaitForSeconds.Of(0.1f);
        menu_buttons.SetActive(false);
        buynow_popup.SetActive(false);
        info_popup.SetActive(false);
        settingPopupPos = Vector3.Zero;
        buynowPopupPos = popupParkedLeft;
        infoPopupPos = popupParkedLeft;
    }

    /// <summary>Closes the settings popup and stores both switches as 0 (on) or ±1 (off).</summary>
    public void closeSettingDialog()
    {
        setting_popup.SetActive(false);
        menu_buttons.SetActive(true);
        StoreSwitches();
        ButtonTapSound();
    }

    /// <summary>Opens the information popup; the menu panel stays.</summary>
    public void InfoPopupTap()
    {
        RunCoroutine(InfoPopupIE());
        ButtonTapSound();
    }

    IEnumerator InfoPopupIE()
    {
        info_popup.SetActive(true);
        settingPopupPos = popupSentRight;
        buynowPopupPos = popupSentRight;
        yield return WaitForSeconds.Of(0.1f);
        setting_popup.SetActive(false);
        buynow_popup.SetActive(false);
        settingPopupPos = popupParkedLeft;
        buynowPopupPos = popupParkedLeft;
        infoPopupPos = new Vector3(0, 136, 0);
    }

    /// <summary>Sends the landing controls up and shows the exit dialog half a second later.</summary>
    public void ExitButtonTap()
    {
        RunCoroutine(ExitButtonIE());
        ButtonTapSound();
    }

    IEnumerator ExitButtonIE()
    {
        exitbutton.SetActive(false);
        landingButtonPos = new Vector3(0, 900, 0);
        yield return WaitForSeconds.Of(0.5f);
        exitdialog.SetActive(true);
    }

    /// <summary>Closes the exit dialog and brings the landing controls home.</summary>
    public void closeExitDialog()
    {
        sharebutton.SetActive(true);
        moregamesbutton.SetActive(true);
        exitbutton.SetActive(true);
        landingButtonPos = new Vector3(0, 174, 0);
        exitdialog.SetActive(false);
        StoreSwitches();
        ButtonTapSound();
    }

    // The dialog closers store each counter's truncated remainder: 0 for even, 1 or -1 for odd.
    void StoreSwitches()
    {
        Prefs.SetInt(StoredKeys.MusicCount, musicCount % 2);
        Prefs.SetInt(StoredKeys.SoundCount, soundCount % 2);
    }

    /// <summary>Erases every stored key, the year of birth included, and starts over from the boot scene.</summary>
    public void ResetButtonTap()
    {
        Prefs.DeleteAll();
        SceneManager.LoadScene(0);
    }
}
