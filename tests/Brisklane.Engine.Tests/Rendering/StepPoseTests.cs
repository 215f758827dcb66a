using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.Tests.Core;

namespace Brisklane.Engine.Tests.Rendering;

/// <summary>Frames drawn between two steps: where things are drawn at a fraction of the step.</summary>
public class StepPoseTests
{
    /// <summary>Moves and turns its object by a fixed amount every step; on one step it is put far away instead.</summary>
    sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        public float YawPerStep;
        public int JumpAtStep = -1;
        public Vector3 JumpTo;
        int steps;

        protected internal override void Update()
        {
            steps++;
            if (steps == JumpAtStep) { Transform.Position = JumpTo; return; }
            Transform.Position += Velocity;
            Transform.Rotate(new Vector3(0, YawPerStep, 0));
        }
    }

    static (HeadlessHost host, RenderSystem render) World(Action<Scene> build)
    {
        var host = Fixture.Host(build);
        return (host, host.Runtime.GetOrAddSystem<RenderSystem>());
    }

    /// <summary>Steps as the window does: a step, then the poses of that step are taken.</summary>
    static void Step(HeadlessHost host, RenderSystem render, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            render.CapturePoses();
        }
    }

    static MeshRenderer Box(string name, Vector3 at, Mover? mover = null)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Material = new Material(name, Color4.White);
        if (mover != null)
        {
            var m = o.AddComponent<Mover>();
            m.Velocity = mover.Velocity;
            m.YawPerStep = mover.YawPerStep;
            m.JumpAtStep = mover.JumpAtStep;
            m.JumpTo = mover.JumpTo;
        }
        return r;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static float Yaw(Matrix4x4 world) => MathF.Atan2(world.M31, world.M33) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(0f, 9f, 27f)]      // after 9 steps of 1 along x and 3 degrees of yaw: the pose of step 9
    [InlineData(0.5f, 9.5f, 28.5f)]
    [InlineData(1f, 10f, 30f)]     // the pose of step 10
    public void ASteadyMover_IsDrawnOnTheStraightLineBetweenItsTwoStepPoses_TurnedEvenly(float fraction, float x, float yaw)
    {
        MeshRenderer box = null!;
        var (host, render) = World(_ => box = Box("mover", Vector3.Zero, new Mover { Velocity = Vector3.UnitX, YawPerStep = 3 }));

        Step(host, render, 10);
        var drawn = render.DrawnLocalToWorld(box, fraction);

        Near(new Vector3(x, 0, 0), drawn.Translation);
        Assert.Equal(yaw, Yaw(drawn), 3);
        // A rotation blended evenly keeps the box its size: no shrinking half way through a turn.
        Assert.Equal(1f, new Vector3(drawn.M11, drawn.M12, drawn.M13).Length(), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void SomethingPutFarAwayInTheLastStep_IsDrawnWhereItIsNow_NotSweptAcross(float fraction)
    {
        MeshRenderer block = null!;
        var far = new Vector3(0, 0, 151);
        var (host, render) = World(_ => block = Box("block", Vector3.Zero, new Mover { Velocity = new Vector3(0, 0, 0.5f), JumpAtStep = 6, JumpTo = far }));

        Step(host, render, 6);

        Near(far, render.DrawnLocalToWorld(block, fraction).Translation);
        // From the next step on it moves, and is drawn between steps again.
        Step(host, render, 1);
        Near(far + new Vector3(0, 0, 0.25f), render.DrawnLocalToWorld(block, 0.5f).Translation);
    }

    [Fact]
    public void WhenTheTopOfAFigureJumps_EveryPartIsDrawnWhereItIsNow_EvenOneThatSwungFarTheStepBefore()
    {
        // A figure steps 0.5 a step, then is put 3 to the side; a limb of it swings 1.5 a step of
        // its own, so on its own that step (4.5) is not far more than the one before (1.6).
        MeshRenderer limb = null!;
        var (host, render) = World(_ =>
        {
            var figure = new GameObject("figure");
            var m = figure.AddComponent<Mover>();
            m.Velocity = new Vector3(0, 0, 0.5f);
            m.JumpAtStep = 6;
            m.JumpTo = new Vector3(3, 0, 2.5f);
            limb = Box("limb", Vector3.Zero, new Mover { Velocity = new Vector3(1.5f, 0, 0) });
            limb.Transform.SetParent(figure.Transform, false);
        });

        Step(host, render, 5);
        Assert.NotEqual(limb.LocalToWorld.Translation, render.DrawnLocalToWorld(limb, 0.5f).Translation);
        Step(host, render, 1);

        Near(limb.LocalToWorld.Translation, render.DrawnLocalToWorld(limb, 0.5f).Translation);
    }

    [Fact]
    public void SomethingSwitchedOnInTheLastStep_IsDrawnWhereItIsNow()
    {
        MeshRenderer late = null!;
        var (host, render) = World(_ =>
        {
            late = Box("late", new Vector3(4, 0, 0), new Mover { Velocity = Vector3.UnitX });
            late.GameObject.SetActive(false);
        });
        Step(host, render, 3);

        late.GameObject.SetActive(true);
        Step(host, render, 1);

        Near(late.Transform.Position, render.DrawnLocalToWorld(late, 0.25f).Translation);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(0.5f, 30.75f)]
    [InlineData(1f, 31.5f)]
    public void TheCamera_IsDrawnBetweenItsStepPoses_AndWhereItIsAfterAJump(float fraction, float z)
    {
        Camera cam = null!;
        var (host, render) = World(_ =>
        {
            var o = new GameObject("camera") { Tag = Camera.MainCameraTag };
            cam = o.AddComponent<Camera>();
            var m = o.AddComponent<Mover>();
            m.Velocity = new Vector3(0, 0, 1.5f);
            m.JumpAtStep = 22;
            m.JumpTo = new Vector3(0, 11.3f, -191.6f);
        });

        Step(host, render, 21);
        render.DrawnPose(cam, fraction, out var steady, out _, out float fov);
        Step(host, render, 1);
        render.DrawnPose(cam, fraction, out var jumped, out _, out _);

        Near(new Vector3(0, 0, z), steady);
        Assert.Equal(cam.FieldOfView, fov);
        Near(new Vector3(0, 11.3f, -191.6f), jumped);
    }

    [Fact]
    public void AParticle_IsDrawnAlongTheWayItMovedInTheLastStep_AndANewOneWhereItWasEmitted()
    {
        ParticleEmitter dust = null!;
        var (host, render) = World(_ =>
        {
            var o = new GameObject("dust");
            dust = o.AddComponent<ParticleEmitter>();
            dust.BurstCount = 1;
            dust.Rate = 0;
            dust.SpreadAngle = 0;
            dust.StartSpeed = 3;
            dust.Lifetime = 5;
        });

        Step(host, render, 2);
        var p = dust.Particles[0];
        var drawn = render.DrawnPosition(dust, p, 0.5f, out float age);

        // Two steps of 1/30 s at 3 a second straight up: 0.2 up now, 0.15 half way through the last step.
        Near(new Vector3(0, 0.2f, 0), dust.WorldPositionOf(p), 1e-3f);
        Near(new Vector3(0, 0.15f, 0), drawn, 1e-3f);
        Assert.Equal(1.5f / 30f, age, 4);

        dust.Emit(1);
        var fresh = dust.Particles[1];
        Near(dust.WorldPositionOf(fresh), render.DrawnPosition(dust, fresh, 0.5f, out _));
    }

    [Fact]
    public void WithoutCapturedPoses_EverythingIsDrawnWhereItIs()
    {
        MeshRenderer box = null!;
        var (host, render) = World(_ => box = Box("mover", Vector3.Zero, new Mover { Velocity = Vector3.UnitX }));

        host.Step(4);

        Assert.Equal(box.LocalToWorld, render.DrawnLocalToWorld(box, 0.5f));
    }
}
