using Brisklane.Engine;

namespace Brisklane.Game.Common;

/// <summary>The track's block counter, the coin spin rate and the store addresses, shared by the play scene (kept in <see cref="SharedState"/>).</summary>
public class GameData : Behaviour
{
    /// <summary>Degrees a coin turns about its vertical axis per frame.</summary>
    public static int coinRotationSpeed { get => SharedState.Current.coinRotationSpeed; set => SharedState.Current.coinRotationSpeed = value; }
    /// <summary>Blocks placed in this run.</summary>
    public static int blockCount { get => SharedState.Current.blockCount; set => SharedState.Current.blockCount = value; }
    /// <summary>This game's store page; the address in use until the play scene's <c>GameData</c> is created.</summary>
    public static string rateItURL { get => SharedState.Current.rateItURL ?? StoreSettings.GamePage; set => SharedState.Current.rateItURL = value; }
    /// <summary>The maker's other games.</summary>
    public static string moreGamesURL { get => SharedState.Current.moreGamesURL ?? StoreSettings.DeveloperPage; set => SharedState.Current.moreGamesURL = value; }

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
