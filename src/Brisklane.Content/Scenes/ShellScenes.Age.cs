using System.Numerics;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Shell;

namespace Brisklane.Content.Scenes;

// The age screen "Agescene": a card over the quiet track asks for the year of birth. The
// year sits in a box between the year before and the year after, with an arrow on each side;
// the Continue key stays greyed (the `disable` look) until an arrow has picked a year, then
// turns green (the `enable` look); a hint under the box goes at the first press; the privacy
// policy is a link at the foot of the card.
public static partial class ShellScenes
{
    /// <summary>Builds the age screen.</summary>
    public static void BuildAge(Scene scene)
    {
        AddLightAndSky();
        AddTrack();
        AddStandingNinja(new Vector3(3.4f, Track.TrackGeometry.PathHeight, -186), 215);
        AddCamera(new Vector3(-3, 5.5f, -197), new Vector3(-1.5f, 3.6f, -180));

        var canvas = UiKit.Canvas("age_canvas");
        var controller = new GameObject("year_details").AddComponent<Yeardetails>();

        // In the middle of the window, the refused-link notice's place clear below it.
        var card = UiKit.Panel(canvas, "age_card", new Vector2(760, 540), Vector2.Zero);
        UiKit.Label(card, "age_title", "Welcome to Brisklane", new Vector2(0, 220), new Vector2(700, 70), UiStyles.Title with { Size = 52 });
        UiKit.Label(card, "age_question", "What year were you born?", new Vector2(0, 158), new Vector2(700, 44), UiStyles.Body with { Size = 32 });

        // The picker: ◀  2009  [ 2010 ]  2011  ▶
        var picker = UiKit.Node(card, "year_picker", new Vector2(0, 40), new Vector2(700, 140));
        var down = UiKit.Button(picker, "year_down", new Vector2(-290, 0), new Vector2(96, 96), Icon.ArrowLeft, null, controller.decreaseYear, UiStyles.RoundIcon);
        var up = UiKit.Button(picker, "year_up", new Vector2(290, 0), new Vector2(96, 96), Icon.ArrowRight, null, controller.increaseYear, UiStyles.RoundIcon);
        // Held arrows repeat, the wheel over the picker and the left and right keys step the year.
        var keys = controller.GameObject.AddComponent<YearPicker>();
        keys.details = controller;
        keys.up = up;
        keys.down = down;
        keys.wheelArea = picker.GetComponent<UiRect>();
        var side = new TextStyle(34, new Color4(0.78f, 0.84f, 0.97f, 0.7f), Bold: true);
        controller.decYearText = UiKit.Label(picker, "year_previous", "2009", new Vector2(-160, 0), new Vector2(120, 60), side);
        controller.incYearText = UiKit.Label(picker, "year_next", "2010", new Vector2(160, 0), new Vector2(120, 60), side);
        var box = UiKit.Panel(picker, "year_box", new Vector2(190, 110), Vector2.Zero,
            new PanelStyle(UiStyles.Cream, 22, UiStyles.Gold, 5, 14));
        controller.yearText = UiKit.Label(box, "year_text", "....", Vector2.Zero, new Vector2(170, 90),
            new TextStyle(60, UiStyles.DarkInk, Bold: true));

        // The hint that stands until an arrow is pressed.
        var hint = UiKit.Label(card, "text_dot", "Pick it with the arrows", new Vector2(0, -60), new Vector2(600, 40),
            UiStyles.Body with { Size = 26, Color = new Color4(0.85f, 0.9f, 1f, 0.85f) });
        controller.textDot = hint.GameObject;

        // Continue: greyed and inert until a year is chosen, then the live key.
        var disabled = UiKit.Button(card, "continue_disabled", new Vector2(0, -140), new Vector2(340, 92), Icon.Check, "Continue", null, UiStyles.Neutral);
        disabled.Interactable = false;
        var enabled = UiKit.Button(card, "continue", new Vector2(0, -140), new Vector2(340, 92), Icon.Check, "Continue", controller.saveandNext);
        enabled.GameObject.SetActive(false);
        controller.disable = disabled.GameObject;
        controller.enable = enabled.GameObject;

        UiKit.Button(card, "privacy_policy", new Vector2(0, -232), new Vector2(260, 50), Icon.Lock, "Privacy policy", controller.openPrivacy,
            UiStyles.Neutral with { FontSize = 24, Bevel = 3, CornerRadius = 25, Shadow = 4 });

        AddLinkFeedback(canvas, AgeNoticeY);
    }

    /// <summary>The refused-link notice's height on the age screen: under the card (whose foot is at −270), above the canvas's.</summary>
    const float AgeNoticeY = -318f;
}
