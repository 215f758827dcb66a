using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Play;

namespace Brisklane.Autopilot;

// The screens around a run: the controls it taps, and when.
public sealed partial class Pilot
{
    /// <summary>Frames a control must stand still, fully shown, before it is tapped: panels ease in, and a player waits for them.</summary>
    const int SettleFrames = 8;

    Button? watched;
    Vector2 watchedAt;
    int stillFrames;

    /// <summary>Frames the landing screen is looked at before Play, as a player takes it in.</summary>
    const int LandingFrames = 45;

    void OnLanding()
    {
        if (frameInScene >= LandingFrames) TapWhenSettled(nameof(GameManager.PlayButtonTap));
    }

    void OnIntro()
    {
        // The tutorial's Next (and its last control, Go) are shown one step at a time.
        if (tutorial != null && tutorial.GameObject.ActiveInHierarchy) TapWhenSettled(nameof(FirstTimeButton.NextButtonTap));
    }

    void OnPaused() => TapWhenSettled(nameof(GameManager.ResumeButtonTap));

    void OnDown()
    {
        // A second chance when the player can pay for it; otherwise the offer runs out.
        if (gm!._gameOver && runner!.coinCount >= GameManager.NewLifePrice) TapWhenSettled(nameof(GameManager.LifeButtonTap));
    }


    /// <summary>Taps the shown control bound to <paramref name="handler"/> once it has stood still for a moment.</summary>
    void TapWhenSettled(string handler)
    {
        var button = ShownButton(handler, out var at);
        if (button == null)
        {
            watched = null;
            return;
        }
        if (button != watched || Vector2.DistanceSquared(at, watchedAt) > 0.25f)
        {
            watched = button;
            watchedAt = at;
            stillFrames = 0;
            return;
        }
        if (++stillFrames < SettleFrames) return;
        Runtime.Input.Tap(at);
        watched = null;
        // The press and the release take the next two frames; the screen answers after that.
        quietFrames = 4;
    }

    /// <summary>
    /// Taps, now, the shown control bound to the handler named <paramref name="handler"/> (a
    /// play controller's or the tutorial's operation); false when none is shown.
    /// </summary>
    public bool Tap(string handler)
    {
        if (ShownButton(handler, out var at) == null) return false;
        Runtime.Input.Tap(at);
        return true;
    }

    /// <summary>The first control bound to the handler that shows and takes the pointer at its centre, with that centre in screen pixels.</summary>
    Button? ShownButton(string handler, out Vector2 at)
    {
        at = default;
        if (ui == null || !buttons.TryGetValue(handler, out var list)) return null;
        var viewport = ui.Viewport;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled || !b.Interactable) continue;
            // A control still fading in (the game-over panel after a knock-down) is not seen yet.
            if (b.GetComponent<Graphic>() is { } face && face.Alpha < 0.9f) continue;
            var rect = b.GetComponent<UiRect>();
            if (rect == null) continue;
            var centre = viewport.ToScreen(rect.GetCanvasRect().Center);
            if (!viewport.ScreenRect.Contains(centre)) continue;
            if (ui.ButtonAt(centre) != b) continue;
            at = centre;
            return b;
        }
        return null;
    }
}
