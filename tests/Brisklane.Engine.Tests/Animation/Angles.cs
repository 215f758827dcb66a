using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Animation;

public static class Angles
{
    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Between(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * MathUtil.Rad2Deg;

    /// <summary>Angle in degrees of a rotation away from none.</summary>
    public static float FromNone(Quaternion q) => Between(q, Quaternion.Identity);
}
