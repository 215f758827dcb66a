using System.Numerics;
using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Brisklane.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace Brisklane.Desktop.Rendering;

/// <summary>The lit surface program, its uniform locations, and the raylib material that carries it into instanced draws.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    readonly int viewPos, baseColor, patternColor, patternParams, emission, surface, boxHalf;
    readonly int sunDir, sunColor, sunGlow, ambientSky, ambientGround, fogRange, skyTop, skyHorizon, skyBottom;
    readonly int pointPos, pointColor;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        // A failed compile leaves no locations to write to: stop here rather than crash later.
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("The lit surface shader did not compile; see the GL log above.");
        // raylib's instanced draw feeds each instance's matrix to the location in this slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        // The lamps' squares ride in a material map, so raylib binds them for every instanced draw.
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(Shader, "lightTiles");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;

        DepthShader = LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.DepthFragment);
        if (!IsShaderValid(DepthShader)) throw new InvalidOperationException("The depth pass shader did not compile; see the GL log above.");
        DepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(DepthShader, "instanceTransform");
        DepthMaterial = LoadMaterialDefault();
        DepthMaterial.Shader = DepthShader;

        viewPos = Loc("viewPos"); baseColor = Loc("baseColor"); patternColor = Loc("patternColor");
        patternParams = Loc("patternParams"); emission = Loc("emission"); surface = Loc("surface"); boxHalf = Loc("boxHalf");
        sunDir = Loc("sunDir"); sunColor = Loc("sunColor"); sunGlow = Loc("sunGlow");
        ambientSky = Loc("ambientSky"); ambientGround = Loc("ambientGround"); fogRange = Loc("fogRange");
        skyTop = Loc("skyTop"); skyHorizon = Loc("skyHorizon"); skyBottom = Loc("skyBottom");
        pointPos = Loc("pointPos"); pointColor = Loc("pointColor");
    }

    public Shader Shader { get; }
    public RlMaterial Material;

    /// <summary>Writes the solid surfaces' depths only (see <see cref="ShaderSources.DepthFragment"/>).</summary>
    public Shader DepthShader { get; }
    public RlMaterial DepthMaterial;


    int Loc(string name) => GetShaderLocation(Shader, name);

    readonly LightTiles tiles = new();
    readonly Vector4[] reaches = new Vector4[ShaderSources.MaxPointLights];

    /// <summary>
    /// What stays the same for every surface of the frame: the eye, the sky, the sun, the lamps
    /// and which squares of the <paramref name="width"/> by <paramref name="height"/> framebuffer
    /// each lamp can reach, seen through <paramref name="viewProjection"/>.
    /// </summary>
    public void SetFrame(in FrameLighting f, in Matrix4x4 viewProjection, int width, int height)
    {
        tiles.Update(f.PointPositions, f.PointCount, viewProjection, width, height);
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = tiles.Texture;
        SetShaderValue(Shader, viewPos, f.Eye, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, sunDir, f.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, sunGlow, f.SunGlow, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientSky, f.AmbientSky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientGround, f.AmbientGround, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogRange, f.FogRange, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, skyTop, f.SkyTop, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, skyHorizon, f.SkyHorizon, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, skyBottom, f.SkyBottom, ShaderUniformDataType.Vec3);
        SetPointLights(f.PointPositions, f.PointColors, f.PointCount);
    }

    /// <summary>
    /// The lamps: position and range, and linear colour times intensity, for the first
    /// <paramref name="count"/> entries.
    /// </summary>
    public void SetPointLights(Vector4[] positions, Vector4[] colors, int count)
    {
        if (count == 0) return;
        // The shader takes each lamp's reach as 1 / range^2: a multiply per pixel instead of a divide.
        for (int i = 0; i < count; i++)
        {
            var p = positions[i];
            reaches[i] = new Vector4(p.X, p.Y, p.Z, 1f / (p.W * p.W));
        }
        SetShaderValueV(Shader, pointPos, reaches, ShaderUniformDataType.Vec4, count);
        SetShaderValueV(Shader, pointColor, colors, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>What one batch's material and mesh ask of the surface.</summary>
    public void SetSurface(EngineMaterial m, Brisklane.Engine.Mesh mesh)
    {
        var c = ColorSpace.ToLinear(m.Color);
        SetShaderValue(Shader, baseColor, new Vector4(c, m.Color.A), ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, patternColor, new Vector4(ColorSpace.ToLinear(m.PatternColor), 1f), ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, patternParams,
            new Vector4((float)m.Pattern, MathF.Max(1e-3f, m.PatternScale), (float)m.PatternAxis, m.PatternInObjectSpace ? 1f : 0f),
            ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, emission, ColorSpace.ToLinear(m.Emission, m.EmissionStrength), ShaderUniformDataType.Vec3);
        bool box = mesh.Kind == MeshKind.Box;
        SetShaderValue(Shader, surface, new Vector4(MathUtil.Clamp01(m.Shininess), m.EdgeWidth, box ? 1f : 0f, 0f), ShaderUniformDataType.Vec4);
        if (box) SetShaderValue(Shader, boxHalf, (mesh.BoundsMax - mesh.BoundsMin) * 0.5f, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // Unloading the material unloads its shader (ours), its maps' textures (the lamps' squares) and its map list.
        UnloadMaterial(Material);
        UnloadMaterial(DepthMaterial);
    }
}

/// <summary>The lighting of one frame, ready for the shaders.</summary>
internal struct FrameLighting
{
    public Vector3 Eye;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 SunGlow;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector2 FogRange;
    public Vector3 SkyTop, SkyHorizon, SkyBottom;
    /// <summary>Position and range of each lamp; linear colour times intensity; how many there are.</summary>
    public Vector4[] PointPositions;
    public Vector4[] PointColors;
    public int PointCount;
}
