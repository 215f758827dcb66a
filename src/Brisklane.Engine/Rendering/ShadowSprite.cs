namespace Brisklane.Engine;

/// <summary>
/// A soft dark disc lying flat on the ground under something, as a cheap drop shadow. It is
/// drawn where its object is (a little above it, so it never sinks into the ground), turned
/// with the object's yaw; the game moves and scales the object to follow what casts it.
/// </summary>
public sealed class ShadowSprite : Component
{
    internal RenderSlot render = RenderSlot.None;
    internal PoseTrack pose;
    internal int poseCapture = -1;

    /// <summary>Diameter in the object's units (times its x and z scale).</summary>
    public float Size { get; set; } = 1f;
    /// <summary>Darkness at the centre, 0 (none) to 1 (black).</summary>
    public float Opacity { get; set; } = 0.45f;
    /// <summary>How much of the radius fades out: 0 a hard edge, 1 a fade from the centre.</summary>
    public float Softness { get; set; } = 0.7f;
    /// <summary>World units above the object's position at which the disc is drawn.</summary>
    public float Lift { get; set; } = 0.03f;

    protected internal override void OnEnable() => render.Join(this).Add(this);

    protected internal override void OnDisable() => render.Leave()?.Remove(this);

    protected internal override void OnCloned()
    {
        render = RenderSlot.None;
        poseCapture = -1;
    }
}
