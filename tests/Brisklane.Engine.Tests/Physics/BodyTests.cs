/*
 * Runs small physics scenes frame by frame and checks falling, landing, forces, layers, kinematic
 * bodies and clean-up. Apart from the substep arithmetic, the tests build their objects in a scene
 * callback, advance them with host.Step, then compare poses, velocities and the lines a ReportLog
 * has collected. A frame lasts 1/30 s and is split into two substeps, and the expected numbers
 * follow from that. The static Physics settings act on the runtime made last, so the order in
 * which hosts are created matters.
 */
using System.Numerics;
using Brisklane.Engine;
using static Brisklane.Engine.Tests.Physics.PhysicsFixture;

namespace Brisklane.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The count is the frame time in sixtieths, rounded up: 0.05 s gives 3 and no time gives none.
    /// Narrowed to float, 0.05 is slightly more than three sixtieths, and it must still not give 4.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30, 2)]
    [InlineData(1.0 / 60, 1)]
    [InlineData(0.05, 3)]
    [InlineData(0.1, 6)]
    [InlineData(0.0, 0)]
    public void Step_UsesSubstepsNoLongerThanASixtieth(double dt, int substeps)
        => Assert.Equal(substeps, PhysicsSystem.SubstepsFor((float)dt));

    [Fact]
    public void Step_DoesNothing_WhileTimeStandsStill()
    {
        Rigidbody? crate = null;
        var host = Host(s => crate = Crate("crate", new Vector3(0, 5, 0)));
        // Sets the crate falling first, so that any step taken while time stands still would show
        // as movement.
        host.Step();
        host.Runtime.Time.TimeScale = 0;
        float y = crate!.Transform.Position.Y;
        int steps = PhysicsSystem.For(host.Runtime).StepCount;
        host.Step(10);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Equal(steps, PhysicsSystem.For(host.Runtime).StepCount);
    }

    [Fact]
    public void Crate_FallsOntoFloor_RestsOnIt_AndBothHearTheCollisionOnce()
    {
        Rigidbody? crate = null;
        ReportLog? crateLog = null, floorLog = null;
        var host = Host(s =>
        {
            floorLog = Floor("floor", 0, Vector3.Zero, new Vector3(20, 1, 20)).GameObject.AddComponent<ReportLog>();
            crate = Crate("crate", new Vector3(0, 3, 0));
            crateLog = crate.GameObject.AddComponent<ReportLog>();
        });
        // Three seconds: the fall of 2.5 units takes about 0.7 s, and the rest of the time shows
        // that lying on the floor brings no further reports.
        host.Step(90);
        Assert.Equal(0.5f, crate!.Transform.Position.Y, 1);
        Assert.Equal(1, crateLog!.Count("collide floor"));
        Assert.Equal(1, floorLog!.Count("collide crate"));
        var c = crateLog.Collisions[0];
        Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal} should push the crate up");
        Assert.InRange(c.Point.Y, -0.1f, 0.1f);
        // The speed is the one before the contact stops the crate: a fall of 2.5 units reaches
        // about 7 units a second, so -3 leaves ample room.
        Assert.True(c.RelativeVelocity.Y < -3f, $"relative velocity {c.RelativeVelocity}");
    }

    [Fact]
    public void ACrateSwitchedOffAndOnAgain_FallsAndLandsOnItsKeptBody_AndDestroyedLeavesTheWorld()
    {
        Rigidbody? crate = null;
        ReportLog? log = null;
        var host = Host(s =>
        {
            Floor("floor", 0, Vector3.Zero, new Vector3(20, 1, 20));
            crate = Crate("crate", new Vector3(0, 3, 0));
            log = crate.GameObject.AddComponent<ReportLog>();
        });
        var world = PhysicsSystem.For(host.Runtime).World;
        host.Step(60);
        // Taken after the first landing, to compare with once the crate has been off and on again.
        var body = crate!.binding!.Body;
        int bodies = world.RigidBodies.Count;

        // A thrown weapon's round: put away, placed again high up, switched on.
        crate.GameObject.SetActive(false);
        host.Step(5);
        crate.Transform.Position = new Vector3(2, 4, 0);
        crate.GameObject.SetActive(true);
        host.Step(90);

        Assert.Same(body, crate.binding!.Body);
        Assert.Equal(bodies, world.RigidBodies.Count);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(2f, crate.Transform.Position.X, 1);
        // One report for each landing: the contact from before the switch-off must not swallow the
        // second.
        Assert.Equal(2, log!.Count("collide floor"));

        crate.GameObject.SetActive(false);
        // Destroyed while switched off, so the body that was kept for reuse has to be given up
        // here too.
        GameObject.Destroy(crate.GameObject);
        host.Step();
        Assert.Equal(bodies - 1, world.RigidBodies.Count);
    }

    [Fact]
    public void AddForce_ActsDuringTheNextStepOnly_AndImpulseActsAtOnce()
    {
        Rigidbody? rb = null;
        var host = Host(s => { rb = Crate("puck", Vector3.Zero); rb.UseGravity = false; rb.Mass = 2; });
        host.Step();
        rb!.AddForce(new Vector3(12, 0, 0));                       // 12 N on 2 kg for 1/30 s
        // A plain force is only stored until the next step, so the velocity has not changed yet.
        Assert.Equal(0f, rb.Velocity.X);
        host.Step();
        // The force must act in both substeps: 6 × 1/60 twice is 0.2, while a single substep would
        // give 0.1.
        Assert.Equal(0.2f, rb.Velocity.X, 4);                       // a = 6, for 1/30 s
        host.Step();
        Assert.Equal(0.2f, rb.Velocity.X, 4);                       // not again: it was used up
        rb.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.Z, 4);                         // 4 N·s on 2 kg, at once
        rb.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        // VelocityChange leaves mass out: 3 stays 3, where an impulse of 3 on 2 kg would give 1.5.
        Assert.Equal(3f, rb.Velocity.Y, 4);
    }

    [Theory]
    // force 10 at the origin, radius 10; the body's centre at (x, y, z); upwards modifier; expected push (impulse mode)
    [InlineData(4f, 0f, 0f, 0f, 6f, 0f, 0f)]            // 40% of the radius away: 60% strength, straight away
    [InlineData(0f, 0f, 5f, 0f, 0f, 0f, 5f)]
    [InlineData(3f, 0f, 0f, 3f, 4.9497f, 4.9497f, 0f)]   // 70%, and the point moved 3 down: the push leans up 45°
    [InlineData(10f, 0f, 0f, 0f, 0f, 0f, 0f)]           // at the radius: nothing
    [InlineData(12f, 0f, 0f, 0f, 0f, 0f, 0f)]           // beyond it: nothing
    public void ExplosionForce_PointsFromLoweredCentre_AndFallsOffLinearly(float x, float y, float z, float upwards,
        float ex, float ey, float ez)
    {
        Rigidbody? rb = null;
        var host = Host(s => { rb = Crate("crate", new Vector3(x, y, z)); rb.UseGravity = false; });
        host.Step();
        // Strength is measured from the true centre and direction from the lowered one. For the
        // body at (3, 0, 0) with modifier 3, the distance 3 leaves 70% of 10, which is 7; the
        // direction from (0, -3, 0) is (3, 3, 0), so x and y each get 7 × 0.7071 = 4.9497.
        rb!.AddExplosionForce(10, Vector3.Zero, 10, upwards, ForceMode.Impulse);
        Assert.Equal(ex, rb.Velocity.X, 3);
        Assert.Equal(ey, rb.Velocity.Y, 3);
        Assert.Equal(ez, rb.Velocity.Z, 3);
    }

    [Fact]
    public void LayerPair_SwitchedOff_LetsARestingCrateFallThroughTheFloor_AndBackOnItLands()
    {
        Rigidbody? crate = null;
        var host = Host(s =>
        {
            var floor = Floor("floor", 0, Vector3.Zero, new Vector3(20, 1, 20));
            floor.GameObject.Layer = 13;
            // Shares the upper floor's layer, so the crate would fall through this one as well if
            // the pair were still ignored when it arrived.
            Floor("lower", -5, Vector3.Zero, new Vector3(20, 1, 20)).GameObject.Layer = 13;
            crate = Crate("crate", new Vector3(0, 0.5f, 0));
            crate.GameObject.Layer = 8;
        });
        host.Step(60);                                      // rests, falls asleep
        Assert.Equal(0.5f, crate!.Transform.Position.Y, 1);
        Brisklane.Engine.Physics.IgnoreLayerCollision(8, 13);
        // Asked with the layers the other way round: the setting belongs to the pair, not to an
        // order.
        Assert.True(Brisklane.Engine.Physics.GetIgnoreLayerCollision(13, 8));
        host.Step(20);
        // The sleeping crate has to wake when its support goes. In 20 frames it falls about 2.2
        // units, still well above the lower floor when the pair is switched back on.
        Assert.True(crate.Transform.Position.Y < -0.5f, $"still at {crate.Transform.Position.Y}");
        Brisklane.Engine.Physics.IgnoreLayerCollision(8, 13, false);
        host.Step(60);
        Assert.Equal(-4.5f, crate.Transform.Position.Y, 1);   // caught by the lower floor
    }

    [Fact]
    public void Settings_BelongToTheirRuntime_AndANewRuntimeStartsWithTheDefaults()
    {
        Rigidbody? heavy = null, plain = null;
        var a = Host(s => heavy = Crate("crate", new Vector3(0, 10, 0)));
        // Host a is the newest here, so these three settings go to its runtime.
        Brisklane.Engine.Physics.IgnoreLayerCollision(8, 13);
        Brisklane.Engine.Physics.Gravity = new Vector3(0, -19.62f, 0);
        Brisklane.Engine.Physics.QueriesHitTriggers = true;

        var b = Host(s => plain = Crate("crate", new Vector3(0, 10, 0)));
        // Creating b has moved the static settings to b's runtime, which shows the defaults and
        // nothing set for a.
        Assert.False(Brisklane.Engine.Physics.GetIgnoreLayerCollision(8, 13));
        Assert.Equal(new Vector3(0, -9.81f, 0), Brisklane.Engine.Physics.Gravity);
        Assert.False(Brisklane.Engine.Physics.QueriesHitTriggers);

        a.Step(15);
        b.Step(15);
        // Both crates start at height 10, and a has twice the gravity, so its crate falls twice as
        // far in the same time. This also shows that a steps with its own gravity although b was
        // made later.
        Assert.Equal(2 * (10 - plain!.Transform.Position.Y), 10 - heavy!.Transform.Position.Y, 2);
        Assert.True(a.Runtime.PhysicsWorld.GetIgnoreLayerCollision(13, 8));
        Assert.True(a.Runtime.PhysicsWorld.QueriesHitTriggers);
    }

    [Fact]
    public void Kinematic_ToFreeAndBack_KeepsThePose_AndFreedBodyStartsAtRest()
    {
        Rigidbody? crate = null;
        var host = Host(s => crate = Crate("crate", new Vector3(0, 10, 0)));
        host.Step(15);                                          // falling
        Assert.True(crate!.Velocity.Y < -3);
        // Turned in mid-fall, so the pose to be kept holds a rotation that came from the transform
        // and not from the simulation.
        crate.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        var pose = (crate.Transform.Position, crate.Transform.Rotation);

        crate.IsKinematic = true;
        host.Step(10);
        // Exact equality: a kinematic body is not to be nudged at all, not even by rounding on the
        // way through the simulation.
        Assert.Equal(pose, (crate.Transform.Position, crate.Transform.Rotation));

        crate.IsKinematic = false;
        Assert.Equal(Vector3.Zero, crate.Velocity);
        Assert.Equal(pose, (crate.Transform.Position, crate.Transform.Rotation));
        host.Step(3);
        float drop = pose.Position.Y - crate.Transform.Position.Y;
        // Three frames from rest fall about 0.05 units; with the earlier speed of nearly 5 units a
        // second kept, it would be about 0.5.
        Assert.InRange(drop, 0.01f, 0.1f);                      // from rest: under 3 frames of free fall
    }

    [Fact]
    public void Kinematic_FollowsItsTransform_AndPushesADynamicBody()
    {
        Rigidbody? pusher = null, crate = null;
        var host = Host(s =>
        {
            Floor("floor", 0, Vector3.Zero, new Vector3(40, 1, 40));
            pusher = Crate("pusher", new Vector3(-3, 0.5f, 0));
            pusher.IsKinematic = true;
            crate = Crate("crate", new Vector3(0, 0.5f, 0));
        });
        host.Step(5);
        for (int i = 0; i < 30; i++)
        {
            // Moved through its transform alone, 0.1 a frame for 30 frames, which takes it from -3
            // to 0.
            pusher!.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }
        Assert.Equal(0f, pusher!.Transform.Position.X, 3);
        // With the pusher's centre at 0 its face is at 0.5, so a crate pushed ahead of it has its
        // centre near 1; 0.7 leaves some slack.
        Assert.True(crate!.Transform.Position.X > 0.7f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Compound_CollidersOfChildrenMoveWithTheirBody_AsOnePiece()
    {
        Rigidbody? rb = null;
        BoxCollider? arm = null;
        var host = Host(s =>
        {
            Floor("floor", 0, Vector3.Zero, new Vector3(40, 1, 40));
            var root = new GameObject("dumbbell");
            root.Transform.Position = new Vector3(0, 3, 0);
            root.AddComponent<SphereCollider>().Radius = 0.5f;
            arm = Box("arm", Vector3.Zero, new Vector3(0.4f), parent: root.Transform);
            arm.Transform.LocalPosition = new Vector3(2, 0, 0);
            // Added last, so the body has to take in colliders that already exist, on its own
            // object and on the child.
            rb = root.AddComponent<Rigidbody>();
        });
        host.Step(120);
        Assert.Same(rb, arm!.AttachedRigidbody);
        // The arm has no body of its own, so the distance of 2 holds only if both shapes move as
        // one.
        Assert.Equal(2f, Vector3.Distance(rb!.Transform.Position, arm.Transform.Position), 3);
        Assert.True(arm.Transform.Position.Y < 0.5f && rb.Transform.Position.Y < 0.6f, "both ends rest on the floor");
    }

    // A long-running program loads scenes for hours: each one it leaves must be collectable at
    // once, even when no physics step comes after the load (a full-screen card holds the game).
    [Fact]
    public void LeftScene_IsCollectable_AsSoonAsTheNextSceneLoads()
    {
        var (host, left) = LandACrateThenLoadAnotherScene();

        // The first collection may leave objects waiting for their finalizers; once those have
        // run, the second can free what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(left.IsAlive, "the crate of the scene left is still reachable");
        // Keeps the host reachable up to this point, so the crate cannot pass merely because the
        // whole runtime was collected with it.
        GC.KeepAlive(host);
    }

    /// <summary>
    /// Kept out of line so that no local or temporary holding the crate survives in the caller's
    /// frame during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (HeadlessHost, WeakReference) LandACrateThenLoadAnotherScene()
    {
        GameObject? crate = null;
        var host = new HeadlessHost(new SceneList()
            .Add("first", _ =>
            {
                Floor("floor", 0, Vector3.Zero, new Vector3(10, 1, 10));
                crate = Crate("crate", new Vector3(0, 0.8f, 0)).GameObject;
                crate.AddComponent<ReportLog>();
            })
            .Add("second", _ => { }));
        host.Load(0);
        // It falls and lands: a collision report, and a pose written back each step.
        host.Step(20);
        // Makes sure a collision was really reported, so that anything physics keeps from a
        // landing is there to be let go.
        Assert.Equal(1, crate!.GetComponent<ReportLog>()!.Count("collide floor"));
        var left = new WeakReference(crate);
        // The variable is captured by the first scene's builder, so it outlives this method for as
        // long as that delegate does; left set, it could keep the crate reachable.
        crate = null;
        // No step follows, so the load itself has to drop every reference to the old scene.
        host.Load(1);
        return (host, left);
    }
}
