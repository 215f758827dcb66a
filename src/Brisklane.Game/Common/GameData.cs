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
