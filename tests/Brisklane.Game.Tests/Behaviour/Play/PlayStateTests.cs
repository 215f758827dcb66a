/*
 * Follows the play controller's state from the landing screen through the camera animation into
 * the run, and checks the Back key, loss of focus and the read-outs along the way. Tests load a
 * scene with chosen stored values, then either drive it by taps and stepped time or write
 * gameState and the runner's counters directly to reach a case quickly. Position fields such as
 * landingButtonPos are slide targets and change at once, whereas LocalPos gives where a panel is
 * now and needs frames to catch up.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.Behaviour.Play;

public class PlayStateTests
{
    [Fact]
    public void OrdinaryStart_ShowsLandingScreen_WithRunnerHeld()
    {
        var rig = PlayFixture.Load();
        rig.Step(30);
        var gm = rig.Gm;
        Assert.Equal(GameManager.BeforeCamAnim, gm.gameState);
        Assert.False(GameManager._inputDetect);
        Assert.False(gm.sf2.Enabled);
        // The fixture builds this panel and the weapon_added label visible, so finding them hidden
        // shows that the controller hid them.
        Assert.False(rig.Shown("new_life"));
        Assert.True(rig.Shown("timer"));
        Assert.False(rig.Shown("weapon_added"));
        // The controller takes this colour from the label, to which the fixture gave these same
        // values.
        Assert.Equal(new Color4(0.2f, 0.9f, 0.3f), gm.addWeaponColor);
        Assert.InRange(rig.Runner.speed, 0f, 0.05f);
        PlayFixture.AssertNear(new Vector3(0, 174, 0), rig.LocalPos("landing_buttons"));
        Assert.Equal(new Vector3(-900, 136, 0), gm.settingPopupPos);
        // The landing camera drifts toward its rest pose, 1% of the way per frame.
        var cam = rig.Find("Main Camera").Transform.Position;
        var rest = GameManager.LandingCameraPosition;
        Assert.True(Vector3.Distance(cam, rest) < Vector3.Distance(new Vector3(0, 11, -195), rest));
        rig.AssertNoFaults();
    }

    /// <summary>
    /// The waits add up to 1.0, 1.9, 6.0 and 6.1 seconds after the tap. The camera animation is off
    /// at the first, on at the second and off again after the hand-over.
    /// </summary>
    [Fact]
    public void PlayButtonTap_HandsOverToRun_SixPointOneSecondsLater()
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        gm.PlayButtonTap();
        Assert.Equal(new Vector3(0, 800, 0), gm.landingButtonPos);
        Assert.False(rig.Shown("sharebutton"));
        rig.Seconds(1.0);
        Assert.Equal(GameManager.CamAnimating, gm.gameState);
        Assert.Equal(4.3f, rig.Runner.speed, 2);
        Assert.False(gm.anim.Enabled);
        rig.Seconds(0.9);
        Assert.True(gm.anim.Enabled);
        rig.Seconds(4.1);
        // The pause button is already visible at 6.0 seconds while the state is still
        // CamAnimating. Code that needs the run to have begun must therefore look at the state,
        // not at the button.
        Assert.True(rig.Shown("pause_button"));
        Assert.Equal(GameManager.CamAnimating, gm.gameState);
        rig.Seconds(0.1);
        Assert.Equal(GameManager.AfterCamAnim, gm.gameState);
        Assert.True(GameManager._inputDetect);
        Assert.True(GameManager._checkPoint);
        Assert.True(gm.sf2.Enabled);
        Assert.False(gm.anim.Enabled);
        Assert.False(PlayerController._playerPause);
        Assert.True(rig.Runner.speed >= 18);
        Assert.True(rig.Shown("pause_button"));
        rig.AssertNoFaults();
    }

    [Fact]
    public void ReplayStart_SkipsLandingScreen()
    {
        // A stored 1 makes the scene start as if play had been tapped: the landing controls have
        // the same target after the first frame, and the animation is running a second later.
        var rig = PlayFixture.Load([(StoredKeys.Replay, 1)]);
        Assert.Equal(new Vector3(0, 800, 0), rig.Gm.landingButtonPos);
        Assert.False(rig.Shown("sharebutton"));
        rig.Seconds(1.0);
        Assert.Equal(GameManager.CamAnimating, rig.Gm.gameState);
    }

    [Fact]
    public void ShopPathStart_HoldsRunner_AndFrameStepIdles()
    {
        var rig = PlayFixture.Load([(StoredKeys.Buy, 1)]);
        var gm = rig.Gm;
        var menuAt = rig.LocalPos("menu_buttons");
        var runnerAt = rig.Find(Names.Player).Transform.Position;
        // The key press comes before the wait, so the idle state must also ignore Back.
        rig.Host.Input.Back();
        rig.Seconds(1);
        Assert.Equal(GameManager.GamePause, gm.gameState);
        Assert.False(GameManager._inputDetect);
        // The runner is held in place although time keeps running; the state and flags stop it,
        // not the time scale.
        Assert.Equal(runnerAt.Z, rig.Find(Names.Player).Transform.Position.Z, 3);
        Assert.False(rig.Find("Main Camera").GetComponent<SmoothFollow2>()!.Enabled);
        Assert.Equal("", gm.weapon.Text);
        Assert.Equal(0, gm.newLifeValue);
        Assert.Equal(menuAt, rig.LocalPos("menu_buttons"));
        rig.AssertNoFaults();
    }

    [Theory]
    [InlineData(GameManager.CamAnimating)]
    [InlineData(GameManager.GamePause)]
    [InlineData(GameManager.RunnerDown)]
    public void BackKey_DoesNothing_InStatesWithoutARule(string state)
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        // Writing the state directly skips the transitions, so the time scale is still 1 even for
        // GamePause, and a change after Back can only come from the key's handling.
        gm.gameState = state;
        var before = (gm.landingButtonPos, gm.settingPopupPos, gm.quitTextPos, rig.TimeScale);
        rig.Back();
        Assert.Equal(state, gm.gameState);
        Assert.Equal(before, (gm.landingButtonPos, gm.settingPopupPos, gm.quitTextPos, rig.TimeScale));
        Assert.False(rig.Shown("resume_button"));
    }

    [Fact]
    public void BackKey_OnLandingScreen_SendsPopupsRightAndBringsLandingControlsHome()
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        gm.MenuButtonTap();
        gm.SettingPopupTap();
        rig.Back();
        Assert.Equal(GameManager.BeforeCamAnim, gm.gameState);
        Assert.Equal(new Vector3(0, 174, 0), gm.landingButtonPos);
        // All three popups are sent to the right, though only the settings were opened.
        Assert.Equal(new Vector3(900, 136, 0), gm.settingPopupPos);
        Assert.Equal(new Vector3(900, 136, 0), gm.buynowPopupPos);
        Assert.Equal(new Vector3(900, 136, 0), gm.infoPopupPos);
        Assert.Equal(0, gm.RunningRoutineCount("CameraMove"));
    }

    [Fact]
    public void BackKey_DuringRun_Pauses()
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        gm.PlayButtonTap();
        rig.Seconds(6.2);
        rig.Back();
        Assert.Equal(GameManager.GamePause, gm.gameState);
        Assert.Equal(0, rig.TimeScale);
        Assert.True(rig.Shown("resume_button"));
    }

    [Fact]
    public void BackKey_OnGameOverPanel_AsksWhetherToQuit()
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        gm.gameState = GameManager.GameOverState;
        rig.Back();
        // The prompt slides in over several frames, so its buttons are checked after a wait, while
        // its target is already fixed.
        rig.Seconds(0.4);
        Assert.Equal(GameManager.GameOverState, gm.gameState);
        // Unlike Back during a run, the prompt leaves time running, which its slide depends on.
        Assert.Equal(1, rig.TimeScale);
        Assert.True(rig.Shown("quit_buttons"));
        Assert.Equal(new Vector3(0, -100, 0), gm.quitTextPos);
        Assert.False(rig.Shown("resume_button"));
    }

    [Theory]
    [InlineData(false, GameManager.BeforeCamAnim)]
    [InlineData(true, GameManager.GamePause)]
    public void LosingFocus_PausesOnlyARun(bool running, string expected)
    {
        var rig = PlayFixture.Load();
        var gm = rig.Gm;
        if (running)
        {
            gm.PlayButtonTap();
            rig.Seconds(6.2);
        }
        // The report is made between frames, so one step follows before the result is read. On the
        // landing screen nothing is paused and the time scale stays 1.
        rig.Host.Runtime.ReportAppPause(true);
        rig.Step();
        Assert.Equal(expected, gm.gameState);
        Assert.Equal(running ? 0 : 1, rig.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunStart_KeepsStoredWeapons_WhicheverStartsFirst(bool runnerFirst)
    {
        var rig = PlayFixture.Load([(StoredKeys.WeaponCount, 110)], runnerFirst: runnerFirst);
        Assert.Equal(110, rig.Runner.weaponCount);
        Assert.Equal("Weapon : 110", rig.Gm.weapon.Text);
    }

    /// <summary>
    /// Metres are units * 2 / 5 with the fraction dropped: 249 gives 99.6 and shows 99, and 25,002
    /// gives 10000.8 and shows 10000. Rounding would fail both cases.
    /// </summary>
    [Theory]
    [InlineData(251, "Distance\n100")]
    [InlineData(249, "Distance\n99")]
    [InlineData(0, "Distance\n0")]
    [InlineData(5001, "Distance\n2000")]
    [InlineData(25_002, "Distance\n10000")]
    public void DistanceReadout_ShowsMetres_Truncated(int units, string expected)
    {
        var rig = PlayFixture.Load();
        rig.Runner.distanceTravelled = 0;
        rig.Runner.checkDistance = units;
        rig.Step();
        // The runner may have crept a fraction of a unit; the read-out truncates it away.
        Assert.Equal(expected, rig.Gm.distanceLable.Text);
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void WeaponReadout_PulsesBelowSix(int weapons, bool pulsing)
    {
        var rig = PlayFixture.Load();
        rig.Runner.weaponCount = weapons;
        // The text and the pulse are refreshed by the frame step, so setting the count alone
        // changes neither.
        rig.Step();
        Assert.Equal("Weapon : " + weapons, rig.Gm.weapon.Text);
        Assert.Equal(pulsing, rig.Gm.weapon_alpha.Enabled);
    }

    [Fact]
    public void PointerPress_RearmsInput_OnlyWhileFollowCameraAndPauseControlAreUp()
    {
        var rig = PlayFixture.Load();
        rig.Host.Input.PressAt(new Vector2(600, 300));
        rig.Step();
        Assert.False(GameManager._inputDetect);

        // The scene is still on the landing screen; these two objects are put in their in-run
        // condition by hand, which is enough for a press to count.
        rig.Gm.sf2.Enabled = true;
        rig.Find("pause_button").SetActive(true);
        // The pointer is still down from the first press, so it is released to make the next one a
        // new press.
        rig.Host.Input.ReleaseAt(new Vector2(600, 300));
        rig.Host.Input.PressAt(new Vector2(600, 300));
        rig.Step(2);
        Assert.True(GameManager._inputDetect);
    }
}
