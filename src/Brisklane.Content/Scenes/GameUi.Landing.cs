using System.Numerics;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Play;
using Brisklane.Game.Shell;

namespace Brisklane.Content.Scenes;

// The landing screen, its menu panel, the settings and information popups and the exit dialog.
public static partial class GameUi
{
    /// <summary>The landing controls' home: the upper half, over the sky, so the runner waiting on the track stays in view.</summary>
    public static readonly Vector2 LandingHome = new(0, 174);
    /// <summary>The landing controls' size; centred on their home they reach from y 24 to 324, clear of the menu panel below.</summary>
    public static readonly Vector2 LandingSize = new(760, 300);

    static readonly ButtonStyle Corner = new(UiStyles.Blue, UiStyles.Ink, CornerRadius: 20, Bevel: 6, FontSize: 28, Shadow: 10);

    /// <summary>
    /// The title and Play, with the menu control under it; and apart from them, in the
    /// corners, exit, the share plate and more games, which do not travel with the landing
    /// controls and are hidden when those leave.
    /// </summary>
    static (GameObject Share, Button MoreGames) BuildLanding(Transform canvas, GameManager gm)
    {
        var landing = Group(canvas, "landing_buttons", LandingHome, LandingSize);
        var title = UiKit.Label(landing, "vuvazu", "Brisklane", new Vector2(0, 98), new Vector2(760, 104),
            new TextStyle(88, UiStyles.Gold, OutlineWidth: 4, OutlineColor: new Color4(0.22f, 0.1f, 0.02f, 0.95f), ShadowOffset: new Vector2(0, -6)));
        gm.vuvazu = title;
        UiKit.Button(landing, "play_button", new Vector2(0, -8), new Vector2(340, 112), Icon.Play, "Play", gm.PlayButtonTap, BigPlay);
        var menu = UiKit.Button(landing, "menu_button", new Vector2(0, -114), new Vector2(210, 62), Icon.None, "Menu", gm.MenuButtonTap, Small);
        MenuMark(menu.Transform, "menu_button_mark", new Vector2(-62, 0), 28, UiStyles.Ink);
        menu.Transform.Find("menu_button_text")!.LocalPosition += new Vector3(18, 0, 0);
        gm.landing_buttons = landing.GameObject;

        // Exit, more games and the share plate beside it keep to the window's corners.
        var exit = UiKit.Pin(UiKit.Button(canvas, "exitbutton", new Vector2(-555, 312), new Vector2(150, 60), Icon.Cross, "Exit", gm.ExitButtonTap,
            Corner with { Fill = UiStyles.Red }), UiKit.TopLeft);
        gm.exitbutton = exit.GameObject;

        var share = BuildSharePlate(gm);
        // More games opens the maker's other games, as the main menu's control of that name does.
        var more = UiKit.Pin(UiKit.Button(canvas, "moregamesbutton", new Vector2(515, -310), new Vector2(230, 62), Icon.Star, "More games", gm.MoreGamesTap,
            Corner with { Fill = UiStyles.Orange }), UiKit.BottomRight);
        gm.sharebutton = share;
        gm.moregamesbutton = more.GameObject;
        return (share, more);
    }

    /// <summary>The share plate's place on the canvas (a 16:9 screen), beside more games, and its distance from the camera.</summary>
    public static readonly Vector2 SharePoint = new(320, -288);
    const float ShareDepth = 5f;

    /// <summary>
    /// The landing screen's share control: the shell's 3D share plate with its solid collider,
    /// found by a ray from the main camera through the release point. It hangs on the camera,
    /// so it keeps its place on screen while the landing camera drifts, and it is shown and
    /// hidden with the landing controls as <see cref="GameManager.sharebutton"/>. Nothing 2D
    /// is drawn over it, since its ray does not look at the UI.
    /// </summary>
    static GameObject BuildSharePlate(GameManager gm)
    {
        var camera = gm.Transform;
        float fov = gm.GetComponent<Camera>()?.FieldOfView ?? GameScene.FieldOfView;
        var plate = ShellScenes.BuildShareControl("sharebutton", ShellScenes.AtCanvasPoint(camera, SharePoint, ShareDepth, fov),
            camera.Forward, 0.8f, camera);
        ShellScenes.PinToWindow(plate, gm.GetComponent<Camera>(), SharePoint, UiKit.BottomRight, ShareDepth);
        return plate;
    }

    /// <summary>
    /// The menu panel, hanging below the middle of the screen (parked below, it is wholly
    /// under the canvas): settings, information and a close control.
    /// </summary>
    static void BuildMenu(Transform canvas, GameManager gm)
    {
        var size = new Vector2(640, 232);
        var panel = UiKit.Panel(canvas, "menu_buttons", size, new Vector2(0, -400), pivot: UiKit.TopPivot);
        UiKit.Label(panel, "menu_title", "Menu", new Vector2(0, -46), new Vector2(400, 56), PanelTitle);
        UiKit.Row(panel, "menu_row", new Vector2(0, -146), 28, row =>
        {
            UiKit.Button(row, "settings_button", Vector2.Zero, new Vector2(260, 86), Icon.Gear, "Settings", gm.SettingPopupTap, UiStyles.Secondary);
            UiKit.Button(row, "info_button", Vector2.Zero, new Vector2(260, 86), Icon.Info, "How to play", gm.InfoPopupTap, UiStyles.Secondary);
        });
        // No operation closes the menu panel. Its close control hides it, with the
        // information popup that may be open above it, and then does what closing the exit
        // dialog does: the landing controls come home with exit, share and more games, and
        // the switches are stored. The player is back on the landing screen they left.
        CloseButton(panel, "menu_close", size, UiKit.TopPivot, () =>
        {
            gm.info_popup.SetActive(false);
            gm.menu_buttons.SetActive(false);
            gm.closeExitDialog();
        });
        panel.GameObject.SetActive(false);
        gm.menu_buttons = panel.GameObject;
    }

    /// <summary>The information popup, above the menu panel (which stays open under it).</summary>
    static void BuildInfoPopup(Transform canvas, GameManager gm)
    {
        var size = new Vector2(440, 300);
        var popup = UiKit.Panel(canvas, "info_popup", size, new Vector2(-900, 136), UiStyles.Popup);
        UiKit.Label(popup, "info_title", "How to play", new Vector2(0, 108), new Vector2(380, 50), PopupTitle);
        var text = UiKit.Label(popup, "info_text",
            "Swipe left or right to turn and change lanes\nSwipe up to jump, down to slide\nTap to throw a weapon\nCollect coins, dodge the spiders",
            new Vector2(0, -8), new Vector2(400, 150), PopupText);
        text.ShrinkToFit = true;
        text.FontSize = 25;
        // Said for as long as this window plays without saving (another window has the saved game).
        var notice = UiKit.Label(popup, "info_notice", "", new Vector2(0, -118), new Vector2(404, 44), PopupNotice);
        notice.ShrinkToFit = true;
        notice.GameObject.AddComponent<SaveNoticeLabel>().label = notice;
        // The game's version, small under the title: what a player quotes when something goes wrong.
        UiKit.Label(popup, "info_version", $"Brisklane {Application.Version}", new Vector2(0, 70), new Vector2(400, 22),
            new TextStyle(18, new Color4(0.42f, 0.44f, 0.54f), Bold: false));
        // No operation closes the information popup: its close control hides it where it
        // is, as closing the settings popup hides that one, and it comes back from there.
        CloseButton(popup, "info_close", size, UiRect.CenterPivot, () =>
        {
            gm.info_popup.SetActive(false);
            gm.ButtonTapSound();
        });
        popup.GameObject.SetActive(false);
        gm.info_popup = popup.GameObject;
    }

    /// <summary>
    /// The settings popup: the runner's coin and weapon counts, the music and sound
    /// switches with their two faces each, the reset control and a close control.
    /// </summary>
    static void BuildSettingsPopup(Transform canvas, GameManager gm)
    {
        var size = new Vector2(440, 560);
        var popup = UiKit.Panel(canvas, "setting_popup", size, new Vector2(-900, 136), UiStyles.Popup);
        UiKit.Label(popup, "settings_title", "Settings", new Vector2(0, 222), new Vector2(380, 56), PopupTitle);
        gm.coinCountLable = IconLine(popup, "coin_count", Icon.Coin, UiStyles.Gold, "Coin Count : 0", new Vector2(0, 148), 370, PopupLine);
        gm.weaponCountLable = IconLine(popup, "weapon_count", Icon.Star, UiStyles.Orange, "Weapon Count : 0", new Vector2(0, 96), 370, PopupLine);
        UiKit.Image(popup, "settings_rule", new Vector2(0, 52), new Vector2(370, 3), Icon.None, new Color4(0.16f, 0.18f, 0.27f, 0.2f),
            SpriteShape.Rectangle).HitTarget = false;

        var music = SwitchRow(popup, "music", "Music", new Vector2(0, -14), Icon.MusicNote, Icon.MusicOff);
        // Both faces of the music switch flip it: music and face change, and it is stored.
        music.On.OnClick = gm.MusicButtonTap;
        music.Off.OnClick = gm.MusicButtonTap;
        gm.music_on = music.On.GameObject;
        gm.music_off = music.Off.GameObject;

        var sound = SwitchRow(popup, "sound", "Sound", new Vector2(0, -104), Icon.Speaker, Icon.SpeakerOff);
        // The play scene's two sound handlers: the "on" face turns sound off for the scenes
        // to come, the "off" face turns it back on; each face hands over to the other.
        sound.On.OnClick = () =>
        {
            gm.SoundButtonTap();
            gm.sound_on.SetActive(false);
            gm.sound_off.SetActive(true);
        };
        sound.Off.OnClick = () =>
        {
            gm.SoundButtonTap123();
            gm.sound_off.SetActive(false);
            gm.sound_on.SetActive(true);
        };
        gm.sound_on = sound.On.GameObject;
        gm.sound_off = sound.Off.GameObject;

        UiKit.Button(popup, "reset_button", new Vector2(0, -184), new Vector2(300, 70), Icon.Replay, "Reset game", gm.ResetButtonTap,
            Small with { Fill = UiStyles.Red });
        UiKit.Label(popup, "reset_note", "Erases coins, weapons and scores", new Vector2(0, -247), new Vector2(400, 30),
            new TextStyle(20, new Color4(0.35f, 0.37f, 0.47f), Bold: false));
        CloseButton(popup, "settings_close", size, UiRect.CenterPivot, gm.closeSettingDialog);
        popup.GameObject.SetActive(false);
        gm.setting_popup = popup.GameObject;
    }

    /// <summary>A switch row: its name on the left and, on the right, two round faces in one place, one shown at a time.</summary>
    static (Button On, Button Off) SwitchRow(Transform parent, string name, string text, Vector2 pos, Icon onIcon, Icon offIcon)
    {
        var row = Group(parent, name + "_row", pos, new Vector2(360, 80));
        UiKit.Label(row, name + "_label", text, new Vector2(-70, 0), new Vector2(220, 50), PopupLine with { Align = HorizontalAlignment.Left });
        var on = UiKit.Button(row, name + "_on", new Vector2(130, 0), new Vector2(78, 78), onIcon, null, null, UiStyles.RoundIcon);
        var off = UiKit.Button(row, name + "_off", new Vector2(130, 0), new Vector2(78, 78), offIcon, null, null,
            UiStyles.RoundNeutral with { Fill = new Color4(0.55f, 0.57f, 0.64f) });
        off.GameObject.SetActive(false);
        return (on, off);
    }

    /// <summary>The exit dialog over a veil: quit the game, or go back to the landing screen.</summary>
    static void BuildExitDialog(Transform canvas, GameManager gm)
    {
        var dialog = Group(canvas, "exitdialog", Vector2.Zero, new Vector2(CanvasViewport.ReferenceWidth, CanvasViewport.ReferenceHeight));
        UiKit.Veil(dialog, "exit_veil");
        var card = UiKit.Panel(dialog, "exit_card", new Vector2(540, 300), Vector2.Zero, UiStyles.Popup);
        UiKit.Label(card, "exit_title", "Leaving already?", new Vector2(0, 92), new Vector2(480, 56), PopupTitle);
        UiKit.Label(card, "exit_text", "Do you want to exit the game?", new Vector2(0, 32), new Vector2(480, 40), PopupText);
        UiKit.Row(card, "exit_answers", new Vector2(0, -76), 30, row =>
        {
            // The exit dialog's Yes has no operation of its own: it leaves the game, which
            // is what the landing screen's exit control offers.
            UiKit.Button(row, "exit_yes", Vector2.Zero, new Vector2(200, 84), Icon.Check, "Yes", Application.Quit, UiStyles.Danger);
            UiKit.Button(row, "exit_no", Vector2.Zero, new Vector2(200, 84), Icon.Cross, "No", gm.closeExitDialog, UiStyles.Primary);
        });
        dialog.GameObject.SetActive(false);
        gm.exitdialog = dialog.GameObject;
    }
}
