using Brisklane.Desktop.Host;
using Brisklane.Engine;

namespace Brisklane.Desktop.Tests;

public sealed class FrameCapSettingTests
{
    [Theory]
    [InlineData(null, 60)]     // nothing stored
    [InlineData(0, 60)]
    [InlineData(30, 30)]
    [InlineData(120, 120)]
    [InlineData(144, 144)]
    [InlineData(-1, FrameCapSetting.Unlimited)]
    [InlineData(75, 60)]       // not a choice: the default
    [InlineData(-5, 60)]
    public void Read_GivesTheStoredChoice_OrSixty(int? stored, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored is int v) prefs.SetInt(FrameCapSetting.Key, v);

        Assert.Equal(expected, FrameCapSetting.Read(prefs));
    }

    [Fact]
    public void TheCommandLine_OverridesTheStoredCap_WithoutStoringIt()
    {
        var prefs = new MemoryPreferenceStore();
        FrameCapSetting.Write(prefs, 144);

        Assert.Equal(30, FrameCapSetting.Effective(prefs, 30));
        Assert.Equal(144, FrameCapSetting.Effective(prefs, null));
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameCapSetting.Write(prefs, 75));
        Assert.Equal(144, prefs.GetInt(FrameCapSetting.Key));
    }
}
