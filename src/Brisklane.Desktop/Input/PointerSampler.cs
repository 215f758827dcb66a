using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Desktop.Input;

/// <summary>
/// Turns samples of the mouse's left button and position, taken after every poll of the
/// window's events, into the runtime's pointer edges. The window polls several times while a
/// frame waits for its deadline, so a press and release quicker than a frame (a touchpad tap)
/// both reach the game. Moves are kept to one per frame between edges: the latest position is
/// what a hover look needs.
/// </summary>
public sealed class PointerSampler(InputState input)
{
    bool down;
    Vector2 last = new(float.NaN);
    Vector2? pendingMove;

    /// <summary>Window coordinates (origin top left, y down) to the engine's (origin bottom left, y up).</summary>
    public static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>One sample: the button's state and the mouse in window coordinates.</summary>
    public void Sample(bool buttonDown, Vector2 windowPosition, int screenHeight)
    {
        var p = ToEngine(windowPosition, screenHeight);
        if (buttonDown != down)
        {
            down = buttonDown;
            // The edge carries its own position, so a move waiting before it says nothing new.
            pendingMove = null;
            last = p;
            input.Enqueue(new InputEvent(buttonDown ? InputEventKind.PointerDown : InputEventKind.PointerUp, p, true));
            return;
        }
        if (p != last)
        {
            last = p;
            pendingMove = p;
        }
    }

    /// <summary>Queues the latest move, if any; the host calls it once before each frame.</summary>
    public void Flush()
    {
        if (pendingMove is not { } p) return;
        pendingMove = null;
        input.Enqueue(new InputEvent(InputEventKind.PointerMove, p, true));
    }
}
