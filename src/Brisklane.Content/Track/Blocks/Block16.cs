namespace Brisklane.Content.Track.Blocks;

/// <summary>
/// Block 16: a short climb with a high board, a gap, then a junction to the right whose turn
/// ends at a bend to the left, so that branch runs on parallel to the straight one.
/// Straight on, a broken cover over the left lane with boulders in the right and left lanes.
/// </summary>
internal static class Block16
{
    public static readonly BlockPlan Plan = new("climb, gap, right junction then left bend", TrackStyle.Rooftop, t => t
        .Straight(30, s => s.Coins(Lane.Middle, 6, 6))
        .Ramp(2, 12)
        .Straight(40, s => s.HighBoard(Lane.All, 24).Coins(Lane.Left, 6, 5))
        .Ramp(-2, 12)
        .Straight(34)
        .Gap(5)
        .Straight(34, s => s.CheckPoint(8).Coins(Lane.Middle, 18, 5))
        .Junction(JunctionKind.Right,
            straight: on => on
                .Straight(40, s => s.ToxicGas(10, 8).Coins(Lane.Right, 24, 5))
                .Exit(s => s.Cover(70, Lane.Left, (Lane.Right, -8), (Lane.Left, 16))),
            right: r => r
                .Straight(40, s => s.Coins(Lane.Middle, 8, 8))
                .Junction(JunctionKind.CornerLeft,
                    left: l => l
                        .Straight(40, s => s.Spider(Lane.Middle, 30).Coins(Lane.Left, 8, 6))
                        .Exit(s => s.Coins(Lane.Middle, 30, 8)))));
}
