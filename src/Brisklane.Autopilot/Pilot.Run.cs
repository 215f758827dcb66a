using System.Numerics;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Run;

namespace Brisklane.Autopilot;

// Steering a run: what the probes see ahead, and the gesture that answers it.
public sealed partial class Pilot
{
    /// <summary>A swipe's length in screen pixels: well past the game's gesture threshold.</summary>
    const float SwipeLength = 120f;

    /// <summary>
    /// Frames from queuing a gesture to the runner acting on it: the press arrives in the next
    /// frame, the release (where a gesture is read) in the one after, and a jump leaves the
    /// ground in the motion step after that.
    /// </summary>
    const int GestureFrames = 2;

    /// <summary>Where the apex of a jump should be, as a share of a second of running: the jump lasts 0.72 s.</summary>
    const float JumpApexLead = 0.36f;

    /// <summary>How far ahead the probes look, world units.</summary>
    const float LookAhead = 40f;

    bool junctionHandled;
    bool turnPending;
    TurnChoice pendingTurn;
    int turnTries;
    int throwCooldown;
    int sideCooldown;

    void ResetDriving()
    {
        junctionHandled = false;
        turnPending = false;
        turnTries = 0;
        throwCooldown = 0;
        sideCooldown = 0;
        ResetSkill();
    }

    void Drive()
    {
        var r = runner!;
        if (PlayerController._playerDown || PlayerController._playerPause) return;
        if (throwCooldown > 0) throwCooldown--;
        if (sideCooldown > 0) sideCooldown--;
        if (SkillFrame()) return;

        var cc = r.characterController;
        if (cc == null) return;
        Vector3 heading = HeadingVector(PlayerController.currentDirection);
        if (heading == Vector3.Zero) return;
        Vector3 feet = r.Transform.Position;
        float speed = MathF.Max(r.speed, 1f);
        float perFrame = speed / 30f;
        if (!TrackReader.Ground(feet, out float baseY, out _)) baseY = feet.Y;

        // Junctions: decide once, on entering the trigger; a turn that found no crossing (the
        // probes stop at the first thing they meet) is tried again a frame later.
        if (!PlayerController._onMover) { junctionHandled = false; turnPending = false; turnTries = 0; }
        else if (r.moveLR == 0)
        {
            if (!junctionHandled)
            {
                junctionHandled = true;
                var seen = TrackReader.Junction(feet, baseY, heading, PlayerController.currentDirection);
                pendingTurn = ChooseTurn?.Invoke(seen) ?? PickWay(seen);
                turnPending = pendingTurn != TurnChoice.Straight;
            }
            if (turnPending && turnTries < 6)
            {
                turnTries++;
                Act(pendingTurn == TurnChoice.Right ? RunGesture.Right : RunGesture.Left, turn: true);
                return;
            }
        }
        else turnPending = false;

        bool inJunction = PlayerController._onMover;
        // A jump is read on the release two frames from now and taken in the motion step after
        // it, if the runner stands by then: one coming down from a jump may ask already.
        bool canJump = cc.IsGrounded || LandsWithin(r, feet.Y - baseY, GestureFrames);
        var ahead = TrackReader.Ahead(feet, baseY, heading, LookAhead);
        // A player below full skill means to act a little before the last moment.
        float early = Anticipation(speed);

        // A gap ahead in this lane: leave as soon as the landing comes past its far side onto
        // path with room to jump again before the next hole, so the most track is left for what
        // follows (a second gap, a board just past the landing); a landing that would end in or
        // just short of another hole waits, and may carry the runner over both. A gap with a
        // high board before it, one wider than a jump, or the end of the track is jumped at its edge.
        if (!turnPending && canJump)
        {
            float takeoff = perFrame * (GestureFrames + 1);
            float reach = speed * JumpAirtime(r);
            float edge = TrackReader.GapAhead(feet, baseY, heading, MathF.Max(2f + perFrame * (GestureFrames + 3) + early, takeoff + reach + 2f));
            if (edge >= 0)
            {
                float far = TrackReader.PathResumes(feet, baseY, heading, edge, TrackGeometry.MaxGap + 4f);
                bool slideFirst = ahead.HighBoard >= 0 && ahead.HighBoard < edge;
                float landing = takeoff + reach;
                bool clears = far >= 0 && !slideFirst && landing >= far + LandingMargin
                    && TrackReader.PathAlong(feet, baseY, heading, landing - 1.5f, landing + perFrame * (GestureFrames + 3) + LandingMargin);
                if (clears || edge <= perFrame * (GestureFrames + 2) + 1.2f + early) { Act(RunGesture.Jump); return; }
            }
        }

        // A low board: jump so the top of the jump comes over it.
        if (ahead.LowBoard >= 0 && canJump && ahead.LowBoard <= speed * JumpApexLead + perFrame * (GestureFrames + 1) + early)
        {
            Act(RunGesture.Jump);
            return;
        }

        // A high board: slide in time; a slide lasts a second, far longer than passing under it.
        if (ahead.HighBoard >= 0 && !r._playerSlideOffset && ahead.HighBoard <= speed * 0.45f + perFrame * GestureFrames + early)
        {
            Act(RunGesture.Slide);
            return;
        }

        // A barrel, a boulder or the cover's falling half in this lane: none is cleared as a board is.
        var hazard = TrackReader.Hazard(feet, baseY, heading, LookAhead);
        if (hazard.Distance >= 0 && Avoid(r, feet, baseY, heading, speed, perFrame, inJunction, canJump, hazard)) return;

        // A spider in this lane: throw while weapons last, else move to a lane without one,
        // else jump it as a low board (its body stands 1.4 high, a jump clears that for half a second).
        if (ahead.Spider >= 0 && ahead.Spider <= 45f)
        {
            if (r.weaponCount > 0)
            {
                if (throwCooldown == 0)
                {
                    Act(RunGesture.Throw);
                    throwCooldown = 10;
                    return;
                }
            }
            else
            {
                if (!inJunction && sideCooldown == 0 && cc.IsGrounded
                    && !TrackReader.MoverAhead(feet, baseY, heading, LaneChangeClear(speed, perFrame)))
                {
                    foreach (bool right in sides)
                    {
                        if (!TrackReader.LaneBeside(r, feet, right, out var laneAt)) continue;
                        if (TrackReader.Ahead(laneAt, baseY, heading, ahead.Spider + 4f).Spider >= 0) continue;
                        Act(right ? RunGesture.Right : RunGesture.Left);
                        sideCooldown = 20;
                        return;
                    }
                }
                // The spider walks toward the runner at 5: it closes at the running speed and 5.
                if (canJump && ahead.Spider <= (speed + 5f) * JumpApexLead + perFrame * (GestureFrames + 1) + Anticipation(speed + 5f))
                {
                    Act(RunGesture.Jump);
                    return;
                }
            }
        }
    }

    static readonly bool[] sides = [false, true];

    /// <summary>What a barrel rolls toward the runner each second once set off (0.24 a frame).</summary>
    const float BarrelRoll = 7.2f;
    /// <summary>Seconds a lane change takes to carry the runner's capsule clear of its old lane.</summary>
    const float LaneChangeTime = 0.35f;
    /// <summary>How much further than the hazard the lane moved to must stay clear.</summary>
    const float ClearBeyond = 6f;

    /// <summary>
    /// Answers a lane-blocking hazard: a barrel in reach of a throw is burst while weapons last;
    /// once the hazard is near, the runner moves to a neighbouring lane that stays clear past it
    /// (the one clear the longest); a lying barrel with no way round is jumped. True when a
    /// gesture was queued.
    /// </summary>
    bool Avoid(PlayerController r, Vector3 feet, float baseY, Vector3 heading, float speed, float perFrame, bool inJunction,
        bool canJump, HazardAhead hazard)
    {
        float closing = hazard.IsBarrel ? speed + BarrelRoll : speed;
        if (hazard.IsBarrel && r.weaponCount > 0 && throwCooldown == 0 && hazard.Distance <= LookAhead - 4f)
        {
            Act(RunGesture.Throw);
            throwCooldown = 10;
            return true;
        }

        float dodgeAt = closing * (LaneChangeTime + GestureFrames / 30f) + 6f + Anticipation(closing);
        if (hazard.Distance <= dodgeAt && sideCooldown == 0 && !inJunction && r.characterController!.IsGrounded
            && !TrackReader.MoverAhead(feet, baseY, heading, LaneChangeClear(speed, perFrame)))
        {
            int pick = -1;
            float pickClear = 0f;
            for (int i = 0; i < sides.Length; i++)
            {
                if (!TrackReader.LaneBeside(r, feet, sides[i], out var laneAt)) continue;
                var there = TrackReader.Hazard(laneAt, baseY, heading, LookAhead);
                float clear = there.Distance < 0 ? float.MaxValue : there.Distance;
                if (clear < hazard.Distance + ClearBeyond) continue;
                var boards = TrackReader.Ahead(laneAt, baseY, heading, hazard.Distance + ClearBeyond);
                if (boards.Spider >= 0) continue;
                if (TrackReader.GapAhead(laneAt, baseY, heading, hazard.Distance + ClearBeyond) >= 0) continue;
                if (pick < 0 || clear > pickClear) { pick = i; pickClear = clear; }
            }
            if (pick >= 0)
            {
                Act(sides[pick] ? RunGesture.Right : RunGesture.Left);
                sideCooldown = 12;
                return true;
            }
        }

        // No way round: a lying barrel is low enough to jump at the top of a jump.
        if (hazard.Kind == HazardSight.LyingBarrel && canJump
            && hazard.Distance <= closing * JumpApexLead + perFrame * (GestureFrames + 1) + Anticipation(closing))
        {
            Act(RunGesture.Jump);
            return true;
        }
        return false;
    }

    /// <summary>
    /// How far ahead a junction's trigger must be for a lane change to be over before it: a
    /// side swipe in the trigger turns, and one made while the runner still eases sideways
    /// would start from between two lanes.
    /// </summary>
    static float LaneChangeClear(float speed, float perFrame) => perFrame * (GestureFrames + 2) + speed * LaneChangeTime + 3f;

    /// <summary>How far past a gap's far side an early jump should come down.</summary>
    const float LandingMargin = 2.5f;

    /// <summary>Seconds from a jump to landing at the height it left: a little longer stepped than continuous, so a little less is counted.</summary>
    static float JumpAirtime(PlayerController r) => 0.97f * 2f * r.jumpPower / MathF.Abs(r.gravity * PlayerController.GravityMultiplier);

    /// <summary>
    /// Whether a runner <paramref name="height"/> above the path, falling at its vertical
    /// speed, comes down onto it within <paramref name="frames"/> motion steps (the vertical
    /// speed loses gravity × 50 per second in each, then the runner moves).
    /// </summary>
    static bool LandsWithin(PlayerController r, float height, int frames)
    {
        float vy = r.moveDirection.Y, y = height;
        for (int i = 0; i < frames; i++)
        {
            vy += r.gravity * PlayerController.GravityMultiplier / 30f;
            y += vy / 30f;
            if (y <= 0.05f) return true;
        }
        return false;
    }

    TurnChoice PickWay(JunctionSeen seen)
    {
        int ways = (seen.Straight ? 1 : 0) + (seen.Left ? 1 : 0) + (seen.Right ? 1 : 0);
        if (ways == 0) return TurnChoice.Straight;
        int pick = choices.Next(ways);
        if (seen.Straight && pick-- == 0) return TurnChoice.Straight;
        if (seen.Left && pick-- == 0) return TurnChoice.Left;
        return TurnChoice.Right;
    }

    Vector2 GestureOrigin => new(Runtime.Input.ScreenWidth * 0.5f, Runtime.Input.ScreenHeight * 0.5f);

    /// <summary>A swipe made as a key gesture: it reaches the game's gesture rules and never presses a control.</summary>
    void Swipe(Vector2 direction)
    {
        var from = GestureOrigin;
        Runtime.Input.Swipe(from, from + direction * SwipeLength, fromPointerDevice: false);
    }

    internal static Vector3 HeadingVector(string heading) => heading switch
    {
        "N" => Vector3.UnitZ,
        "S" => -Vector3.UnitZ,
        "E" => Vector3.UnitX,
        "W" => -Vector3.UnitX,
        _ => Vector3.Zero,
    };
}
