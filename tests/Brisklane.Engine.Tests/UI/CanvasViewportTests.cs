/*
 * Checks how the 1280×720 canvas is fitted into windows of other shapes and how node rectangles
 * are worked out on it. The first tests use CanvasViewport and UiRect.Place as plain calculations,
 * with no scene. The later ones build real node chains, and the pinned-node test follows one
 * control from layout through drawing to a tap. Canvas points have their origin at the centre with
 * y up, while screen pixels start at the bottom left.
 */
using System.Numerics;
using Brisklane.Engine.UI;

namespace Brisklane.Engine.Tests.UI;

public class CanvasViewportTests
{
    /// <summary>
    /// Scales 1, 1.5, 1.5 and 0.78125. The third window leaves bars of 320 pixels at the left and
    /// right, the fourth bars of 218.75 above and below.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1000, 1000 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Viewport_MapsCentreToWindowCentre_AndCornersToTheFittedRectangle(int w, int h)
    {
        var v = CanvasViewport.Fit(w, h);
        Assert.Equal(new Vector2(w / 2f, h / 2f), v.ToScreen(Vector2.Zero));

        // Uniform scale, fitted on the tighter side, centred: the bars are even.
        var min = v.ToScreen(new Vector2(-640, -360));
        var max = v.ToScreen(new Vector2(640, 360));
        // Width over height must stay 1280:720 after mapping, which holds only if both axes share
        // one scale.
        Assert.Equal(max.X - min.X, 1280 * (max.Y - min.Y) / 720, 3);
        Assert.True(Math.Abs(min.X) < 0.01f || Math.Abs(min.Y) < 0.01f, "the canvas touches two window edges");
        Assert.Equal(w - max.X, min.X, 3);
        Assert.Equal(h - max.Y, min.Y, 3);

        // Fractional, with unlike sizes and signs on the two axes, so a swapped or flipped axis
        // would not survive the round trip.
        var p = new Vector2(123.5f, -77.25f);
        var back = v.ToCanvas(v.ToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    // Parked panels must show nothing at any window shape; the near misses show they would.
    public static TheoryData<int, int, float, float, float, float, float, bool> Parked => new()
    {
        // window,      position,    size,        pivot y, visible
        { 1280, 720,   900,    0,   500, 400,    0.5f, false },
        { 2560, 1080,  900,    0,   500, 400,    0.5f, false },
        { 2560, 1080, -900,    0,   500, 400,    0.5f, false },
        { 2560, 1080,  1000,   0,   500, 600,    0.5f, false },
        { 2560, 1080,  900,    0,   600, 400,    0.5f, true },   // wider than 500: its edge shows
        { 1280, 720,     0, -400,  1280, 720,    1f,   false },  // hangs below its pivot
        { 1000, 1000,    0, -400,  1280, 720,    1f,   false },
        { 1000, 1000,    0, -400,  1280, 720,    0.5f, true },   // centred on its pivot: half of it shows
        { 1000, 1000,    0,  800,  1280, 720,    0.5f, false },
        { 1920, 1080,    0,  900,  1280, 720,    0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Parked))]
    public void ParkedPanel_ShowsOnlyWhenItReachesTheCanvas(int w, int h, float x, float y, float width, float height, float pivotY, bool visible)
    {
        // The pivot decides which way the size extends. At y -400 and height 720, pivot 1 spans
        // -1120 to -400, below the canvas edge at -360; pivot 0.5 spans -760 to -40 and shows.
        // Sideways, x 900 with width 500 starts at 650, past the edge at 640, while width 600
        // starts at 600.
        var rect = UiRect.Place(new Vector2(x, y), new Vector2(width, height), new Vector2(0.5f, pivotY));
        Assert.Equal(visible, CanvasViewport.Fit(w, h).IsVisible(rect));
    }

    [Fact]
    public void NodeRect_AddsPositionsAndMultipliesScalesUpTheChain()
    {
        UiRect? leaf = null;
        UiFixture.Host(canvas =>
        {
            var panel = UiFixture.Node(canvas, "panel", new Vector2(100, 50), new Vector2(400, 300));
            panel.Transform.LocalScale = new Vector3(2, 2, 1);
            var group = new GameObject("group");      // a plain object in between still moves its children
            group.Transform.SetParent(panel.Transform, false);
            // The depth of 5 must have no effect on the flat rectangle expected below.
            group.Transform.LocalPosition = new Vector3(10, 0, 5);
            leaf = UiFixture.Node(group.Transform, "leaf", new Vector2(0, -20), new Vector2(30, 10), new Vector2(0.5f, 1)).GetComponent<UiRect>();
        });

        // origin = (100, 50) + 2 * ((10, 0) + (0, -20)) = (120, 10); size 60×20 hanging below it.
        Assert.Equal(new Rect(90, -10, 60, 20), leaf!.GetCanvasRect());
        // The given position replaces the leaf's own while the chain above still applies: x is 100
        // + 2 * (10 + 900) = 1920, less half the width gives 1890. Moving 900 locally therefore
        // shifts the rectangle by 1800.
        Assert.Equal(new Rect(90 + 1800, -10, 60, 20), leaf.CanvasRectAt(new Vector2(900, -20)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void PinnedNode_KeepsToItsWindowCorner_IsDrawnUnclippedAndTakesTapsBesideTheCanvas(int w, int h)
    {
        Button? pinned = null, plain = null;
        int clicks = 0;
        // Built by hand because UiFixture.Host loads the scene at once, and here the window size
        // has to be set before Load.
        var host = new HeadlessHost(new SceneList().Add("t", scene =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            // 40 in from the top right corner of the window, whatever its shape.
            pinned = UiFixture.Button(canvas.Transform, "pinned", new Vector2(-40, -40), new Vector2(60, 60), () => clicks++);
            // Anchor (1, 1) makes the position count from the window's top right corner instead of
            // the canvas centre.
            pinned.GetComponent<UiRect>()!.Anchor = new Vector2(1, 1);
            // Has no anchor of its own; it must follow its pinned parent both in position and in
            // being drawn unclipped.
            UiFixture.Node(pinned.Transform, "label", new Vector2(0, -50), new Vector2(60, 20)).AddComponent<Sprite>();
            plain = UiFixture.Button(canvas.Transform, "plain", new Vector2(-600, 320), new Vector2(60, 60), () => { });
        }));
        host.Input.ScreenWidth = w;
        host.Input.ScreenHeight = h;
        host.Load(0);
        host.Step();

        var viewport = CanvasViewport.Fit(w, h);
        // The window corner in canvas units: (640, 360) at 1280×720, (640, 480) at 800×600 and
        // about (853.3, 360) at 2560×1080. In the last two it lies outside the canvas.
        var corner = viewport.ToCanvas(new Vector2(w, h));
        // The centre is 40 in from the corner and half the size is 30, so the rectangle starts 70
        // in on both axes.
        Assert.Equal(new Rect(corner.X - 70, corner.Y - 70, 60, 60), pinned!.GetComponent<UiRect>()!.GetCanvasRect());
        Assert.True(pinned.GetComponent<UiRect>()!.IsAnchored);

        var items = new List<UiDrawItem>();
        host.Runtime.GetSystem<UiSystem>()!.CollectDrawItems(items);
        Assert.All(items.Where(i => i.Graphic.GameObject.Name is "pinned" or "label"), i => Assert.False(i.Clipped));
        // The unanchored control is the contrast: it stays confined to the canvas area.
        Assert.True(items.Single(i => i.Graphic.GameObject.Name == "plain").Clipped);
        Assert.Equal(corner.Y - 40 - 50, items.Single(i => i.Graphic.GameObject.Name == "label").Rect.Center.Y, 3);

        // A tap on the pinned control, which may lie in the bar beside or above the canvas, reaches it.
        host.Input.Tap(viewport.ToScreen(new Vector2(corner.X - 40, corner.Y - 40)));
        host.Step(2);
        Assert.Equal(1, clicks);
    }
}
