namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 1: a junction opening to the right; running on or turning both lead out. A flickering tunnel on the way straight on.</summary>
internal static class Block01
{
    public static readonly BlockPlan Plan = new("junction to the right, on or turn", TrackStyle.Causeway, t => t
        .Straight(60, s => s
            .Coins(Lane.Middle, 8, 6)
            .Coins(Lane.Right, 32, 7))
        .Junction(JunctionKind.Right,
            straight: on => on
                .Straight(46, s => s
                    .Coins(Lane.Left, 10, 6)
                    .Tunnel(20, 24, seed: 1))
                .Exit(s => s.Coins(Lane.Middle, 24, 8).CheckPoint(70)),
            right: turn => turn
                .Straight(56, s => s
                    .Coins(Lane.Middle, 10, 6)
                    .LowBoard(Lane.Left, 36)
                    .CoinArc(Lane.Left, 29))
                .Exit(s => s.Coins(Lane.Right, 30, 8).KeepRoom(HazardKind.Barrel, 60, 100))));
}
