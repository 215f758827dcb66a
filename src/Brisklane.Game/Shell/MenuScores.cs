using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Game.Shell;

/// <summary>
/// The menu's figures: the coins the player owns and the best run, in metres as the game-over
/// panel shows it. Read from the store when the menu starts; nothing changes them while it is up.
/// </summary>
public class MenuScores : Behaviour
{
    public Label coins = null!;
    public Label best = null!;

    public const string CoinsText = "Coins : ";
    public const string BestText = "Best run : ";

    protected override void Start()
    {
        coins.Text = CoinsText + Prefs.GetInt(StoredKeys.CoinCount);
        best.Text = BestText + GameManager.ShownDistance(Prefs.GetInt(StoredKeys.BestScore)) + " m";
    }
}
