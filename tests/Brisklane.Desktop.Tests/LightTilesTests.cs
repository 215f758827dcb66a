using System.Numerics;
using Brisklane.Desktop.Rendering;

namespace Brisklane.Desktop.Tests;

/// <summary>
/// The screen squares a lamp is filed under: every point of its sphere of reach that shows on
/// screen falls inside them (a lamp left out of a square must not be able to light it), and a
/// sphere in plain view is filed tightly, not under the whole box around it.
/// </summary>
public sealed class LightTilesTests
{
    const int Width = 1280, Height = 720;

    static Matrix4x4 ViewProjection(Vector3 eye, Vector3 target) =>
        Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, (float)Width / Height, 0.1f, 500f);

    /// <summary>Window pixels (origin bottom left) of the points of the sphere that show, with their bounds.</summary>
    static (List<Vector2> Points, Vector2 Min, Vector2 Max) Shown(Vector4 lamp, in Matrix4x4 vp)
    {
        var points = new List<Vector2>();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var centre = new Vector3(lamp.X, lamp.Y, lamp.Z);
        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            // Points on the surface and inside: the surface holds the outline, the inside the rest.
            var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var p = centre + d * lamp.W * (i % 4 == 0 ? random.NextSingle() : 1f);
            var clip = Vector4.Transform(new Vector4(p, 1), vp);
            if (clip.W < 0.1f || clip.Z < -clip.W) continue;   // behind the near plane
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            if (MathF.Abs(ndc.X) > 1 || MathF.Abs(ndc.Y) > 1) continue;
            var px = new Vector2((ndc.X * 0.5f + 0.5f) * Width, (ndc.Y * 0.5f + 0.5f) * Height);
            points.Add(px);
            min = Vector2.Min(min, px);
            max = Vector2.Max(max, px);
        }
        return (points, min, max);
    }

    [Theory]
    [InlineData(0f, 1f, -20f, 4f, "ahead")]
    [InlineData(9f, -3f, -12f, 5f, "off to the side, partly off screen")]
    [InlineData(0f, 0f, -3f, 10f, "around the eye")]
    [InlineData(0f, 0f, 6f, 10f, "behind the eye, reaching past it")]
    [InlineData(14f, 0f, -6f, 3f, "beside the view, out of it")]
    [InlineData(0f, 0f, 20f, 4f, "wholly behind the eye")]
    [InlineData(-3f, 2f, -150f, 10f, "far down the track")]
    public void EveryPointOfTheReachThatShows_LiesInTheLampsSquares(float x, float y, float z, float range, string where)
    {
        var vp = ViewProjection(Vector3.Zero, -Vector3.UnitZ);
        var lamp = new Vector4(x, y, z, range);
        var (points, _, _) = Shown(lamp, vp);

        bool filed = LightTiles.ScreenRect(lamp, vp, Width, Height, out int x0, out int y0, out int x1, out int y1);

        if (!filed) Assert.True(points.Count == 0, $"a lamp {where} shows on {points.Count} sampled pixels but is filed nowhere");
        foreach (var p in points)
            Assert.True(p.X >= x0 && p.X <= x1 + 1 && p.Y >= y0 && p.Y <= y1 + 1,
                $"a lamp {where}: pixel {p} lies outside its squares [{x0}..{x1}] x [{y0}..{y1}]");
    }

    [Theory]
    [InlineData(0f, 1f, -20f, 4f)]
    [InlineData(6f, -2f, -15f, 3f)]
    [InlineData(-3f, 2f, -150f, 10f)]
    public void ALampInPlainView_IsFiledByItsOutline(float x, float y, float z, float range)
    {
        var vp = ViewProjection(Vector3.Zero, -Vector3.UnitZ);
        var lamp = new Vector4(x, y, z, range);
        var (_, min, max) = Shown(lamp, vp);

        Assert.True(LightTiles.ScreenRect(lamp, vp, Width, Height, out int x0, out int y0, out int x1, out int y1));

        // The sampled outline and a pixel's margin each way, with a pixel for the sampling's gaps.
        Assert.InRange(min.X - x0, 0, 3);
        Assert.InRange(x1 - max.X, -1, 3);
        Assert.InRange(min.Y - y0, 0, 3);
        Assert.InRange(y1 - max.Y, -1, 3);
    }
}
