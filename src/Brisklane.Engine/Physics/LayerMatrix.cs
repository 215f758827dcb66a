namespace Brisklane.Engine;

/// <summary>
/// One world's table of which pairs of the 32 layers collide. Every pair collides until
/// switched off. One row is a bit mask of the layers that row's layer ignores, so the
/// broadphase filter's test is one shift and one mask.
/// </summary>
internal sealed class LayerMatrix
{
    readonly uint[] ignored = new uint[32];

    public bool Ignores(int a, int b) => (ignored[a] & (1u << b)) != 0;

    /// <summary>Switches the pair off (or on); true when that changed anything.</summary>
    public bool Set(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (Ignores(a, b) == ignore) return false;
        if (ignore) { ignored[a] |= 1u << b; ignored[b] |= 1u << a; }
        else { ignored[a] &= ~(1u << b); ignored[b] &= ~(1u << a); }
        return true;
    }

    public static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "A layer lies in 0 to 31.");
    }
}
