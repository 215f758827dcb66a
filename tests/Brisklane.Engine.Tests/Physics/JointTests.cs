using System.Numerics;
using Brisklane.Engine;
using static Brisklane.Engine.Tests.Physics.PhysicsFixture;

namespace Brisklane.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// A kinematic anchor box at height 6, and below it <paramref name="links"/> links of 1 unit
    /// (a capsule each, hanging straight down, each a child of the one above), every link
    /// joined at its top to the body above it.
    /// </summary>
    static (HeadlessHost Host, Rigidbody Anchor, List<Rigidbody> Links, List<T> Joints) Chain<T>(int links, Action<T>? setUp = null,
        bool gravity = true) where T : Joint, new()
    {
        Rigidbody anchor = null!;
        var bodies = new List<Rigidbody>();
        var joints = new List<T>();
        var host = Host(s =>
        {
            var a = Box("anchor", new Vector3(0, 6.25f, 0), new Vector3(0.5f));
            anchor = a.GameObject.AddComponent<Rigidbody>();
            anchor.IsKinematic = true;
            Transform parent = a.Transform;
            Rigidbody above = anchor;
            for (int i = 0; i < links; i++)
            {
                var o = new GameObject("link" + i);
                o.Transform.SetParent(parent, false);
                o.Transform.Position = new Vector3(0, 6 - i, 0);
                var c = o.AddComponent<CapsuleCollider>();
                c.Center = new Vector3(0, -0.5f, 0);
                c.Radius = 0.12f;
                c.Height = 0.9f;
                var rb = o.AddComponent<Rigidbody>();
                rb.UseGravity = gravity;
                rb.AngularDrag = 0;
                var j = o.AddComponent<T>();
                j.ConnectedBody = above;
                setUp?.Invoke(j);
                bodies.Add(rb);
                joints.Add(j);
                (parent, above) = (o.Transform, rb);
            }
        });
        return (host, anchor, bodies, joints);
    }

    [Fact]
    public void Chain_HangingFromAKinematicAnchor_StaysTogether_WhileItSwings()
    {
        var (host, _, links, joints) = Chain<CharacterJoint>(2, j => j.SwingLimit = 120);
        host.Step();
        links[1].AddForce(new Vector3(4, 0, 2), ForceMode.VelocityChange);
        float worstGap = 0, widest = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            host.Step();
            foreach (var j in joints) worstGap = MathF.Max(worstGap, j.AnchorGap);
            widest = MathF.Max(widest, MathF.Abs(links[1].Transform.Position.X));
        }
        Assert.All(joints, j => Assert.True(j.IsJoined));
        Assert.True(widest > 0.5f, $"the chain swung out only {widest}");
        Assert.True(worstGap < 0.03f, $"a joint opened by {worstGap}");
        // The lower link still hangs from the upper one, 1 unit below the anchor's joint.
        Assert.Equal(1f, Vector3.Distance(links[1].Transform.Position, new Vector3(0, 6, 0)), 1);
    }

    public enum Limit { Swing, Twist, HingeForward, HingeBackward }

    // A weightless link joined to the kinematic anchor, set turning fast about an axis; the
    // angle it reaches must stay within the limit, measured from the transforms. The notes
    // measured up to 3° past a 60° cone under impacts: 5° is allowed here.
    [Theory]
    [InlineData(Limit.Swing, 25f)]
    [InlineData(Limit.Swing, 60f)]
    [InlineData(Limit.Twist, 30f)]
    [InlineData(Limit.HingeForward, 70f)]
    [InlineData(Limit.HingeBackward, 70f)]
    public void Joint_KeepsTheLimbWithinItsLimit_WhenFlungHard(Limit kind, float limit)
    {
        const float tolerance = 5f;
        var rest = Quaternion.Identity;
        float reached = 0, offAxis = 0;
        HeadlessHost host;
        Rigidbody link;
        if (kind is Limit.Swing or Limit.Twist)
        {
            var chain = Chain<CharacterJoint>(1, j =>
            {
                j.SwingLimit = kind == Limit.Swing ? limit : 90;
                (j.LowTwistLimit, j.HighTwistLimit) = kind == Limit.Twist ? (-limit, limit) : (-90, 90);
            }, gravity: false);
            (host, link) = (chain.Host, chain.Links[0]);
        }
        else
        {
            // Turning about +x swings the link's foot back (toward −z): the hinge allows only that.
            var chain = Chain<HingeJoint>(1, j => (j.Axis, j.MinAngle, j.MaxAngle) = (Vector3.UnitX, 0, limit), gravity: false);
            (host, link) = (chain.Host, chain.Links[0]);
        }
        host.Step();
        Vector3 spin = kind switch
        {
            Limit.Swing => new Vector3(8, 0, 5),
            Limit.Twist => new Vector3(0, 12, 0),
            Limit.HingeForward => new Vector3(8, 0, 0),
            _ => new Vector3(-8, 0, 0),
        };
        link.AngularVelocity = spin;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            var q = link.Transform.Rotation;
            Vector3 down = Vector3.Transform(-Vector3.UnitY, q);
            float swing = MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * 180 / MathF.PI;
            switch (kind)
            {
                case Limit.Swing: reached = MathF.Max(reached, swing); break;
                case Limit.Twist:
                    // Twist about y: where the link's own x points, turned about the hanging axis.
                    Vector3 side = Vector3.Transform(Vector3.UnitX, q);
                    reached = MathF.Max(reached, MathF.Abs(MathF.Atan2(-side.Z, side.X) * 180 / MathF.PI));
                    offAxis = MathF.Max(offAxis, swing);
                    break;
                default:
                    float hinge = MathF.Atan2(-down.Z, -down.Y) * 180 / MathF.PI;
                    reached = kind == Limit.HingeForward ? MathF.Max(reached, hinge) : MathF.Max(reached, -hinge);
                    offAxis = MathF.Max(offAxis, MathF.Abs(down.X) * 90);
                    break;
            }
        }
        if (kind == Limit.HingeBackward)
            Assert.True(reached < tolerance, $"the hinge turned {reached}° the way it may not");
        else
        {
            Assert.True(reached > limit - tolerance, $"reached only {reached}°: the limit was never tested");
            Assert.True(reached < limit + tolerance, $"reached {reached}° against a limit of {limit}°");
        }
        Assert.True(offAxis < tolerance, $"turned {offAxis}° off the joint's free axis");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void JoinedBodies_DoNotCollide_WhileTheJointHolds(bool joined)
    {
        Rigidbody lower = null!;
        ReportLog log = null!;
        CharacterJoint joint = null!;
        var host = Host(s =>
        {
            var upper = Crate("upper", new Vector3(0, 5, 0));
            upper.IsKinematic = true;
            // Half inside the upper box, as neighbouring limbs overlap at a joint.
            var box = Box("lower", new Vector3(0, 4.5f, 0), new Vector3(1));
            lower = box.GameObject.AddComponent<Rigidbody>();
            lower.UseGravity = false;
            log = box.GameObject.AddComponent<ReportLog>();
            joint = box.GameObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = upper;
            joint.Anchor = new Vector3(0, 0.5f, 0);
            joint.Enabled = joined;
        });
        host.Step(30);
        Assert.Equal(joined, joint.IsJoined);
        if (joined)
        {
            Assert.Empty(log.Lines);
            Assert.Equal(4.5f, lower.Transform.Position.Y, 2);
        }
        else
        {
            Assert.Equal(1, log.Count("collide upper"));
            Assert.True(lower.Transform.Position.Y < 4.3f, $"pushed out only to {lower.Transform.Position.Y}");
        }
    }

    [Fact]
    public void Joint_SwitchedOff_LetsGo_AndSwitchedOnHoldsAgainAtItsRestPose()
    {
        var (host, _, links, joints) = Chain<CharacterJoint>(1, j => j.SwingLimit = 20);
        var link = links[0];
        var joint = joints[0];
        host.Step();
        Assert.Equal(1, PhysicsSystem.For(host.Runtime).JointCount);

        joint.Enabled = false;
        Assert.False(joint.IsJoined);
        host.Step(20);
        Assert.True(link.Transform.Position.Y < 5, $"a loose link falls: it is at {link.Transform.Position.Y}");

        // Put back bent 60° while held, joined again there, then let go: it swings back into
        // the 20° cone about its first rest pose, not about the bent pose it was joined in.
        link.IsKinematic = true;
        link.Transform.Position = new Vector3(0, 6, 0);
        link.Transform.Rotation = MathUtil.Euler(60, 0, 0);
        host.Step();
        joint.Enabled = true;
        host.Step();
        Assert.True(joint.IsJoined);
        link.IsKinematic = false;
        link.UseGravity = false;
        host.Step(45);
        Vector3 down = Vector3.Transform(-Vector3.UnitY, link.Transform.Rotation);
        float swing = MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * 180 / MathF.PI;
        Assert.True(swing < 25, $"the link still leans {swing}°");
        Assert.True(joint.AnchorGap < 0.02f, $"the joint opened by {joint.AnchorGap}");

        link.GameObject.SetActive(false);
        Assert.False(joint.IsJoined);
        Assert.Equal(0, PhysicsSystem.For(host.Runtime).JointCount);
    }

    [Fact]
    public void Joint_BetweenKinematicBodies_LeavesThemWhereTheirTransformsPutThem()
    {
        var (host, anchor, links, joints) = Chain<HingeJoint>(2);
        host.Step();
        foreach (var l in links) l.IsKinematic = true;
        // What an animation does: bends the lower link past the hinge's limit and moves the anchor.
        links[1].Transform.LocalRotation = MathUtil.Euler(120, 0, 0);
        anchor.Transform.Position += new Vector3(0.5f, 0, 0);
        host.Step(10);
        Assert.All(joints, j => Assert.True(j.IsJoined));
        Assert.Equal(0.5f, links[0].Transform.Position.X, 4);
        Assert.True(MathF.Abs(Quaternion.Dot(links[1].Transform.LocalRotation, MathUtil.Euler(120, 0, 0))) > 0.9999f);
    }
}
