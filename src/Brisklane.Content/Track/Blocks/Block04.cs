namespace Brisklane.Content.Track.Blocks;

/// <summary>Block 4: a gentle rise onto a raised stretch of the causeway and down again.</summary>
internal static class Block04
{
    public static readonly BlockPlan Plan = new("gentle rise and fall", TrackStyle.Causeway, t => t
        .Straight(44, s => s.Coins(Lane.Middle, 10, 8))
        .Ramp(2, 16, s => s.Coins(Lane.Middle, 2, 5))
        .Straight(48, s => s
            .Coins(Lane.Left, 6, 6)
            .LowBoard(Lane.Middle, 30)
            .CoinArc(Lane.Middle, 23)
            .Coins(Lane.Right, 26, 5))
        .Ramp(-2, 16)
        .Straight(36, s => s.CheckPoint(6).Coins(Lane.Middle, 16, 6))
        .Exit(s => s.Coins(Lane.Right, 20, 8).KeepRoom(HazardKind.BrokenCover, 60, 80)));
}
