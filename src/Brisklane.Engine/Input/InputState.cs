using System.Numerics;

namespace Brisklane.Engine;

/// <summary>What an input event is.</summary>
public enum InputEventKind { PointerDown, PointerUp, PointerMove, Back }

/// <summary>
/// One edge of input. Positions are screen pixels with the origin at the bottom left, y up.
/// <see cref="FromPointerDevice"/> is false for gestures made from keys or a gamepad: they
/// reach the game's gesture rules but never press an on-screen control.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, bool FromPointerDevice);

/// <summary>
/// A key pressed, numbered as the host numbers keys (the desktop uses raylib's key codes),
/// and whether a gamepad made it (the host then sends the key it stands for: an arrow,
/// Enter or Escape).
/// </summary>
public readonly record struct KeyPress(int Code, bool FromGamepad = false);

/// <summary>
/// The input of one frame: the primary pointer and the back key. Hosts queue edges as they
/// see them; each frame takes at most one press and one release, and a release that follows
/// a press waits for the next frame, so no tap is lost and none is seen in a single frame.
/// </summary>
public sealed class InputState
{
    readonly Queue<InputEvent> queue = new();
    readonly Queue<KeyPress> keyQueue = new();
    readonly List<KeyPress> keysPressed = new();

    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>True when this frame's pointer edges came from the mouse (not a key or gamepad gesture).</summary>
    public bool PointerFromDevice { get; private set; } = true;
    public bool BackReleased { get; private set; }
    /// <summary>
    /// Where the mouse last was, from pointer-device edges and moves only: key and gamepad
    /// gestures move <see cref="PointerPosition"/> but not this, so they never hover a control.
    /// </summary>
    public Vector2 DevicePointerPosition { get; private set; }

    /// <summary>Screen size in pixels; the host keeps it current.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>
    /// The mouse wheel's turn in this frame, in notches: positive away from the user (up),
    /// negative toward. Hosts add what each poll of the window saw with <see cref="Scroll"/>.
    /// </summary>
    public float Wheel { get; private set; }
    float pendingWheel;

    /// <summary>Adds a turn of the mouse wheel, in notches, to the next frame's <see cref="Wheel"/>.</summary>
    public void Scroll(float notches) => pendingWheel += notches;

    public int PendingEvents => queue.Count;

    /// <summary>Keys pressed since the last frame, in order: every one queued, not one a frame like the pointer's edges.</summary>
    public IReadOnlyList<KeyPress> KeysPressed => keysPressed;

    /// <summary>
    /// Set by a panel that takes the keys itself while it is open (to move through its controls
    /// or to learn a new key): hosts then send key and gamepad presses only as
    /// <see cref="KeysPressed"/>, and make no gestures or back key of them.
    /// </summary>
    public bool KeysTaken { get; set; }

    /// <summary>Queues a key press for the next frame.</summary>
    public void PressKey(int code, bool fromGamepad = false) => keyQueue.Enqueue(new KeyPress(code, fromGamepad));

    public void Enqueue(InputEvent e) => queue.Enqueue(e);

    // Synthetic gestures, for tests, the autopilot and key or gamepad gestures.
    public void PressAt(Vector2 p, bool fromPointerDevice = true) => Enqueue(new(InputEventKind.PointerDown, p, fromPointerDevice));
    public void ReleaseAt(Vector2 p, bool fromPointerDevice = true) => Enqueue(new(InputEventKind.PointerUp, p, fromPointerDevice));
    public void MoveTo(Vector2 p, bool fromPointerDevice = true) => Enqueue(new(InputEventKind.PointerMove, p, fromPointerDevice));
    public void Tap(Vector2 p, bool fromPointerDevice = true) { PressAt(p, fromPointerDevice); ReleaseAt(p, fromPointerDevice); }
    /// <summary>Press at one point and release at another: the press is seen in one frame, the release in the next.</summary>
    public void Swipe(Vector2 from, Vector2 to, bool fromPointerDevice = true) { PressAt(from, fromPointerDevice); MoveTo(to, fromPointerDevice); ReleaseAt(to, fromPointerDevice); }
    public void Back() => Enqueue(new(InputEventKind.Back, PointerPosition, false));

    /// <summary>Step 1 of the frame: take this frame's edges from the queue.</summary>
    internal void BeginFrame()
    {
        PointerPressed = PointerReleased = BackReleased = false;
        keysPressed.Clear();
        while (keyQueue.Count > 0) keysPressed.Add(keyQueue.Dequeue());
        Wheel = pendingWheel;
        pendingWheel = 0;
        while (queue.Count > 0)
        {
            var e = queue.Peek();
            if (e.Kind != InputEventKind.Back && e.FromPointerDevice && !(PointerPressed || PointerReleased)) DevicePointerPosition = e.Position;
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    if (PointerPressed || PointerReleased) return;
                    PointerPressed = true; PointerHeld = true;
                    PointerPosition = e.Position; PointerFromDevice = e.FromPointerDevice;
                    break;
                case InputEventKind.PointerUp:
                    if (PointerPressed || PointerReleased) return;
                    PointerReleased = true; PointerHeld = false;
                    PointerPosition = e.Position; PointerFromDevice = e.FromPointerDevice;
                    break;
                case InputEventKind.PointerMove:
                    // A move after this frame's press or release belongs to the next frame, so the
                    // press is seen where it happened.
                    if (PointerPressed || PointerReleased) return;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.Back:
                    if (BackReleased) return;
                    BackReleased = true;
                    break;
            }
            queue.Dequeue();
        }
    }

    internal void Clear()
    {
        queue.Clear();
        keyQueue.Clear();
        keysPressed.Clear();
        PointerPressed = PointerReleased = PointerHeld = BackReleased = false;
        Wheel = pendingWheel = 0;
    }
}

/// <summary>The current runtime's input, for the game's code.</summary>
public static class Input
{
    static InputState State => Runtime.Current?.Input ?? throw new InvalidOperationException("No runtime is running.");

    public static bool PointerPressed => State.PointerPressed;
    public static bool PointerReleased => State.PointerReleased;
    public static bool PointerHeld => State.PointerHeld;
    /// <summary>Pointer position in screen pixels, origin at the bottom left, y up.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool BackReleased => State.BackReleased;
    /// <summary>Keys pressed since the last frame (see <see cref="InputState.KeysPressed"/>).</summary>
    public static IReadOnlyList<KeyPress> KeysPressed => State.KeysPressed;
    /// <summary>The mouse wheel's turn in this frame, in notches (positive up).</summary>
    public static float Wheel => State.Wheel;
    /// <summary>True when this frame's pointer edges came from the mouse, not from a key or gamepad gesture.</summary>
    public static bool PointerFromDevice => State.PointerFromDevice;
}

/// <summary>The screen in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Current?.Input.ScreenWidth ?? 1280;
    public static int Height => Runtime.Current?.Input.ScreenHeight ?? 720;
    public static ScreenOrientation Orientation
    {
        get => Runtime.Current?.Platform.Orientation ?? ScreenOrientation.Landscape;
        set { if (Runtime.Current != null) Runtime.Current.Platform.Orientation = value; }
    }
}
