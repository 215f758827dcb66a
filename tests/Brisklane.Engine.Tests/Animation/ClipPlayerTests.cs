/*
 * Checks when a clip player starts, stops and restarts, and in which space it places its object.
 * CameraRig loads a scene with a camera under a moved and turned parent, the tests step the host,
 * and the camera's transform is compared with the clip's keys. The first step after enabling shows
 * time 0; each later one adds a thirtieth of a second.
 */
using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Animation;

public class ClipPlayerTests
{
    static float Yaw(Quaternion q) => MathUtil.ToEuler(q).Y;

    /// <summary>
    /// Both curves run evenly over one second, so at time t the object is at z = 30t with a yaw of
    /// 90t degrees.
    /// </summary>
    static readonly AnimationClip Intro = new AnimationClip("intro")
        .AddPositionKeys("", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 30)))
        .AddRotationKeys("", (0f, new Vector3(0, 0, 0)), (1f, new Vector3(0, 90, 0)));

    sealed class CameraRig
    {
        public readonly HeadlessHost Host;
        public ClipPlayer Player = null!;
        public Transform Parent = null!;

        public CameraRig(bool startEnabled, ClipSpace space = ClipSpace.Local, bool loop = false)
        {
            // The callback runs during Host.Load below and fills Player and Parent, which are null
            // until then.
            Host = new HeadlessHost(new SceneList().Add("t", scene =>
            {
                Parent = new GameObject("rig").Transform;
                Parent.Position = new Vector3(100, 0, 0);
                Parent.LocalEulerAngles = new Vector3(0, 90, 0);
                var cam = new GameObject("camera");
                cam.Transform.SetParent(Parent, false);
                // A place the clip never visits, so a player that has not yet written to the
                // transform can be told from one at its first key.
                cam.Transform.LocalPosition = new Vector3(5, 5, 5);
                Player = cam.AddComponent<ClipPlayer>();
                Player.Clip = Intro;
                Player.Space = space;
                Player.Loop = loop;
                Player.Enabled = startEnabled;
            }));
            Host.Load(0);
        }

        public Transform Transform => Player.Transform;
    }

    [Fact]
    public void ClipPlayer_PlaysFromTheStartWhenEnabled_HoldsTheEnd_AndReplays()
    {
        var cam = new CameraRig(startEnabled: false);
        cam.Host.Step(5);
        Assert.False(cam.Player.IsPlaying);
        Assert.Equal(new Vector3(5, 5, 5), cam.Transform.LocalPosition);

        cam.Player.Enabled = true;
        cam.Host.Step();
        Assert.True(cam.Player.IsPlaying);
        Assert.Equal(0f, cam.Player.Time);
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);
        cam.Host.Step(15);
        Assert.Equal(0.5f, cam.Player.Time, 4);
        Assert.Equal(15f, cam.Transform.LocalPosition.Z, 3);

        // This takes the time to 1.5 s, past the one-second clip: playing stops and the time stays
        // at the length.
        cam.Host.Step(30);
        Assert.False(cam.Player.IsPlaying);
        Assert.Equal(cam.Player.Length, cam.Player.Time);
        Assert.Equal(new Vector3(0, 0, 30), cam.Transform.LocalPosition);
        Assert.Equal(90f, Yaw(cam.Transform.LocalRotation), 1);
        cam.Host.Step(5);
        Assert.Equal(new Vector3(0, 0, 30), cam.Transform.LocalPosition);

        // The player is still enabled after reaching its end, so it must go off and on to replay;
        // no step is needed in between.
        cam.Player.Enabled = false;
        cam.Player.Enabled = true;
        cam.Host.Step();
        Assert.True(cam.Player.IsPlaying);
        Assert.Equal(0f, cam.Player.Time);
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);
    }

    // The camera hangs under a rig at x 100 turned 90° (so its local +z is the world's +x).
    [Theory]
    [InlineData(ClipSpace.Local, false, 130f, 0f, 180f)]
    [InlineData(ClipSpace.World, false, 0f, 30f, 90f)]
    [InlineData(ClipSpace.Local, true, 115f, 0f, 135f)]
    [InlineData(ClipSpace.World, true, 0f, 15f, 45f)]
    public void ClipPlayer_PutsItsObjectWhereTheKeysSay_InItsSpace(ClipSpace space, bool loop, float x, float z, float worldYaw)
    {
        var cam = new CameraRig(startEnabled: true, space, loop);
        // Both modes show yaw and distance for 1 s, or for 0.5 s when looping. In local space the
        // looped z of 15 becomes x = 100 + 15 and the yaw 90 + 45; in world space the parent adds
        // nothing.
        cam.Host.Step(1 + 45); // 1.5 s: past the end, or halfway through the second loop
        Assert.Equal(loop, cam.Player.IsPlaying);
        Assert.Equal(x, cam.Transform.Position.X, 2);
        Assert.Equal(z, cam.Transform.Position.Z, 2);
        Assert.Equal(worldYaw, Yaw(cam.Transform.Rotation), 1);
    }
}
