using System.Diagnostics;
using Brisklane.Desktop.Platform;
using Brisklane.Engine;

namespace Brisklane.Desktop.Tests;

public sealed class DesktopPlatformTests
{
    [Theory]
    [InlineData("https://example.com/shop")]
    [InlineData("http://example.com/a b?q=1&r=$(touch x);s=`id`")]
    [InlineData("mailto:?subject=Brisklane&body=Run with me")]
    public void OpenUrl_HandsTheAddressToTheOpenerAsOneArgument_WithoutAShell(string url)
    {
        var started = new List<ProcessStartInfo>();
        var platform = new DesktopPlatform("xdg-open", info => { started.Add(info); return null; });

        platform.OpenUrl(url);

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        Assert.Equal([url], info.ArgumentList);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("https://example.com/\nrm")]
    public void OpenUrl_StartsNothingAndReturnsFalse_ForAddressesThePolicyRefuses(string url)
    {
        int starts = 0;
        var platform = new DesktopPlatform("xdg-open", _ => { starts++; return null; });

        Assert.False(platform.OpenUrl(url));
        Assert.Equal(0, starts);
    }

    [Fact]
    public void OpenUrl_LogsAndReturnsFalse_WhenTheOpenerIsMissing()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var platform = new DesktopPlatform("/nonexistent/brisklane-opener", Process.Start);

            Assert.False(platform.OpenUrl("https://example.com/"));
            Assert.True(log.Contains("could not be started"), string.Join("\n", log.Lines));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
