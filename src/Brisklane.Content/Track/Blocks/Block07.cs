namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 7: up onto a raised roof (the camera rises with it), a high board there, down again into gas. Past the last spider, a broken cover over the right lane with boulders in the middle and right lanes.</summary>
internal static class Block07
{
    public static readonly BlockPlan Plan = new("raised roof, high board, gas", TrackStyle.Rooftop, t => t
        .Straight(40, s => s.Coins(Lane.Middle, 8, 8))
        .Ramp(4, 18, s => s.Coins(Lane.Left, 2, 5))
        .Straight(64, s => s
            .CheckPoint(6)
            .Coins(Lane.Middle, 18, 6)
            .HighBoard(Lane.All, 44)
            .Coins(Lane.Right, 50, 4))
        .Ramp(-4, 18)
        .Straight(60, s => s
            .ToxicGas(14, 10)
            .Coins(Lane.Middle, 32, 6)
            .KeepRoom(HazardKind.FallingObjects, 42, 58))
        .Exit(s => s.Coins(Lane.Left, 20, 8).Spider(Lane.Right, 70).Cover(104, Lane.Right, (Lane.Middle, -8), (Lane.Right, 20))));
}
