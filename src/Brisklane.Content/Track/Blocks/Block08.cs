namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 8: two gaps between roofs to jump, a hole, and a low board after the landing. A broken cover over the left lane, boulders in the right and left lanes.</summary>
internal static class Block08
{
    public static readonly BlockPlan Plan = new("gaps between roofs", TrackStyle.Rooftop, t => t
        .Straight(44, s => s.Coins(Lane.Middle, 6, 6))
        .Gap(6)
        .Straight(36, s => s
            .Coins(Lane.Right, 8, 6)
            .Hole(Lane.Left, 18, 5))
        .Gap(7)
        .Straight(56, s => s
            .CheckPoint(10)
            .LowBoard(Lane.Middle, 34)
            .CoinArc(Lane.Middle, 27)
            .Coins(Lane.Left, 20, 5))
        .Exit(s => s.Coins(Lane.Right, 20, 8).Cover(70, Lane.Left, (Lane.Right, -8), (Lane.Left, 16))));
}
