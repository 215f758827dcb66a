using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.Behaviour.Hazards;

/// <summary>Small scenes for the hazards: a host with one scene built in code, and the pieces they are made of.</summary>
static class HazardFixture
{
    /// <summary>Loads a scene built by <paramref name="build"/> on a new host, whose run flags are as a fresh process has them.</summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneList().Add("hazards", build));
        host.Load(0);
        return host;
    }

    public static GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    public static BoxCollider Box(string name, Vector3 localPosition, Vector3 size, bool trigger, Transform? parent = null)
    {
        var o = Object(name, localPosition, parent);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A free body without gravity: a ball of radius 0.5 with its centre at the object's origin.</summary>
    public static Rigidbody Ball(string name, Vector3 localPosition, Transform? parent = null, float mass = 1)
    {
        var o = Object(name, localPosition, parent);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>The runner's mover: named "player", tagged "Player", 1.7 tall with its feet at its position. Tests move it by hand.</summary>
    public static CharacterController Runner(Vector3 feet)
    {
        var o = Object(Names.Player, feet);
        o.Tag = Tags.Player;
        var m = o.AddComponent<CharacterController>();
        m.Center = new Vector3(0, 0.85f, 0);
        m.Height = 1.7f;
        m.Radius = 0.35f;
        return m;
    }

    /// <summary>
    /// The main camera with the play controller (held still: only its sound relays are used)
    /// and an audio manager whose stone-fall clip is "stone-fall".
    /// </summary>
    public static void MainCamera()
    {
        var cam = Object("Main Camera", new Vector3(0, 10, -20));
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        for (int i = 0; i < 3; i++) cam.AddComponent<AudioSource>();
        var audio = cam.AddComponent<AudioManager>();
        audio.stoneFall = new AudioClip("stone-fall", new float[441]);
        var gm = cam.AddComponent<GameManager>();
        gm.audioManager = audio;
        gm.Enabled = false;
    }

    /// <summary>Sound on, with a device that keeps a journal of what was played.</summary>
    public static RecordingAudioDevice Listen(HeadlessHost host)
    {
        var device = new RecordingAudioDevice();
        host.Runtime.GetOrAddSystem<AudioSystem>().Device = device;
        Camera.Main!.GetComponent<AudioManager>()!.SetAudio(true);
        return device;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {MathUtil.ToEuler(expected)}, got {MathUtil.ToEuler(actual)}");
}
