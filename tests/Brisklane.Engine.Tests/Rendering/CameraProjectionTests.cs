/*
 * Checks that a camera's conversions between screen and world agree with its transform, with each
 * other and with physics raycasts. Each test starts a headless host and then calls MakeCamera,
 * which sets the window size on that host's input before it builds the camera, because every pixel
 * expectation is relative to that size. Screen points are in pixels with y growing upward, and Z
 * gives the depth in front of the camera. Tests project a known world point, build a ray from a
 * pixel, or chain the two, and compare within a tolerance because the results pass through float
 * matrices.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.Tests.Core;

namespace Brisklane.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// Measures the length of the difference, so one tolerance covers all three axes together; a
    /// difference equal to the tolerance already fails.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 angles, int width = 1280, int height = 720, float fov = 60)
    {
        // The size lives on the host's input, not on the camera, so a test can resize the window
        // later and the same camera must follow.
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        // The tag is what lets Camera.Main find this camera, which the raycast test relies on.
        var o = new GameObject("cam") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        o.Transform.Position = position;
        o.Transform.EulerAngles = angles;
        return cam;
    }

    public static TheoryData<Vector3, Vector3, int, int> Poses => new()
    {
        { new Vector3(0, 6, -14), new Vector3(20, 0, 0), 1280, 720 },     // the demo's camera
        { new Vector3(5, 11.3f, -191.6f), new Vector3(35, 90, 0), 1280, 720 },
        { new Vector3(-3, 2, 7), new Vector3(-10, 225, 15), 800, 600 },    // rolled, looking up, another window
        { Vector3.Zero, new Vector3(0, 270, 0), 720, 1280 },               // a tall window
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void RayThroughScreenCentre_RunsAlongTheCameraForward(Vector3 position, Vector3 angles, int w, int h)
    {
        var host = Fixture.Host(_ => { });
        var cam = MakeCamera(host, position, angles, w, h);
        // Half the width and height is the exact centre, such as (640, 360) for a 1280 by 720
        // window.
        var ray = cam.ScreenPointToRay(new Vector2(w / 2f, h / 2f));
        Near(cam.Transform.Forward, ray.Direction);
        // The ray starts on the near plane, not at the camera's position, so distances measured
        // along it are shorter by about NearClip.
        Near(position + cam.Transform.Forward * cam.NearClip, ray.Origin);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void PointsToTheCameraRightAndAbove_LandRightAndUpOnScreen(Vector3 position, Vector3 angles, int w, int h)
    {
        var host = Fixture.Host(_ => { });
        var cam = MakeCamera(host, position, angles, w, h);
        var t = cam.Transform;
        // At depth 10 a 60 degree view reaches 5.77 up and, in the 720 by 1280 window, only 3.25
        // sideways. The offsets of 2 below therefore stay on screen in every pose.
        var ahead = position + t.Forward * 10;
        var right = cam.WorldToScreenPoint(ahead + t.Right * 2);
        var up = cam.WorldToScreenPoint(ahead + t.Up * 2);
        var centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(w / 2f, centre.X, 2);
        Assert.Equal(h / 2f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // The lower bound of one pixel past the centre makes a mirrored or collapsed axis fail,
        // not just a point off screen.
        Assert.InRange(right.X, w / 2f + 1, w);
        Assert.Equal(h / 2f, right.Y, 2);
        Assert.InRange(up.Y, h / 2f + 1, h);     // y grows upward from the bottom of the screen
        Assert.Equal(w / 2f, up.X, 2);
    }

    [Fact]
    public void RunnerTurningRight_SeesEastOnTheRight()
    {
        // Heading north (+z), the turn to the right leads east (+x): it must show on the right.
        var host = Fixture.Host(_ => { });
        var cam = MakeCamera(host, new Vector3(0, 3, -10), new Vector3(10, 0, 0));
        var east = cam.WorldToScreenPoint(new Vector3(5, 0, 10));
        var west = cam.WorldToScreenPoint(new Vector3(-5, 0, 10));
        // 640 is half of MakeCamera's default width of 1280.
        Assert.True(east.X > 640 && west.X < 640, $"east at {east.X}, west at {west.X}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    [InlineData(1000f, 37f)]
    public void ScreenPointToRay_MeetsWhatWorldToScreenPointShows(float px, float py)
    {
        var host = Fixture.Host(_ => { });
        var cam = MakeCamera(host, new Vector3(2, 6, -14), new Vector3(20, 15, 5), fov: 50);
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        // A ray with the right direction but a wrong origin would still look nearly right at 300,
        // so the point at distance 1 is the strict check on the origin.
        foreach (float d in new[] { 1f, 25f, 300f })
        {
            var s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(px, s.X, 1);
            Assert.Equal(py, s.Y, 1);
        }
    }

    [Fact]
    public void WiderWindow_KeepsTheVerticalFieldOfView()
    {
        var host = Fixture.Host(_ => { });
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero, fov: 60);
        // A point on the top edge of the view, 30 degrees up, stays on the top edge at any width.
        var top = new Vector3(0, MathF.Tan(30 * MathUtil.Deg2Rad) * 10, 10);
        // The height stays at 720 while the width changes, so the point must land at y = 720 each
        // time. If the field of view were horizontal, the result would shift with the width.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 720), (720, 720) })
        {
            host.Input.ScreenWidth = w;
            host.Input.ScreenHeight = h;
            Assert.Equal(h, cam.WorldToScreenPoint(top).Y, 1);
        }
    }

    [Fact]
    public void Projection_PutsTheNearAndFarPlanesAtTheEndsOfClipDepth()
    {
        var host = Fixture.Host(_ => { });
        var cam = MakeCamera(host, new Vector3(1, 2, 3), new Vector3(0, 40, 0));
        cam.NearClip = 0.5f;
        cam.FarClip = 400f;
        foreach (var (dist, ndc) in new[] { (0.5f, -1f), (400f, 1f) })
        {
            var p = cam.Transform.Position + cam.Transform.Forward * dist;
            // The point goes in as a row vector with w = 1, and dividing by the resulting W gives
            // the depth: -1 at distance 0.5 and 1 at distance 400. Both planes are set after the
            // camera exists, so the matrix must reflect the current values.
            var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewProjectionMatrix);
            Assert.Equal(ndc, clip.Z / clip.W, 3);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]        // dead ahead: the ray through the screen centre
    [InlineData(5f, -1f, 4f)]       // right and below, further off
    [InlineData(-6f, 2.5f, -3f)]    // left and above, nearer
    public void RayFromTheMainCamera_HitsTheBoxDrawnAtThatPixel(float right, float up, float further)
    {
        BoxCollider? target = null, decoy = null;
        var host = Fixture.Host(_ =>
        {
            target = new GameObject("target").AddComponent<BoxCollider>();
            decoy = new GameObject("decoy").AddComponent<BoxCollider>();
        });
        var cam = MakeCamera(host, new Vector3(0, 6, -14), new Vector3(20, 0, 0));
        var t = cam.Transform;
        // Built from the camera's own axes, so the depth is 16 plus further: 16, 20 and 13 in the
        // three cases.
        var at = t.Position + t.Forward * (16 + further) + t.Right * right + t.Up * up;
        target!.Transform.Position = at;
        target.Size = new Vector3(1.2f);
        // With boxes 1.2 wide and centres 3 apart, a gap of 1.8 lies between them, so a ray bent
        // to the right can meet the wrong box and fail the Assert.Same below.
        decoy!.Transform.Position = at + t.Right * 3;
        decoy.Size = new Vector3(1.2f);
        host.Step(1);

        var pixel = cam.WorldToScreenPoint(at);
        // Only the dead-ahead case has a pixel known in advance; rounding absorbs the float error.
        if (right == 0 && up == 0) Assert.Equal(new Vector2(640, 360), new Vector2(MathF.Round(pixel.X), MathF.Round(pixel.Y)));
        var ray = Camera.Main!.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
        Assert.True(Brisklane.Engine.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 100f), "the ray met nothing");
        Assert.Same(target, hit.Collider);
        // The ray stops at the box's surface, about half its 1.2 size before the centre. A ray
        // slanted to the face has further to go from surface to centre, hence the tolerance of
        // 0.3.
        Assert.Equal(Vector3.Distance(ray.Origin, at) - 0.6f, hit.Distance, 0.3f);
    }
}
