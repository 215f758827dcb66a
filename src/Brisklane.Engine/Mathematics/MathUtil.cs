using System.Numerics;

namespace Brisklane.Engine;

/// <summary>Math helpers the game's rules use: angles in degrees, damping, look rotations.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Repeat360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Signed difference from one angle to another in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat360(target - current);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// Critically damped smoothing of a value toward a target (the usual game-engine
    /// formula: a spring with damping ratio 1, solved with a cubic approximation of the
    /// exponential). <paramref name="velocity"/> carries state between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    /// <summary>Component-wise <see cref="SmoothDamp(float,float,ref float,float,float,float)"/> on a vector.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        float len = change.Length();
        if (len > maxChange) change = change / len * maxChange;
        target = current - change;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    /// <summary>
    /// Rotation from angles in degrees, applied about z, then x, then y (the engine's convention).
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad)
         * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad)
         * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Angles in degrees, each in [0, 360), that <see cref="Euler(float,float,float)"/> turns
    /// back into <paramref name="q"/>. At x = ±90 the turn about z and y cannot be told
    /// apart, so the whole turn is put in y and z reads 0: adding to the read yaw then
    /// keeps turning the object.
    /// </summary>
    /// <remarks>
    /// Each angle is rounded to <see cref="EulerReadStep"/> degrees: a rotation set from
    /// whole degrees (or composed of them) reads back exactly, 95 and not 94.99999, so rules
    /// that test a bound strictly (a heading band from 85 to 95) answer as the angles say.
    /// </remarks>
    public static Vector3 ToEuler(Quaternion q)
    {
        // In double: the matrix terms are products of the components, and near x = ±90 the
        // angles come from small ones, where float rounding alone would reach the read step.
        double len = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (!(len > 0)) return Vector3.Zero;
        double qx = q.X / len, qy = q.Y / len, qz = q.Z / len, qw = q.W / len;
        // Rotation matrix of q = Ry * Rx * Rz; its row 1 is (cos x sin z, cos x cos z, -sin x).
        double sinX = -2 * (qy * qz - qw * qx);
        double x, y, z;
        if (Math.Abs(sinX) >= 0.99999)
        {
            x = Math.CopySign(90.0, sinX);
            // Gimbal lock: put the whole turn about the vertical into y.
            double m00 = 1 - 2 * (qy * qy + qz * qz);
            double m20 = 2 * (qx * qz - qw * qy);
            y = Math.Atan2(-m20, m00) * (180 / Math.PI);
            z = 0;
        }
        else
        {
            double m02 = 2 * (qx * qz + qw * qy);
            double m22 = 1 - 2 * (qx * qx + qy * qy);
            double m10 = 2 * (qx * qy + qw * qz);
            double m11 = 1 - 2 * (qx * qx + qz * qz);
            // From the sine and the cosine rather than an arc sine, which loses digits near ±90.
            x = Math.Atan2(sinX, Math.Sqrt(m10 * m10 + m11 * m11)) * (180 / Math.PI);
            y = Math.Atan2(m02, m22) * (180 / Math.PI);
            z = Math.Atan2(m10, m11) * (180 / Math.PI);
        }
        return new Vector3(ReadAngle(x), ReadAngle(y), ReadAngle(z));
    }

    /// <summary>Angles read back from a rotation are rounded to this many degrees (float rounding is far finer).</summary>
    public const double EulerReadStep = 1e-4;

    static float ReadAngle(double degrees) => Repeat360((float)(Math.Round(degrees / EulerReadStep) * EulerReadStep));

    /// <summary>A rotation whose forward (+z) looks along <paramref name="forward"/> with up near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>Spherical interpolation of directions (angle and length), t clamped to [0, 1].</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        Vector3 na = a / la, nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        Vector3 rel = nb - na * dot;
        Vector3 dir = rel.LengthSquared() < 1e-12f ? na : na * MathF.Cos(theta) + Vector3.Normalize(rel) * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }

    /// <summary>Stable 32-bit identifier of a name (FNV-1a), for animation parameters.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }
}
