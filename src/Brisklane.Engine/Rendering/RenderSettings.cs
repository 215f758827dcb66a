using System.Numerics;

namespace Brisklane.Engine;

/// <summary>
/// The scene's sky, ambient light, fog and default sun. Each scene starts from the defaults
/// (a clear afternoon) and its builder changes what it wants.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the current runtime's loaded scene, for a scene builder to change.</summary>
    public static RenderSettings Current =>
        (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).GetOrAddSystem<RenderSystem>().Settings;

    /// <summary>Colour of the sky straight up.</summary>
    public Color4 SkyTop { get; set; } = Color4.FromHex("#3f7fd0");
    /// <summary>Colour of the sky at the horizon; distant things fade into it.</summary>
    public Color4 SkyHorizon { get; set; } = Color4.FromHex("#cfe6f5");
    /// <summary>Colour below the horizon, where no ground is drawn.</summary>
    public Color4 SkyBottom { get; set; } = Color4.FromHex("#9bb7c9");

    /// <summary>Light from the sky on surfaces facing up.</summary>
    public Color4 AmbientSky { get; set; } = Color4.FromHex("#a9c6e8");
    /// <summary>Light bounced off the ground on surfaces facing down.</summary>
    public Color4 AmbientGround { get; set; } = Color4.FromHex("#6b5a4a");
    public float AmbientIntensity { get; set; } = 0.55f;

    /// <summary>The sun used when no directional light is on.</summary>
    public Vector3 DefaultSunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
    public Color4 DefaultSunColor { get; set; } = Color4.FromHex("#fff1d6");
    public float DefaultSunIntensity { get; set; } = 1.0f;

    /// <summary>Distance in world units where fog begins.</summary>
    public float FogStart { get; set; } = 40f;
    /// <summary>Distance where everything has faded into the sky.</summary>
    public float FogEnd { get; set; } = 220f;
    public bool FogEnabled { get; set; } = true;

    /// <summary>
    /// How much of the fog a point at <paramref name="distance"/> from the eye has taken,
    /// 0 to 1: the renderer's shaders use the same curve, so particles and shadows fade like
    /// the surfaces they lie on.
    /// </summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled || FogEnd <= FogStart) return 0f;
        float f = MathUtil.Clamp01((distance - FogStart) / (FogEnd - FogStart));
        return f * f * (3f - 2f * f);
    }
}
