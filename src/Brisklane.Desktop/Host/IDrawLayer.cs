using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>
/// One pass of the window's drawing, called every frame between BeginDrawing and
/// EndDrawing: the 3D scene first, the UI over it, overlays last. Made after the window opens.
/// </summary>
public interface IDrawLayer : IDisposable
{
    void Draw(Runtime runtime, int screenWidth, int screenHeight);
}
