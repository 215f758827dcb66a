namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 11: two climbs to the highest roof (camera to 15), a check point up there, one long run down. A flickering tunnel at the foot of the run down.</summary>
internal static class Block11
{
    public static readonly BlockPlan Plan = new("climb to the highest roof", TrackStyle.Rooftop, t => t
        .Straight(36, s => s.Coins(Lane.Middle, 8, 6))
        .Ramp(6, 24, s => s.Coins(Lane.Middle, 2, 6))
        .Straight(36, s => s
            .Coins(Lane.Left, 6, 6)
            .LowBoard(Lane.Right, 24)
            .CoinArc(Lane.Right, 17))
        .Ramp(5, 20)
        .Straight(60, s => s
            .CheckPoint(6)
            .Edges()
            .Coins(Lane.Middle, 18, 10)
            .HighBoard(Lane.Left, 48))
        .Ramp(-11, 44, s => s.Coins(Lane.Right, 4, 10, 4f))
        .Straight(30, s => s.Tunnel(2, 26, seed: 5))
        .Exit(s => s.Coins(Lane.Middle, 16, 8).Spider(Lane.Left, 60)));
}
