using System.Numerics;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Options;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Content.Scenes;

/// <summary>
/// Every panel and control of the play scene "game": the running screen, the landing screen
/// with its menu, popups and dialogs, the second-chance offer, the game-over panel, the quit
/// prompt, the pause screen, the tutorial overlay and the shop popup, on one canvas.
/// </summary>
/// <remarks>
/// The play controller moves panels only by their target local positions: a panel parked at
/// x = ±900 or ±1000 is narrow enough (about 440, its soft shadow included under 520) that
/// nothing of it reaches the canvas, one parked at y = −400 hangs below its position, and one
/// sent up to y = 800 or 900 reaches less than 440 below its position, so parked every panel
/// lies wholly off the 1280×720 canvas. Each panel starts where a run's start puts it, and is
/// switched on or off the way the play controller's start step expects to find it.
/// </remarks>
public static partial class GameUi
{
    /// <summary>The canvas object's name.</summary>
    public const string CanvasName = "game_canvas";

    /// <summary>
    /// Builds the play scene's canvas and assigns every UI reference of the play controller
    /// <paramref name="gm"/> and the runner's revival countdown label; controls are bound to
    /// the play controller's handlers. Call it while the scene is being built, after the
    /// camera object with the play controller and the runner exist.
    /// </summary>
    public static GameUiControls Build(GameManager gm, PlayerController runner)
    {
        var canvas = UiKit.Canvas(CanvasName);

        // Drawn in this order, later on top: the running screen under everything that
        // comes up over a run, the tutorial over all.
        var refill = BuildRunningScreen(canvas, gm, runner);
        var landing = BuildLanding(canvas, gm);
        BuildMenu(canvas, gm);
        BuildInfoPopup(canvas, gm);
        BuildSettingsPopup(canvas, gm);
        var shop = BuildShopPopup(canvas, gm);
        BuildSecondChance(canvas, gm);
        BuildGameOver(canvas, gm);
        BuildQuitPrompt(canvas, gm);
        OptionsPanel? options = null;
        BuildPauseScreen(canvas, gm, () => options);
        BuildExitDialog(canvas, gm);
        var tutorial = BuildTutorial(canvas, gm);
        // The options panel the pause screen opens, over all of it.
        options = OptionsUi.Build(canvas, gm.ButtonTapSound);
        // Over everything: the notice a refused store or share link gives.
        ShellScenes.AddLinkFeedback(canvas);

        return new GameUiControls(canvas.GameObject, landing.Share, landing.MoreGames, refill, shop, tutorial, options);
    }

    /// <summary>The knock-down's flash: a red veil over the whole window, on top of every panel, switched on only while it shows.</summary>
    public static Sprite BuildHitFlash(Transform canvas)
    {
        var flash = UiKit.Veil(canvas, "hit_flash", new Color4(0.95f, 0.12f, 0.08f, 0.55f)).GetComponent<Sprite>()!;
        // A look, not a control: taps go through it to whatever comes up under it.
        flash.HitTarget = false;
        flash.GameObject.SetActive(false);
        return flash;
    }

    // ---------------------------------------------------------------- looks of this scene

    static readonly Color4 PopupInk = UiStyles.DarkInk;
    static readonly Color4 SoftInk = new(0.8f, 0.85f, 0.95f);

    static readonly TextStyle PopupTitle = new(40, PopupInk);
    static readonly TextStyle PopupText = new(28, PopupInk, Bold: false);
    static readonly TextStyle PopupLine = new(30, PopupInk);
    static readonly TextStyle PopupNotice = new(18, UiStyles.Red);
    static readonly TextStyle PanelTitle = new(46, UiStyles.Ink, OutlineWidth: 0, ShadowOffset: new Vector2(0, -3));
    static readonly TextStyle PanelLine = new(32, UiStyles.Ink);
    static readonly TextStyle PanelSmall = new(28, SoftInk, Bold: false);
    /// <summary>Read-outs straight over the 3D view.</summary>
    static readonly TextStyle Hud = new(28, UiStyles.Ink, OutlineWidth: 2, OutlineColor: new Color4(0, 0, 0, 0.6f));
    /// <summary>Countdown digits in the middle of the track.</summary>
    static readonly TextStyle Digits = new(170, UiStyles.Gold, OutlineWidth: 6, OutlineColor: new Color4(0.25f, 0.12f, 0.02f, 0.95f),
        ShadowOffset: new Vector2(0, -8));

    static readonly ButtonStyle Close = new(UiStyles.Red, UiStyles.Ink, Round: true, Bevel: 5, Shadow: 8);
    static readonly ButtonStyle BigPlay = new(UiStyles.Green, UiStyles.Ink, CornerRadius: 34, Bevel: 9, FontSize: 50, Shadow: 18);
    static readonly ButtonStyle Small = new(UiStyles.Blue, UiStyles.Ink, CornerRadius: 20, Bevel: 6, FontSize: 28);

    // ---------------------------------------------------------------- helpers

    /// <summary>A round close control at the top right corner of a card of <paramref name="cardSize"/>.</summary>
    static Button CloseButton(Transform card, string name, Vector2 cardSize, Vector2 cardPivot, Action? handler)
    {
        var topRight = new Vector2(cardSize.X * (1 - cardPivot.X), cardSize.Y * (1 - cardPivot.Y));
        return UiKit.Button(card, name, topRight + new Vector2(-40, -40), new Vector2(58, 58), Icon.Cross, null, handler, Close);
    }

    /// <summary>A label with a small picture to its left, the pair centred on <paramref name="pos"/>.</summary>
    static Label IconLine(Transform parent, string name, Icon icon, Color4 iconColor, string text, Vector2 pos, float width, TextStyle style)
    {
        float side = style.Size * 1.15f;
        var label = UiKit.Label(parent, name, text, pos + new Vector2(side * 0.6f, 0), new Vector2(width - side * 1.2f, style.Size * 1.5f), style);
        label.ShrinkToFit = true;
        UiKit.Image(parent, name + "_icon", pos + new Vector2(-width / 2 + side / 2, 0), new Vector2(side, side), icon, iconColor);
        return label;
    }

    /// <summary>Three short bars: the usual mark of a menu.</summary>
    static void MenuMark(Transform parent, string name, Vector2 pos, float width, Color4 color)
    {
        for (int i = 0; i < 3; i++)
        {
            var bar = UiKit.Image(parent, $"{name}_{i}", pos + new Vector2(0, (1 - i) * width * 0.32f), new Vector2(width, width * 0.16f),
                Icon.None, color, SpriteShape.Rectangle, width * 0.08f);
            bar.HitTarget = false;
        }
    }

    /// <summary>A node that only groups what it holds: no picture, no taps.</summary>
    static Transform Group(Transform parent, string name, Vector2 pos, Vector2 size, Vector2? pivot = null)
        => UiKit.Node(parent, name, pos, size, pivot);
}

/// <summary>
/// Controls of the play scene's UI: the 3D share plate and the more-games control of the
/// landing screen, the weapon refill of the running screen and the shop popup's rows, status
/// line and leaving controls.
/// </summary>
public sealed record GameUiControls(
    GameObject Canvas,
    GameObject Share,
    Button MoreGames,
    Button Refill,
    ShopPopupControls Shop,
    FirstTimeButton Tutorial,
    OptionsPanel Options);

/// <summary>The shop popup's controls: the four purchase rows (each with its hit area), the status line, cancel and close.</summary>
public sealed record ShopPopupControls(GameObject Popup, GameObject[] Rows, Label Status, Button Cancel, Button Close);
