using Brisklane.Engine;
using Brisklane.Game.Options;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Input;

/// <summary>
/// Reads the window's mouse, keys and gamepads after every poll of its events and queues what
/// it saw on the runtime's input: mouse edges and moves, the gestures of keys and gamepads,
/// the back key, pause and resume reports, and the full-screen toggle (F11, Alt+Enter).
/// </summary>
public sealed class DesktopInput
{
    const int MaxGamepads = 4;

    readonly Runtime runtime;
    readonly PointerSampler pointer;
    readonly PauseWatcher pause;
    readonly StickGestures[] sticks = new StickGestures[MaxGamepads];

    public DesktopInput(Runtime runtime)
    {
        this.runtime = runtime;
        pointer = new PointerSampler(runtime.Input);
        pause = new PauseWatcher(paused =>
        {
            Log.Info(paused ? "Window minimised or unfocused: pausing." : "Window back: resuming.");
            runtime.ReportAppPause(paused);
        });
        for (int i = 0; i < MaxGamepads; i++) sticks[i] = new StickGestures();
    }

    /// <summary>
    /// True once the window was asked to close. Raylib clears its close flag at every poll, so
    /// a request seen in one of the polls between frames is kept here.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>True once F11 or Alt+Enter was pressed; the host toggles and clears it.</summary>
    public bool FullscreenToggleRequested { get; set; }

    /// <summary>Takes what the last poll of the window's events brought. Call after every poll.</summary>
    public void Sample()
    {
        if (WindowShouldClose()) CloseRequested = true;
        pointer.Sample(IsMouseButtonDown(MouseButton.Left), GetMousePosition(), GetScreenHeight());
        // Raylib keeps the wheel's turn of the last poll only: add each poll's to the frame's.
        float wheel = GetMouseWheelMove();
        if (wheel != 0) runtime.Input.Scroll(wheel);

        // The queue of pressed keys keeps presses shorter than a poll, which IsKeyPressed misses.
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            if (k == KeyboardKey.F11 || (k is KeyboardKey.Enter or KeyboardKey.KpEnter && AltDown()))
            {
                FullscreenToggleRequested = true;
                continue;
            }
            // A panel that takes the keys (the options) gets them as they are, and no gesture is made.
            if (runtime.Input.KeysTaken) runtime.Input.PressKey(key);
            else GestureKeys.Send(GestureKeys.ForKey(k, KeyBindings.Read(runtime.Prefs)), runtime.Input);
        }

        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!IsGamepadAvailable(pad)) continue;
            bool keysTaken = runtime.Input.KeysTaken;
            foreach (var button in GestureKeys.GamepadButtons)
            {
                if (!IsGamepadButtonPressed(pad, button)) continue;
                if (keysTaken) PressNavigationKey(GestureKeys.NavigationKeyFor(button));
                else GestureKeys.Send(GestureKeys.ForGamepadButton(button), runtime.Input);
            }
            var swipe = sticks[pad].Update(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (keysTaken) PressNavigationKey(GestureKeys.NavigationKeyFor(swipe));
            else GestureKeys.Send(swipe, runtime.Input);
        }
    }

    void PressNavigationKey(KeyboardKey key)
    {
        if (key != KeyboardKey.Null) runtime.Input.PressKey((int)key, fromGamepad: true);
    }

    /// <summary>Before each frame step: the screen size, pause reports and the latest pointer move.</summary>
    public void BeforeFrame()
    {
        runtime.Input.ScreenWidth = GetScreenWidth();
        runtime.Input.ScreenHeight = GetScreenHeight();
        pause.Update(IsWindowFocused(), IsWindowMinimized());
        pointer.Flush();
    }

    static bool AltDown() => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
}
