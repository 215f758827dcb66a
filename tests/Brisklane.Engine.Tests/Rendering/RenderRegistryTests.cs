/*
 * Checks that the render system's lists of renderers, lights, shadows and batches follow what
 * happens to scene objects, along with renderer bounds and per-scene render settings. Tests build
 * blocks in the host's scene callback, fetch the RenderSystem, then switch, copy or change objects
 * and read the lists again. Renderers holds those that are switched on, while a batch groups the
 * ones that share a mesh and a material and can be drawn. Most changes must show without a step;
 * destruction is checked after one.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.Tests.Core;

namespace Brisklane.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>
    /// Both materials are shared by the tests in this class, and batches are told apart by them, so
    /// tests assign them but do not alter them.
    /// </summary>
    static readonly Material Red = new("red", new Color4(1, 0, 0));
    static readonly Material Blue = new("blue", new Color4(0, 0, 1));

    static MeshRenderer Block(string name, Material m, Transform? parent = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Material = m;
        return r;
    }

    /// <summary>
    /// Fetched after the scene is built, so objects enabled during the build must already be in its
    /// lists.
    /// </summary>
    static RenderSystem System(HeadlessHost host) => host.Runtime.GetOrAddSystem<RenderSystem>();

    /// <summary>
    /// Counts through the batches, not through Renderers, so a renderer that is on but has no mesh
    /// is left out.
    /// </summary>
    static int Drawn(RenderSystem s) => s.Batches.Sum(b => b.Renderers.Count);

    // A batch left empty stays for its renderers' return; these are the ones that draw.
    static List<RenderBatch> Filled(RenderSystem s) => s.Batches.Where(b => b.Renderers.Count > 0).ToList();

    [Fact]
    public void Registry_FollowsObjectsSwitchedOnAndOffAndDestroyed()
    {
        MeshRenderer[] blocks = null!;
        Light? lamp = null;
        GameObject? track = null;
        var host = Fixture.Host(_ =>
        {
            track = new GameObject("track");
            // Even blocks are red and odd ones blue, all with the same box mesh, which makes two
            // batches of three.
            blocks = Enumerable.Range(0, 6).Select(i => Block($"b{i}", i % 2 == 0 ? Red : Blue, track.Transform)).ToArray();
            lamp = new GameObject("lamp").AddComponent<Light>();
            lamp.Transform.SetParent(track.Transform, false);
        });
        var s = System(host);
        Assert.Equal(6, s.Renderers.Count);
        Assert.Equal(2, Filled(s).Count);
        Assert.Single(s.Lights);

        // One is switched off through its object and the other through its component; both ways
        // must take it out of its batch.
        blocks[2].GameObject.SetActive(false);
        blocks[3].Enabled = false;
        Assert.Equal(4, Drawn(s));
        Assert.DoesNotContain(blocks[2], s.Renderers);
        Assert.False(blocks[3].IsDrawn);

        track!.SetActive(false);                       // a parent switched off takes everything below
        Assert.Empty(s.Renderers);
        Assert.Empty(Filled(s));
        Assert.Empty(s.Lights);

        track.SetActive(true);
        // Blocks 0, 1, 4 and 5 return.
        Assert.Equal(4, Drawn(s));                     // the two switched off themselves stay off
        Assert.Single(s.Lights);

        GameObject.Destroy(blocks[0].GameObject);
        host.Step(1);
        Assert.Equal(3, Drawn(s));
        // Sorted by name, so the test does not depend on the registry's order.
        Assert.Equal(new[] { "b1", "b4", "b5" }, s.Renderers.Select(r => r.Name).OrderBy(n => n));
    }

    [Fact]
    public void Renderers_MoveBetweenBatches_WhenTheirMaterialOrMeshChanges()
    {
        MeshRenderer a = null!, b = null!;
        var host = Fixture.Host(_ => { a = Block("a", Red); b = Block("b", Red); });
        var s = System(host);
        Assert.Single(Filled(s));

        // The move is expected straight from the setter, with no step in between.
        b.Material = Blue;
        Assert.Equal(2, Filled(s).Count);
        Assert.Same(Blue, Filled(s).Single(x => x.Renderers.Contains(b)).Material);

        b.Mesh = null;                                 // on, but nothing to draw
        Assert.Single(Filled(s));
        // Being registered and being drawn are separate: without a mesh the renderer stays in
        // Renderers but belongs to no filled batch.
        Assert.Contains(b, s.Renderers);
        Assert.False(b.IsDrawn);

        b.Mesh = Mesh.Sphere;
        // Changing the mesh first takes this one through a sphere and red pairing before it joins
        // the other in sphere and blue. Batches emptied on the way do not count, as Filled skips
        // them.
        a.Mesh = Mesh.Sphere;
        a.Material = Blue;
        var batch = Assert.Single(Filled(s));
        Assert.Equal(2, batch.Renderers.Count);
    }

    [Fact]
    public void Copies_JoinOnTheirOwn_AndLeaveWithoutTakingTheOriginal()
    {
        MeshRenderer original = null!;
        var host = Fixture.Host(_ =>
        {
            original = Block("coin", Red);
            original.GameObject.AddComponent<ShadowSprite>();
        });
        var s = System(host);
        var copy = GameObject.Instantiate(original.GameObject);
        Assert.Equal(2, s.Renderers.Count);
        Assert.Equal(2, s.Shadows.Count);
        // Looks at all batches, empty ones included, so making the copy must not have created
        // another.
        Assert.Single(s.Batches);                      // the copy shares the mesh and material

        copy.SetActive(false);
        Assert.Equal(new[] { original }, s.Renderers);
        Assert.Single(s.Shadows);
        Assert.True(original.IsDrawn);
    }

    [Fact]
    public void Bounds_HoldTheWholeMesh_OfAMovedTurnedAndStretchedObject()
    {
        MeshRenderer r = null!;
        var host = Fixture.Host(_ =>
        {
            var parent = new GameObject("p");
            parent.Transform.Position = new Vector3(10, 1, 5);
            parent.Transform.EulerAngles = new Vector3(0, 30, 0);
            r = Block("b", Red, parent.Transform);
            // Uneven scale, a tilt on two axes, a turned parent and an offset are combined, so
            // bounds that leave out any of these risk losing a corner.
            r.Transform.LocalScale = new Vector3(4, 0.5f, 12);
            r.Transform.LocalEulerAngles = new Vector3(15, 0, 40);
            r.Offset = new Vector3(0, 1, 0);
        });
        void Check()
        {
            foreach (var v in r.Mesh!.Vertices)
            {
                var w = Vector3.Transform(v, r.LocalToWorld);
                // The bounds are a sphere, and the small margin covers rounding for corners lying
                // right on it.
                Assert.True(Vector3.Distance(w, r.BoundsCenter) <= r.BoundsRadius + 1e-3f, $"{w} lies outside the bounds");
            }
        }
        Check();
        var before = r.BoundsCenter;
        // Only the parent is touched and no step runs, so the child's bounds must pick up the move
        // when read.
        r.Transform.Parent!.Position += new Vector3(0, 0, 100);     // a moved parent moves the bounds
        Check();
        Assert.Equal(100f, r.BoundsCenter.Z - before.Z, 3);
    }

    [Fact]
    public void SceneLook_StartsFresh_InEachLoadedScene()
    {
        var host = Fixture.Host(_ => { RenderSettings.Current.FogEnd = 90f; RenderSettings.Current.SkyTop = Color4.Black; },
            ("next", _ => { }));
        Assert.Equal(90f, RenderSettings.Current.FogEnd);
        host.Load("next");
        // Compared with a new RenderSettings, not fixed numbers, so the test keeps working if the
        // defaults change.
        Assert.Equal(new RenderSettings().FogEnd, RenderSettings.Current.FogEnd);
        Assert.Equal(new RenderSettings().SkyTop, RenderSettings.Current.SkyTop);
    }

    [Fact]
    public void ARendererSwitchedOffAtLoad_HasItsBatchReady_AndAnEmptiedBatchStays()
    {
        MeshRenderer pooled = null!;
        var host = Fixture.Host(_ =>
        {
            Block("on", Red);
            pooled = Block("pooled", Blue);
            pooled.GameObject.SetActive(false);
        });
        var s = System(host);
        // The blue batch must exist although its only renderer was switched off during the build.
        var ready = Assert.Single(s.Batches, b => b.Material == Blue);

        pooled.GameObject.SetActive(true);
        pooled.GameObject.SetActive(false);
        // 600 steps are 20 seconds of game time, during which the empty batch must not be cleaned
        // up.
        host.Step(600);
        pooled.GameObject.SetActive(true);

        // The same batch object must be reused, so switching pooled objects on and off creates no
        // new batches.
        Assert.Same(ready, Assert.Single(s.Batches, b => b.Material == Blue));
        Assert.Same(pooled, Assert.Single(ready.Renderers));
    }
}
