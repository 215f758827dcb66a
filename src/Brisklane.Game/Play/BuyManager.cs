using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;

namespace Brisklane.Game.Play;

/// <summary>
/// The weapon shop on the play scene's shop popup: four rows that trade stored coins for
/// stored weapons at once, a status line, and a cancel control back to the menu.
/// </summary>
/// <remarks>
/// Purchases act on the store directly, not on the runner's counts: on the shop path there
/// is no run whose knock-down would store them. <see cref="allCoin"/> mirrors the stored
/// coin total while the shop is open.
/// </remarks>
public class BuyManager : Behaviour
{
    /// <summary>The four purchase rows; each has a hit area and children with sprites and labels.</summary>
    public GameObject row_0 = null!;
    public GameObject row_1 = null!;
    public GameObject row_2 = null!;
    public GameObject row_3 = null!;
    /// <summary>Tint of a row's sprites and labels while the row is offered.</summary>
    public Color4 activeColor = Color4.White;
    /// <summary>Tint of a row's sprites and labels while it is not.</summary>
    public Color4 inactiveColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>The shop's status line.</summary>
    public Label newcoinScore = null!;
    /// <summary>The play controller on the main camera, for its tap sound.</summary>
    public GameManager gameManager = null!;
    /// <summary>The coin total the shop works with.</summary>
    public int allCoin;

    /// <summary>What each row costs, adds and says, in row order.</summary>
    public static readonly (int Price, int Weapons, string Message)[] Rows =
    [
        (25, 10, "10 Weapons added"),
        (100, 25, "25 Weapons added"),
        (120, 50, "50 Weapons added"),
        (200, 100, "100 Weapons added"),
    ];

    /// <summary>The coin totals from which <see cref="EnableButtons"/> offers each row.</summary>
    public static readonly int[] OfferedFrom = [25, 60, 120, 160];

    public const string InsufficientCoin = "Insufficient coin";

    protected override void Start()
    {
        gameManager = Camera.Main!.GetComponent<GameManager>()!;
        allCoin = Prefs.GetInt(StoredKeys.CoinCount);
        newcoinScore.Text = "Total Coin: " + Prefs.GetInt(StoredKeys.CoinCount);
        // The shop opens with its rows' look set: packs the player is nowhere near affording
        // are dimmed and ignore taps, so a player with few coins sees at a glance what they
        // can buy instead of tapping row after row for a refusal. A row offered below its
        // price (60 and 160 coins) still answers a short tap with "Insufficient coin".
        EnableButtons();
    }

    public void Row_0() => Buy(0);
    public void Row_1() => Buy(1);
    public void Row_2() => Buy(2);
    public void Row_3() => Buy(3);

    void Buy(int row)
    {
        gameManager.ButtonTapSound();
        var (price, weapons, message) = Rows[row];
        if (allCoin >= price)
        {
            Prefs.SetInt(StoredKeys.CoinCount, Prefs.GetInt(StoredKeys.CoinCount) - price);
            Prefs.SetInt(StoredKeys.WeaponCount, Counts.Add(Prefs.GetInt(StoredKeys.WeaponCount), weapons));
            allCoin -= price;
            newcoinScore.Text = message;
        }
        else
        {
            newcoinScore.Text = InsufficientCoin;
        }
    }

    /// <summary>The shop's cancel control: back to the menu (position 2 of the scene list).</summary>
    public void cancelBuy12()
    {
        SceneManager.LoadScene(2);
        gameManager.ButtonTapSound();
    }

    /// <summary>
    /// Gives each row the look of whether the coin total reaches its threshold: its hit
    /// area on or off, and every direct child's sprite and label tinted active or inactive.
    /// </summary>
    public void EnableButtons()
    {
        GameObject[] rows = [row_0, row_1, row_2, row_3];
        for (int i = 0; i < rows.Length; i++)
        {
            bool offered = allCoin >= OfferedFrom[i];
            var row = rows[i];
            if (row.GetComponent<Button>() is { } hitArea) hitArea.Interactable = offered;
            var tint = offered ? activeColor : inactiveColor;
            foreach (var child in row.Transform.Children)
            {
                if (child.GameObject.GetComponent<Sprite>() is { } sprite) sprite.Color = tint;
                if (child.GameObject.GetComponent<Label>() is { } label) label.Color = tint;
            }
        }
    }
}
