/*
 * Checks that rotations convert to degrees and back, that parent and child poses combine
 * correctly, and that a copied template comes out whole and separate. The angle tests write a
 * rotation through a transform or MathUtil and read it back, comparing whole degrees exactly and
 * other values within a tolerance. The copy tests build templates inside the host's set-up
 * callback, then copy them with GameObject.Instantiate. They compare object identity to tell what
 * was duplicated from what is shared, and use a counter raised by Awake to tell when a component
 * came to life.
 */
using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by the length of the difference, so errors on the three axes add up instead of
    /// being judged one by one.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, -90, 0)]
    [InlineData(0, 450, 0)]
    [InlineData(30, 200, 10)]
    [InlineData(-20, 45, 350)]
    [InlineData(80, 10, 170)]
    public void EulerAngles_ReadBackInZeroTo360_AndRebuildTheSameRotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // A reading of exactly 360 fails here: it has to come back as 0.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        var back = MathUtil.Euler(e);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e} does not rebuild ({x},{y},{z})");
    }

    // The edges of the heading bands (5 either side of 0, 90, 180 and 270) and of the
    // patrolling spider's walking directions (10 either side), which the rules test strictly.
    public static TheoryData<float> BandEdges => new() { 0, 5, 10, 80, 85, 90, 95, 100, 170, 175, 180, 185, 190, 260, 265, 270, 275, 280, 350, 355 };

    [Theory]
    [MemberData(nameof(BandEdges))]
    public void WholeDegrees_ReadBackExactly_SetDirectlyOrComposed(float yaw)
    {
        var o = GameObject.CreateTemplate("o");
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // Compared without a tolerance on purpose: 84.99999 in place of 85 would land on the other
        // side of a strict band edge.
        Assert.Equal(yaw, o.Transform.EulerAngles.Y);
        // The same heading from below zero: 350 is set as -10 and has to read 350 again.
        o.Transform.EulerAngles = new Vector3(0, yaw - 360, 0);
        Assert.Equal(yaw, o.Transform.EulerAngles.Y);

        // Reached by turning, and under a turned parent.
        o.Transform.EulerAngles = new Vector3(0, yaw - 7, 0);
        o.Transform.Rotate(new Vector3(0, 7, 0));
        Assert.Equal(yaw, o.Transform.EulerAngles.Y);
        var parent = GameObject.CreateTemplate("parent");
        parent.Transform.EulerAngles = new Vector3(0, 35, 0);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalEulerAngles = new Vector3(0, yaw - 35, 0);
        // The parent's 35 and the child's yaw - 35 add up to yaw; for yaw 0 the child is set to
        // -35 and the world reading must be exactly 0.
        Assert.Equal(yaw, o.Transform.EulerAngles.Y);

        // Leaning and rolled as well: each angle still reads back as set.
        var tilted = MathUtil.ToEuler(MathUtil.Euler(yaw % 90, yaw, 360 - yaw));
        // The remainder keeps the lean between 0 and 85, short of 90, where yaw and roll could no
        // longer be told apart. For yaw 0 the roll goes in as 360, so the expected value is
        // wrapped to 0.
        Assert.Equal(new Vector3(yaw % 90, yaw, MathUtil.Repeat360(360 - yaw)), tilted);
    }

    [Theory]
    [InlineData(0, 0, 0, 1)]    // yaw 0 runs along +z
    [InlineData(90, 1, 0, 0)]   // yaw 90 along +x
    [InlineData(180, 0, 0, -1)]
    [InlineData(-90, -1, 0, 0)]
    public void Yaw_PointsForwardAlongTheHeading(float yaw, float fx, float fy, float fz)
    {
        var o = GameObject.CreateTemplate("o");
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(270f)]
    [InlineData(90f)]
    public void AtXPlusMinus90_TheWholeTurnIsInY_SoAddingToYKeepsTurning(float x)
    {
        var o = GameObject.CreateTemplate("weapon");
        o.Transform.EulerAngles = new Vector3(x, 0, 0);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            var e = o.Transform.EulerAngles;
            // With x at 90 or 270, y and z turn about the same line, so only their combination is
            // fixed. Any share of it read as z would be missing from y, and the walk below would
            // falter.
            Assert.Equal(0f, e.Z, 3);
            seen.Add(e.Y);
            // Writes back the angles just read, not the starting ones, so an error in one reading
            // carries into the next round.
            o.Transform.EulerAngles = new Vector3(e.X, e.Y + 20, e.Z);
        }
        // 30 spins of 20 degrees: the read yaw walks all the way round, never stuck.
        for (int i = 1; i < seen.Count; i++)
            Assert.Equal(MathUtil.Repeat360(seen[i - 1] + 20), seen[i], 2);
    }

    [Fact]
    public void LocalToWorld_PointsAndDirections_FollowTheParent()
    {
        var p = GameObject.CreateTemplate("p");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.EulerAngles = new Vector3(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = GameObject.CreateTemplate("c");
        c.Transform.SetParent(p.Transform, worldPositionStays: false);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The parent's scale makes the offset (0, 0, 2), its yaw of 90 turns that to (2, 0, 0),
        // and its position brings it to (12, 0, 0). Scaling, turning and moving must happen in
        // that order.
        Near(new Vector3(12, 0, 0), c.Transform.Position);
        Near(new Vector3(1, 0, 0), c.Transform.Forward);
        Near(new Vector3(14, 0, 0), p.Transform.TransformPoint(new Vector3(0, 0, 2)));
        Near(new Vector3(0, 0, 2), p.Transform.InverseTransformPoint(new Vector3(14, 0, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_KeepsOrResetsTheWorldPose(bool keep)
    {
        var p = GameObject.CreateTemplate("p");
        p.Transform.Position = new Vector3(5, 1, 0);
        p.Transform.EulerAngles = new Vector3(0, 90, 0);
        var c = GameObject.CreateTemplate("c");
        c.Transform.Position = new Vector3(1, 2, 3);
        c.Transform.SetParent(p.Transform, keep);
        if (keep)
        {
            Near(new Vector3(1, 2, 3), c.Transform.Position);
            // The child was never turned, so it still faces +z although its new parent faces +x.
            Near(new Vector3(0, 0, 1), c.Transform.Forward);
        }
        else
        {
            // The numbers that were its world position are now read as local ones, and the child
            // takes on the parent's quarter turn.
            Near(new Vector3(1, 2, 3), c.Transform.LocalPosition);
            Near(new Vector3(1, 0, 0), c.Transform.Forward);
        }
    }
}

public class CopyTests
{
    /// <summary>
    /// Carries one field for each kind of value the copy treats differently: objects, components
    /// and transforms, a list, an array and an asset.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public GameObject? Target;
        public Holder? Peer;
        public Transform? Outside;
        public List<GameObject> Items = new();
        public float[] Numbers = { 1, 2 };
        public AudioClip? Clip;
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void Copy_IsDeep_WithReferencesInsideTheTemplatePointingInsideTheCopy()
    {
        Holder? rootHolder = null;
        GameObject? outside = null;
        var clip = new AudioClip("c", new float[10]);
        var host = Fixture.Host(s =>
        {
            outside = new GameObject("outside");
            var t = GameObject.CreateTemplate("coin");
            var child = GameObject.CreateTemplate("shine");
            child.Transform.SetParent(t.Transform, false);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            var childHolder = child.AddComponent<Holder>();
            rootHolder = t.AddComponent<Holder>();
            rootHolder.Target = child;
            rootHolder.Peer = childHolder;
            rootHolder.Outside = outside.Transform;
            rootHolder.Items.Add(child);
            rootHolder.Clip = clip;
            // Closes a loop, root to child and back, so the copy has to match up objects it has
            // already met instead of following references for ever.
            childHolder.Peer = rootHolder;
        });
        Assert.Equal(0, rootHolder!.Awakes); // templates never run

        var copy = GameObject.Instantiate(rootHolder.GameObject, new Vector3(5, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("shine")!.GameObject;
        Assert.NotSame(rootHolder, h);
        Assert.Same(copyChild, h.Target);
        Assert.Same(copyChild.GetComponent<Holder>(), h.Peer);
        Assert.Same(h, h.Peer!.Peer);
        Assert.Same(outside!.Transform, h.Outside);          // outside the template: shared
        Assert.Same(copyChild, h.Items.Single());
        // The list and the array must be new instances, or a change made through the copy would
        // alter the template as well.
        Assert.NotSame(rootHolder.Items, h.Items);
        Assert.NotSame(rootHolder.Numbers, h.Numbers);
        Assert.Same(clip, h.Clip);                           // assets are shared
        // The position passed in replaces the root's, and the child keeps its local offset: (5, 0,
        // 0) plus (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copyChild.Transform.Position);
        Assert.Equal(1, h.Awakes);                           // created inside the call
        Assert.Equal("first", copy.Scene!.Name);
        Assert.Single(rootHolder.GameObject.Transform.Children); // the template is untouched
    }

    [Fact]
    public void CopyOfAnInactiveTemplate_StaysOff_AndIsCreatedWhenSwitchedOn()
    {
        GameObject? t = null;
        // The template is switched off after its component is added, and the copy takes over that
        // state, so Awake waits for SetActive(true) instead of running within Instantiate.
        var host = Fixture.Host(s => { t = GameObject.CreateTemplate("t"); t.AddComponent<Holder>(); t.SetActive(false); });
        var pool = new GameObject("pool");
        var copy = GameObject.Instantiate(t!, pool.Transform);
        Assert.Same(pool.Transform, copy.Transform.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Holder>()!.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.Awakes);
    }
}
