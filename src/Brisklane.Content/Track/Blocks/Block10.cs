/*
 * Describes a crossroads as one shared run and three branches, each with its own exit; BlockSet
 * hands the plan to a BlockBuilder by index.
 */
namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 10: a crossroads: on, left or right, each way with its own hazards.</summary>
internal static class Block10
{
    /// <summary>
    /// JunctionKind.Both opens on, left and right, so each way gets a track here. Distances count
    /// from the start of their own piece: the pipe room at 30 to 38 lies in the 40-long run after
    /// the gap.
    /// </summary>
    public static readonly BlockPlan Plan = new("crossroads", TrackStyle.Rooftop, t => t
        .Straight(60, s => s
            .Coins(Lane.Left, 8, 6)
            .HighBoard(Lane.Middle, 32)
            .Coins(Lane.Right, 36, 6))
        .Junction(JunctionKind.Both,
            left: l => l
                .Straight(50, s => s.ToxicGas(12, 8, Lane.Left).Coins(Lane.Middle, 10, 8))
                .Exit(s => s.CheckPoint(20)),
            straight: on => on
                .Straight(40)
                .Gap(6)
                .Straight(40, s => s.Coins(Lane.Middle, 10, 8).KeepRoom(HazardKind.Pipe, 30, 38))
                .Exit(),
            right: r => r
                .Straight(56, s => s
                    .LowBoard(Lane.Left, 20)
                    .Spider(Lane.Right, 44)
                    .Coins(Lane.Middle, 26, 6))
                .Exit(s => s.Coins(Lane.Left, 30, 8))));
}
