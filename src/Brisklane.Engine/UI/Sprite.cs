namespace Brisklane.Engine.UI;

/// <summary>The outline of a sprite.</summary>
public enum SpriteShape
{
    /// <summary>A rectangle, its corners rounded by <see cref="Sprite.CornerRadius"/>.</summary>
    Rectangle,
    /// <summary>A circle as wide as the rectangle's shorter side, centred in it.</summary>
    Circle,
    /// <summary>No shape: only the icon draws.</summary>
    None,
}

/// <summary>Simple pictures drawn from shapes, centred in their sprite.</summary>
public enum Icon
{
    None,
    Pause, Play,
    MusicNote, MusicOff, Speaker, SpeakerOff,
    Cross, Check,
    Home, Replay, Gear, Info, Share,
    Coin, Star,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Lock, Cart,
}

/// <summary>
/// A filled shape with an optional icon on it. <see cref="Graphic.Color"/> tints the shape;
/// the icon draws in <see cref="IconColor"/> faded by the tint's alpha, or, on a sprite with
/// no shape, in the tint itself.
/// </summary>
public sealed class Sprite : Graphic
{
    public Sprite() => HitTarget = true;

    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;

    /// <summary>Corner radius in canvas units (before scale); at half the short side the ends are round.</summary>
    public float CornerRadius { get; set; }

    public Icon Icon { get; set; } = Icon.None;
    public Color4 IconColor { get; set; } = Color4.White;

    /// <summary>The icon's size as a fraction of the sprite's shorter side.</summary>
    public float IconScale { get; set; } = 0.6f;

    /// <summary>A ring drawn inside the edge; no ring at width 0.</summary>
    public Color4 OutlineColor { get; set; } = Color4.Clear;
    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Reach of a soft shadow below the shape, in canvas units; none at 0.</summary>
    public float Shadow { get; set; }
    public Color4 ShadowColor { get; set; } = new(0, 0, 0, 0.35f);

    /// <summary>
    /// Depth of a darker base showing under the bottom edge, in canvas units, so the shape
    /// reads as a raised key; none at 0.
    /// </summary>
    public float Bevel { get; set; }

    /// <summary>The colour the icon draws in, before any button look.</summary>
    public Color4 EffectiveIconColor => Shape == SpriteShape.None ? Color : IconColor * new Color4(1, 1, 1, Color.A);
}
