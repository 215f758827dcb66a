namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 14: a T; to the left a low raised roof, to the right a gap over an alley. Past the gap, a broken cover over the right lane with a boulder in the middle one.</summary>
internal static class Block14
{
    public static readonly BlockPlan Plan = new("T: raised roof left, gap right", TrackStyle.Rooftop, t => t
        .Straight(60, s => s
            .Coins(Lane.Middle, 8, 6)
            .Spider(Lane.Right, 40)
            .KeepRoom(HazardKind.Pipe, 46, 58))
        .Junction(JunctionKind.T,
            left: l => l
                .Straight(30, s => s.Coins(Lane.Middle, 8, 6))
                .Ramp(2, 12)
                .Straight(44, s => s.Coins(Lane.Left, 6, 6).HighBoard(Lane.Middle, 30))
                .Ramp(-2, 12)
                .Straight(24, s => s.CheckPoint(6))
                .Exit(s => s.Coins(Lane.Right, 20, 8)),
            right: r => r
                .Straight(56, s => s.Coins(Lane.Left, 8, 6))
                .Gap(6)
                .Straight(40, s => s.CheckPoint(8).Coins(Lane.Middle, 20, 6))
                .Exit(s => s.Cover(60, Lane.Right, (Lane.Middle, 10)))));
}
