using System.Numerics;

namespace Brisklane.Engine;

public sealed partial class CharacterController
{
    const int MaxSlides = 5;
    const float Tiny = 1e-5f;
    // A contact whose normal leans less than this far from horizontal is a wall, not ground.
    const float BelowNormalY = 0.05f;

    int hitCount;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units) as far as solid colliders let it, and
    /// reports at once, inside this call, every solid collider touched on the way to the
    /// behaviours on this object. Returns the sides that touched.
    /// </summary>
    /// <remarks>
    /// The move is made in three passes of capsule sweeps: up (the rising part of the motion,
    /// plus the step height when walking on the ground), sideways with sliding along what it
    /// meets (walkable slopes lift it, steeper ones act as walls), and down (the falling part,
    /// the step height again and a short probe), which lands the mover on what lies below and
    /// sets <see cref="IsGrounded"/>. A step that lands on a surface too steep to stand on is
    /// taken back and the move made without it. Overlaps at the start are pushed apart first.
    /// </remarks>
    public CollisionFlags Move(Vector3 motion)
    {
        var me = binding;
        if (me is not { InWorld: true }) return CollisionFlags.None;
        var sys = me.System;
        sys.SyncTransforms();
        var t = Transform;
        Vector3 feet = t.Position;
        Vector3 start = t.TransformPoint(Center);
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        if (MinMoveDistance > 0 && motion.LengthSquared() < MinMoveDistance * MinMoveDistance) return CollisionFlags;

        hitCount = 0;
        Vector3 free = sys.Depenetrate(me, start);
        float v = motion.Y;
        var side = new Vector3(motion.X, 0, motion.Z);
        bool stepping = StepOffset > 0 && IsGrounded && v <= 0 && side.LengthSquared() > Tiny * Tiny;

        var outcome = Passes(me, free, side, v, stepping ? StepOffset : 0f);
        if (stepping && outcome.SteepLanding)
        {
            hitCount = 0;
            outcome = Passes(me, free, side, v, 0f);
        }

        Vector3 delta = outcome.Centre - start;
        t.Position = feet + delta;
        me.PlaceMover(outcome.Centre);
        float dt = GameObject.Runtime?.Time.DeltaTime ?? 0f;
        SetOutcome(outcome.Grounded, outcome.Flags, dt > 0 ? delta / dt : Vector3.Zero);
        sys.SendControllerHits(me, hitCount);
        return outcome.Flags;
    }

    readonly record struct Outcome(Vector3 Centre, CollisionFlags Flags, bool Grounded, bool SteepLanding);

    Outcome Passes(ColliderBinding me, Vector3 pos, Vector3 side, float v, float step)
    {
        var sys = me.System;
        var flags = CollisionFlags.None;
        float cosLimit = MathF.Cos(slopeLimit * MathUtil.Deg2Rad) - 1e-4f;

        // Up: the rising part of the motion and, when stepping, the step height.
        float up = MathF.Max(v, 0) + step;
        float climbed = 0;
        if (up > 0)
        {
            if (sys.Sweep(me, pos, Vector3.UnitY, up + skinWidth, out var hit))
            {
                climbed = Math.Clamp(hit.Distance - skinWidth, 0, up);
                Record(hit, Vector3.UnitY, climbed);
                flags |= CollisionFlags.Above;
            }
            else climbed = up;
            pos += Vector3.UnitY * climbed;
        }

        // Sideways, sliding along what it meets.
        pos = Slide(me, pos, side, cosLimit, ref flags);

        // Down: the falling part, the step taken back, and a probe for the ground.
        bool grounded = false, steep = false;
        if (v <= 0)
        {
            float down = -v + MathF.Min(climbed, step);
            float probe = 2 * skinWidth;
            Vector3 move = -Vector3.UnitY * down;
            Vector3 previousNormal = Vector3.Zero;
            for (int i = 0; i < MaxSlides; i++)
            {
                float dist = move.Length();
                Vector3 dir = dist > Tiny ? move / dist : -Vector3.UnitY;
                if (dist <= Tiny) dist = 0;
                float extra = i == 0 ? probe : 0;
                if (dist + extra <= 0) break;
                if (!sys.Sweep(me, pos, dir, dist + extra + skinWidth, out var hit))
                {
                    pos += dir * dist;
                    break;
                }
                float travel = Math.Clamp(hit.Distance - skinWidth, 0, dist + extra);
                pos += dir * travel;
                Record(hit, dir, travel);
                Vector3 n = hit.Normal;
                if (n.Y > BelowNormalY)
                {
                    flags |= CollisionFlags.Below;
                    grounded = true;
                    if (n.Y >= cosLimit) { steep = false; break; }   // standing
                    steep = true;
                }
                else flags |= n.Y < -BelowNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
                // Too steep to stand on: slide down along it with what is left.
                Vector3 rest = dir * MathF.Max(dist - travel, 0);
                rest = ClipAgainst(rest, n, previousNormal, i);
                previousNormal = n;
                move = rest;
                if (move.LengthSquared() < Tiny * Tiny) break;
            }
        }
        return new Outcome(pos, flags, grounded, steep && step > 0);
    }

    Vector3 Slide(ColliderBinding me, Vector3 pos, Vector3 move, float cosLimit, ref CollisionFlags flags)
    {
        var sys = me.System;
        Vector3 previousNormal = Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = move.Length();
            if (dist < Tiny) break;
            Vector3 dir = move / dist;
            if (!sys.Sweep(me, pos, dir, dist + skinWidth, out var hit))
            {
                pos += move;
                break;
            }
            float travel = Math.Clamp(hit.Distance - skinWidth, 0, dist);
            pos += dir * travel;
            Record(hit, dir, travel);
            Vector3 n = hit.Normal;
            if (n.Y >= cosLimit) flags |= CollisionFlags.Below;           // a walkable slope: slide up it
            else if (n.Y < -BelowNormalY) flags |= CollisionFlags.Above;
            else
            {
                flags |= CollisionFlags.Sides;
                // Too steep to walk: it acts as an upright wall, so sliding never climbs it.
                if (n.Y > 0)
                {
                    n.Y = 0;
                    float l = n.Length();
                    if (l < Tiny) break;
                    n /= l;
                }
            }
            move = ClipAgainst(dir * (dist - travel), n, previousNormal, i);
            previousNormal = n;
        }
        return pos;
    }

    /// <summary>What is left of a move after meeting a surface: its part along the surface, and along the crease of two.</summary>
    static Vector3 ClipAgainst(Vector3 rest, Vector3 n, Vector3 previous, int iteration)
    {
        float into = Vector3.Dot(rest, n);
        if (into < 0) rest -= n * into;
        if (iteration > 0 && Vector3.Dot(rest, previous) < -Tiny)
        {
            Vector3 crease = Vector3.Cross(previous, n);
            float l = crease.Length();
            if (l < Tiny) return Vector3.Zero;
            crease /= l;
            rest = crease * Vector3.Dot(rest, crease);
        }
        return rest;
    }

    /// <summary>Notes a touched collider once per move (the first touch of each).</summary>
    void Record(PhysicsSystem.SweepHit hit, Vector3 direction, float travelled)
    {
        var collider = hit.Collider.Owner;
        for (int i = 0; i < hitCount; i++) if (HitAt(i).Collider == collider) return;
        var h = HitAt(hitCount++);
        h.Controller = this;
        h.Collider = collider;
        h.Point = hit.Point;
        h.Normal = hit.Normal;
        h.MoveDirection = direction;
        h.MoveLength = travelled;
    }
}
