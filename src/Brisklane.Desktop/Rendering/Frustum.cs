using System.Numerics;

namespace Brisklane.Desktop.Rendering;

/// <summary>The six planes of a view, for throwing away what lies wholly outside it.</summary>
internal struct Frustum
{
    Plane left, right, bottom, top, near, far;

    /// <summary>
    /// The planes of a world-to-clip matrix in row-vector form (clip = v·M): a point is inside
    /// when -w ≤ x, y, z ≤ w, and each such inequality is a plane made of M's columns.
    /// </summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c3 + c0), right = Make(c3 - c0),
            bottom = Make(c3 + c1), top = Make(c3 - c1),
            near = Make(c3 + c2), far = Make(c3 - c2),
        };
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Sees(Vector3 center, float radius)
        => Ahead(left, center, radius) && Ahead(right, center, radius) && Ahead(bottom, center, radius)
        && Ahead(top, center, radius) && Ahead(near, center, radius) && Ahead(far, center, radius);

    static bool Ahead(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
