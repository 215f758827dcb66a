/*
 * Exercises the landing screen's menu, settings, info, exit and quit popups by calling their tap
 * handlers and stepping time. A handler sets new slide targets at once, while showing, hiding and
 * parking a panel may follow some frames later, so the tests check targets straight after the call
 * and visibility after a wait.
 */
using System.Numerics;
using Brisklane.Game.Play;

namespace Brisklane.Game.Tests.Behaviour.Play;

public class PopupTests
{
    [Fact]
    public void MenuThenSettings_ShowsCountsAtOpening_AndCentresThePopup()
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        gm.MenuButtonTap();
        Assert.False(rig.Shown("sharebutton"));
        Assert.Equal(new Vector3(0, 900, 0), gm.landingButtonPos);
        rig.Seconds(0.5);
        Assert.True(rig.Shown("menu_buttons"));
        Assert.Equal(Vector3.Zero, gm.menuButtonPos);

        rig.Runner.coinCount = 321;
        rig.Runner.weaponCount = 12;
        gm.SettingPopupTap();
        // The counts change after the tap but before the next frame, so the labels can only show
        // 321 and 12 if they were taken at the tap.
        rig.Runner.coinCount = 999;
        rig.Runner.weaponCount = 22;
        rig.Seconds(0.1);
        Assert.Equal("Coin Count : 321", gm.coinCountLable.Text);
        Assert.Equal("Weapon Count : 12", gm.weaponCountLable.Text);
        Assert.True(rig.Shown("setting_popup"));
        Assert.False(rig.Shown("menu_buttons"));
        rig.Seconds(1);
        PlayFixture.AssertNear(Vector3.Zero, rig.LocalPos("setting_popup"));

        gm.closeSettingDialog();
        Assert.False(rig.Shown("setting_popup"));
        Assert.True(rig.Shown("menu_buttons"));
        // Closing hides the popup without giving it a new target.
        Assert.Equal(Vector3.Zero, gm.settingPopupPos);
    }

    [Fact]
    public void InfoPopup_WhileSettingsOpen_SendsSettingsRight_ThenParksItLeft()
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        gm.SettingPopupTap();
        rig.Seconds(0.5);
        gm.InfoPopupTap();
        Assert.Equal(new Vector3(900, 136, 0), gm.settingPopupPos);
        // Two frames in, the popup is still visible and right of centre, on its way to 900. Only
        // once hidden does it get the left-hand target, so the jump across is not seen.
        rig.Step(2);
        Assert.True(rig.Shown("setting_popup"));
        Assert.True(rig.LocalPos("setting_popup").X > 0);
        rig.Seconds(0.1);
        Assert.False(rig.Shown("setting_popup"));
        Assert.Equal(new Vector3(-900, 136, 0), gm.settingPopupPos);
        Assert.Equal(new Vector3(0, 136, 0), gm.infoPopupPos);
        Assert.True(rig.Shown("info_popup"));
    }

    [Fact]
    public void ExitDialog_OpensAfterHalfASecond_AndClosingBringsLandingControlsHome()
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        gm.ExitButtonTap();
        Assert.False(rig.Shown("exitbutton"));
        // Twelve frames are too few; the next three complete the half second.
        rig.Seconds(0.4);
        Assert.False(rig.Shown("exitdialog"));
        rig.Seconds(0.1);
        Assert.True(rig.Shown("exitdialog"));
        gm.closeExitDialog();
        Assert.False(rig.Shown("exitdialog"));
        Assert.True(rig.Shown("exitbutton") && rig.Shown("sharebutton") && rig.Shown("moregamesbutton"));
        Assert.Equal(new Vector3(0, 174, 0), gm.landingButtonPos);
    }

    [Fact]
    public void QuitPromptNo_OnLandingScreen_ClearsThePromptAndBringsLandingControlsBack()
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        rig.Seconds(1.1);
        gm.QuitButtonTap();
        rig.Seconds(0.4);
        Assert.True(rig.Shown("quit_text") && rig.Shown("quit_buttons"));
        gm.QuitNo();
        // The text leaves to the right and the buttons drop below. Once hidden, the text is parked
        // at -1000 on the left.
        Assert.Equal(new Vector3(1000, -100, 0), gm.quitTextPos);
        Assert.Equal(new Vector3(0, -400, 0), gm.quitButtonPos);
        rig.Seconds(0.2);
        Assert.False(rig.Shown("quit_text") || rig.Shown("quit_buttons"));
        Assert.Equal(new Vector3(-1000, -100, 0), gm.quitTextPos);
        // 1.1 seconds after No, the landing controls are back and the menu buttons are aimed off
        // their centred place.
        rig.Seconds(0.9);
        Assert.True(rig.Shown("landing_buttons"));
        Assert.Equal(new Vector3(0, -400, 0), gm.menuButtonPos);
    }
}
