using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brisklane.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>Pairs of touching bodies the warm-up makes, each an island of its own, and bodies in its one pile.</summary>
    const int WarmPairs = 16, WarmPile = 8;
    /// <summary>Static boxes the warm-up puts in the collision tree and takes out again.</summary>
    const int WarmStatics = 512;
    /// <summary>Where the warm-up's bodies stand: far below anything a scene builds.</summary>
    const float WarmDepth = -100000f;
    /// <summary>Empty steps after the warm-up: more than the most proxies, arbiters or contacts it ever had moving at once.</summary>
    const int WarmClearSteps = 2 * (2 * WarmPairs + WarmPile + 4);

    /// <summary>
    /// Jitter keeps what a step needs in pools and lists it makes and grows on first need (a
    /// contact's arbiter, an island, the solver's sorted lists of contacts and constraints, the
    /// lists of fast bodies and their hits), so a first touch, a knock-down waking the ragdoll or
    /// a weapon's first throw would make them in play. The new world steps instead with a crowd
    /// of throwaway bodies far below: touching in pairs and in a pile, pairs joined as the ragdoll
    /// is, a fast body dropped onto a floor, a compound's part lying flat on a box. Let go again,
    /// what they made goes back to Jitter's pools, and its lists keep their room.
    /// </summary>
    void WarmWorld()
    {
        var filter = world.BroadPhaseFilter;
        world.BroadPhaseFilter = null;
        var made = new List<JBody>();
        JBody Body(float x, float y, MotionType type, RigidBodyShape shape)
        {
            var b = world.CreateRigidBody();
            b.AddShape(shape);
            b.Position = new JVector(x, WarmDepth + y, 0);
            b.MotionType = type;
            made.Add(b);
            return b;
        }

        for (int i = 0; i < WarmPairs; i++)
        {
            var a = Body(i * 10, 0, MotionType.Dynamic, new SphereShape(1));
            var b = Body(i * 10 + 0.5f, 0, MotionType.Dynamic, new SphereShape(1));
            if (i % 2 != 0) continue;
            world.CreateConstraint<BallSocket>(a, b).Initialize(a.Position);
            world.CreateConstraint<ConeLimit>(a, b).Initialize(JVector.UnitY, AngularLimit.FromDegree(0, 30));
            world.CreateConstraint<TwistAngle>(a, b).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30, 30));
            world.CreateConstraint<HingeAngle>(a, b).Initialize(JVector.UnitY, AngularLimit.Full);
        }
        for (int i = 0; i < WarmPile; i++) Body(-100 - 0.1f * i, 0, MotionType.Dynamic, new BoxShape(1));
        // Static boxes in a row, let go together at once: the tree's list of free nodes grows to
        // more than a block's switching off ever frees at one time.
        var row = world.CreateRigidBody();
        row.MotionType = MotionType.Static;
        row.Position = new JVector(1000, WarmDepth, 0);
        for (int i = 0; i < WarmStatics; i++)
            row.AddShape(new TransformedShape(new BoxShape(1), new JVector(3 * i, 0, 0)), MassInertiaUpdateMode.Preserve);
        world.Remove(row);
        Body(-300, 0, MotionType.Static, new BoxShape(50, 1, 50));
        // A compound's part lying flat on a box that is not one of Jitter's own primitives, just
        // in it: the contact a burst barrel's staves make when they land on the track is built
        // face to face by code of its own, which would otherwise be compiled at the first burst
        // of a run (about a millisecond in that step).
        Body(-250, 0, MotionType.Static, new TransformedShape(new BoxShape(4, 1, 4), JVector.Zero));
        Body(-250, 0.995f, MotionType.Dynamic, new TransformedShape(new BoxShape(0.3f, 1, 0.1f), JVector.Zero));
        var fast = Body(-300, 20, MotionType.Dynamic, new SphereShape(0.2f));
        fast.EnableCcd = true;
        fast.Velocity = new JVector(0, -2000, 0);

        for (int i = 0; i < 2; i++) world.Step(1f / 60f, multiThread: false);

        foreach (var b in made) world.Remove(b);
        // Jitter's bags let go of what left them one slot per step, from the most they ever held
        // down: empty steps clear what the crowd left, or a body of the first scene would stay
        // reachable in them long after its scene unloads.
        for (int i = 0; i < WarmClearSteps; i++) world.Step(1f / 60f, multiThread: false);
        world.BroadPhaseFilter = filter;
    }
}
