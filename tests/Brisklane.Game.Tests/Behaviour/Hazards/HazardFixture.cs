using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.Behaviour.Hazards;

/// <summary>Small scenes for the hazards, made with the tests' scene kit.</summary>
static class HazardFixture
{
    /// <summary>Loads a scene built by <paramref name="build"/> on a new host.</summary>
    public static HeadlessHost Host(Action<Scene> build) => SceneKit.Host(build);

    public static GameObject Object(string name, Vector3 position, Transform? parent = null) => SceneKit.Object(name, position, parent);

    public static BoxCollider Box(string name, Vector3 localPosition, Vector3 size, bool trigger, Transform? parent = null)
        => SceneKit.Box(name, localPosition, size, trigger, parent);

    /// <summary>A free body without gravity: a ball of radius 0.5 with its centre at the object's origin.</summary>
    public static Rigidbody Ball(string name, Vector3 localPosition, Transform? parent = null, float mass = 1)
        => SceneKit.Ball(name, localPosition, parent, mass);

    /// <summary>The runner's mover as the play scene builds it: named "player", tagged "Player", 1.7 tall with its feet at its position. Tests move it by hand.</summary>
    public static CharacterController Runner(Vector3 feet) => SceneKit.Mover(feet);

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

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) => SceneKit.AssertNear(expected, actual, tolerance);

    public static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {MathUtil.ToEuler(expected)}, got {MathUtil.ToEuler(actual)}");
}
