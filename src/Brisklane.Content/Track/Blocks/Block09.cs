namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 9: a bend to the right and then one to the left, each a corner to turn at or fall. A flickering tunnel on the first straight; barrels in the right and middle lanes on the way out.</summary>
internal static class Block09
{
    public static readonly BlockPlan Plan = new("right bend, then left bend", TrackStyle.Rooftop, t => t
        .Straight(50, s => s
            .Coins(Lane.Middle, 8, 8)
            .Tunnel(4, 44, seed: 4))
        .Junction(JunctionKind.CornerRight,
            right: r => r
                .Straight(76, s => s
                    .Edges()
                    .Coins(Lane.Left, 8, 6)
                    .Spider(Lane.Middle, 70))
                .Junction(JunctionKind.CornerLeft,
                    left: l => l
                        .Straight(50, s => s
                            .CheckPoint(8)
                            .Coins(Lane.Left, 22, 8))
                        .Exit(s => s.HighBoard(Lane.Right, 24).Coins(Lane.Middle, 30, 8).Barrel(Lane.Right, 70, upright: true).Barrel(Lane.Middle, 94, upright: false)))));
}
