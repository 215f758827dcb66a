using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.World;
using static Brisklane.Content.Hazards.HazardLooks;
using Channel = Brisklane.Game.World.Flick.enColorchannels;
using Wave = Brisklane.Game.World.Flick.enWaveFunctions;

namespace Brisklane.Content.Hazards;

/// <summary>The kinds of flickering lamp: each a wave and a colour channel that suits its look.</summary>
public enum FlickerKind
{
    /// <summary>A failing strip light: steady, with sudden random dips (noise, whole colour).</summary>
    Faulty,
    /// <summary>A slow warm glow that breathes (sine, intensity and whole colour).</summary>
    Breathing,
    /// <summary>A warning beacon whose red blinks on and off (square, red channel only).</summary>
    Beacon,
    /// <summary>A cold lamp charging up and cutting out (sawtooth, blue channel and intensity).</summary>
    Surge,
    /// <summary>A green signal fading out and coming back (inverted saw, green channel).</summary>
    Signal,
    /// <summary>A sodium lamp swelling and sinking evenly (triangle, intensity and whole colour).</summary>
    Sodium,
}

/// <summary>
/// Builds flickering lamps for dark stretches: a housing on a bracket with a glowing lens and
/// a point light carrying <see cref="Flick"/>, and a tunnel of dark arches lit by a mix of them.
/// </summary>
/// <remarks>
/// Every kind keeps the wave positive (an offset lifts it), so a lamp dims and brightens but
/// never turns into a light that darkens. Lamps reach <see cref="Range"/>: the renderer lights
/// with the eight point lights nearest the camera, so keep a tunnel's lamps at least 10 apart.
/// </remarks>
public static class FlickerLampBuilder
{
    /// <summary>Reach of a lamp's light, world units.</summary>
    public const float Range = 13f;
    /// <summary>Height over the path of a tunnel's lamps.</summary>
    public const float LampHeight = 5.6f;

    static Mesh? housing;

    /// <summary>A lamp hanging at <paramref name="position"/>, lighting around and below it.</summary>
    public static GameObject Lamp(Transform? parent, Vector3 position, FlickerKind kind)
    {
        var (colour, intensity) = LookOf(kind);
        var o = Node($"flickering lamp ({kind.ToString().ToLowerInvariant()})", parent, position);
        Draw(o, housing ??= HousingMesh(), LampBody);
        Shape("lamp lens", o.Transform, Mesh.Sphere, Bulb(colour), new Vector3(0, -0.28f, 0), size: new Vector3(0.42f, 0.26f, 0.42f));
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = colour;
        light.Intensity = intensity;
        light.Range = Range;
        var flick = o.AddComponent<Flick>();
        Tune(flick, kind);
        return o;
    }

    static (Color4 Colour, float Intensity) LookOf(FlickerKind kind) => kind switch
    {
        FlickerKind.Faulty => (Color4.FromHex("#e8f2ff"), 3.0f),
        FlickerKind.Breathing => (Color4.FromHex("#ffb25c"), 3.2f),
        FlickerKind.Beacon => (Color4.FromHex("#ff3b2a"), 3.4f),
        FlickerKind.Surge => (Color4.FromHex("#6fb6ff"), 3.2f),
        FlickerKind.Signal => (Color4.FromHex("#5dff8a"), 2.8f),
        _ => (Color4.FromHex("#ffcc66"), 3.0f),
    };

    static void Tune(Flick f, FlickerKind kind)
    {
        switch (kind)
        {
            case FlickerKind.Faulty:
                // 1 most frames; a dip to somewhere between off and full in about one frame of twenty.
                (f.waveFunction, f.colorChannel, f.amplitude, f.offset) = (Wave.noise, Channel.all, 0.5f, 0.5f);
                break;
            case FlickerKind.Breathing:
                (f.waveFunction, f.colorChannel, f.amplitude, f.offset, f.frequency) = (Wave.sinus, Channel.all, 0.3f, 0.75f, 0.45f);
                break;
            case FlickerKind.Beacon:
                (f.waveFunction, f.colorChannel, f.amplitude, f.offset, f.frequency) = (Wave.square, Channel.red, 0.5f, 0.5f, 1.2f);
                f.affectsIntensity = false;
                break;
            case FlickerKind.Surge:
                (f.waveFunction, f.colorChannel, f.amplitude, f.offset, f.frequency) = (Wave.sawtooth, Channel.blue, 0.8f, 0.25f, 0.7f);
                break;
            case FlickerKind.Signal:
                (f.waveFunction, f.colorChannel, f.amplitude, f.offset, f.frequency) = (Wave.inverted_saw, Channel.green, 0.9f, 0.1f, 0.5f);
                f.affectsIntensity = false;
                break;
            default:
                (f.waveFunction, f.colorChannel, f.amplitude, f.offset, f.frequency) = (Wave.triangle, Channel.all, 0.35f, 0.7f, 0.35f);
                break;
        }
    }

    /// <summary>
    /// A tunnel of dark arches over the track from <paramref name="position"/> (on the centre
    /// line at the path surface) for <paramref name="length"/> along +z, its roof 10.5 over the
    /// path, lit by flickering lamps of mixed kinds on its arches, one side then the other. The
    /// tunnel has no colliders: it is scenery over the track.
    /// </summary>
    public static GameObject Tunnel(Transform? parent, Vector3 position, float length, int seed = 0)
    {
        const float arch = 6f, wallOut = 7.4f, roof = 10.5f, bottom = -1.6f;
        var root = Node("flickering tunnel", parent, position);
        var t = root.Transform;
        int arches = Math.Max(2, (int)MathF.Floor(length / arch) + 1);
        float step = length / (arches - 1);
        FlickerKind[] kinds = [FlickerKind.Faulty, FlickerKind.Breathing, FlickerKind.Beacon, FlickerKind.Surge, FlickerKind.Sodium, FlickerKind.Signal];
        for (int i = 0; i < arches; i++)
        {
            float z = i * step;
            foreach (float s in new[] { -1f, 1f })
                Shape("arch post", t, Mesh.Box, LampBody, new Vector3(s * wallOut, (roof + bottom) / 2, z), size: new Vector3(0.6f, roof - bottom, 0.6f));
            Shape("arch beam", t, Mesh.Box, LampBody, new Vector3(0, roof, z), size: new Vector3(2 * wallOut + 0.6f, 0.7f, 0.6f));
            // A lamp on every arch but the first and last, on the posts, one side then the other,
            // low enough that its light falls on the wall panels and the lanes beside it.
            if (i > 0 && i < arches - 1)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                var lamp = Lamp(t, new Vector3(side * (wallOut - 0.75f), LampHeight, z), kinds[(i - 1 + seed) % kinds.Length]);
                Shape("lamp bracket", lamp.Transform, Mesh.Box, LampBody, new Vector3(side * 0.45f, 0.62f, 0), size: new Vector3(0.9f, 0.08f, 0.1f));
            }
        }
        // Walls and roof between the arches, in dark panels with a seam at each arch.
        var panel = TunnelPanel;
        for (int i = 0; i + 1 < arches; i++)
        {
            float z = (i + 0.5f) * step;
            foreach (float s in new[] { -1f, 1f })
                Shape("tunnel wall", t, Mesh.Box, panel, new Vector3(s * (wallOut + 0.2f), (roof + bottom) / 2, z), size: new Vector3(0.3f, roof - bottom, step - 0.6f));
            Shape("tunnel roof", t, Mesh.Box, panel, new Vector3(0, roof + 0.45f, z), size: new Vector3(2 * wallOut + 0.6f, 0.3f, step - 0.6f));
        }
        return root;
    }

    static Material? tunnelPanel;

    /// <summary>Dark, slightly blue panels, so the lamps' colours show on them.</summary>
    static Material TunnelPanel => tunnelPanel ??= new Material("tunnel panel", Color4.FromHex("#2a2e38"))
    {
        Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex("#232730"), PatternScale = 0.9f,
        PatternAxis = Axis.Y, PatternInObjectSpace = true, Shininess = 0.25f, EdgeWidth = 0.05f,
    };

    /// <summary>A squat metal housing with a cap and a hanging rod.</summary>
    static Mesh HousingMesh()
    {
        var b = new MeshBuilder { Color = Color4.White };
        b.Cylinder(new Vector3(0, 0.45f, 0), 0.04f, 0.7f, 8);
        b.Cylinder(new Vector3(0, 0, 0), 0.32f, 0.28f, 16, topRadius: 0.18f);
        b.Color = Color4.FromHex("#8a8f99");
        b.Cylinder(new Vector3(0, -0.16f, 0), 0.34f, 0.05f, 16, caps: false);
        return b.Build("lamp housing");
    }
}
