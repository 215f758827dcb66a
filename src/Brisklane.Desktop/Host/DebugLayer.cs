using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Host;

/// <summary>
/// Drawn when no layer draws the 3D scene: a sky and a line saying which scene runs and how
/// many frames have passed, so the window is never a blank rectangle; a second line counts
/// the pointer edges and back keys the game saw, to check input by hand.
/// </summary>
public sealed class DebugLayer : IDrawLayer
{
    int presses, releases, backs;

    static readonly Color skyTop = new(92, 148, 222, 255);
    static readonly Color skyHorizon = new(196, 224, 246, 255);
    static readonly Color ground = new(88, 120, 76, 255);

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        ClearBackground(skyHorizon);
        int horizon = screenHeight * 2 / 3;
        DrawRectangleGradientV(0, 0, screenWidth, horizon, skyTop, skyHorizon);
        DrawRectangle(0, horizon, screenWidth, screenHeight - horizon, ground);
        string scene = runtime.ActiveScene?.Name ?? "no scene";
        var input = runtime.Input;
        if (input.PointerPressed) presses++;
        if (input.PointerReleased) releases++;
        if (input.BackReleased) backs++;
        // Bottom left, clear of the corners where the game's panels sit.
        DrawText($"Brisklane - scene {scene} - frame {runtime.Time.FrameCount}", 12, screenHeight - 48, 18, Color.White);
        DrawText($"pointer {input.PointerPosition.X:0},{input.PointerPosition.Y:0} {(input.PointerHeld ? "held" : "up")} - presses {presses} - releases {releases} - back {backs}",
            12, screenHeight - 26, 18, Color.White);
    }

    public void Dispose() { }
}
