/*
 * Tests how the four store addresses are read from a JSON settings file and overridden by
 * environment variables. LoadText writes a text to a temporary file, captures the log and runs the
 * real loader, so a test can check both the addresses and the warnings. Bad input is expected to
 * give empty addresses and a log line, never an exception.
 */
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Tests.Behaviour.Shell;

public class StoreSettingsTests
{
    static readonly string[] variables = ["BRISKLANE_GAME_PAGE", "BRISKLANE_DEVELOPER_PAGE", "BRISKLANE_SHARE_LINK", "BRISKLANE_PRIVACY_PAGE"];

    /// <summary>
    /// A null text writes no file, which gives the missing-file case; File.Delete does not throw
    /// when the file is absent.
    /// </summary>
    static StoreAddresses LoadText(string? text, out MemoryLogSink log)
    {
        string path = Path.Combine(Path.GetTempPath(), $"brisklane-settings-{Guid.NewGuid():N}.json");
        if (text != null) File.WriteAllText(path, text);
        log = TestLog.Capture();
        try { return StoreSettings.Load(path); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ShippedFile_SetsEveryAddress_ToAWebPage()
    {
        // A variable set on the machine would override the file and hide what it holds, so the
        // test stops first and names that variable.
        foreach (var v in variables) Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable(v)), v);
        var a = StoreSettings.Load(StoreSettings.DefaultPath);
        foreach (var address in new[] { a.GamePage, a.DeveloperPage, a.ShareLink, a.PrivacyPolicy })
            Assert.True(StoreSettings.IsWebPage(address, out var why), $"'{address}': {why}");
    }

    [Fact]
    public void Load_ReadsTheFile_AndTheEnvironmentOverridesIt()
    {
        Environment.SetEnvironmentVariable("BRISKLANE_SHARE_LINK", " https://env.test/share ");
        try
        {
            var a = LoadText("""
                {
                  // comments and a trailing comma are fine
                  "gamePage": "https://file.test/game",
                  "developerPage": "https://file.test/maker",
                  "shareLink": "https://file.test/share",
                }
                """, out _);
            // The variable wins over the file's share link and loses its surrounding spaces; the
            // privacy address, set in neither place, comes out empty.
            Assert.Equal(new StoreAddresses("https://file.test/game", "https://file.test/maker", "https://env.test/share", ""), a);
        }
        finally
        {
            // Environment variables are process-wide, and null removes this one so that later
            // tests read the file's value.
            Environment.SetEnvironmentVariable("BRISKLANE_SHARE_LINK", null);
        }
    }

    [Fact]
    public void Load_TextThatCannotBeDecoded_IsOneWarning_AndThatAddressAlone_IsEmpty()
    {
        var a = LoadText("""{ "gamePage": "https://file.test/\ud800", "developerPage": "https://file.test/maker" }""", out var log);
        Assert.Equal(new StoreAddresses("", "https://file.test/maker", "", ""), a);
        Assert.Contains("'gamePage'", Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Message);
    }

    [Theory]
    [InlineData(null, "No settings file")]
    [InlineData("{ \"gamePage\": ", "cannot be read")]
    [InlineData("[\"https://file.test/game\"]", "does not hold an object")]
    [InlineData("{ \"gamePage\": 5 }", "is not a text")]
    public void Load_AMissingOrBrokenFile_LeavesTheAddressesEmpty_AndSaysWhy(string? text, string logged)
    {
        var a = LoadText(text, out var log);
        Assert.Equal(StoreAddresses.None, a);
        Assert.True(log.Contains(logged));
    }
}
