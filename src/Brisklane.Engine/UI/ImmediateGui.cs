using System.Numerics;

namespace Brisklane.Engine.UI;

/// <summary>
/// An immediate-mode GUI for screens drawn by code each frame rather than built from nodes.
/// Call it from a behaviour's frame step; what it is asked for this frame is what the
/// desktop draws after the frame. Rectangles are in window pixels with the origin at the
/// top left and y down, the way such screens are laid out; they are not scaled with the canvas.
/// </summary>
public static class ImmediateGui
{
    /// <summary>
    /// A labelled square at <paramref name="pixelRect"/>; true in the frame a click on it ends:
    /// that frame's release is inside it and so was the press that began it (the pointer
    /// going down and coming up are seen in different frames). Key and gamepad gestures never
    /// click it, and one click goes to one button only (the first one asked for this frame).
    /// </summary>
    public static bool Button(Rect pixelRect, string text)
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        return rt.GetOrAddSystem<UiSystem>().Gui.Button(rt, pixelRect, text);
    }
}

/// <summary>An immediate-mode button asked for this frame, with its look.</summary>
public readonly record struct ImmediateButton(Rect Rect, string Text, bool Hovered, bool Held);

/// <summary>The immediate-mode GUI's state: the buttons asked for this frame and the pointer press it tracks.</summary>
public sealed class ImmediateGuiState
{
    readonly List<ImmediateButton> buttons = new();
    int frame = -1;
    Vector2? press;
    Vector2? release;
    bool clickTaken;
    bool held;
    Vector2 pointer;

    /// <summary>The buttons asked for this frame, in the order asked (later ones draw on top).</summary>
    public IReadOnlyList<ImmediateButton> Buttons => buttons;

    /// <summary>Starts a new frame's record once per frame, whichever comes first: the UI step or a first call.</summary>
    internal void Sync(Runtime rt)
    {
        int f = rt.Time.FrameCount;
        if (f == frame) return;
        frame = f;
        buttons.Clear();
        clickTaken = false;
        if (release.HasValue) press = null;   // the last frame ended that press
        release = null;
        var input = rt.Input;
        int h = input.ScreenHeight;
        if (input.PointerPressed) press = input.PointerFromDevice ? ToGui(input.PointerPosition, h) : null;
        else if (input.PointerReleased)
        {
            if (input.PointerFromDevice && press.HasValue) release = ToGui(input.PointerPosition, h);
            else press = null;
        }
        held = input.PointerHeld && press.HasValue;
        pointer = ToGui(input.DevicePointerPosition, h);
    }

    static Vector2 ToGui(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);

    internal bool Button(Runtime rt, Rect r, string text)
    {
        Sync(rt);
        bool clicked = !clickTaken && release.HasValue && press.HasValue && r.Contains(press.Value) && r.Contains(release.Value);
        if (clicked) clickTaken = true;
        bool over = r.Contains(pointer);
        buttons.Add(new ImmediateButton(r, text ?? "", over, held && over && r.Contains(press!.Value)));
        return clicked;
    }
}
