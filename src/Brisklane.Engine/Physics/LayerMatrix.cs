namespace Brisklane.Engine;

/// <summary>
/// The project-wide table of which pairs of the 32 layers collide. Every pair collides until
/// switched off. One row is a bit mask of the layers that row's layer ignores, so the
/// broadphase filter's test is one shift and one mask.
/// </summary>
internal static class LayerMatrix
{
    static readonly uint[] ignored = new uint[32];

    /// <summary>Grows on every real change, so each world can tell that its contacts need refreshing.</summary>
    public static int Version { get; private set; }

    /// <summary>The two layers of the last change, for the world to wake the bodies concerned.</summary>
    public static (int A, int B) LastChange { get; private set; }

    public static bool Ignores(int a, int b) => (ignored[a] & (1u << b)) != 0;

    public static void Set(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (Ignores(a, b) == ignore) return;
        if (ignore) { ignored[a] |= 1u << b; ignored[b] |= 1u << a; }
        else { ignored[a] &= ~(1u << b); ignored[b] &= ~(1u << a); }
        LastChange = (a, b);
        Version++;
    }

    /// <summary>Every pair collides again; for tests that must not leak a switched-off pair.</summary>
    public static void Reset()
    {
        Array.Clear(ignored);
        Version++;
        LastChange = (-1, -1);
    }

    static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "A layer lies in 0 to 31.");
    }
}
