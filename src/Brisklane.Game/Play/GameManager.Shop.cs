using System.Collections;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Play;

// The shop popup of the shop path, the in-run weapon refill, and the landing screen's link to
// the maker's other games.
public partial class GameManager
{
    /// <summary>Coins the refill costs.</summary>
    public const int RefillPrice = 30;
    /// <summary>Weapons the refill adds.</summary>
    public const int RefillWeapons = 10;
    public static readonly string WeaponAddedText = $"{RefillWeapons} weapon added !";
    public const string RefillRefusedText = "Insufficient coin !";
    /// <summary>How long the refill's message stays, in seconds of game time.</summary>
    public const float RefillMessageSeconds = 3f;

    /// <summary>Opens the shop popup where the scene placed it. No tap sound.</summary>
    public void BuynowPopupTap()
    {
        RunCoroutine(BuynowPopupIE());
    }

    IEnumerator BuynowPopupIE()
    {
        vuvazu.GameObject.SetActive(false);
        buynow_popup.SetActive(true);
        yield return WaitForSeconds.Of(0.1f);
    }

    /// <summary>Closes the shop popup, keeping the scene: the menu panel comes back and both switches are stored.</summary>
    public void closeBuyDialog()
    {
        buynow_popup.SetActive(false);
        menu_buttons.SetActive(true);
        StoreSwitches();
        ButtonTapSound();
    }

    /// <summary>Leaves the shop for the menu (position 2 of the scene list).</summary>
    public void cancelBuy()
    {
        SceneManager.LoadScene(2);
        ButtonTapSound();
    }

    /// <summary>
    /// The refill: 30 of the runner's coins for 10 weapons, kept in the runner's counts until
    /// the next knock-down stores them. Clears the input flag so the tap on the control is
    /// not also a throw; the next press of the run arms it again.
    /// </summary>
    public void AddWeapon()
    {
        if (playerController.coinCount >= RefillPrice)
        {
            playerController.weaponCount = Counts.Add(playerController.weaponCount, RefillWeapons);
            playerController.coinCount -= RefillPrice;
            RunCoroutine(WeaponAddedIE());
        }
        else
        {
            RunCoroutine(InsufficientCoinIE());
        }
        _inputDetect = false;
        ButtonTapSound();
    }

    IEnumerator WeaponAddedIE()
    {
        weaponAddedLable.Text = WeaponAddedText;
        weaponAddedLable.GameObject.SetActive(true);
        weaponAddedLable.Color = Color4.White;
        yield return WaitForSeconds.Of(RefillMessageSeconds);
        weaponAddedLable.GameObject.SetActive(false);
    }

    IEnumerator InsufficientCoinIE()
    {
        weaponAddedLable.Text = RefillRefusedText;
        weaponAddedLable.GameObject.SetActive(true);
        // The colour the scene gave the label, captured by the ordinary start.
        weaponAddedLable.Color = addWeaponColor;
        yield return WaitForSeconds.Of(RefillMessageSeconds);
        weaponAddedLable.GameObject.SetActive(false);
    }

    /// <summary>
    /// The landing screen's more-games control: the maker's other games, the same store page
    /// the main menu's more-games control opens, with the same tap sound; the trip to the
    /// store is the game's own doing, so the return shows no app-open ad.
    /// </summary>
    public void MoreGamesTap()
    {
        Links.Open(StoreSettings.DeveloperPage, "developer page");
        ButtonTapSound();
        LevelLoad.appInBackground = false;
    }
}
