using System.Numerics;

namespace Brisklane.Engine.UI;

/// <summary>
/// Where the canvas lies in a window: the 1280×720 reference canvas scaled uniformly to fit
/// (letterboxed) and centred. Canvas units have the origin at the canvas centre, x right and
/// y up; screen pixels use the engine's convention, origin at the bottom left and y up.
/// Pure functions of the window size, so layouts can be checked at any window shape.
/// </summary>
public readonly struct CanvasViewport
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The whole canvas in canvas units: (−640, −360) to (640, 360).</summary>
    public static readonly Rect CanvasBounds = new(-ReferenceWidth / 2, -ReferenceHeight / 2, ReferenceWidth, ReferenceHeight);

    CanvasViewport(int screenWidth, int screenHeight, float scale, Rect screenRect)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Scale = scale;
        ScreenRect = screenRect;
    }

    /// <summary>The viewport of a window of this size in pixels.</summary>
    public static CanvasViewport Fit(int screenWidth, int screenHeight)
    {
        int w = Math.Max(screenWidth, 1), h = Math.Max(screenHeight, 1);
        float scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        float cw = ReferenceWidth * scale, ch = ReferenceHeight * scale;
        return new CanvasViewport(w, h, scale, new Rect((w - cw) * 0.5f, (h - ch) * 0.5f, cw, ch));
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; }
    /// <summary>The canvas in screen pixels: what UI drawing is clipped to; outside it lie the letterbox bars.</summary>
    public Rect ScreenRect { get; }

    /// <summary>The whole window in canvas units: the canvas itself at 16:9, more of it across or up and down at other shapes.</summary>
    public Rect WindowBounds => ToCanvas(new Rect(0, 0, ScreenWidth, ScreenHeight));

    /// <summary>
    /// Where an anchor point of the window lies in canvas units: (−1, −1) is the window's bottom
    /// left corner, (0, 0) its centre (the canvas centre), (1, 1) its top right corner.
    /// </summary>
    public Vector2 AnchorPoint(Vector2 anchor)
    {
        var w = WindowBounds;
        return anchor * new Vector2(w.Width / 2, w.Height / 2);
    }

    public Vector2 ToScreen(Vector2 canvasPoint) => ScreenRect.Center + canvasPoint * Scale;
    public Vector2 ToCanvas(Vector2 screenPoint) => (screenPoint - ScreenRect.Center) / Scale;

    public Rect ToScreen(Rect canvasRect)
    {
        var min = ToScreen(canvasRect.Min);
        return new Rect(min.X, min.Y, canvasRect.Width * Scale, canvasRect.Height * Scale);
    }

    public Rect ToCanvas(Rect screenRect)
    {
        var min = ToCanvas(screenRect.Min);
        return new Rect(min.X, min.Y, screenRect.Width / Scale, screenRect.Height / Scale);
    }

    /// <summary>
    /// The part of a canvas rectangle that shows in the window, in pixels: drawing is clipped
    /// to the canvas, so a rectangle beside it shows nothing even where the window is wider.
    /// </summary>
    public Rect VisiblePart(Rect canvasRect) => ToScreen(canvasRect).Intersect(ScreenRect);

    /// <summary>True when any of the canvas rectangle shows in the window.</summary>
    public bool IsVisible(Rect canvasRect) => !VisiblePart(canvasRect).IsEmpty;
}
