using System.Numerics;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Play;

namespace Brisklane.Content.Scenes;

// The shop popup: four purchase rows run by the shop, a status line, cancel and close.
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
    static readonly (int Weapons, int Price)[] shopRows = BuyManager.Rows.Select(r => (r.Weapons, r.Price)).ToArray();

    /// <summary>
    /// The one colour of a row's pictures, label and price tag while the row is offered: the
    /// shop tints them all alike, so the row is drawn in it from the start and nothing
    /// changes colour when the shop opens.
    /// </summary>
    static readonly Color4 RowInk = UiStyles.DarkInk;
    /// <summary>Their colour while the coin total is short of the row.</summary>
    static readonly Color4 RowOutOfReach = new(0.55f, 0.57f, 0.64f, 0.75f);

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

        // The shop itself rides on the popup, so it starts when the popup first opens.
        var shop = popup.GameObject.AddComponent<BuyManager>();
        shop.row_0 = rows[0];
        shop.row_1 = rows[1];
        shop.row_2 = rows[2];
        shop.row_3 = rows[3];
        shop.newcoinScore = status;
        shop.activeColor = RowInk;
        shop.inactiveColor = RowOutOfReach;
        Action[] buy = [shop.Row_0, shop.Row_1, shop.Row_2, shop.Row_3];
        for (int i = 0; i < rows.Length; i++) rows[i].GetComponent<Button>()!.OnClick = buy[i];

        var cancel = UiKit.Button(popup, "shop_cancel", new Vector2(0, -250), new Vector2(260, 76), Icon.Home, "Cancel", shop.cancelBuy12, UiStyles.Neutral);
        // The popup opens only on the shop path, over a landing screen whose frame step idles:
        // closing it in place would leave the player on controls that go nowhere. So its
        // close control leaves for the menu, where the shop entry brought the player from.
        var close = CloseButton(popup, "shop_close", size, UiRect.CenterPivot, gm.cancelBuy);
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
        UiKit.Image(t, $"row_{index}_icon", new Vector2(-160, 0), new Vector2(44, 44), Icon.Star, RowInk).HitTarget = false;
        UiKit.Label(t, $"row_{index}_weapons", $"{weapons} weapons", new Vector2(-34, 0), new Vector2(200, 46),
            PopupLine with { Color = RowInk, Align = HorizontalAlignment.Left });
        var tag = UiKit.Panel(t, $"row_{index}_price", new Vector2(120, 52), new Vector2(126, 0), new PanelStyle(RowInk, 18, null, 0, 0));
        tag.GameObject.GetComponent<Sprite>()!.HitTarget = false;
        UiKit.Image(tag, $"row_{index}_coin", new Vector2(-34, 0), new Vector2(30, 30), Icon.Coin, UiStyles.Gold).HitTarget = false;
        UiKit.Label(tag, $"row_{index}_cost", price.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(14, 0),
            new Vector2(64, 40), new TextStyle(28, UiStyles.Ink));
        return row.GameObject;
    }
}
