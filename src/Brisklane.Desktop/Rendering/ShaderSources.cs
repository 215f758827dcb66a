/*
 * Holds the GLSL text for three kinds of draw that depend on one another within a frame.
 * SceneRenderer can first lay down depths of boxes and planes with the depth fragment stage, its
 * colour writes masked off; the lit program then shades the solid surfaces, and the sky fills what
 * is left. Outputs of the lit vertex stage must match the lit fragment stage's inputs in name and
 * type. The sky functions are spliced into both the lit and the sky fragment text, so their
 * uniforms exist separately in each program and need equal values in both, or fogged surfaces stop
 * matching the sky behind them.
 */
namespace Brisklane.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs of the scene: the lit surface shader (drawn instanced), and the sky.
/// </summary>
/// <remarks>
/// Colours of surfaces and lights arrive linear (converted on the CPU); surfaces are lit in
/// linear light, tone-mapped and turned to display colour, and only then blended with the sky.
/// The sky's colours are display colours as the scene gives them, so a distant block fades
/// into exactly the sky behind it. Both programs share <see cref="SkyFunctions"/>.
/// </remarks>
internal static class ShaderSources
{
    /// <summary>
    /// Sizes the lamp arrays in the lit shader, where it is spliced in as MAX_POINTS. Lamps are
    /// also picked by bit: tileLamps turns the red value of a lightTiles texel into an integer mask
    /// whose bit i selects pointPos[i] and pointColor[i]. A mask of 5 therefore gives low = 1,
    /// exponent 0, lamp 0, then low = 4, exponent 2, lamp 2, and the loop ends when no bits remain.
    /// The shader does not check the index, so a mask may carry bits 0 to 7 only. Raising this
    /// number means the tile texture must hold the extra bits exactly.
    /// </summary>
    public const int MaxPointLights = 8;

    // Display-space sky by view direction; the glow around the sun brightens the haze near it.
    const string SkyFunctions = """
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;          // the way the sun's light travels
        uniform vec3 sunGlow;         // display colour of the sun's halo

        // Whole powers by squaring: a software rasteriser's pow is an exp and a log per pixel.
        float pow8(float x) { x *= x; x *= x; return x * x; }
        float pow16(float x) { x *= x; x *= x; x *= x; return x * x; }

        vec3 skyColor(vec3 d, bool disc)
        {
            float h = d.y;
            // Above the horizon towards the zenith, below it towards the ground colour: one power either way.
            bool up = h >= 0.0;
            float k = pow(clamp(up ? h : -h * 2.5, 0.0, 1.0), up ? 0.55 : 0.7);
            vec3 c = mix(skyHorizon, up ? skyTop : skyBottom, k);
            float s = max(dot(d, -sunDir), 0.0);
            float s8 = pow8(s);
            float s64 = pow8(s8);
            c += sunGlow * (s8 * 0.22 + s64 * 0.35);
            if (disc) c = mix(c, vec3(1.0, 0.98, 0.92), smoothstep(0.9993, 0.9996, s));
            return c;
        }
        """;

    /// <summary>
    /// Places one vertex of one instance and prepares what shading needs. The column lengths of the
    /// model matrix are the scales along the mesh's own axes. Dividing the normal by their squares
    /// before multiplying by the matrix leaves one division by scale: with scale (2, 1, 1), normal
    /// (1, 1, 0) becomes (0.25, 1, 0), then (0.5, 1, 0). This holds for rotation with scale,
    /// mirrored or not, but not for shear. The 1e-8 floor avoids dividing by zero when an axis is
    /// flattened. The normal leaves here unnormalised, and localPos unscaled, so the fragment stage
    /// normalises one and multiplies the other by objScale.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;             // view and projection; each instance brings its own model matrix

        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 localPos;
        flat out vec3 objScale;
        // The depth pass runs this same program: both must land every pixel at the same depth.
        invariant gl_Position;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            objScale = vec3(length(m[0]), length(m[1]), length(m[2]));
            // The inverse transpose of rotation times scale, without inverting a matrix.
            fragNormal = m * (vertexNormal / max(objScale * objScale, vec3(1e-8)));
            fragPos = world.xyz;
            fragColor = vertexColor;
            localPos = vertexPosition;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Fog is worked out first, so a fully fogged pixel skips shade and its lamp loop. With a range
    /// of 50 to 150, distance 75 gives 0.25, smoothed to about 0.16. Fog mixes after tone mapping
    /// because skyColor returns display colours; -v is the ray from eye to surface. Box edges use
    /// the middle of three face distances: (0, 0.3, 2) gives 0.3, compared with the edge width. A
    /// lamp of range 10 at distance 5 has q = 0.75, hence 0.5625 / 2, about 0.28 of its colour.
    /// Highlights are added after albedo, so the surface colour does not tint them.
    /// </summary>
    public static readonly string LitFragment = $$"""
        #version 330
        #define MAX_POINTS {{MaxPointLights}}
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 localPos;
        flat in vec3 objScale;

        uniform vec3 viewPos;
        uniform vec4 baseColor;       // linear rgb, alpha
        uniform vec4 patternColor;    // linear rgb
        uniform vec4 patternParams;   // kind (0 none, 1 stripes, 2 checks), cell size, axis, object space
        uniform vec3 emission;        // linear, strength applied
        uniform vec4 surface;         // shininess, edge width, 1 if the mesh is a box
        uniform vec3 boxHalf;         // half extents of a box mesh, in its own units
        uniform vec3 sunColor;        // linear, intensity applied
        uniform vec3 ambientSky;      // linear, intensity applied
        uniform vec3 ambientGround;
        uniform vec2 fogRange;        // start, end; end <= start: no fog
        uniform vec4 pointPos[MAX_POINTS];     // position, 1 / range^2
        uniform vec4 pointColor[MAX_POINTS];   // linear colour times intensity
        uniform sampler2D lightTiles;          // per square of the screen: a bit for each lamp that reaches it

        out vec4 finalColor;

        {{SkyFunctions}}

        // A square wave of period 2 cells averaged over the pixel's footprint: -1 or 1 up
        // close, 0 (an even mix) where cells shrink below a pixel, so patterns never shimmer.
        vec3 squareWave(vec3 p)
        {
            vec3 w = fwidth(p) + 0.01;
            return 2.0 * (abs(fract((p - 0.5 * w) * 0.5) - 0.5) - abs(fract((p + 0.5 * w) * 0.5) - 0.5)) / w;
        }

        vec3 filmic(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        // A filmic curve, so bright sun on pale blocks rolls off instead of clipping flat;
        // mostly applied to the brightest channel alone, so a lamp's coloured light keeps its
        // hue instead of washing out to white.
        vec3 toneMap(vec3 x)
        {
            x *= 0.85;
            float m = max(x.r, max(x.g, x.b));
            vec3 keepHue = x * (filmic(vec3(m)).r / max(m, 1e-5));
            return mix(filmic(x), keepHue, 0.6);
        }

        // The lamps that can reach this pixel's square of the screen, one bit each.
        int tileLamps()
        {
            return int(texelFetch(lightTiles, ivec2(gl_FragCoord.xy) / {{LightTiles.TilePixels}}, 0).r);
        }

        // The surface's colour lit and tone-mapped, before the fog.
        vec3 shade(vec3 v)
        {
            vec3 n = normalize(fragNormal);
            vec3 albedo = baseColor.rgb * fragColor.rgb;

            int kind = int(patternParams.x + 0.5);
            if (kind != 0)
            {
                vec3 p = patternParams.w > 0.5 ? localPos * objScale : fragPos;
                // Step just inside the surface, so a face lying on a cell boundary picks one side.
                p = (p - n * 0.002) / max(patternParams.y, 1e-4);
                vec3 s = squareWave(p);
                int axis = int(patternParams.z + 0.5);
                float t = kind == 1 ? 0.5 - 0.5 * (axis == 0 ? s.x : axis == 1 ? s.y : s.z)
                                    : 0.5 - 0.5 * s.x * s.y * s.z;
                albedo = mix(albedo, patternColor.rgb * fragColor.rgb, t);
            }

            if (surface.z > 0.5 && surface.y > 0.0)
            {
                // Distances in world units to the three pairs of faces; on a face one is about 0,
                // and the next smallest is the distance to the nearest edge of that face.
                vec3 d = max(boxHalf - abs(localPos), 0.0) * objScale;
                float lo = min(d.x, min(d.y, d.z));
                float hi = max(d.x, max(d.y, d.z));
                float edge = d.x + d.y + d.z - lo - hi;
                float fw = fwidth(edge);
                float e = 1.0 - smoothstep(surface.y - fw, surface.y + fw, edge);
                albedo *= 1.0 - 0.45 * e;
            }

            vec3 l = -sunDir;
            // Wrapped diffuse: the side away from the sun still shows its shape.
            float ndl = dot(n, l);
            float sunDiffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = ambient + sunColor * sunDiffuse;
            float shine = surface.x;
            vec3 highlight = vec3(0.0);
            if (shine > 0.0 && ndl >= 0.0)
            {
                float nh16 = pow16(max(dot(n, normalize(l + v)), 0.0));
                highlight = sunColor * (nh16 * nh16 * nh16 * shine);
            }

            // Lamp by lamp, lowest bit first: a whole power of two's exponent is its bit's index.
            // Out of reach the falloff is 0, so nothing is added, without a branch per pixel.
            int lamps = tileLamps();
            while (lamps != 0)
            {
                int low = lamps & -lamps;
                lamps ^= low;
                int i = (floatBitsToInt(float(low)) >> 23) - 127;
                vec4 lamp = pointPos[i];
                vec3 toLight = lamp.xyz - fragPos;
                float d2 = dot(toLight, toLight);
                float q = max(1.0 - d2 * lamp.w, 0.0);
                vec3 ld = toLight * inversesqrt(max(d2, 1e-10));
                vec3 c = pointColor[i].rgb * (q * q / (1.0 + d2 * 0.04));
                light += c * clamp((dot(n, ld) + 0.2) * (1.0 / 1.2), 0.0, 1.0);
                float spec = pow16(max(dot(n, normalize(ld + v)), 0.0));
                highlight += c * (spec * spec * shine);
            }

            vec3 lit = albedo * light + highlight + emission;
            return pow(toneMap(lit), vec3(1.0 / 2.2));
        }

        void main()
        {
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-5);

            float fog = 0.0;
            if (fogRange.y > fogRange.x)
            {
                fog = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                fog = fog * fog * (3.0 - 2.0 * fog);
            }
            // Wholly in the fog: the sky's colour alone. Clear of it: the surface alone.
            vec3 outColor = vec3(0.0);
            if (fog < 1.0) outColor = shade(v);
            if (fog > 0.0) outColor = mix(outColor, skyColor(-v, false), fog);
            finalColor = vec4(outColor, baseColor.a * fragColor.a);
        }
        """;

    /// <summary>
    /// The depth pass: the solid surfaces' depths alone, with <see cref="LitVertex"/> placing
    /// them, so the lit pass after it shades each pixel once instead of once per surface drawn
    /// over it.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    /// <summary>
    /// The sky's quad comes in clip space already and lies on the far plane, so drawn after the
    /// solid surfaces with the depth test on it shades only the pixels they left bare.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Rebuilds the view ray of each pixel from the camera axes, since the sky's quad carries no
    /// direction. With a resolution 800 wide, x = 600 maps to 0.5, halfway from the centre to the
    /// right edge. Resolution must count the same pixels as gl_FragCoord, or the sky slides against
    /// the scene. The ray is normalised because skyColor reads its y as height and compares its dot
    /// product with the sun against fixed cosines: the disc fades in between about 2.1 and 1.6
    /// degrees from the sun's centre. Only this caller asks for the disc, so fogged surfaces show
    /// the halo without it.
    /// </summary>
    public static readonly string SkyFragment = $$"""
        #version 330
        uniform vec2 resolution;      // framebuffer pixels
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;         // tangent of half the view across and up
        out vec4 finalColor;

        {{SkyFunctions}}

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 d = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            finalColor = vec4(skyColor(d, true), 1.0);
        }
        """;
}
