namespace Brisklane.Content.Track;

/// <summary>The numbers every block is built to (block space, world units).</summary>
public static class TrackGeometry
{
    /// <summary>Height of every path surface at the block's own height: the runner starts at 1.8.</summary>
    public const float PathHeight = 1.8f;
    public const int LaneCount = 3;
    public const float LaneSpacing = 4f;
}
