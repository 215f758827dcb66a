/*
 * Drives the play scene through its tutorial and its first-run storage reset, using a rig that
 * gives the tests the game manager, runner, tutorial, store and simulated input. AtTutorial taps
 * play, waits out the intro and hands back a rig on the first hint. From there the tests call
 * NextButtonTap and read labels, positions and flags. The reset tests skip the tutorial: they seed
 * the store before the scene is created and then look at what is left. Several checks read static
 * flags on GameManager and PlayerController, so they describe shared state and not only the loaded
 * rig.
 */
using System.Numerics;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.Behaviour.Play;

public class TutorialAndFirstRunTests
{
    /// <summary>A first run at the moment the intro brings the tutorial up.</summary>
    static PlayRig AtTutorial()
    {
        // Ends on the first hint, with the runner held. The waits must keep this order, since the
        // pause button is visible at six seconds and hidden again once the tutorial is up.
        // Checking it in between shows that the intro really ran before the handover.
        var rig = PlayFixture.Load(newUser: true);
        rig.Gm.PlayButtonTap();
        rig.Seconds(6.0);
        Assert.True(rig.Shown("pause_button"));
        rig.Seconds(0.1);
        // The tutorial's start step runs in the frame after the intro shows it.
        rig.Step();
        return rig;
    }

    [Fact]
    public void FirstRun_IntroShowsTutorial_AndHoldsTheRunner()
    {
        var rig = AtTutorial();
        Assert.True(rig.Shown("help_demo"));
        Assert.False(rig.Shown("pause_button"));
        Assert.True(PlayerController._playerPause);
        Assert.Equal(GameManager.CamAnimating, rig.Gm.gameState);
        // Five idle seconds must leave the state as it was, which shows that the game waits for
        // the player here and that no timer ends the hold.
        rig.Seconds(5);
        Assert.Equal(GameManager.CamAnimating, rig.Gm.gameState);
        Assert.False(GameManager._inputDetect);
    }

    [Fact]
    public void Tutorial_StartStep_ShowsFirstHint_WithNextAfterOneSecond()
    {
        var rig = AtTutorial();
        var t = rig.Tutorial;
        Assert.Equal("Swipe Right to turn or move right", t.helpText.Text);
        Assert.Equal(new Vector3(-230, 0, 0), rig.LocalPos("help_text"));
        // The list compares by position, so the order of TutorialObjects matters: index 0 belongs
        // to the first hint, and the other five must be hidden.
        Assert.Equal([true, false, false, false, false, false], PlayFixture.TutorialObjects.Select(rig.Shown));
        Assert.False(rig.Shown("next_button"));
        // No tap happens in between, so elapsed time alone brings the button up.
        rig.Seconds(1.0);
        Assert.True(rig.Shown("next_button"));
    }

    /// <summary>
    /// Each row gives the number of taps, the hint text, the label's x and y, and the index of the
    /// one object left visible. Taps five to seven share index 5, because the last two hints change
    /// only the text and position.
    /// </summary>
    [Theory]
    [InlineData(1, "Swipe Left to turn or move Left", 200, 0, 1)]
    [InlineData(2, "Swipe Up to Jump", 0, -120, 2)]
    [InlineData(3, "Swipe Down to slide", 0, 120, 3)]
    [InlineData(4, "Add 10 weapon when it goes less\nusing coins", 150, 120, 4)]
    [InlineData(5, "tap anywhere to use weapon", 0, -120, 5)]
    [InlineData(6, "The more distance you cover, the more coins you will get", 0, -120, 5)]
    [InlineData(7, "all set \n let's go..", 0, 0, 5)]
    public void Tutorial_NextTaps_WalkTheSteps(int taps, string text, float x, float y, int shownObject)
    {
        var rig = AtTutorial();
        // The handler is called directly with no frame stepped between calls, so each step has to
        // take effect inside the call and does not depend on the next button being visible yet.
        for (int i = 0; i < taps; i++) rig.Tutorial.NextButtonTap();
        Assert.Equal(taps, rig.Tutorial.i);
        Assert.Equal(text, rig.Tutorial.helpText.Text);
        Assert.Equal(new Vector3(x, y, 0), rig.LocalPos("help_text"));
        // The expected list is true only where the index matches. Two taps, for example, give
        // false, false, true, false, false, false, so an object left over from an earlier step
        // fails the test.
        Assert.Equal(PlayFixture.TutorialObjects.Select((_, k) => k == shownObject), PlayFixture.TutorialObjects.Select(rig.Shown));
        // The go button replaces the next button at the seventh tap, and on no earlier row may it
        // show.
        Assert.Equal(taps == 7, rig.Shown("go_button"));
        if (taps == 7) Assert.False(rig.Shown("next_button"));
    }

    [Fact]
    public void Tutorial_EighthTap_MarksDone_StartsRun_AndThrowsNothing()
    {
        var rig = AtTutorial();
        int weapons = rig.Runner.weaponCount;
        for (int i = 0; i < 7; i++) rig.Tutorial.NextButtonTap();
        // Reaching the last hint is not enough to count as finished. The flag still reads 0 after
        // seven taps, and the eighth call is what turns it to 1.
        Assert.Equal(0, rig.Store.GetInt(StoredKeys.NewUser));
        // The touch starts before the closing tap and ends after it, as a real finger on the
        // button would. If the runner took that release for a tap of its own it would throw a
        // weapon, which the unchanged weapon count below rules out.
        rig.Host.Input.PressAt(new Vector2(640, 100));
        rig.Step();
        rig.Tutorial.NextButtonTap();
        rig.Host.Input.ReleaseAt(new Vector2(640, 100));
        rig.Step();
        Assert.Equal(1, rig.Store.GetInt(StoredKeys.NewUser));
        Assert.False(rig.Shown("help_demo"));
        Assert.Equal(GameManager.AfterCamAnim, rig.Gm.gameState);
        Assert.False(PlayerController._playerPause);
        // Input is still unarmed one frame after the tutorial closes, although the runner is no
        // longer held.
        Assert.False(GameManager._inputDetect);
        Assert.True(rig.Shown("pause_button"));
        Assert.Equal(weapons, rig.Runner.weaponCount);

        // Further taps change nothing.
        rig.Tutorial.NextButtonTap();
        Assert.Equal(GameManager.AfterCamAnim, rig.Gm.gameState);
        rig.AssertNoFaults();
    }

    // Stored before the play scene's creation, then what the first-run reset leaves.
    [Theory]
    [InlineData(1, 11, 11, 1990, 1, 11, 1, 1990)]
    [InlineData(0, 1, 1, 2004, 0, 0, 0, 2004)]
    [InlineData(1, 0, 11, 0, 1, 0, 1, 0)]
    public void FirstRunReset_KeepsShopFlagSwitchesOffAndYearOfBirth(int buy, int music, int sound, int age,
        int buyAfter, int musicAfter, int soundAfter, int ageAfter)
    {
        // Coins, weapons, best score and replay are seeded with values that differ from the
        // expected result, so a reset that skipped one of them would be noticed.
        var rig = PlayFixture.Load(
            [(StoredKeys.Buy, buy), (StoredKeys.MusicCount, music), (StoredKeys.SoundCount, sound), (StoredKeys.Age, age),
             (StoredKeys.CoinCount, 900), (StoredKeys.WeaponCount, 70), (StoredKeys.BestScore, 400), (StoredKeys.Replay, 1)],
            newUser: true);
        var s = rig.Store;
        Assert.True(rig.Gm._firstTime);
        Assert.Equal(buyAfter, s.GetInt(StoredKeys.Buy));
        // A switch survives only as 11. In the second row both are stored as 1 and come out as 0,
        // while the third row keeps sound at 11 turned into 1 by the reset's own mapping.
        Assert.Equal(musicAfter, s.GetInt(StoredKeys.MusicCount));
        Assert.Equal(soundAfter, s.GetInt(StoredKeys.SoundCount));
        Assert.Equal(ageAfter, s.GetInt(StoredKeys.Age));
        Assert.Equal(11, s.GetInt(StoredKeys.FirstTime));
        Assert.Equal(0, s.GetInt(StoredKeys.CoinCount));
        Assert.Equal(10, s.GetInt(StoredKeys.WeaponCount));
        // These two keys must be gone altogether. Comparing a read value with 0 could not tell a
        // removed key from a stored zero.
        Assert.False(s.HasKey(StoredKeys.BestScore));
        Assert.False(s.HasKey(StoredKeys.Replay));
        // The runner has to start from the reset values too. Had it read the store before the
        // reset, it would still hold 900 coins and 70 weapons.
        Assert.Equal(0, rig.Runner.coinCount);
        Assert.Equal(10, rig.Runner.weaponCount);
    }

    [Fact]
    public void FinishedTutorial_SkipsTheReset()
    {
        var rig = PlayFixture.Load([(StoredKeys.CoinCount, 900), (StoredKeys.BestScore, 400)]);
        Assert.False(rig.Gm._firstTime);
        Assert.Equal(900, rig.Store.GetInt(StoredKeys.CoinCount));
        Assert.Equal(400, rig.Store.GetInt(StoredKeys.BestScore));
        // The reset writes 11 under this key, so its absence shows that the whole branch was
        // skipped and not just that the coins survived.
        Assert.False(rig.Store.HasKey(StoredKeys.FirstTime));
    }

    [Fact]
    public void ResetButton_ErasesEverything_AndLoadsTheBootScene()
    {
        var rig = PlayFixture.Load([(StoredKeys.Age, 1990), (StoredKeys.CoinCount, 900)]);
        rig.Gm.ResetButtonTap();
        // No frame is stepped after the tap, so the load of scene 0 is only requested at this
        // point, while the store must already be empty.
        Assert.Equal(0, rig.Host.Runtime.PendingLoad);
        // Year of birth survives the first-run reset but not this button, so the two ways of
        // clearing the store must stay separate.
        Assert.False(rig.Store.HasKey(StoredKeys.Age));
        Assert.False(rig.Store.HasKey(StoredKeys.NewUser));
    }
}
