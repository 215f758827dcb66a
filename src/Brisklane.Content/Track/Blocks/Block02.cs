namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 2: a bridge with a hole in the left lane, a check point and a high board to slide under.</summary>
internal static class Block02
{
    public static readonly BlockPlan Plan = new("bridge with a hole, a check point, a high board", TrackStyle.Causeway, t => t
        .Straight(64, s => s
            .Coins(Lane.Middle, 8, 7)
            .Hole(Lane.Left, 34, 6)
            .Coins(Lane.Right, 30, 6))
        .Straight(70, s => s
            .CheckPoint(8)
            .HighBoard(Lane.Left, 40)
            .Coins(Lane.Middle, 28, 8)
            .KeepRoom(HazardKind.FallingObjects, 52, 68))
        .Exit(s => s
            .Coins(Lane.Left, 16, 8)
            .Coins(Lane.Right, 60, 8)
            .KeepRoom(HazardKind.Pipe, 90, 120)));
}
