namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 15: the spiders' alley, spiders in every lane in turn, to a bend on the left. Out of the bend, a lying barrel in the left lane and an upright one in the right.</summary>
internal static class Block15
{
    public static readonly BlockPlan Plan = new("spiders' alley, bend to the left", TrackStyle.Rooftop, t => t
        .Straight(40, s => s.Coins(Lane.Middle, 8, 8))
        .Straight(100, s => s
            .Edges()
            .Spider(Lane.Left, 18)
            .Coins(Lane.Right, 10, 6)
            .Spider(Lane.Middle, 48)
            .Coins(Lane.Left, 26, 5)
            .Spider(Lane.Right, 78)
            .Coins(Lane.Middle, 58, 4))
        .Straight(30, s => s.CheckPoint(6))
        .Junction(JunctionKind.CornerLeft,
            left: l => l
                .Straight(50, s => s.Coins(Lane.Left, 8, 6))
                .Exit(s => s.LowBoard(Lane.Middle, 24).CoinArc(Lane.Middle, 17).Coins(Lane.Right, 30, 8).Barrel(Lane.Left, 70, upright: false).Barrel(Lane.Right, 96, upright: true))));
}
