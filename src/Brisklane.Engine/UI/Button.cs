namespace Brisklane.Engine.UI;

/// <summary>
/// Makes a UI node a control: a press and then a release both on it call <see cref="OnClick"/>
/// in step 2 of the frame, before any frame step. A release elsewhere calls nothing, and
/// gestures made from keys or a gamepad never press it. The pointer's press and release
/// still reach the game's own input code as usual.
/// </summary>
/// <remarks>
/// The node takes the pointer wherever its rectangle is, with or without a graphic. Its
/// look follows the pointer: lighter while hovered, smaller and darker while held, faded
/// while not interactable; the look applies to everything below the node. A copy of a
/// template keeps the original's handler.
/// </remarks>
public sealed class Button : Component
{
    /// <summary>The bound handler: a public parameterless operation of the game, e.g. a pause tap.</summary>
    public Action? OnClick { get; set; }

    /// <summary>When false the button still takes the pointer (nothing beneath it is pressed) but calls nothing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer (the mouse, not a key gesture) is over this button.</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>The pointer went down on this button, is still down and still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>How far the hovered look moves colours toward white (0..1).</summary>
    public float HoverLighten { get; set; } = 0.15f;
    /// <summary>The pressed look's size about the button's centre.</summary>
    public float PressedScale { get; set; } = 0.95f;
    /// <summary>The pressed look's colour factor.</summary>
    public float PressedDarken { get; set; } = 0.8f;
    /// <summary>The tint while not interactable.</summary>
    public Color4 DisabledTint { get; set; } = new(0.8f, 0.8f, 0.8f, 0.55f);

    /// <summary>The look this button gives itself and everything below it now.</summary>
    public UiTint Look
    {
        get
        {
            if (!Interactable) return new UiTint(DisabledTint, 0);
            if (IsPressed) return new UiTint(new Color4(PressedDarken, PressedDarken, PressedDarken), 0);
            if (IsHovered) return new UiTint(Color4.White, HoverLighten);
            return UiTint.None;
        }
    }

    /// <summary>The size factor of the look now.</summary>
    public float LookScale => Interactable && IsPressed ? PressedScale : 1f;

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}

/// <summary>
/// A change of colour applied on top of graphics' own colours: multiplied, then moved toward
/// white. Nested looks combine.
/// </summary>
public readonly record struct UiTint(Color4 Multiply, float Lighten)
{
    public static readonly UiTint None = new(Color4.White, 0);

    public Color4 Apply(Color4 c) => Lighten <= 0 ? c * Multiply : (c * Multiply).Lightened(Lighten);

    public UiTint Then(UiTint inner) => new(Multiply * inner.Multiply, 1 - (1 - Lighten) * (1 - inner.Lighten));
}
