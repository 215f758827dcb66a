/*
 * Checks that rays and sphere overlaps find the right colliders, and that colliders enter, leave
 * and move within the physics world as their objects change. Queries go through the static Physics
 * class, aliased as P, and act on the scene most recently built by a host, which is why some tests
 * call Host or Track only for its effect. Many queries come straight after a change with no step
 * between, so they also prove that a query sees current transforms. ColliderLifeTests adds counts
 * of the underlying world's bodies, to show that switching colliders neither piles up bodies nor
 * leaves any behind.
 */
using System.Numerics;
using Brisklane.Engine;
using static Brisklane.Engine.Tests.Physics.PhysicsFixture;
using P = Brisklane.Engine.Physics;

namespace Brisklane.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A path surface at 1.8 with a tall trigger over it, and a runner standing on the path.</summary>
    static (HeadlessHost host, CharacterController runner) Track()
    {
        CharacterController? runner = null;
        var host = Host(s =>
        {
            Floor("path", 1.8f, Vector3.Zero, new Vector3(4, 1, 40)).GameObject.Layer = 0;
            // The trigger spans y = 0 to 20 and z = -1 to 1, so it encloses the runner and covers
            // the path below it. Rays from above or from the front cross it before they reach
            // anything solid.
            Box("entry", new Vector3(0, 10, 0), new Vector3(8, 20, 2), trigger: true);
            Box("wall", new Vector3(0, 3, 6), new Vector3(4, 2, 0.5f));
            runner = Runner(new Vector3(0, 1.82f, 0));
            runner.GameObject.Layer = 8;
        });
        return (host, runner!);
    }

    [Theory]
    [InlineData(false, "path", 28.2f)]     // the default: probes pass through triggers to the path
    [InlineData(true, "entry", 10f)]
    public void Raycast_FindsPathThroughTriggers_UnlessQueriesHitTriggers(bool hitTriggers, string expected, float distance)
    {
        var (host, _) = Track();
        P.QueriesHitTriggers = hitTriggers;
        // The mask clears bit 8, the runner's layer. Its top at 3.52 would otherwise be met before
        // the path at 1.8. The expected distances are 30 - 1.8 = 28.2 to the path and 30 - 20 = 10
        // to the trigger's top.
        bool hit = P.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, 50, out var h, ~(1 << 8));
        Assert.True(hit);
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(1f, h.Normal.Y, 3);
        // The ray points straight down, so the distance and the hit point's height must tell the
        // same story.
        Assert.Equal(h.Distance, 30 - h.Point.Y, 3);
    }

    [Fact]
    public void Raycast_FromInsideACollider_SkipsIt_AndFindsWhatLiesBehind()
    {
        var (_, runner) = Track();
        // From inside the runner's capsule, down: the capsule is not reported, the path is.
        Assert.True(P.Raycast(new Vector3(0, 2.8f, 0), -Vector3.UnitY, 5, out var h));
        Assert.Equal("path", h.GameObject.Name);
        // The start at 2.8 lies between the capsule's feet at 1.82 and its top at 3.52, and the
        // path is 2.8 - 1.8 = 1.0 below it.
        Assert.Equal(1.0f, h.Distance, 3);
        // From inside the path slab itself, straight down: nothing below it.
        Assert.False(P.Raycast(new Vector3(0, 1.5f, 0), -Vector3.UnitY, 5, out _));
        _ = runner;
    }

    [Theory]
    [InlineData(P.DefaultRaycastLayers, "runner")]
    [InlineData(~(1 << 8), "wall")]            // the runner's probes skip its own layer
    public void Raycast_LayerMask_DecidesWhetherTheRunnerIsSeen(int mask, string expected)
    {
        Track();
        // At y = 2.5 the ray passes above the path and through the trigger. It would meet the
        // runner after 5 - 0.35 = 4.65 and the wall after 5 + 5.75 = 10.75, so the mask alone
        // decides which is nearest.
        Assert.True(P.Raycast(new Vector3(0, 2.5f, -5), Vector3.UnitZ, 20, out var h, mask));
        Assert.Equal(expected, h.GameObject.Name);
    }

    [Fact]
    public void Raycast_SeesBlockMovedByItsTransform_InTheSameFrame()
    {
        GameObject? block = null;
        var host = Host(s =>
        {
            block = new GameObject("block");
            Floor("lane", 1.8f, Vector3.Zero, new Vector3(4, 1, 20)).Transform.SetParent(block.Transform, true);
        });
        // Steps once with the lane in its old place, so the change below has to be noticed in a
        // world already running. The lane is a child, and only its parent's transform is touched.
        host.Step();
        block!.Transform.Position = new Vector3(0, 0, 151);          // placed ahead
        block.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        // The lane is 4 wide and 20 long. Unturned, it would reach only 2 units along x and a ray
        // at x = 8 would miss; turned a quarter, it reaches 10.
        Assert.True(P.Raycast(new Vector3(8, 5, 151), -Vector3.UnitY, 10, out var h));  // turned: its length now runs along x
        Assert.Equal("lane", h.GameObject.Name);
        Assert.Equal(3.2f, h.Distance, 3);
    }

    [Fact]
    public void SphereTurnedInPlace_IsSeenWhereItStands_AndOneTurnedAboutAnOffCentre_WhereTheTurnTookIt()
    {
        SphereCollider? coin = null, swung = null;
        var host = Host(s =>
        {
            coin = new GameObject("coin").AddComponent<SphereCollider>();
            coin.Transform.Position = new Vector3(0, 1, 10);
            swung = new GameObject("swung").AddComponent<SphereCollider>();
            swung.Transform.Position = new Vector3(20, 1, 10);
            swung.Center = new Vector3(0, 0, 3);
        });
        host.Step();
        // Nine turns of 10° make the quarter turn, with a step after each, so every small change
        // has to reach the world, not just one large one.
        for (int frame = 1; frame <= 9; frame++)
        {
            coin!.Transform.Rotation = MathUtil.Euler(0, 10 * frame, 0);
            swung!.Transform.Rotation = MathUtil.Euler(0, 10 * frame, 0);
            host.Step();
        }

        Assert.True(P.Raycast(new Vector3(0, 5, 10), -Vector3.UnitY, 10, out var h));
        Assert.Equal("coin", h.GameObject.Name);
        // A turn about its own centre leaves the sphere where it was: its top is at 1.5, and 5 -
        // 1.5 = 3.5.
        Assert.Equal(3.5f, h.Distance, 3);
        // Turned a quarter about its object, the sphere's centre went from 3 along z to 3 along x.
        Assert.False(P.Raycast(new Vector3(20, 5, 13), -Vector3.UnitY, 10));
        Assert.True(P.Raycast(new Vector3(23, 5, 10), -Vector3.UnitY, 10, out h));
        Assert.Equal("swung", h.GameObject.Name);
        var body = coin!.binding!.Body!;
        // A ray cannot show a centred sphere's turn, so the body's orientation is read directly.
        // For unit quaternions a dot product near 1 means the same rotation.
        Assert.True(System.Numerics.Quaternion.Dot(body.Orientation, coin.Transform.Rotation) > 1f - 1e-6f);
    }

    [Fact]
    public void RaycastAll_ListsEveryColliderAlongTheRay_NearestFirst()
    {
        Host(s =>
        {
            // The far box is made first, so the expected order can only come from distance and not
            // from creation.
            Box("far", new Vector3(0, 0, 9), new Vector3(2));
            Box("near", new Vector3(0, 0, 3), new Vector3(2));
            Box("aside", new Vector3(5, 0, 5), new Vector3(2));
        });
        var hits = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20);
        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.GameObject.Name));
        // The boxes are 2 deep, so the near faces lie at 3 - 1 = 2 and 9 - 1 = 8. The box aside
        // starts at x = 4 and the ray stays at x = 0.
        Assert.Equal(new[] { 2f, 8f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Theory]
    [InlineData(1.0f, 1)]     // reaches only the ball at the centre
    [InlineData(2.6f, 2)]     // and the box whose face is 2.5 away
    [InlineData(3.2f, 2)]     // but not the trigger 2.5 away: queries skip triggers
    [InlineData(4.6f, 3)]     // and the ball whose surface is 4.5 away
    public void OverlapSphere_FindsCollidersByExactShape(float radius, int expected)
    {
        Host(s =>
        {
            var ball = new GameObject("ball").AddComponent<SphereCollider>();
            ball.Radius = 0.5f;
            Box("box", new Vector3(3, 0, 0), new Vector3(1));
            Box("zone", new Vector3(0, 0, 3), new Vector3(1), trigger: true);
            var far = new GameObject("far");
            far.Transform.Position = new Vector3(0, 0, -5);
            far.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        var found = new List<Collider>();
        // The list overload returns the count and fills the caller's list, and the two must agree.
        Assert.Equal(expected, P.OverlapSphere(Vector3.Zero, radius, found));
        Assert.Equal(expected, found.Count);
    }

    [Fact]
    public void OverlapSphere_LayerMask_LeavesOutOtherLayers()
    {
        Host(s =>
        {
            new GameObject("a").AddComponent<SphereCollider>();
            var b = new GameObject("b");
            b.Layer = 9;
            b.AddComponent<SphereCollider>();
        });
        // Both spheres sit at the origin, so nothing but the layer can tell them apart.
        Assert.Equal(new[] { "a" }, P.OverlapSphere(Vector3.Zero, 1, ~(1 << 9)).Select(c => c.Name));
    }
}

public class ColliderLifeTests
{
    [Theory]
    [InlineData(true)]    // the collider alone switched off
    [InlineData(false)]   // its object switched off
    public void Collider_SwitchedOff_LeavesTheWorld_AndComesBackWhereItsTransformNowIs(bool colliderOnly)
    {
        BoxCollider? slab = null;
        var host = Host(s => slab = Box("slab", Vector3.Zero, new Vector3(2, 1, 2)));
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        // Both ways of switching off must have the same effect on the world, so the rest of the
        // test is shared.
        if (colliderOnly) slab!.Enabled = false; else slab!.GameObject.SetActive(false);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        // The move happens while the collider is out of the world, and a step passes before it
        // returns. Its place must be read anew when it is switched on, not remembered from before.
        slab.Transform.Position = new Vector3(6, 0, 0);
        host.Step();
        if (colliderOnly) slab.Enabled = true; else slab.GameObject.SetActive(true);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        Assert.True(P.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(slab, hit.Collider);
        // The slab is 1 high and centred at 0, so its top is at 0.5 and the ray travels 5 - 0.5 =
        // 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(false, false)]   // switched off after the load, same size
    [InlineData(false, true)]    // switched off after the load, resized while off
    [InlineData(true, false)]    // off from the load on (a block before its first placement)
    [InlineData(true, true)]
    public void StaticCollider_SwitchedOn_MakesNoJitterBody_AndHasItsSizeOfNow(bool offAtLoad, bool resizeWhileOff)
    {
        BoxCollider? slab = null;
        var host = Host(s =>
        {
            Box("far floor", new Vector3(0, -50, 0), Vector3.One);    // the scene's physics is in use from its load on
            slab = Box("slab", Vector3.Zero, new Vector3(2, 1, 2));
            if (offAtLoad) slab.GameObject.SetActive(false);
        });
        var world = host.Runtime.GetOrAddSystem<PhysicsSystem>().World;
        if (!offAtLoad)
        {
            Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
            slab!.GameObject.SetActive(false);
        }
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        // The baseline is taken with the slab off. The same count must hold after each round,
        // which shows that the slab's body is kept rather than made anew or added a second time.
        int bodies = world.RigidBodies.Count;

        // Two rounds, because a reused body could be right the first time and still carry the size
        // or place of round one into round two.
        for (int round = 0; round < 2; round++)
        {
            if (resizeWhileOff) slab!.Size = new Vector3(2, 3 + round, 2);
            slab!.Transform.Position = new Vector3(6 * (round + 1), 0, 0);
            slab.GameObject.SetActive(true);
            Assert.True(P.Raycast(new Vector3(6 * (round + 1), 5, 0), -Vector3.UnitY, 10, out var hit));
            Assert.Same(slab, hit.Collider);
            // Resized, the slab is 3 high and then 4, so the ray travels 5 - 1.5 = 3.5 and then 5
            // - 2 = 3. At its first size it is 4.5 in both rounds.
            Assert.Equal(resizeWhileOff ? 5 - (3 + round) / 2f : 4.5f, hit.Distance, 3);
            // Looks at the place before this one: x = 0 in the first round and x = 6 in the
            // second.
            Assert.False(P.Raycast(new Vector3(6 * round, 5, 0), -Vector3.UnitY, 10));
            host.Step();
            slab.GameObject.SetActive(false);
            host.Step();
            Assert.False(P.Raycast(new Vector3(6 * (round + 1), 5, 0), -Vector3.UnitY, 10));
            Assert.Equal(bodies, world.RigidBodies.Count);
        }
    }

    [Theory]
    [InlineData(false)]   // destroyed while off
    [InlineData(true)]    // its scene unloaded before it was ever switched on
    public void StaticCollider_KeptWhileOff_LeavesTheJitterWorld_WhenItGoes(bool neverOn)
    {
        BoxCollider? slab = null;
        // Builds its own host instead of calling the fixture's, because the unload case needs a
        // second scene to load in place of the first.
        var host = new HeadlessHost(new SceneList()
            .Add("a", s =>
            {
                Box("far floor", new Vector3(0, -50, 0), Vector3.One);
                slab = Box("slab", Vector3.Zero, Vector3.One);
                if (neverOn) slab.GameObject.SetActive(false);
            })
            .Add("b", s => { }));
        host.Load(0);
        var world = host.Runtime.GetOrAddSystem<PhysicsSystem>().World;
        Assert.Equal(!neverOn, P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        if (!neverOn) slab!.GameObject.SetActive(false);
        Assert.Equal(3, world.RigidBodies.Count);        // the world's own null body, the floor's and the one kept
        if (neverOn) host.Load(1); else GameObject.Destroy(slab!.GameObject);
        host.Step();
        // Unloading the scene takes the far floor along with the slab and leaves only the null
        // body. Destroying just the slab leaves the null body and the floor.
        Assert.Equal(neverOn ? 1 : 2, world.RigidBodies.Count);
    }

    [Fact]
    public void Copy_OfAColliderTemplate_GetsItsOwnPlaceInTheWorld()
    {
        GameObject? template = null;
        var host = Host(s =>
        {
            template = GameObject.CreateTemplate("coin");
            template.AddComponent<SphereCollider>().IsTrigger = true;
            template.AddComponent<Rigidbody>().IsKinematic = true;
        });
        // The copies are triggers, which queries skip by default, so without this setting the
        // overlaps would find nothing.
        P.QueriesHitTriggers = true;
        var a = GameObject.Instantiate(template!, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = GameObject.Instantiate(template!, new Vector3(5, 0, 0), Quaternion.Identity);
        // The other copy, at the origin, is 5 units away. Finding exactly one coin shows that the
        // copies do not share a place.
        Assert.Equal(new[] { "coin" }, P.OverlapSphere(new Vector3(5, 0, 0), 0.1f).Select(c => c.Name));
        Assert.NotSame(a.GetComponent<Collider>(), b.GetComponent<Collider>());
        // The attached body must be the copy's own, not the template's or the other copy's.
        Assert.Same(b.GetComponent<Rigidbody>(), P.OverlapSphere(new Vector3(5, 0, 0), 0.1f)[0].AttachedRigidbody);
        Assert.Empty(P.OverlapSphere(new Vector3(10, 0, 0), 1f));
        host.Step();
    }
}
