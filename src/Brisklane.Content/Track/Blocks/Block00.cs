namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 0: a straight causeway with coin lines and one low board to hop. A short flickering tunnel over the second straight.</summary>
internal static class Block00
{
    public static readonly BlockPlan Plan = new("straight causeway, coin lines, one low board", TrackStyle.Causeway, t => t
        .Straight(70, s => s
            .Coins(Lane.Middle, 10, 8)
            .Coins(Lane.Left, 44, 7))
        .Straight(64, s => s
            .LowBoard(Lane.Middle, 24)
            .CoinArc(Lane.Middle, 17)
            .Coins(Lane.Right, 36, 6)
            .Tunnel(40, 20))
        .Exit(s => s
            .Coins(Lane.Middle, 20, 10)
            .CheckPoint(62)
            .Coins(Lane.Left, 84, 8)
            .KeepRoom(HazardKind.Barrel, 105, 134)));
}
