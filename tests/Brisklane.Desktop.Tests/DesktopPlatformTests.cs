using System.Diagnostics;
using Brisklane.Desktop.Platform;
using Brisklane.Engine;

namespace Brisklane.Desktop.Tests;

public sealed class DesktopPlatformTests
{
    // The opener gets the normalised form: spaces and characters outside an address escaped.
    [Theory]
    [InlineData("https://example.com/shop", "https://example.com/shop")]
    [InlineData("HTTP://Example.COM/a b?q=1&r=$(touch x);s=`id`", "http://example.com/a%20b?q=1&r=$(touch%20x);s=%60id%60")]
    [InlineData("mailto:?subject=Brisklane&body=Run with me", "mailto:?subject=Brisklane&body=Run%20with%20me")]
    public void OpenUrl_HandsTheNormalisedAddressToTheOpenerAsOneArgument_WithoutAShell(string url, string opened)
    {
        var started = new List<ProcessStartInfo>();
        var platform = new DesktopPlatform("xdg-open", info => { started.Add(info); return null; });

        platform.OpenUrl(url);

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        Assert.Equal([opened], info.ArgumentList);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("https://example.com/\nrm")]
    [InlineData("https://player:secret@example.com/")]
    [InlineData("https://player@example.com/")]
    [InlineData("ftp://example.com/")]
    [InlineData("long")]
    [InlineData("escapes long")]
    public void OpenUrl_StartsNothingAndReturnsFalse_ForAddressesThePolicyRefuses(string url)
    {
        // 2,049 characters as given, or 2,048 that escaping makes longer.
        if (url == "long") url = "https://example.com/" + new string('a', UrlPolicy.MaxLength + 1 - 20);
        if (url == "escapes long") url = "https://example.com/" + new string(' ', UrlPolicy.MaxLength - 21) + "x";
        int starts = 0;
        var platform = new DesktopPlatform("xdg-open", _ => { starts++; return null; });
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.False(platform.OpenUrl(url));
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Equal(0, starts);
        var line = Assert.Single(log.Lines).Message;
        Assert.DoesNotContain("secret", line);
        Assert.True(line.Length < 300, line);
    }

    [Fact]
    public void OpenUrl_OfALongAddress_LogsItShortened()
    {
        string url = "https://example.com/" + new string('a', UrlPolicy.MaxLength - 20);
        var platform = new DesktopPlatform("xdg-open", _ => null);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            platform.OpenUrl(url);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        var line = Assert.Single(log.Lines).Message;
        Assert.Contains("(2048 characters)", line);
        Assert.True(line.Length < 300, line);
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
