using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Options;
using Raylib_cs;

namespace Brisklane.Desktop.Input;

/// <summary>A gesture made from a key or a gamepad rather than the mouse.</summary>
public enum InputGesture { None, SwipeUp, SwipeDown, SwipeLeft, SwipeRight, Tap, Back }

/// <summary>
/// Turns keys and gamepad buttons into the same pointer gestures a mouse makes: the arrows,
/// WASD and the d-pad swipe, the space bar and the A button tap, Escape, B and Start go back
/// (the keys as the player bound them in the options).
/// Swipes and taps start from the screen's centre and are marked as not coming from the
/// pointer device, so they reach the game's gesture rules but never press an on-screen control.
/// </summary>
public static class GestureKeys
{
    /// <summary>Length of a swipe made from a key, in screen pixels.</summary>
    public const float SwipeLength = 100f;

    /// <summary>The gesture of a key with the keys as they come (arrows and WASD, Space, Escape).</summary>
    public static InputGesture ForKey(KeyboardKey key) => ForKey(key, DefaultBindings);

    /// <summary>The gesture of a key under the player's <paramref name="bindings"/> (the options panel sets them).</summary>
    public static InputGesture ForKey(KeyboardKey key, KeyBindings bindings) => bindings.ActionFor((int)key) switch
    {
        KeyAction.SwipeUp => InputGesture.SwipeUp,
        KeyAction.SwipeDown => InputGesture.SwipeDown,
        KeyAction.SwipeLeft => InputGesture.SwipeLeft,
        KeyAction.SwipeRight => InputGesture.SwipeRight,
        KeyAction.Tap => InputGesture.Tap,
        KeyAction.Back => InputGesture.Back,
        _ => InputGesture.None,
    };

    static readonly KeyBindings DefaultBindings = KeyBindings.Defaults();

    /// <summary>
    /// The key a gamepad button stands for while a panel takes the keys: the d-pad's arrows,
    /// A for Enter, B and Start for Escape; 0 for a button that does nothing there.
    /// </summary>
    public static KeyboardKey NavigationKeyFor(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => KeyboardKey.Up,
        GamepadButton.LeftFaceDown => KeyboardKey.Down,
        GamepadButton.LeftFaceLeft => KeyboardKey.Left,
        GamepadButton.LeftFaceRight => KeyboardKey.Right,
        GamepadButton.RightFaceDown => KeyboardKey.Enter,
        GamepadButton.RightFaceRight or GamepadButton.MiddleRight => KeyboardKey.Escape,
        _ => KeyboardKey.Null,
    };

    /// <summary>The key a stick swipe stands for while a panel takes the keys.</summary>
    public static KeyboardKey NavigationKeyFor(InputGesture swipe) => swipe switch
    {
        InputGesture.SwipeUp => KeyboardKey.Up,
        InputGesture.SwipeDown => KeyboardKey.Down,
        InputGesture.SwipeLeft => KeyboardKey.Left,
        InputGesture.SwipeRight => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };

    public static InputGesture ForGamepadButton(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => InputGesture.SwipeUp,
        GamepadButton.LeftFaceDown => InputGesture.SwipeDown,
        GamepadButton.LeftFaceLeft => InputGesture.SwipeLeft,
        GamepadButton.LeftFaceRight => InputGesture.SwipeRight,
        GamepadButton.RightFaceDown => InputGesture.Tap,          // A
        GamepadButton.RightFaceRight => InputGesture.Back,        // B
        GamepadButton.MiddleRight => InputGesture.Back,           // Start
        _ => InputGesture.None,
    };

    /// <summary>The gamepad buttons that make a gesture, for the host to poll.</summary>
    public static readonly GamepadButton[] GamepadButtons =
    [
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.MiddleRight,
    ];

    /// <summary>Queues the gesture's pointer edges (or the back key) on the runtime's input.</summary>
    public static void Send(InputGesture gesture, InputState input)
    {
        var centre = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f);
        switch (gesture)
        {
            case InputGesture.SwipeUp: input.Swipe(centre, centre + new Vector2(0, SwipeLength), fromPointerDevice: false); break;
            case InputGesture.SwipeDown: input.Swipe(centre, centre - new Vector2(0, SwipeLength), fromPointerDevice: false); break;
            case InputGesture.SwipeLeft: input.Swipe(centre, centre - new Vector2(SwipeLength, 0), fromPointerDevice: false); break;
            case InputGesture.SwipeRight: input.Swipe(centre, centre + new Vector2(SwipeLength, 0), fromPointerDevice: false); break;
            case InputGesture.Tap: input.Tap(centre, fromPointerDevice: false); break;
            case InputGesture.Back: input.Back(); break;
        }
    }
}

/// <summary>
/// Makes one swipe per push of an analogue stick. A push counts once it passes
/// <see cref="PressThreshold"/> along its stronger axis; the stick must then come back inside
/// <see cref="ReleaseThreshold"/> before it can swipe again, so a stick held over makes one
/// swipe and a stick resting near centre makes none.
/// </summary>
public sealed class StickGestures
{
    public const float PressThreshold = 0.6f;
    public const float ReleaseThreshold = 0.3f;

    bool engaged;

    /// <summary>Feeds the stick's axes (-1 to 1, y positive downwards as gamepads report it).</summary>
    public InputGesture Update(float x, float y)
    {
        if (float.IsNaN(x)) x = 0;
        if (float.IsNaN(y)) y = 0;
        float strength = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (engaged)
        {
            if (strength < ReleaseThreshold) engaged = false;
            return InputGesture.None;
        }
        if (strength < PressThreshold) return InputGesture.None;
        engaged = true;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0 ? InputGesture.SwipeRight : InputGesture.SwipeLeft;
        return y > 0 ? InputGesture.SwipeDown : InputGesture.SwipeUp;
    }
}
