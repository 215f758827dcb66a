namespace Brisklane.Engine.UI;

/// <summary>
/// The root of a UI: a 1280×720 surface, origin at its centre, x right and y up, scaled to
/// fit the window and clipped to it (see <see cref="CanvasViewport"/>). UI nodes are the
/// objects below it; the canvas object's own transform is not used. Canvases draw in
/// <see cref="SortOrder"/> (higher on top), then in the order they were switched on.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among canvases: higher draws later, on top, and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Colour of the bars beside or above the canvas when the window's shape differs from
    /// 16:9; null leaves the 3D view visible there (the UI never draws there either way).
    /// </summary>
    public Color4? LetterboxColor { get; set; }

    /// <summary>The whole canvas in canvas units.</summary>
    public static Rect Bounds => CanvasViewport.CanvasBounds;

    protected internal override void OnEnable() => GameObject.Runtime?.GetOrAddSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => GameObject.Runtime?.GetSystem<UiSystem>()?.Unregister(this);
}
