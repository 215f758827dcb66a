using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Rendering;

/// <summary>
/// The sky behind everything: a gradient from zenith to horizon with the sun's halo, one
/// full-screen quad on the far plane, drawn after the solid surfaces so only the pixels they
/// left bare are shaded.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    readonly Shader shader;
    readonly int resolution, camRight, camUp, camForward, tanHalf, skyTop, skyHorizon, skyBottom, sunDir, sunGlow;

    public SkyPass()
    {
        shader = LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The sky shader did not compile; see the GL log above.");
        resolution = GetShaderLocation(shader, "resolution");
        camRight = GetShaderLocation(shader, "camRight");
        camUp = GetShaderLocation(shader, "camUp");
        camForward = GetShaderLocation(shader, "camForward");
        tanHalf = GetShaderLocation(shader, "tanHalf");
        skyTop = GetShaderLocation(shader, "skyTop");
        skyHorizon = GetShaderLocation(shader, "skyHorizon");
        skyBottom = GetShaderLocation(shader, "skyBottom");
        sunDir = GetShaderLocation(shader, "sunDir");
        sunGlow = GetShaderLocation(shader, "sunGlow");
    }

    /// <summary>Draws the sky seen by a camera with these axes; call in 3D after the solid surfaces, before anything see-through.</summary>
    public void Draw(in FrameLighting f, Vector3 right, Vector3 up, Vector3 forward, float fovY, float aspect)
    {
        float t = MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        SetShaderValue(shader, resolution, new Vector2(GetRenderWidth(), GetRenderHeight()), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, camRight, right, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, camUp, up, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, camForward, forward, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, tanHalf, new Vector2(t * aspect, t), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, skyTop, f.SkyTop, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, skyHorizon, f.SkyHorizon, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, skyBottom, f.SkyBottom, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, sunDir, f.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, sunGlow, f.SunGlow, ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        BeginShaderMode(shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => UnloadShader(shader);
}
