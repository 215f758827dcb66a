namespace Brisklane.Engine.UI;

/// <summary>
/// Something a UI node draws inside its <see cref="UiRect"/>: a sprite, a label, a slider.
/// The colour is the tint (alpha included); a node with several graphics draws them in the
/// order they were added.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The tint, alpha included.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>The tint's alpha on its own (what an <see cref="AlphaPulse"/> drives).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>
    /// Whether the pointer stops at this graphic: the topmost node with a hit target takes a
    /// press, and a control beneath it gets nothing. Sprites are hit targets by default (a
    /// popup's backing keeps taps off the buttons behind it); labels and sliders are not.
    /// </summary>
    public bool HitTarget { get; set; }
}
