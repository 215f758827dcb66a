/*
 * Checks how ad settings are put together from two JSON files and an environment lookup, and what
 * happens to values that cannot be used. The loading tests write both files into a temporary
 * folder, call AdSettings.Load and inspect the result together with the captured log. The last
 * test skips the files: it hands malformed identifiers to a running manager and checks that no ad
 * request goes out with them.
 */
using Brisklane.Engine;
using Brisklane.Game.Ads;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Ads;

public class AdSettingsTests
{
    [Fact]
    public void Load_TakesTheProgramFileThenTheUsersThenTheEnvironment_AndNeverLogsTheKey()
    {
        // Must come before Load, because Make starts the log capture that the assertions read. No
        // scene is loaded.
        var rig = AdsFixture.Make();
        var folder = Directory.CreateTempSubdirectory("brisklane-ads-");
        try
        {
            string program = Path.Combine(folder.FullName, AdSettings.FileName), user = Path.Combine(folder.FullName, AdSettings.UserFileName);
            // The comment and the trailing comma are part of the test: the reader has to accept
            // both. The mediation unit here is a decoy which the environment must override.
            File.WriteAllText(program, $$"""
                { // the shipped file: ad units and the inventory, no key
                  "interstitialUnit": "{{AdsFixture.InterstitialUnit}}",
                  "appOpenUnit": "{{AdsFixture.AppOpenUnit}}",
                  "mediationUnit": "ffffffffffffffff",
                  "interstitials": { "loadSeconds": 2.5, "fillRate": 0.5 },
                }
                """);
            // Holds only the key, so the units from the program file must survive the second read.
            File.WriteAllText(user, $$"""{ "sdkKey": "{{AdsFixture.SdkKey}}" }""");
            var environment = new Dictionary<string, string> { ["BRISKLANE_MEDIATION_UNIT"] = AdsFixture.MediationUnit };

            // GetValueOrDefault returns null for names missing from the dictionary, which stands
            // for a variable that is not set.
            var s = AdSettings.Load(program, user, environment.GetValueOrDefault);

            Assert.Equal((AdsFixture.InterstitialUnit, AdsFixture.AppOpenUnit, AdsFixture.MediationUnit, AdsFixture.SdkKey),
                (s.InterstitialUnit, s.AppOpenUnit, s.MediationUnit, s.SdkKey));
            // The first two come from the nested block; the app-open fill rate is in neither file
            // and so shows the default of 1.
            Assert.Equal((2.5, 0.5, 1.0), (s.Interstitials.LoadSeconds, s.Interstitials.FillRate, s.AppOpenAds.FillRate));
            // The log may show only the key's last four characters and its length: 4 + 78 + 4 =
            // 86.
            Assert.True(rig.Log.Contains("…-9Zq (86 characters)"));
            // Searching for the first 20 characters also catches a key that was logged only in
            // part.
            Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains(AdsFixture.SdkKey[..20]));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // A value the reader cannot use is one warning and counts as absent: the program file's value stays.
    [Theory]
    [InlineData("\"mediationUnit\": \"\\ud800\"", "'mediationUnit'", "cannot be decoded")]
    [InlineData("\"interstitialCountdownSeconds\": 1e9", "'interstitialCountdownSeconds'", "outside 0 to 60")]
    [InlineData("\"autoCloseSeconds\": -1", "'autoCloseSeconds'", "outside 0 to 600")]
    [InlineData("\"interstitials\": { \"fillRate\": 1.5 }", "'interstitials.fillRate'", "outside 0 to 1")]
    [InlineData("\"interstitials\": { \"loadSeconds\": 1e400 }", "'interstitials.loadSeconds'", "is not a number")]
    [InlineData("\"interstitials\": { \"loadFailureMessage\": \"\\udfff\" }", "'interstitials.loadFailureMessage'", "cannot be decoded")]
    public void Load_AValueItCannotUse_IsOneWarning_AndTheEarlierValueStays(string entry, string named, string why)
    {
        var rig = AdsFixture.Make();
        var folder = Directory.CreateTempSubdirectory("brisklane-ads-");
        try
        {
            string program = Path.Combine(folder.FullName, AdSettings.FileName), user = Path.Combine(folder.FullName, AdSettings.UserFileName);
            File.WriteAllText(program, $$"""
                { "mediationUnit": "{{AdsFixture.MediationUnit}}", "interstitials": { "loadSeconds": 2.5, "fillRate": 0.5 } }
                """);
            // The unusable entry stands before the key in the same object, so a correct key in the
            // result shows that reading went on past it.
            File.WriteAllText(user, "{ " + entry + ", \"sdkKey\": \"" + AdsFixture.SdkKey + "\" }");
            // Lines logged up to here are skipped below, leaving only what Load itself writes.
            int before = rig.Log.Lines.Count;

            var s = AdSettings.Load(program, user, _ => null);

            // Supplies the expected values for settings that the program file does not mention.
            var defaults = new AdSettings();
            Assert.Equal((AdsFixture.MediationUnit, AdsFixture.SdkKey), (s.MediationUnit, s.SdkKey));
            Assert.Equal((defaults.InterstitialCountdownSeconds, defaults.AutoCloseSeconds), (s.InterstitialCountdownSeconds, s.AutoCloseSeconds));
            // Nested blocks merge value by value. With a user fillRate of 1.5, the rejected value
            // leaves 0.5 in place, and loadSeconds stays 2.5 although the user's block omits it.
            Assert.Equal((2.5, 0.5, defaults.Interstitials.LoadFailureMessage),
                (s.Interstitials.LoadSeconds, s.Interstitials.FillRate, s.Interstitials.LoadFailureMessage));
            // Exactly one new line may name the user file, so a value reported twice fails here as
            // well.
            var line = Assert.Single(rig.Log.Lines.Skip(before), l => l.Message.Contains(user));
            Assert.Contains(named, line.Message);
            Assert.Contains(why, line.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // Each identifier of the wrong form: the network refuses it with a log line and no ad is asked for with it.
    [Theory]
    [InlineData("interstitial", "pub-1234567890123456/unit-00000000001", AdKind.Interstitial, "was refused")]
    [InlineData("app-open", "ca-1234567890123456/unit-000000000002", AdKind.AppOpen, "was refused")]
    [InlineData("mediation", "0123456789ABCDEF", AdKind.MediationInterstitial, "was refused")]
    [InlineData("key", "K3y_short", AdKind.MediationInterstitial, "does not start")]
    public void WrongForm_IsRefused_AndNoAdIsAskedForWithIt(string setting, string value, AdKind kind, string logged)
    {
        var s = AdsFixture.Settings();
        // Spoils one identifier and keeps the others valid: a unit one digit short, a wrong
        // prefix, upper-case hex digits, or a key that is too short.
        s = setting switch
        {
            "interstitial" => s with { InterstitialUnit = value },
            "app-open" => s with { AppOpenUnit = value },
            "mediation" => s with { MediationUnit = value },
            _ => s with { SdkKey = value },
        };
        var rig = AdsFixture.WithManager(s);
        // A return report followed by a full trip away and back gives the app-open path its
        // occasion to ask; the 90 frames leave time for a late request.
        rig.Report(false);
        rig.Trip();
        rig.Step(90);

        Assert.Equal(0, rig.Requests(kind));
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(logged));
        // The setting test sits inside the predicate, so this binds only for the key row. Rejected
        // unit identifiers may appear in the log.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains(value) && setting == "key");
        // The other network still serves: a show finds an ad.
        rig.Manager.showInterstitial();
        rig.Step();
        Assert.NotNull(rig.Inventory.Card);
        rig.AssertNoFaults();
    }
}
