using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Content.Track;

/// <summary>A lane of the three, seen along the heading, or all of them.</summary>
public enum Lane { Left = -1, Middle = 0, Right = 1, All = 2 }

/// <summary>
/// One piece of track in block space: it starts at <see cref="Origin"/> (on the centre line,
/// at the path surface), runs <see cref="Length"/> along a heading and climbs
/// <see cref="Rise"/> evenly on the way. Points are given as a lateral offset (right of the
/// heading positive), a distance along and a height over the surface there.
/// </summary>
internal readonly struct TrackFrame
{
    public TrackFrame(Vector3 origin, float yaw, float length, float rise)
    {
        Origin = origin;
        Yaw = MathUtil.Repeat360(yaw);
        Length = length;
        Rise = rise;
        Forward = ForwardOf(Yaw);
        Right = new Vector3(Forward.Z, 0, -Forward.X);
    }

    public Vector3 Origin { get; }
    /// <summary>Heading yaw in degrees, in the block's frame: 0, 90, 180 or 270.</summary>
    public float Yaw { get; }
    public float Length { get; }
    public float Rise { get; }
    public Vector3 Forward { get; }
    public Vector3 Right { get; }

    public bool Sloped => Rise != 0;

    /// <summary>Nose-up angle of the surface in degrees (negative climbs, as a turn about x does).</summary>
    public float Pitch => -MathF.Atan2(Rise, Length) * MathUtil.Rad2Deg;

    /// <summary>Length of the surface along its slope.</summary>
    public float SlopeLength(float along) => along / MathF.Cos(Pitch * MathUtil.Deg2Rad);

    public Quaternion Heading => MathUtil.Euler(0, Yaw, 0);

    /// <summary>The heading turned by the slope: a box so turned lies along the surface.</summary>
    public Quaternion Slope => MathUtil.Euler(Pitch, Yaw, 0);

    /// <summary>Height of the surface over the piece's start, <paramref name="along"/> from it (flat beyond either end).</summary>
    public float SurfaceRise(float along) => Length > 0 ? Rise * Math.Clamp(along / Length, 0f, 1f) : 0f;

    public Vector3 Point(float lateral, float along, float up = 0f)
        => Origin + Right * lateral + Forward * along + Vector3.UnitY * (SurfaceRise(along) + up);

    public static float Lateral(Lane lane) => lane == Lane.All ? 0f : (int)lane * TrackGeometry.LaneSpacing;

    /// <summary>Exact unit vectors for the four headings, so lanes of a turned branch sit on whole coordinates.</summary>
    public static Vector3 ForwardOf(float yaw) => MathUtil.Repeat360(MathF.Round(yaw)) switch
    {
        0f => Vector3.UnitZ,
        90f => Vector3.UnitX,
        180f => -Vector3.UnitZ,
        270f => -Vector3.UnitX,
        _ => throw new ArgumentException($"Track runs along the axes only; a heading of {yaw} degrees is not one."),
    };
}
