using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Desktop.Rendering;

/// <summary>
/// The point lights the shaders get this frame: of those whose reach is in view, the ones
/// nearest the camera, up to the shaders' limit. Chosen without allocating.
/// </summary>
internal sealed class PointLightSet
{
    readonly Light[] chosen = new Light[ShaderSources.MaxPointLights];
    readonly float[] score = new float[ShaderSources.MaxPointLights];

    /// <summary>Position and range of each chosen lamp, for the shader.</summary>
    public Vector4[] Positions { get; } = new Vector4[ShaderSources.MaxPointLights];
    /// <summary>Linear colour times intensity of each chosen lamp.</summary>
    public Vector4[] Colors { get; } = new Vector4[ShaderSources.MaxPointLights];

    public int Count { get; private set; }
    public Light this[int i] => chosen[i];

    public void Choose(IReadOnlyList<Light> lights, Vector3 eye, in Frustum view)
    {
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || l.Intensity <= 0 || l.Range <= 0) continue;
            var p = l.Position;
            if (!view.Sees(p, l.Range)) continue;
            // Distance from the eye to the edge of the light's reach: a big lamp far off can
            // matter as much as a small one close by.
            float s = MathF.Max(0, Vector3.Distance(eye, p) - l.Range);
            Insert(l, s);
        }
        for (int i = 0; i < Count; i++)
        {
            var l = chosen[i];
            Positions[i] = new Vector4(l.Position, l.Range);
            Colors[i] = new Vector4(ColorSpace.ToLinear(l.Color, l.Intensity), 1f);
        }
    }

    void Insert(Light l, float s)
    {
        int at = Count;
        if (at == chosen.Length)
        {
            if (s >= score[at - 1]) return;
            at--;
        }
        else Count++;
        while (at > 0 && score[at - 1] > s)
        {
            chosen[at] = chosen[at - 1];
            score[at] = score[at - 1];
            at--;
        }
        chosen[at] = l;
        score[at] = s;
    }
}
