using System.Numerics;
using Brisklane.Content.Audio;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Options;
using Brisklane.Game.Play;
using Brisklane.Game.Shell;

namespace Brisklane.Content.Scenes;

// The main menu "Main": the game's name and the `vuvazu` line at the top left, Play and the
// shop offer below them, rate and more games at the foot; the music and sound switches and
// exit at the top right; the ninja standing on the track to the right, and the 3D share plate
// floating at the lower right, clear of every 2D control (its ray ignores the UI, so nothing
// must be drawn over it). The exit dialog (yes, no, close) starts hidden.
public static partial class ShellScenes
{
    /// <summary>The text of the menu's `vuvazu` line.</summary>
    public const string MenuTagline = "Swipe to run, jump and slide. Tap to throw!";

    /// <summary>The share plate's place on the canvas (a 16:9 screen) and its distance from the camera.</summary>
    public static readonly Vector2 MenuSharePoint = new(520, -250);
    const float MenuShareDepth = 5f;

    /// <summary>Builds the main menu.</summary>
    public static void BuildMenu(Scene scene)
    {
        AddLightAndSky();
        AddTrack();
        AddStandingNinja(new Vector3(2.0f, Track.TrackGeometry.PathHeight, -183.5f), 215);
        var camera = AddCamera(new Vector3(-4.5f, 5.2f, -192), new Vector3(0.6f, 3.2f, -174));

        var menuObject = new GameObject("menu");
        var effects = AddSource(menuObject, null, loop: false);
        var music = AddSource(menuObject, SoundLibrary.MenuMusic(), loop: true);
        music.Volume = 0.6f;
        music.Channel = AudioChannel.Music;
        AddSource(menuObject, SoundLibrary.Coin(), loop: false);
        _ = effects;
        menuObject.AddComponent<AudioListener>();
        var audio = menuObject.AddComponent<AudioManager>();
        audio.swipe = SoundLibrary.Swipe();
        audio.weaponHit = SoundLibrary.WeaponHit();
        audio.playerDown = SoundLibrary.KnockDown();
        audio.rockSlide = SoundLibrary.RockSlide();
        audio.stoneFall = SoundLibrary.StoneFall();
        audio.buttonTap = SoundLibrary.ButtonTap();
        var menu = menuObject.AddComponent<Main>();

        var share = BuildShareControl("share_button", AtCanvasPoint(camera.Transform, MenuSharePoint, MenuShareDepth),
            camera.Transform.Forward, 0.8f);
        PinToWindow(share, camera, MenuSharePoint, UiKit.BottomRight, MenuShareDepth);
        menu.sharebutton = share;

        var canvas = UiKit.Canvas("menu_canvas");

        UiKit.Label(canvas, "menu_title", "BRISKLANE", new Vector2(-330, 258), new Vector2(600, 110), UiStyles.Title with { Size = 96, OutlineWidth = 4 });
        menu.vuvazu = UiKit.Label(canvas, "vuvazu", MenuTagline, new Vector2(-330, 186), new Vector2(600, 40), UiStyles.Prompt with { Size = 27, OutlineWidth = 2.5f });

        UiKit.Button(canvas, "play_button", new Vector2(-330, 60), new Vector2(420, 120), Icon.Play, "PLAY", menu.play,
            UiStyles.Primary with { FontSize = 54, Bevel = 9, CornerRadius = 30 });

        // The shop offer: a card of its own, so it reads as an offer rather than one more key.
        var offer = UiKit.Button(canvas, "buynow_popup", new Vector2(-330, -90), new Vector2(420, 116), Icon.None, null, menu.BuynowPopupTap,
            UiStyles.Warning with { CornerRadius = 26 });
        UiKit.Image(offer.Transform, "buynow_icon", new Vector2(-150, 0), new Vector2(70, 70), Icon.Cart, UiStyles.Ink);
        UiKit.Label(offer.Transform, "buynow_title", "WEAPON SHOP", new Vector2(40, 18), new Vector2(300, 44), UiStyles.Heading with { Size = 36 });
        UiKit.Label(offer.Transform, "buynow_text", "Stars for your coins", new Vector2(40, -24), new Vector2(300, 34),
            UiStyles.Body with { Size = 24, Color = new Color4(1, 0.97f, 0.9f) });

        var foot = new ButtonStyle(UiStyles.Blue, UiStyles.Ink, CornerRadius: 26, Bevel: 6, FontSize: 28);
        UiKit.Button(canvas, "rate_button", new Vector2(-440, -250), new Vector2(200, 76), Icon.Star, "Rate", menu.RateItTap, foot);
        var moreGames = UiKit.Button(canvas, "more_games_button", new Vector2(-220, -250), new Vector2(220, 76), Icon.Play, "More games", menu.MoreGamesTap,
            foot with { Fill = UiStyles.Slate, FontSize = 26 });
        menu.moregamesbutton = moreGames.GameObject;

        // The music switch is two keys in one place: the "on" face turns music off, the "off" face turns it on.
        // The switches and exit keep to the window's top right corner.
        var musicOn = UiKit.Pin(UiKit.Button(canvas, "music_on", new Vector2(390, 280), new Vector2(88, 88), Icon.MusicNote, null, menu.MusicButtonTap, UiStyles.RoundIcon), UiKit.TopRight);
        var musicOff = UiKit.Pin(UiKit.Button(canvas, "music_off", new Vector2(390, 280), new Vector2(88, 88), Icon.MusicOff, null, menu.MusicOn, UiStyles.RoundNeutral), UiKit.TopRight);
        menu.music_on = musicOn.GameObject;
        menu.music_off = musicOff.GameObject;
        // The sound switch: one key with two faces, both calling the same handler.
        var sound = UiKit.Toggle(canvas, "sound", new Vector2(490, 280), new Vector2(88, 88), Icon.Speaker, Icon.SpeakerOff, true, menu.SoundButtonTap,
            onName: "sound_on", offName: "sound_off");
        UiKit.Pin(sound.Button, UiKit.TopRight);
        menu.sound_on = sound.On;
        menu.sound_off = sound.Off;
        var exit = UiKit.Pin(UiKit.Button(canvas, "exit_button", new Vector2(590, 280), new Vector2(88, 88), Icon.Cross, null, menu.ExitButtonTap,
            UiStyles.RoundIcon with { Fill = UiStyles.Red }), UiKit.TopRight);
        menu.exitbutton = exit.GameObject;

        AddScores(canvas);
        // The options: a control of their own beside the switches; the panel is built last, over everything.
        OptionsPanel? options = null;
        UiKit.Pin(UiKit.Button(canvas, "options_button", new Vector2(290, 280), new Vector2(88, 88), Icon.Gear, null, () => options?.Open(),
            UiStyles.RoundNeutral), UiKit.TopRight);

        menu.exitdialog = AddExitDialog(canvas, menu);
        options = OptionsUi.Build(canvas, menu.ButtonTapSound);
        AddLinkFeedback(canvas);
    }

    /// <summary>The player's coins and best run, on a card under the switches.</summary>
    static void AddScores(Transform canvas)
    {
        // Pinned to the window's top right corner with the switches above it.
        var card = UiKit.Pin(UiKit.Panel(canvas, "menu_scores", new Vector2(320, 120), new Vector2(470, 168),
            new PanelStyle(new Color4(0.06f, 0.08f, 0.16f, 0.62f), 22, new Color4(1, 1, 1, 0.14f), 2, 10)), UiKit.TopRight);
        card.GameObject.GetComponent<Sprite>()!.HitTarget = false;
        var line = new TextStyle(30, UiStyles.Gold, OutlineWidth: 2f, OutlineColor: new Color4(0.25f, 0.15f, 0.02f, 0.9f),
            Align: HorizontalAlignment.Left);
        var scores = card.GameObject.AddComponent<MenuScores>();
        scores.coins = ScoreRow(card, "menu_coins", Icon.Coin, new Vector2(0, 26), line);
        scores.best = ScoreRow(card, "menu_best", Icon.Star, new Vector2(0, -26), line with { Color = UiStyles.Ink });
    }

    static Label ScoreRow(Transform card, string name, Icon icon, Vector2 pos, TextStyle style)
    {
        UiKit.Image(card, name + "_icon", pos + new Vector2(-122, 0), new Vector2(36, 36), icon, UiStyles.Gold);
        var label = UiKit.Label(card, name, "", pos + new Vector2(24, 0), new Vector2(240, 44), style);
        label.ShrinkToFit = true;
        return label;
    }

    static AudioSource AddSource(GameObject o, AudioClip? clip, bool loop)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        // The menu's controller decides what sounds at start (music only while its switch is on).
        s.PlayOnAwake = false;
        return s;
    }

    static GameObject AddExitDialog(Transform canvas, Main menu)
    {
        var veil = UiKit.Veil(canvas, "exit_dialog");
        var card = UiKit.Panel(veil, "exit_card", new Vector2(560, 320), Vector2.Zero, UiStyles.Popup);
        UiKit.Label(card, "exit_title", "Leave Brisklane?", new Vector2(0, 92), new Vector2(480, 60), new TextStyle(44, UiStyles.DarkInk));
        UiKit.Label(card, "exit_text", "Your coins and weapons are kept.", new Vector2(0, 32), new Vector2(480, 40), UiStyles.DarkBody with { Size = 28 });
        UiKit.Button(card, "exit_yes", new Vector2(-115, -80), new Vector2(200, 84), Icon.Check, "Yes", menu.QuitYes, UiStyles.Danger);
        UiKit.Button(card, "exit_no", new Vector2(115, -80), new Vector2(200, 84), Icon.Cross, "No", menu.No, UiStyles.Primary);
        UiKit.Button(card, "exit_close", new Vector2(262, 142), new Vector2(66, 66), Icon.Cross, null, menu.closeExitDialog, UiStyles.RoundNeutral);
        veil.GameObject.SetActive(false);
        return veil.GameObject;
    }
}
