/*
 * Drives the age screen's year picker with simulated input and reads the result from matchYear,
 * which stays 0 until the first step. Open loads a fresh screen, and Pixel turns a named node into
 * the screen point to press, hover or scroll at. Input given straight to the host needs a Step
 * after it before the year is read, because the screen reacts while frames run.
 */
using System.Numerics;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Shell;

/// <summary>The age screen's picker beyond single clicks: a held arrow repeats, the wheel and the left and right keys step the year.</summary>
public class YearPickerTests
{
    static (ShellRig Rig, Yeardetails Age) Open()
    {
        var rig = ShellFixture.Load(ShellScenes.AgeName, year: 2026);
        return (rig, rig.Get<Yeardetails>("year_details"));
    }

    static Vector2 Pixel(ShellRig rig, string node)
    {
        var rect = rig.Get<UiRect>(node).GetCanvasRect();
        return CanvasViewport.Fit(rig.Host.Input.ScreenWidth, rig.Host.Input.ScreenHeight).ToScreen(rect.Center);
    }

    [Fact]
    public void HeldArrow_RepeatsSlowlyThenFaster_AndItsReleaseAddsNoStep()
    {
        var (rig, age) = Open();
        rig.Host.Input.PressAt(Pixel(rig, "year_down"));
        var years = new List<int>();
        for (int f = 0; f < 90; f++)
        {
            rig.Step();
            years.Add(age.matchYear);
        }
        rig.Host.Input.ReleaseAt(Pixel(rig, "year_down"));
        rig.Step(3);

        // Nothing for the first 0.45 s, then about 7 steps a second, then 20 after 1.5 s held.
        Assert.Equal(0, years[12]);
        // Frames last 1/30 s, so index 29 is one second held, 44 is 1.5 s and 89 is 3 s. Counting
        // starts from 2010 because the first step down from the unset year gives 2009. The slow
        // stretch up to one second fits about 4 steps (0.55 s at 7 a second), the fast one about
        // 30 (1.5 s at 20).
        int atOne = 2010 - years[29], atOnePointFive = 2010 - years[44], atThree = 2010 - years[89];
        Assert.InRange(atOne, 3, 5);
        Assert.InRange(atOnePointFive - atOne, 2, 5);
        Assert.InRange(atThree - atOnePointFive, 25, 32);
        Assert.Equal(years[89], age.matchYear);
        Assert.Equal(age.matchYear.ToString(), age.yearText.Text);
    }

    [Fact]
    public void ShortClick_StillStepsOnce_AndAHoldOffTheArrowWaits()
    {
        var (rig, age) = Open();
        rig.Tap("year_up");
        Assert.Equal(2010, age.matchYear);

        // Pressed on the arrow, then held beside it: no repeats until the pointer comes back.
        rig.Host.Input.PressAt(Pixel(rig, "year_up"));
        rig.Step();
        rig.Host.Input.MoveTo(Pixel(rig, "year_box"));
        rig.Step(30);
        Assert.Equal(2010, age.matchYear);
        rig.Host.Input.MoveTo(Pixel(rig, "year_up"));
        // Ten frames are a third of a second, shorter than the 0.45 s first delay, so passing 2011
        // shows that the returning pointer does not start that delay afresh.
        rig.Step(10);
        Assert.True(age.matchYear > 2011);
        rig.AssertNoFaults();
    }

    /// <summary>
    /// From the unset year the first notch up gives 2010 and the first down 2009, so two up reach
    /// 2011 and three down 2007. Over the title the year stays unset.
    /// </summary>
    [Theory]
    [InlineData("year_box", 2f, 2011)]
    [InlineData("year_previous", -3f, 2007)]
    [InlineData("age_title", 2f, 0)]
    public void Wheel_OverThePicker_StepsTheYearANotchAtATime(string over, float notches, int expected)
    {
        var (rig, age) = Open();
        rig.Host.Input.MoveTo(Pixel(rig, over));
        rig.Step();
        rig.Host.Input.Scroll(notches);
        rig.Step();
        Assert.Equal(expected, age.matchYear);
    }

    [Fact]
    public void LeftAndRightKeys_StepTheYear_UpAndDownKeysDoNot()
    {
        var (rig, age) = Open();
        var centre = new Vector2(640, 360);
        void Key(Vector2 to)
        {
            rig.Host.Input.Swipe(centre, centre + to, fromPointerDevice: false);
            rig.Step(3);
        }
        Key(new Vector2(-100, 0));
        Assert.Equal(2009, age.matchYear);
        Key(new Vector2(-100, 0));
        Key(new Vector2(100, 0));
        Key(new Vector2(100, 0));
        Assert.Equal(2010, age.matchYear);
        Key(new Vector2(0, 100));
        Key(new Vector2(0, -100));
        Assert.Equal(2010, age.matchYear);
        rig.Tap("continue");
        Assert.Equal(ShellScenes.MenuName, rig.SceneName);
    }
}
