using System.Numerics;

namespace Brisklane.Engine;

/// <summary>A half-line: where it starts and which way it runs (a unit vector).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
