namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 13: a slalom of low and high boards, a check point, then a junction to the right. Straight on, a broken cover over the left lane with boulders in the left and middle lanes.</summary>
internal static class Block13
{
    public static readonly BlockPlan Plan = new("board slalom, junction to the right", TrackStyle.Rooftop, t => t
        .Straight(90, s => s
            .LowBoard(Lane.Left, 16)
            .CoinArc(Lane.Left, 9)
            .HighBoard(Lane.Right, 36)
            .LowBoard(Lane.All, 58)
            .CoinArc(Lane.Middle, 51)
            .HighBoard(Lane.Middle, 80)
            .Coins(Lane.Right, 64, 5))
        .Straight(40, s => s.CheckPoint(6).Coins(Lane.Middle, 16, 6))
        .Junction(JunctionKind.Right,
            straight: on => on
                .Straight(50, s => s.Spider(Lane.Left, 30).Coins(Lane.Right, 10, 8))
                .Exit(s => s.Cover(60, Lane.Left, (Lane.Middle, 14), (Lane.Left, -8))),
            right: r => r
                .Straight(44, s => s.Edges().Coins(Lane.Middle, 8, 8))
                .Exit(s => s.Coins(Lane.Left, 40, 8))));
}
