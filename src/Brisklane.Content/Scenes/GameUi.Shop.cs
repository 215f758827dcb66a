using System.Numerics;
using Brisklane.Content.Ui;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Play;

namespace Brisklane.Content.Scenes;

// The shop popup: four purchase rows, a status line, cancel and close.
public static partial class GameUi
{
    /// <summary>Where the shop popup stands in the scene: the middle of the screen.</summary>
    /// <remarks>
    /// On the shop path the play controller's frame step idles and opening the popup leaves
    /// its position alone, so the popup stays where the scene placed it; the ordinary start
    /// sets its target to the left-hand parking place, and being hidden it goes there unseen.
    /// </remarks>
    public static readonly Vector2 ShopPlace = Vector2.Zero;

    /// <summary>The weapons of each row and their prices in coins, as the shop sells them.</summary>
    static readonly (int Weapons, int Price)[] shopRows = [(10, 25), (25, 100), (50, 120), (100, 200)];

    static ShopPopupControls BuildShopPopup(Transform canvas, GameManager gm)
    {
        var size = new Vector2(440, 620);
        var popup = UiKit.Panel(canvas, "buynow_popup", size, ShopPlace, UiStyles.Popup);
        UiKit.Label(popup, "shop_title", "Weapon shop", new Vector2(0, 262), new Vector2(380, 56), PopupTitle);

        var rows = new GameObject[shopRows.Length];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = ShopRow(popup, i, new Vector2(0, 178 - i * 88));

        var status = UiKit.Label(popup, "shop_status", "Total Coin: 0", new Vector2(0, -180), new Vector2(400, 44), PopupLine);
        status.ShrinkToFit = true;
        var cancel = UiKit.Button(popup, "shop_cancel", new Vector2(0, -250), new Vector2(260, 76), Icon.Home, "Cancel", null, UiStyles.Neutral);
        var close = CloseButton(popup, "shop_close", size, UiRect.CenterPivot, null);
        popup.GameObject.SetActive(false);
        gm.buynow_popup = popup.GameObject;
        return new ShopPopupControls(popup.GameObject, rows, status, cancel, close);
    }

    /// <summary>A purchase row: its hit area, and children carrying the pictures and labels the shop tints.</summary>
    static GameObject ShopRow(Transform popup, int index, Vector2 pos)
    {
        var (weapons, price) = shopRows[index];
        var row = UiKit.Button(popup, $"row_{index}", pos, new Vector2(400, 76), Icon.None, null, null,
            new ButtonStyle(UiStyles.Ink, PopupInk, CornerRadius: 20, Bevel: 5, Shadow: 6));
        var t = row.Transform;
        UiKit.Image(t, $"row_{index}_icon", new Vector2(-160, 0), new Vector2(44, 44), Icon.Star, UiStyles.Orange).HitTarget = false;
        UiKit.Label(t, $"row_{index}_weapons", $"{weapons} weapons", new Vector2(-34, 0), new Vector2(200, 46),
            PopupLine with { Align = HorizontalAlignment.Left });
        var tag = UiKit.Panel(t, $"row_{index}_price", new Vector2(120, 52), new Vector2(126, 0), new PanelStyle(UiStyles.Green, 18, null, 0, 0));
        tag.GameObject.GetComponent<Sprite>()!.HitTarget = false;
        UiKit.Image(tag, $"row_{index}_coin", new Vector2(-34, 0), new Vector2(30, 30), Icon.Coin, UiStyles.Gold).HitTarget = false;
        UiKit.Label(tag, $"row_{index}_cost", price.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(14, 0),
            new Vector2(64, 40), new TextStyle(28, UiStyles.Ink));
        return row.GameObject;
    }
}
