using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Tests.Content;

namespace Brisklane.Game.Tests.Behaviour.Shop;

/// <summary>
/// The weapon shop on the play scene's real shop popup (opened on the shop path, "buy" 1),
/// and the in-run refill on the real running screen, both tapped through their controls.
/// </summary>
public class ShopTests
{
    /// <summary>The play scene on the shop path with <paramref name="coins"/> stored; the shop has started.</summary>
    static GameUiRig OpenShop(int coins, int weapons = 7)
    {
        var rig = GameUiRig.Load(coins, buy: 1);
        rig.Store.SetInt(StoredKeys.WeaponCount, weapons);
        rig.Step(2);
        return rig;
    }

    static BuyManager Shop(GameUiRig rig) => rig.Gm.buynow_popup.GetComponent<BuyManager>()!;

    public static TheoryData<int, string[], int, int, string> Purchases() => new()
    {
        // coins, rows tapped in order, coins and weapons stored after, the status line
        { 25, ["row_0"], 0, 17, "10 Weapons added" },
        { 25, ["row_0", "row_0"], 0, 17, "Insufficient coin" },
        { 100, ["row_1"], 0, 32, "25 Weapons added" },
        { 120, ["row_2"], 0, 57, "50 Weapons added" },
        { 200, ["row_3"], 0, 107, "100 Weapons added" },
        { 150, ["row_2", "row_0"], 5, 67, "10 Weapons added" },
        { 150, ["row_2", "row_0", "row_0"], 5, 67, "Insufficient coin" },
        // Offered from 60 and 160 coins, though they cost 100 and 200.
        { 99, ["row_1"], 99, 7, "Insufficient coin" },
        { 199, ["row_3"], 199, 7, "Insufficient coin" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void RowTap_StoresCoinsAndWeaponsAtOnce_OrRefuses_ByPrice(int coins, string[] taps, int coinsAfter, int weaponsAfter, string status)
    {
        var rig = OpenShop(coins);
        Assert.Equal("Total Coin: " + coins, rig.Ui.Shop.Status.Text);
        foreach (var row in taps) rig.TapCanvas(rig.Centre(row));

        Assert.Equal(coinsAfter, rig.Store.GetInt(StoredKeys.CoinCount));
        Assert.Equal(weaponsAfter, rig.Store.GetInt(StoredKeys.WeaponCount));
        Assert.Equal(coinsAfter, Shop(rig).allCoin);
        Assert.Equal(status, rig.Ui.Shop.Status.Text);
        rig.AssertNoFaults();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(24, 0)]
    [InlineData(25, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(119, 2)]
    [InlineData(120, 3)]
    [InlineData(159, 3)]
    [InlineData(160, 4)]
    public void ShopOpening_OffersTheRowsItsThresholdsReach_AndOutOfReachRowsIgnoreTaps(int coins, int offered)
    {
        var rig = OpenShop(coins);
        var shop = Shop(rig);
        Assert.True(rig.Visible("buynow_popup"));
        for (int i = 0; i < 4; i++)
        {
            var row = rig.Ui.Shop.Rows[i];
            bool on = i < offered;
            Assert.Equal(on, row.GetComponent<Button>()!.Interactable);
            var tint = on ? shop.activeColor : shop.inactiveColor;
            Assert.All(row.Transform.Children, c => Assert.Equal(tint, c.GameObject.GetComponent<Graphic>()!.Color));
        }
        Assert.NotEqual(shop.activeColor, shop.inactiveColor);

        for (int i = offered; i < 4; i++) rig.TapCanvas(rig.Centre($"row_{i}"));
        Assert.Equal(coins, rig.Store.GetInt(StoredKeys.CoinCount));
        Assert.Equal(7, rig.Store.GetInt(StoredKeys.WeaponCount));
        Assert.Equal("Total Coin: " + coins, rig.Ui.Shop.Status.Text);
    }

    [Theory]
    [InlineData("shop_cancel")]
    [InlineData("shop_close")]
    public void LeavingControl_LoadsTheMenu_KeepingThePurchases(string control)
    {
        var rig = OpenShop(130);
        rig.TapCanvas(rig.Centre("row_2"));
        rig.TapCanvas(rig.Centre(control));
        Assert.Equal("Main", rig.Host.Runtime.ActiveScene!.Name);
        Assert.Equal(10, rig.Store.GetInt(StoredKeys.CoinCount));
        Assert.Equal(57, rig.Store.GetInt(StoredKeys.WeaponCount));
    }

    [Theory]
    [InlineData(30, 0, 20, "10 weapon added !")]
    [InlineData(29, 29, 10, GameManager.RefillRefusedText)]
    public void RefillTap_TradesThirtyCoinsForTenWeapons_WithoutAlsoThrowing(int coins, int coinsAfter, int weaponsAfter, string message)
    {
        var rig = GameUiRig.Load();
        var gm = rig.Gm;
        var sceneColour = gm.addWeaponColor;
        // Play, and the intro hands over to the run with the read-outs and the refill up.
        gm.PlayButtonTap();
        rig.Seconds(6.5);
        Assert.Equal(GameManager.AfterCamAnim, gm.gameState);
        var runner = rig.Runner;
        runner.coinCount = coins;
        runner.weaponCount = 10;
        GameManager._inputDetect = true;

        rig.TapCanvas(rig.Centre("add_weapon"));

        // A throw would have taken one of the weapons.
        Assert.Equal((coinsAfter, weaponsAfter), (runner.coinCount, runner.weaponCount));
        Assert.False(GameManager._inputDetect);
        Assert.True(rig.Visible("weapon_added"));
        Assert.Equal(message, gm.weaponAddedLable.Text);
        Assert.Equal(coins >= 30 ? Color4.White : sceneColour, gm.weaponAddedLable.Color);
        Assert.NotEqual(Color4.White, sceneColour);
        // The refill lives in the runner's counts until a knock-down stores them.
        Assert.Equal(0, rig.Store.GetInt(StoredKeys.CoinCount));

        rig.Seconds(3.1);
        Assert.False(rig.Visible("weapon_added"));
        rig.AssertNoFaults();
    }
}
