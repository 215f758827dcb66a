namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 12: a narrow roof with edges and drifting gas, spiders, then a junction to the left. To the left, a lying barrel then an upright one; straight on, a broken cover over the right lane.</summary>
internal static class Block12
{
    public static readonly BlockPlan Plan = new("edges and gas, junction to the left", TrackStyle.Rooftop, t => t
        .Straight(70, s => s
            .Edges()
            .ToxicGas(20, 10)
            .Coins(Lane.Middle, 36, 8))
        .Straight(48, s => s
            .Spider(Lane.Middle, 20)
            .Coins(Lane.Left, 32, 5)
            .Coins(Lane.Right, 28, 5))
        .Junction(JunctionKind.Left,
            left: l => l
                .Straight(50, s => s.CheckPoint(8).LowBoard(Lane.All, 34).CoinArc(Lane.Left, 27))
                .Exit(s => s.Barrel(Lane.Left, 50, upright: false).Barrel(Lane.Right, 76, upright: true)),
            straight: on => on
                .Straight(54, s => s
                    .Hole(Lane.Right, 20, 6)
                    .Coins(Lane.Middle, 14, 8))
                .Exit(s => s.Coins(Lane.Left, 24, 8).Cover(60, Lane.Right, (Lane.Middle, 14)))));
}
