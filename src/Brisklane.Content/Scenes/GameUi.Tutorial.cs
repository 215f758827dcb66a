using System.Numerics;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Play;

namespace Brisklane.Content.Scenes;

// The first-run tutorial overlay: a demonstration of each gesture, the help line and the Next controls.
public static partial class GameUi
{
    static readonly Color4 FingerColor = Color4.White;
    static readonly Color4 FingerEdge = UiStyles.Blue;
    static readonly Color4 TrailColor = new(1, 1, 1, 0.55f);

    /// <summary>
    /// The overlay over the held run. Its units are the canvas's: the help line's places of
    /// each step lie beside the demonstration of that step. Steps 0 to 3 show a finger
    /// swiping the way of the gesture, step 4 points at the refill control, step 5 a finger
    /// tapping the track.
    /// </summary>
    static FirstTimeButton BuildTutorial(Transform canvas, GameManager gm)
    {
        var overlay = Group(canvas, "help_demo", Vector2.Zero, new Vector2(CanvasViewport.ReferenceWidth, CanvasViewport.ReferenceHeight));
        UiKit.Veil(overlay, "help_veil", new Color4(0.04f, 0.05f, 0.1f, 0.28f));

        var demos = new[]
        {
            SwipeDemo(overlay, "help_swipe_right", new Vector2(200, 0), new Vector2(460, 0), Icon.ArrowRight),
            SwipeDemo(overlay, "help_swipe_left", new Vector2(-240, 0), new Vector2(-500, 0), Icon.ArrowLeft),
            SwipeDemo(overlay, "help_swipe_up", new Vector2(0, 0), new Vector2(0, 210), Icon.ArrowUp),
            SwipeDemo(overlay, "help_swipe_down", new Vector2(0, 20), new Vector2(0, -210), Icon.ArrowDown),
            RefillDemo(overlay, "help_refill"),
            TapDemo(overlay, "help_tap", new Vector2(0, 70)),
        };

        var help = UiKit.Panel(overlay, "help_text", new Vector2(620, 110), new Vector2(-230, 0), UiStyles.Popup);
        var helpLabel = help.GameObject.AddComponent<Label>();
        UiKit.Apply(helpLabel, new TextStyle(32, PopupInk));
        helpLabel.ShrinkToFit = true;

        var tutorial = overlay.GameObject.AddComponent<FirstTimeButton>();
        tutorial.gameManager = gm;
        tutorial.objects = demos;
        tutorial.help_text = help.GameObject;
        tutorial.next_button = UiKit.Button(overlay, "next_button", new Vector2(470, -290), new Vector2(220, 76), Icon.ArrowRight, "Next",
            tutorial.NextButtonTap, UiStyles.Secondary).GameObject;
        var go = UiKit.Button(overlay, "go_button", new Vector2(470, -290), new Vector2(250, 84), Icon.Play, "Let's go!", tutorial.NextButtonTap,
            UiStyles.Primary);
        go.GameObject.SetActive(false);
        tutorial.Go = go.GameObject;

        overlay.GameObject.SetActive(false);
        gm.help_demo = overlay.GameObject;
        return tutorial;
    }

    /// <summary>A finger that slides from <paramref name="from"/> to <paramref name="to"/> over and over, over an arrow pointing the same way.</summary>
    static GameObject SwipeDemo(Transform overlay, string name, Vector2 from, Vector2 to, Icon arrow)
    {
        var demo = Group(overlay, name, Vector2.Zero, Vector2.Zero);
        var mid = (from + to) / 2;
        var trail = UiKit.Image(demo, name + "_arrow", mid, new Vector2(120, 120), arrow, TrailColor);
        trail.HitTarget = false;
        var finger = Finger(demo, name + "_finger", from);
        var clip = new AnimationClip(name, 1.3f).AddPositionKeys("",
            (0f, new Vector3(from, 0)), (0.2f, new Vector3(from, 0)), (0.9f, new Vector3(to, 0)), (1.3f, new Vector3(to, 0)));
        var player = finger.AddComponent<ClipPlayer>();
        player.Clip = clip;
        player.Loop = true;
        return demo.GameObject;
    }

    /// <summary>A finger resting on the track with a ripple pulsing round it: a tap.</summary>
    static GameObject TapDemo(Transform overlay, string name, Vector2 at)
    {
        var demo = Group(overlay, name, Vector2.Zero, Vector2.Zero);
        Ripple(demo, name + "_ripple", at, 150);
        Finger(demo, name + "_finger", at);
        var star = UiKit.Image(demo, name + "_weapon", at + new Vector2(0, 120), new Vector2(56, 56), Icon.Star, UiStyles.Gold);
        star.HitTarget = false;
        var clip = new AnimationClip(name, 0.9f).AddPositionKeys("",
            (0f, new Vector3(at + new Vector2(0, 70), 0)), (0.9f, new Vector3(at + new Vector2(0, 190), 0)));
        var player = star.GameObject.AddComponent<ClipPlayer>();
        player.Clip = clip;
        player.Loop = true;
        return demo.GameObject;
    }

    /// <summary>A ripple on the refill control and an arrow nudging toward it from the right, pinned to the corner the refill keeps to.</summary>
    static GameObject RefillDemo(Transform overlay, string name)
    {
        var demo = UiKit.Pin(Group(overlay, name, Vector2.Zero, Vector2.Zero), UiKit.TopRight);
        Ripple(demo, name + "_ripple", RefillPosition, 130);
        var arrow = UiKit.Image(demo, name + "_arrow", RefillPosition + new Vector2(150, 0), new Vector2(64, 64), Icon.ArrowLeft, UiStyles.Gold);
        arrow.HitTarget = false;
        var near = new Vector3(RefillPosition + new Vector2(128, 0), 0);
        var far = new Vector3(RefillPosition + new Vector2(160, 0), 0);
        var player = arrow.GameObject.AddComponent<ClipPlayer>();
        player.Clip = new AnimationClip(name, 0.8f).AddPositionKeys("", (0f, far), (0.4f, near), (0.8f, far));
        player.Loop = true;
        return demo.GameObject;
    }

    /// <summary>A fingertip: a white dot with a coloured edge.</summary>
    static GameObject Finger(Transform parent, string name, Vector2 at)
    {
        var dot = UiKit.Image(parent, name, at, new Vector2(62, 62), Icon.None, FingerColor, SpriteShape.Circle);
        dot.OutlineColor = FingerEdge;
        dot.OutlineWidth = 6;
        dot.Shadow = 10;
        dot.HitTarget = false;
        return dot.GameObject;
    }

    static void Ripple(Transform parent, string name, Vector2 at, float size)
    {
        var ring = UiKit.Image(parent, name, at, new Vector2(size, size), Icon.None, new Color4(1, 0.85f, 0.3f, 0.45f), SpriteShape.Circle);
        ring.HitTarget = false;
        var pulse = ring.GameObject.AddComponent<AlphaPulse>();
        pulse.Target = ring;
        pulse.MinAlpha = 0.05f;
        pulse.MaxAlpha = 0.5f;
        pulse.Rate = 1.4f;
    }
}
