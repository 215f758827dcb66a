using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Content.Scenes;

// The play scene's light and sky: a low late-afternoon sun from ahead and to the left, so
// the runner, seen from behind, is lit on the side the camera sees, and fog that swallows the
// blocks far ahead before they pop in at placement (151 units beyond the exit trigger).
public static partial class GameScene
{
    /// <summary>The sun, sky, ambient light and fog every scene of the game shares.</summary>
    internal static void AddLightAndSky()
    {
        var sun = new GameObject("sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Color4.FromHex("#ffe6bf");
        light.Intensity = 1.05f;
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f)), Vector3.UnitY);

        var sky = RenderSettings.Current;
        sky.SkyTop = Color4.FromHex("#3b6fb8");
        sky.SkyHorizon = Color4.FromHex("#f3d9b5");
        sky.SkyBottom = Color4.FromHex("#b9a58f");
        sky.AmbientSky = Color4.FromHex("#a8c0e0");
        sky.AmbientGround = Color4.FromHex("#6e5a48");
        sky.AmbientIntensity = 0.6f;
        sky.FogEnabled = true;
        sky.FogStart = 70f;
        sky.FogEnd = 260f;
    }
}
