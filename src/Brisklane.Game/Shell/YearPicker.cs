using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Game.Shell;

/// <summary>
/// The age screen's picker as a desktop player expects it, on top of the arrows' own clicks:
/// an arrow held down repeats, slowly and then faster; the mouse wheel over the picker steps
/// the year; the keyboard's left and right arrows (and the gamepad's, which make the same
/// gestures) step it while the screen is up. Every step is a press of the arrow it stands for,
/// so the year moves by the controller's own rules.
/// </summary>
public class YearPicker : Behaviour
{
    /// <summary>How long an arrow is held before it repeats, in seconds.</summary>
    public const float RepeatDelay = 0.45f;
    /// <summary>Seconds between repeats at first, and once the arrow has been held <see cref="FastAfter"/> seconds.</summary>
    public const float SlowInterval = 0.15f, FastInterval = 0.05f;
    public const float FastAfter = 1.5f;

    public Yeardetails? details;
    public Button? up;
    public Button? down;
    /// <summary>Where the wheel steps the year: the picker's row of labels and arrows.</summary>
    public UiRect? wheelArea;

    Button? held;
    float heldFor, nextStep;
    bool repeating;
    Vector2 keyPressAt;

    protected override void Update()
    {
        var runtime = GameObject.Runtime;
        if (details == null || runtime == null) return;
        var ui = runtime.GetSystem<UiSystem>();
        Hold(ui, runtime.Input);
        Wheel(ui, runtime.Input);
        Keys(runtime.Input);
    }

    void Hold(UiSystem? ui, InputState input)
    {
        if (held == null)
        {
            var pressed = ui?.PressedButton;
            if (pressed == null || (pressed != up && pressed != down)) return;
            held = pressed;
            heldFor = 0;
            nextStep = RepeatDelay;
            repeating = false;
            return;
        }
        if (!input.PointerHeld) { held = null; return; }
        heldFor += Time.UnscaledDeltaTime;
        // Repeats go on only while the pointer stays on the arrow; held elsewhere they wait.
        bool over = ui?.ButtonAt(input.DevicePointerPosition) == held;
        while (heldFor >= nextStep)
        {
            if (over)
            {
                // The arrow now acts while held, so its release must not act once more.
                if (!repeating) ui?.CancelPress();
                repeating = true;
                Step(held == up);
            }
            nextStep += heldFor >= FastAfter ? FastInterval : SlowInterval;
        }
    }

    void Wheel(UiSystem? ui, InputState input)
    {
        if (input.Wheel == 0 || wheelArea == null || ui == null) return;
        var area = ui.Viewport.ToScreen(wheelArea.GetCanvasRect());
        if (!area.Contains(input.DevicePointerPosition)) return;
        int notches = (int)MathF.Round(MathF.Abs(input.Wheel));
        for (int n = 0; n < Math.Max(1, notches); n++) Step(input.Wheel > 0);
    }

    void Keys(InputState input)
    {
        if (input.PointerFromDevice) return;
        if (input.PointerPressed) keyPressAt = input.PointerPosition;
        if (!input.PointerReleased) return;
        var d = input.PointerPosition - keyPressAt;
        if (MathF.Abs(d.X) <= MathF.Abs(d.Y) || MathF.Abs(d.X) < 20f) return;
        Step(d.X > 0);
    }

    void Step(bool later)
    {
        if (later) details!.increaseYear(); else details!.decreaseYear();
    }
}
