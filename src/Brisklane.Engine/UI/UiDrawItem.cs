using System.Numerics;

namespace Brisklane.Engine.UI;

/// <summary>
/// One graphic to draw this frame: where (canvas units, with any pressed shrink applied),
/// the accumulated scale (for font sizes, radii and outlines) and the look of the buttons
/// above it. Items come in drawing order. <see cref="Clipped"/> items are clipped to the
/// canvas; the others (under a node anchored to the window) only to the window.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect Rect, Vector2 Scale, UiTint Tint, bool Clipped = true)
{
    /// <summary>A colour of the graphic with the buttons' look applied.</summary>
    public Color4 Apply(Color4 c) => Tint.Apply(c);

    /// <summary>A length in canvas units scaled like this item (the smaller of its two scales).</summary>
    public float ScaleLength(float units) => units * MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
