using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.UI;

/// <summary>
/// The UI's soft shadows in one pass each: a quad over the shadow's reach whose pixels take the
/// coverage of a stack of <see cref="Layers"/> faint rounded copies, each grown a little more,
/// worked out from the distance to the rounded shape rather than drawn copy by copy. Under a
/// software rasteriser this blends each pixel once instead of up to seven times.
/// </summary>
internal static class ShadowShader
{
    /// <summary>Copies in the stack the shadow stands for; each adds a seventh of the reach.</summary>
    public const int Layers = 7;

    const string Fragment = """
        #version 330
        uniform vec2 centre;        // window pixels, y down
        uniform vec2 halfSize;
        uniform float radius;
        uniform float reach;        // the largest copy's growth on each side
        uniform float layerAlpha;   // one copy's opacity
        uniform float renderHeight;
        uniform float pixelScale;   // framebuffer pixels per window pixel
        uniform vec4 colour;
        out vec4 finalColor;

        void main()
        {
            vec2 p = vec2(gl_FragCoord.x, renderHeight - gl_FragCoord.y) / pixelScale;
            vec2 q = abs(p - centre) - (halfSize - vec2(radius));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            // How many copies reach this far out: all of them inside the shape, none beyond the largest.
            float copies = clamp(float({{LAYERS}}) * (1.0 - d / max(reach, 1e-3)) + 0.5, 0.0, float({{LAYERS}}));
            float a = 1.0 - pow(1.0 - layerAlpha, copies);
            finalColor = vec4(colour.rgb, a);
        }
        """;

    static Shader shader;
    static bool tried;
    static int centre, halfSize, radiusLoc, reachLoc, layerAlpha, renderHeight, pixelScale, colour;

    static bool Ready()
    {
        if (tried) return shader.Id != 0;
        tried = true;
        shader = LoadShaderFromMemory(null, Fragment.Replace("{{LAYERS}}", Layers.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (!IsShaderValid(shader)) { shader = default; return false; }
        centre = GetShaderLocation(shader, "centre");
        halfSize = GetShaderLocation(shader, "halfSize");
        radiusLoc = GetShaderLocation(shader, "radius");
        reachLoc = GetShaderLocation(shader, "reach");
        layerAlpha = GetShaderLocation(shader, "layerAlpha");
        renderHeight = GetShaderLocation(shader, "renderHeight");
        pixelScale = GetShaderLocation(shader, "pixelScale");
        colour = GetShaderLocation(shader, "colour");
        return true;
    }

    /// <summary>
    /// The shadow of the rounded rectangle <paramref name="shape"/> (window pixels), reaching
    /// <paramref name="reach"/> pixels beyond it (its copies grow by 0.6 of that on each side);
    /// false when the program is not there. <paramref name="targetHeight"/> is the height of the
    /// texture drawn into (its pixels are the shape's), 0 for the window.
    /// </summary>
    public static bool Draw(Rectangle shape, float radius, float reach, Color color, int targetHeight = 0)
    {
        if (!Ready()) return false;
        float grow = reach * 0.6f;
        var c = new Vector2(shape.X + shape.Width / 2, shape.Y + shape.Height / 2);
        float scale = targetHeight > 0 ? 1f : GetScreenHeight() > 0 ? (float)GetRenderHeight() / GetScreenHeight() : 1f;
        float height = targetHeight > 0 ? targetHeight : GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        SetShaderValue(shader, centre, c, ShaderUniformDataType.Vec2);
        SetShaderValue(shader, halfSize, new Vector2(shape.Width / 2, shape.Height / 2), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, radiusLoc, MathF.Max(0, radius), ShaderUniformDataType.Float);
        SetShaderValue(shader, reachLoc, grow, ShaderUniformDataType.Float);
        SetShaderValue(shader, layerAlpha, Math.Max(1, color.A * 2 / Layers) / 255f, ShaderUniformDataType.Float);
        SetShaderValue(shader, renderHeight, height, ShaderUniformDataType.Float);
        SetShaderValue(shader, pixelScale, scale, ShaderUniformDataType.Float);
        SetShaderValue(shader, colour, new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, 1f), ShaderUniformDataType.Vec4);
        BeginShaderMode(shader);
        DrawRectangleRec(new Rectangle(shape.X - grow - 1, shape.Y - grow - 1, shape.Width + 2 * grow + 2, shape.Height + 2 * grow + 2), Color.White);
        EndShaderMode();
        return true;
    }
}
