using Brisklane.Game.Run;

namespace Brisklane.Content.Actors;

/// <summary>
/// The runner's tuning values, for the scene to give its runner controller, and the board
/// heights the blocks are built to. All lengths are world units above the path surface.
/// </summary>
/// <remarks>
/// The motion rule: airborne, the vertical speed falls by <c>gravity × 50</c> per second; a
/// jump starts it at <c>jumpPower</c>, a lane change at <c>sideJumpPower</c>; the forward
/// speed ramps from 18 to <c>maxSpeed</c> by 1.5 per second, and <c>maxSpeed</c> rises by 0.5
/// for every block placed.
/// <code>
/// pace           the ramp alone gives 18 + 1.5 t: 33 ten seconds into a run; the starting cap
///   of 40 is met about 15 s in, and from there the cap's rise carries the pace (a block
///   and its lead-out are 300 to 350 long): about 44 at one minute (1.3 × the pace at 10 s),
///   47 at two, 55 to 60 at five. A revival starts again from 18.
/// fall rate      a = gravity × 50            = 1 × 50              = 50 per second²
/// jump apex      h = jumpPower² / (2 × a)    = 18² / 100           = 3.24
///   (stepped at 30 frames per second the first frame rises at the full 18, so the apex is 3.54)
/// airtime        t = 2 × jumpPower / a       = 36 / 50             = 0.72 s
///   ground covered in the air: 0.72 × 18 = 13 at the start, 0.72 × 40 = 29 at the starting cap,
///   so a gap of up to 12 is jumpable at any speed
/// over a low board of height 1.0: h(t) = 18 t − 25 t² ≥ 1.0 for t in [0.06, 0.66] s,
///   0.6 s above it, 10.8 units of track at 18: far more than the board's depth plus the
///   capsule's width (about 1 + 0.7)
/// lane hop       h = sideJumpPower² / (2 × a) = 8² / 100           = 0.64, airtime 0.32 s,
///   lower than the low board, so changing lanes never clears one
/// slide          the capsule is 0.08 × 10 = 0.8 tall, standing 0.17 × 10 = 1.7:
///   a high board whose underside is 1.3 above the path lets a slide pass (0.5 to spare)
///   and stops a standing runner (0.4 too tall); jumping into it meets its face
/// </code>
/// </remarks>
public sealed record RunnerTuning(float Gravity, float JumpPower, float SideJumpPower, float MaxSpeed)
{
    /// <summary>The play scene's runner.</summary>
    public static readonly RunnerTuning Default = new(Gravity: 1f, JumpPower: 18f, SideJumpPower: 8f, MaxSpeed: 40f);

    /// <summary>The factor the motion rule puts on <see cref="Gravity"/> (the runner's, with the sign of a fall taken off).</summary>
    public const float GravityMultiplier = -PlayerController.GravityMultiplier;

    /// <summary>Height of a low board's top above the path: jumped over.</summary>
    public const float LowBoardHeight = 1.0f;

    /// <summary>Height of a high board's underside above the path: slid under.</summary>
    public const float HighBoardClearance = 1.3f;

    /// <summary>The runner's capsule, standing and sliding, in world units (object units × the runner's scale of 10).</summary>
    public const float StandingHeight = 1.7f, SlidingHeight = 0.8f;

    /// <summary>Vertical speed lost per second while airborne.</summary>
    public float FallRate => Gravity * GravityMultiplier;

    /// <summary>Highest point of a jump above where it started (continuous motion).</summary>
    public float JumpApex => JumpPower * JumpPower / (2 * FallRate);

    /// <summary>Seconds from a jump to landing back at the same height.</summary>
    public float JumpAirtime => 2 * JumpPower / FallRate;

    /// <summary>Highest point of a lane change's hop.</summary>
    public float SideHopApex => SideJumpPower * SideJumpPower / (2 * FallRate);
}
