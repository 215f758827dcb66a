using Brisklane.Engine;

namespace Brisklane.Game.Common;

/// <summary>The track's block counter, the coin spin rate and the store addresses, shared by the play scene.</summary>
public class GameData : Behaviour
{
    /// <summary>Degrees a coin turns about its vertical axis per frame.</summary>
    public static int coinRotationSpeed = 5;
    /// <summary>Blocks placed in this run.</summary>
    public static int blockCount;
    public static string rateItURL = StoreSettings.GamePage;
    public static string moreGamesURL = StoreSettings.DeveloperPage;

    // Reset at creation rather than at start: every creation step of the play scene runs
    // before any start step, so the runner's start tags the start block's spiders with the
    // count of this run (0), not the count the last run left behind after a replay.
    protected override void Awake()
    {
        coinRotationSpeed = 5;
        blockCount = 0;
        rateItURL = StoreSettings.GamePage;
        moreGamesURL = StoreSettings.DeveloperPage;
    }
}

/// <summary>
/// Addresses the game opens. They are settings: the defaults below can be replaced from the
/// environment (BRISKLANE_GAME_PAGE, BRISKLANE_DEVELOPER_PAGE, BRISKLANE_SHARE_LINK,
/// BRISKLANE_PRIVACY_PAGE) without a rebuild.
/// </summary>
public static class StoreSettings
{
    public static readonly string GamePage = Setting("BRISKLANE_GAME_PAGE", "https://brisklane.example.com/");
    public static readonly string DeveloperPage = Setting("BRISKLANE_DEVELOPER_PAGE", "https://brisklane.example.com/games/");
    public static readonly string ShareLink = Setting("BRISKLANE_SHARE_LINK", "https://brisklane.example.com/get");
    public static readonly string PrivacyPolicy = Setting("BRISKLANE_PRIVACY_PAGE", "https://brisklane.example.com/privacy");

    static string Setting(string name, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }
}
