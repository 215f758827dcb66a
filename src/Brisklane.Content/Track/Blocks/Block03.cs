namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 3: a junction opening to the left, with coins down the turn. A flickering tunnel down the turn; a lying barrel rolls down the right lane of the way on.</summary>
internal static class Block03
{
    public static readonly BlockPlan Plan = new("junction to the left, on or turn", TrackStyle.Causeway, t => t
        .Straight(66, s => s
            .Coins(Lane.Left, 12, 6)
            .LowBoard(Lane.Right, 40)
            .CoinArc(Lane.Right, 33)
            .Coins(Lane.Middle, 46, 5))
        .Junction(JunctionKind.Left,
            left: turn => turn
                .Straight(60, s => s
                    .Coins(Lane.Middle, 8, 8)
                    .Tunnel(34, 24, seed: 2))
                .Exit(s => s.Coins(Lane.Left, 20, 8).CheckPoint(60)),
            straight: on => on
                .Straight(44, s => s.Coins(Lane.Right, 10, 8))
                .Exit(s => s.Coins(Lane.Middle, 30, 8).Barrel(Lane.Right, 90, upright: false))));
}
