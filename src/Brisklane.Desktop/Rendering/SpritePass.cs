using System.Numerics;
using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Rendering;

/// <summary>
/// The flat, see-through things of the scene, drawn through raylib's batch after the solid
/// surfaces: drop shadows as soft discs on the ground, particles as soft round quads facing
/// the camera. Both fade into the fog as the surfaces around them do.
/// </summary>
/// <remarks>
/// Every vertex is given in world space and nothing here pushes a matrix, so when raylib
/// flushes a full batch midway, what it flushed is drawn with the same view as
/// the rest (a flush inside a pushed matrix would draw it with that object's transform).
/// </remarks>
internal sealed class SpritePass : IDisposable
{
    const int ShadowSegments = 24;

    readonly Texture2D softDot;
    readonly Vector2[] ring = new Vector2[ShadowSegments + 1];

    public SpritePass()
    {
        var img = GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        softDot = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(softDot, TextureFilter.Bilinear);
        for (int i = 0; i <= ShadowSegments; i++)
        {
            float a = 2 * MathF.PI * i / ShadowSegments;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    public void DrawShadows(RenderSystem system, float fraction, Vector3 eye, in Frustum view, RenderSettings settings)
    {
        var shadows = system.Shadows;
        if (shadows.Count == 0) return;
        Rlgl.SetTexture(0);
        for (int s = 0; s < shadows.Count; s++)
        {
            var sh = shadows[s];
            if (sh.Opacity <= 0 || sh.Size <= 0) continue;
            var t = sh.Transform;
            var scale = t.LossyScale;
            float rx = sh.Size * 0.5f * MathF.Abs(scale.X), rz = sh.Size * 0.5f * MathF.Abs(scale.Z);
            system.DrawnPose(sh, fraction, out var position, out var rotation);
            var c = position + new Vector3(0, sh.Lift, 0);
            if (!view.Sees(c, MathF.Max(rx, rz))) continue;
            float alpha = sh.Opacity * (1f - settings.FogAmount(Vector3.Distance(eye, c)));
            if (alpha <= 0.002f) continue;
            // Turned with the object's yaw only: a shadow lies flat whatever its caster does.
            var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
            var dz = new Vector2(fwd.X, fwd.Z);
            dz = dz.LengthSquared() > 1e-8f ? Vector2.Normalize(dz) : Vector2.UnitY;
            var dx = new Vector2(dz.Y, -dz.X);
            float inner = 1f - MathUtil.Clamp01(sh.Softness);
            byte a = (byte)MathF.Round(MathUtil.Clamp01(alpha) * 255f);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i < ShadowSegments; i++)
            {
                Vector3 P(Vector2 dir, float f) => c + new Vector3(dx.X * dir.X * rx + dz.X * dir.Y * rz, 0, dx.Y * dir.X * rx + dz.Y * dir.Y * rz) * f;
                Vector3 i0 = P(ring[i], inner), i1 = P(ring[i + 1], inner);
                Vector3 o0 = P(ring[i], 1f), o1 = P(ring[i + 1], 1f);
                // The dark middle.
                if (inner > 0)
                {
                    Vertex(c, a); Vertex(i0, a); Vertex(i1, a);
                }
                // The soft rim, fading to nothing.
                Vertex(i0, a); Vertex(o0, 0); Vertex(o1, 0);
                Vertex(i0, a); Vertex(o1, 0); Vertex(i1, a);
            }
            Rlgl.End();
        }
    }

    static void Vertex(Vector3 p, byte alpha)
    {
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void DrawParticles(RenderSystem system, float fraction, Vector3 eye, Vector3 camRight, Vector3 camUp,
        in Frustum view, RenderSettings settings)
    {
        var emitters = system.Emitters;
        if (emitters.Count == 0) return;
        var fogColor = settings.SkyHorizon;
        Rlgl.SetTexture(softDot.Id);
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var ps = em.Particles;
            if (ps.Length == 0) continue;
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly var p = ref ps[i];
                var pos = system.DrawnPosition(em, p, fraction, out float age);
                float life = p.Lifetime > 0 ? MathF.Min(1f, age / p.Lifetime) : 1f;
                float half = em.SizeAt(life) * 0.5f;
                if (half <= 0) continue;
                if (!view.Sees(pos, half)) continue;
                var col = em.ColorAt(life);
                float fog = settings.FogAmount(Vector3.Distance(eye, pos));
                col = Color4.Lerp(col, fogColor.WithAlpha(col.A), fog);
                var (r, g, b, a) = col.ToBytes();
                if (a == 0) continue;
                Rlgl.Color4ub(r, g, b, a);
                var dx = camRight * half;
                var dy = camUp * half;
                Corner(pos - dx - dy, 0, 1);
                Corner(pos + dx - dy, 1, 1);
                Corner(pos + dx + dy, 1, 0);
                Corner(pos - dx + dy, 0, 0);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Draws what the batch holds, before the render state changes under it.</summary>
    public static void Flush() => Rlgl.DrawRenderBatchActive();

    public void Dispose() => UnloadTexture(softDot);
}
