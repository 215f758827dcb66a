/*
 * Exercises the year picker of the age scene, with the local clock set per test. The screen opens
 * on a placeholder between 2009 and 2010; the first arrow press takes the head of one of two year
 * lists, later presses move by one year, and confirming stores the year and loads the menu. Open
 * loads the scene, Press calls the arrow handlers directly, and rig.Tap goes through the real UI
 * controls where the binding matters.
 */
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Shell;

public class AgeScreenTests
{
    static (ShellRig Rig, Yeardetails Age) Open(int year = 2026, StoreAddresses? addresses = null)
    {
        var rig = ShellFixture.Load(ShellScenes.AgeName, year: year, addresses: addresses);
        return (rig, rig.Get<Yeardetails>("year_details"));
    }

    static (string Centre, string Previous, string Next) Labels(Yeardetails a) => (a.yearText.Text, a.decYearText.Text, a.incYearText.Text);

    /// <summary>
    /// No frame is stepped between presses, so the labels must be updated inside the handlers
    /// themselves. Any letter other than 'u' counts as a down press.
    /// </summary>
    static void Press(Yeardetails a, string arrows)
    {
        foreach (char c in arrows)
            if (c == 'u') a.increaseYear(); else a.decreaseYear();
    }

    [Fact]
    public void Screen_OpensOnThePlaceholder_WithConfirmGreyed()
    {
        var (rig, age) = Open();
        Assert.Equal(("....", "2009", "2010"), Labels(age));
        Assert.True(rig.Shown("continue_disabled"));
        Assert.False(rig.Shown("continue"));
        Assert.True(rig.Shown("text_dot"));
        rig.AssertNoFaults();
    }

    [Fact]
    public void Confirm_BeforeAnyPress_StoresNothingAndStays()
    {
        var (rig, age) = Open();
        // Called directly, because the active continue control is hidden until a year is chosen
        // and Tap asserts that it hits the control.
        age.saveandNext();
        rig.Step();
        Assert.False(rig.Store.HasKey(StoredKeys.Age));
        Assert.Null(rig.Runtime.PendingLoad);
        Assert.Equal(ShellScenes.AgeName, rig.SceneName);
    }

    [Theory]
    [InlineData("year_up", 2010, "2009", "2011")]
    [InlineData("year_down", 2009, "2008", "2010")]
    public void FirstPress_ChoosesTheYearOfItsList_AndConfirmStoresIt(string arrow, int year, string previous, string next)
    {
        var (rig, age) = Open();
        rig.Tap(arrow);
        Assert.Equal((year.ToString(), previous, next), Labels(age));
        Assert.Equal(year, age.matchYear);
        Assert.False(rig.Shown("continue_disabled"));
        Assert.False(rig.Shown("text_dot"));

        rig.Tap("continue");
        Assert.Equal(year, rig.Store.GetInt(StoredKeys.Age));
        Assert.Equal(ShellScenes.MenuName, rig.SceneName);
    }

    /// <summary>
    /// The first press lands on a list head and only then do steps count: "uuud" goes 2010, 2011,
    /// 2012 and back to 2011, while "du" goes 2009, then 2010.
    /// </summary>
    [Theory]
    [InlineData("du", "2010", "2009", "2011")]
    [InlineData("ud", "2009", "2008", "2010")]
    [InlineData("uuud", "2011", "2010", "2012")]
    [InlineData("dddu", "2008", "2007", "2009")]
    public void LaterPresses_MoveByOneYear_WhicheverArrowCameFirst(string arrows, string centre, string previous, string next)
    {
        var (_, age) = Open();
        Press(age, arrows);
        Assert.Equal((centre, previous, next), Labels(age));
    }

    [Fact]
    public void UpArrow_StopsAtTheCurrentYear_WithTheNextLabelBlank()
    {
        var (rig, age) = Open(year: 2026);
        // The first press gives 2010 and the 17th gives 2026, so the last eight must change
        // nothing. The single down press afterwards proves they were not counted in secret.
        Press(age, new string('u', 25));
        Assert.Equal(("2026", "2025", ""), Labels(age));
        age.decreaseYear();
        Assert.Equal(("2025", "2024", "2026"), Labels(age));
        rig.AssertNoFaults();
    }

    [Fact]
    public void DownArrow_StopsAt1901_WhenThePreviousLabelReads1900()
    {
        var (rig, age) = Open();
        // 2009 comes with the first press and 1901 with the 109th; the other 21 must leave the
        // year there.
        Press(age, new string('d', 130));
        Assert.Equal(("1901", "1900", "1902"), Labels(age));
        age.increaseYear();
        Assert.Equal(("1902", "1901", "1903"), Labels(age));
        rig.AssertNoFaults();
    }

    /// <summary>
    /// The upper list rises from 2010 to the clock's year, the lower one falls from 2009, or from
    /// an earlier clock year, to 1901. A 2008 clock gives 2008 - 1901 + 1 = 108 lower entries and
    /// no upper ones.
    /// </summary>
    [Theory]
    [InlineData(2025, 16, 109)]
    [InlineData(2010, 1, 109)]
    [InlineData(2008, 0, 108)]
    public void Lists_SplitTheRangeAt2010(int clock, int upper, int lower)
    {
        var (_, age) = Open(year: clock);
        Assert.Equal(upper, age.years.Count);
        Assert.Equal(lower, age.years1.Count);
        if (upper > 0) Assert.Equal((2010, clock), (age.years[0], age.years[^1]));
        Assert.Equal((Math.Min(clock, 2009), 1901), (age.years1[0], age.years1[^1]));
    }

    [Fact]
    public void UpArrow_WithAClockBefore2010_OffersTheCurrentYear_WithoutReadingTheEmptyList()
    {
        // With the clock at 2008 the upper list has no head to take, so the first up press must
        // show the clock's year instead, and the second must stay on it.
        var (rig, age) = Open(year: 2008);
        age.increaseYear();
        Assert.Equal(("2008", "2007", ""), Labels(age));
        age.increaseYear();
        Assert.Equal("2008", age.yearText.Text);
        rig.AssertNoFaults();
    }

    [Fact]
    public void UpArrow_AfterANewYearWhileOpen_GoesOnPastTheListsEnd()
    {
        var (rig, age) = Open(year: 2025);
        // The lists were filled for 2025, but the limit follows the clock as it is now. Sixteen
        // presses reach 2025, the last entry, with 2026 still on offer; two more reach 2027, which
        // no list holds.
        rig.Platform.LocalYear = 2027;
        Press(age, new string('u', 16));
        Assert.Equal(("2025", "2024", "2026"), Labels(age));
        Press(age, "uu");
        Assert.Equal(("2027", "2026", ""), Labels(age));
        age.increaseYear();
        Assert.Equal("2027", age.yearText.Text);
        rig.AssertNoFaults();
    }

    [Fact]
    public void PrivacyLink_OpensTheSettingsAddress()
    {
        var (rig, _) = Open();
        rig.Tap("privacy_policy");
        Assert.Equal([ShellFixture.Addresses.PrivacyPolicy], rig.Platform.OpenedUrls);
        Assert.False(rig.Get<LinkFeedback>("link_feedback").Showing);
    }

    /// <summary>
    /// The file and mailto cases are well-formed absolute addresses, so being parseable is not
    /// enough to be opened.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@example.com")]
    public void PrivacyLink_RefusesAnEmptyOrInvalidAddress_WithALogLineAndANotice(string address)
    {
        var (rig, _) = Open(addresses: ShellFixture.Addresses with { PrivacyPolicy = address });
        rig.Tap("privacy_policy");
        Assert.Empty(rig.Platform.OpenedUrls);
        Assert.True(rig.Log.Contains("Not opening the privacy policy"));
        var notice = rig.Get<LinkFeedback>("link_feedback");
        Assert.True(notice.Showing);
        Assert.Equal(Links.Unavailable, notice.message.Text);
        // It goes away by itself.
        rig.Step(90);
        Assert.False(notice.Showing);
    }
}
