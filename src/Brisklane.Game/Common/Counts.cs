namespace Brisklane.Game.Common;

/// <summary>
/// Sums of the stored counts (coins, weapons). A count that would pass the limit of a 32-bit
/// integer stays at the limit: a player with a huge total keeps it, rather than seeing it wrap
/// to a negative number.
/// </summary>
public static class Counts
{
    /// <summary><paramref name="count"/> + <paramref name="amount"/>, held within the range of an int.</summary>
    public static int Add(int count, int amount) => (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);
}
