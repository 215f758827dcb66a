using Brisklane.Content.Actors;
using Brisklane.Game.Common;
using Brisklane.Game.Run;

namespace Brisklane.Content.Track;

/// <summary>
/// The numbers every block is built to, in block space and world units. They follow from
/// the runner's constants: see the diagram on <see cref="BlockBuilder"/>.
/// </summary>
public static class TrackGeometry
{
    /// <summary>Height of every path surface at the block's own height: the runner starts at 1.8, the fall limit is 0.9.</summary>
    public const float PathHeight = 1.8f;

    public const int LaneCount = 3;
    /// <summary>Between neighbouring lane centre lines: the lane probe meets a surface about 4.5 to the side.</summary>
    public const float LaneSpacing = 4f;
    /// <summary>A lane's width; the seam left between neighbours shows them as separate slabs.</summary>
    public const float LaneWidth = 3.9f;
    public const float LaneThickness = 1f;
    /// <summary>From the centre line of the lane set to the outer edge of an outer lane.</summary>
    public const float LaneSetHalfWidth = LaneSpacing + LaneWidth / 2;

    /// <summary>
    /// How far above its path surface every trigger that records a check point stands: the
    /// check point lies 10 below the trigger and revival drops the runner from 2 above that,
    /// so 8.2 puts the revived runner 0.2 over the path.
    /// </summary>
    public const float TriggerRise = 8.2f;
    /// <summary>World height of a placed block's entry trigger (before the lift of odd placements).</summary>
    public const float EntryHeight = PathHeight + TriggerRise;
    /// <summary>The check point lies this far ahead of its trigger along the heading; path must be there.</summary>
    public const float CheckPointLead = 6f;

    /// <summary>Width of the entry, exit, check-point and zone triggers: every lane and a runner beside it.</summary>
    public const float GateWidth = 2 * LaneSetHalfWidth + 1.2f;
    /// <summary>Depth along the heading of those triggers: more than a frame's travel at any speed the ramp reaches.</summary>
    public const float GateDepth = 2f;
    /// <summary>Height of the entry and exit triggers, centred at <see cref="TriggerRise"/>: from below the path to 18 above it, over a boosting runner too.</summary>
    public const float GateHeight = 2 * TriggerRise + 2f;

    /// <summary>From an exit trigger to the next block's entry trigger, along the heading.</summary>
    public const float PlacementDistance = PlayerController.BlockSpacing;
    /// <summary>
    /// Track laid before a block's entry trigger. When the runner touches the entry trigger
    /// the previous block is switched off under it, so this block's own path must already be
    /// beneath the runner then.
    /// </summary>
    public const float EntryLead = 12f;
    /// <summary>Along the heading from the end of a branch's content to its exit trigger's centre.</summary>
    public const float ExitAlong = 1f;
    /// <summary>
    /// Track laid from the exit trigger's stretch start: the exit trigger stands at 1, so
    /// the path runs 152 beyond it, past the next block's entry trigger (at 151) and over its lead.
    /// </summary>
    public const float ExtensionLength = ExitAlong + PlacementDistance + 1f;
    /// <summary>The last stretch of an extension, laid in the shared join colours because the next block's lead lies on it.</summary>
    public const float JoinLength = 20f;
    /// <summary>Content on an extension stays short of the next block's lead (a margin before where it starts).</summary>
    public const float ExtensionContentLimit = ExitAlong + PlacementDistance - EntryLead - 4f;

    /// <summary>Depth of a junction's crossing path along the heading that runs into it.</summary>
    public const float CrossingDepth = 18f;
    /// <summary>
    /// How far an open side of a crossing reaches beyond the outer edge of the lane set it
    /// crosses: the junction probe from the outer lane meets the surface 4.5 beyond that
    /// lane's centre line, 0.5 past its edge, well inside.
    /// </summary>
    public const float CrossingReach = 6f;
    /// <summary>The junction trigger starts and ends this far inside the crossing along the heading.</summary>
    public const float MoverInset = 2f;

    /// <summary>
    /// Height of the rails and parapets over the path: the lane probe from the outer lane
    /// crosses their line 1.47 to 1.54 over the surface, so they stand above that.
    /// </summary>
    public const float RailHeight = 1.7f;

    /// <summary>Longest gap a block asks the runner to jump (a jump covers 13 or more at running speed).</summary>
    public const float MaxGap = 8f;
    /// <summary>Straight track needed before a gap or a board, so the jump can be timed.</summary>
    public const float RunUp = 8f;

    /// <summary>Height of a coin marker's centre above the path: inside a standing runner's capsule.</summary>
    public const float CoinHeight = 1f;

    /// <summary>The low board's top above the path: jumped over.</summary>
    public const float LowBoardTop = RunnerTuning.LowBoardHeight;
    /// <summary>The high board's underside above the path: slid under.</summary>
    public const float HighBoardUnderside = RunnerTuning.HighBoardClearance;
    /// <summary>The high board's trigger reaches this high, above any jump's reach, so it cannot be jumped.</summary>
    public const float HighBoardTop = 6.5f;
    /// <summary>Depth of a board along the heading.</summary>
    public const float BoardDepth = 0.6f;

    /// <summary>Raised levels a block may use, above its base, each with the camera-height zone that lifts the camera to it.</summary>
    public static readonly IReadOnlyDictionary<int, string> CameraZones = new Dictionary<int, string>
    {
        [0] = Names.CameraHeight0,
        [2] = Names.CameraHeight2,
        [4] = Names.CameraHeight4,
        [6] = Names.CameraHeight6,
        [11] = Names.CameraHeight11,
    };
}
