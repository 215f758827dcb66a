namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 6: a rooftop run to a T, where the runner must turn left or right. On the right, an upright barrel in the middle lane, then a lying one in the left.</summary>
internal static class Block06
{
    public static readonly BlockPlan Plan = new("run to a T", TrackStyle.Rooftop, t => t
        .Straight(56, s => s
            .Coins(Lane.Middle, 8, 6)
            .LowBoard(Lane.All, 36)
            .CoinArc(Lane.Middle, 29))
        .Straight(44, s => s
            .Edges()
            .Spider(Lane.Left, 30)
            .Coins(Lane.Right, 10, 8))
        .Junction(JunctionKind.T,
            left: l => l
                .Straight(60, s => s
                    .Coins(Lane.Left, 10, 6)
                    .KeepRoom(HazardKind.Pipe, 46, 58))
                .Exit(s => s.CheckPoint(20).HighBoard(Lane.Middle, 40).Coins(Lane.Middle, 50, 8)),
            right: r => r
                .Straight(60, s => s.Coins(Lane.Right, 10, 6))
                .Exit(s => s
                    .LowBoard(Lane.Middle, 30)
                    .CoinArc(Lane.Middle, 23)
                    .Coins(Lane.Left, 30, 8)
                    .Barrel(Lane.Middle, 70, upright: true)
                    .Barrel(Lane.Left, 94, upright: false))));
}
