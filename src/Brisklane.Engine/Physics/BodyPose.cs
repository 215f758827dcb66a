using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brisklane.Engine;

/// <summary>
/// Puts a Jitter body at a pose with as few updates of the collision tree as the pose needs.
/// Each of Jitter's pose setters writes its value and then redoes the body's dependent state
/// (world inertia, contact cache, collision bounds, waking); the bounds update takes every
/// shape of the body out of the tree and puts it back, which was the larger part of a step
/// with many objects moving (coins turning, a ragdoll's bones, a barrel's staves).
/// </summary>
internal static class BodyPose
{
    /// <summary>
    /// Moves and turns <paramref name="b"/> with one update of its dependent state: the turn is
    /// written as data and the move's setter then updates everything for both, as setting the
    /// two one after the other would.
    /// </summary>
    public static void Set(JBody b, in JVector position, in JQuaternion orientation)
    {
        b.Data.Orientation = orientation;
        b.Position = position;
    }

    /// <summary>As <see cref="Set"/> where the position or the orientation differs from the body's, and nothing where neither does.</summary>
    public static void SetChanged(JBody b, in JVector position, in JQuaternion orientation)
    {
        bool turn = b.Orientation != orientation, move = b.Position != position;
        if (turn && move) Set(b, position, orientation);
        else if (turn) b.Orientation = orientation;
        else if (move) b.Position = position;
    }

    /// <summary>
    /// Turns a static body whose only shape is a sphere centred on it, in place: its bounds and
    /// every query of it are the same at any turn, it has no contacts (static bodies touch only
    /// moving ones, which clear their own) and no inertia, so only the orientation is written.
    /// </summary>
    public static bool TurnStaticSphere(JBody b, in JQuaternion orientation)
    {
        if (b.MotionType != Jitter2.Dynamics.MotionType.Static || b.Shapes.Count != 1 || b.Shapes[0] is not SphereShape) return false;
        b.Data.Orientation = orientation;
        return true;
    }
}
