using System.Numerics;

namespace Brisklane.Engine;

public enum LightType
{
    /// <summary>Shines every way from the object's position, fading out by <see cref="Light.Range"/>.</summary>
    Point,
    /// <summary>A sun: parallel rays along the object's forward (+z), everywhere.</summary>
    Directional,
}

/// <summary>
/// A light. The first directional light on is the scene's sun; of the point lights, the
/// renderer takes those nearest the camera whose reach is in view. Colour and intensity are
/// read every frame, so a flickering lamp just changes them in its frame step.
/// </summary>
public sealed class Light : Component
{
    internal RenderSlot render = RenderSlot.None;

    public LightType Type { get; set; } = LightType.Point;
    public Color4 Color { get; set; } = Color4.White;
    /// <summary>Brightness: 1 lights a white surface facing it fully, close by.</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance in world units at which a point light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    public Vector3 Position => Transform.Position;
    /// <summary>Which way the light travels (a directional light's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => render.Join(this).Add(this);

    protected internal override void OnDisable() => render.Leave()?.Remove(this);

    protected internal override void OnCloned() => render = RenderSlot.None;
}
