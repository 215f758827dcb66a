using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Content.Actors;

/// <summary>
/// The actors' palette and shared materials. Materials are assets shared by every copy, so
/// each is made once; most actor meshes carry their colours in their vertices and draw with
/// one of these.
/// </summary>
internal static class ActorLooks
{
    // The ninja: a dark suit, a red sash and headband, a skin-tone strip at the eyes.
    public static readonly Color4 Suit = Color4.FromHex("#262b3d");
    public static readonly Color4 SuitShade = Color4.FromHex("#181b27");
    public static readonly Color4 Wrap = Color4.FromHex("#8d93a3");
    public static readonly Color4 Sash = Color4.FromHex("#d8202f");
    public static readonly Color4 SashShade = Color4.FromHex("#a3121f");
    public static readonly Color4 Skin = Color4.FromHex("#eab98c");
    public static readonly Color4 Eye = Color4.FromHex("#15161b");
    public static readonly Color4 Metal = Color4.FromHex("#d6dae2");
    public static readonly Color4 Brass = Color4.FromHex("#e0ad3e");

    // Spiders: a glossy dark body with a warning mark, bristly banded legs, red eyes.
    public static readonly Color4 SpiderBody = Color4.FromHex("#2a2233");
    public static readonly Color4 SpiderShade = Color4.FromHex("#17121d");
    public static readonly Color4 SpiderLeg = Color4.FromHex("#3a3046");
    public static readonly Color4 SpiderBand = Color4.FromHex("#7b5a2e");
    public static readonly Color4 SpiderMark = Color4.FromHex("#e8452c");
    public static readonly Color4 ChaserBody = Color4.FromHex("#33203d");
    public static readonly Color4 ChaserMark = Color4.FromHex("#b5ff3a");

    static Material? cloth, steel, spider, spiderEyes, chaserEyes, gold, goldRim, weaponSteel;

    /// <summary>The ninja's suit and everything else on it that is not metal: colours from the vertices.</summary>
    public static Material Cloth => cloth ??= new Material("ninja cloth", Color4.White) { Shininess = 0.18f, EdgeWidth = 0 };

    /// <summary>Polished metal with a little of its own light, so a blade reads in shade.</summary>
    public static Material Steel => steel ??= new Material("ninja steel", Color4.White)
    {
        Shininess = 0.85f, EdgeWidth = 0, Emission = Color4.FromHex("#3a4150"), EmissionStrength = 0.25f,
    };

    public static Material Spider => spider ??= new Material("spider", Color4.White) { Shininess = 0.16f, EdgeWidth = 0 };

    public static Material SpiderEyes => spiderEyes ??= new Material("spider eyes", Color4.FromHex("#ff3b30"))
    {
        Emission = Color4.FromHex("#ff2a1a"), EmissionStrength = 1.6f, Shininess = 0.9f, EdgeWidth = 0,
    };

    public static Material ChaserEyes => chaserEyes ??= new Material("chaser eyes", Color4.FromHex("#ffe14a"))
    {
        Emission = Color4.FromHex("#ffc400"), EmissionStrength = 2.2f, Shininess = 0.9f, EdgeWidth = 0,
    };

    /// <summary>The coin's face: bright, shiny and glowing a little, so coins catch the eye far down the track.</summary>
    public static Material Gold => gold ??= new Material("coin gold", Color4.FromHex("#ffd04a"))
    {
        Emission = Color4.FromHex("#ffae00"), EmissionStrength = 0.45f, Shininess = 0.95f, EdgeWidth = 0,
    };

    /// <summary>The coin's rim and raised mark, a deeper gold.</summary>
    public static Material GoldRim => goldRim ??= new Material("coin rim", Color4.FromHex("#d99a1c"))
    {
        Emission = Color4.FromHex("#a86400"), EmissionStrength = 0.35f, Shininess = 0.9f, EdgeWidth = 0,
    };

    public static Material WeaponSteel => weaponSteel ??= new Material("shuriken steel", Color4.White)
    {
        Shininess = 0.9f, EdgeWidth = 0, Emission = Color4.FromHex("#505868"), EmissionStrength = 0.3f,
    };

    /// <summary>An object with a mesh under <paramref name="parent"/>, at a local position.</summary>
    public static GameObject Part(string name, Transform? parent, Vector3 localPosition, Mesh? mesh = null, Material? material = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        if (mesh != null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
        return o;
    }

    /// <summary>A placement for mesh parts: scale, then turn (degrees, about z, x, y), then move.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null)
        => Matrix4x4.CreateScale(scale ?? Vector3.One)
         * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(eulerDegrees ?? Vector3.Zero))
         * Matrix4x4.CreateTranslation(position);
}
