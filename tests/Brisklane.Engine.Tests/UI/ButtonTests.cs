/*
 * Drives buttons on a headless host with scripted pointer input, checking which taps reach a
 * handler, when the handler runs in a frame, and how a held button is drawn. Each test builds its
 * canvas through UiFixture.Host, which loads the scene and steps one frame before it returns.
 * Input aimed with UiFixture.Pixel is then queued on host.Input and takes effect only once the
 * host is stepped. Variables captured by the scene and click lambdas carry the results back to the
 * assertions, so those must come after Step.
 */
using System.Numerics;
using Brisklane.Engine.UI;

namespace Brisklane.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Canvas units with the origin at the centre. A 160×90 button centred here spans x -380 to
    /// -220 and y 55 to 145, so Outside, the mirrored point, is well clear of it.
    /// </summary>
    static readonly Vector2 Inside = new(-300, 100);
    static readonly Vector2 Outside = new(300, -100);

    /// <summary>Reads the game's own view of the pointer in its frame step.</summary>
    sealed class Runner : Behaviour
    {
        /// <summary>
        /// Set by the test's click handler, so the text recorded on release tells whether the
        /// handler had already run in that frame.
        /// </summary>
        public bool InputCleared;
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            // Two separate checks rather than an else: a frame with both a press and a release
            // records both, press first.
            if (Input.PointerPressed) Seen.Add("press");
            if (Input.PointerReleased) Seen.Add(InputCleared ? "release after handler" : "release");
        }
    }

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(true, false, true, 0)]    // pressed on it, released elsewhere
    [InlineData(false, true, true, 0)]    // pressed elsewhere, released on it
    [InlineData(true, true, false, 0)]    // a key or gamepad gesture where the button is
    public void Button_CallsHandlerOnlyForAPointerPressAndReleaseOnIt(bool pressInside, bool releaseInside, bool fromDevice, int clicks)
    {
        // Captured by the click lambda, so it counts handler calls and would also reveal a double
        // click from one gesture.
        int count = 0;
        var host = UiFixture.Host(c => UiFixture.Button(c, "pause_button", Inside, new Vector2(160, 90), () => count++));
        var press = UiFixture.Pixel(host, pressInside ? Inside : Outside);
        var release = UiFixture.Pixel(host, releaseInside ? Inside : Outside);
        // The whole gesture is queued before any frame runs; the four steps below then play it
        // out. The move comes before the release, so the pointer has already reached the release
        // point when it lifts.
        host.Input.PressAt(press, fromDevice);
        host.Input.MoveTo(release, fromDevice);
        host.Input.ReleaseAt(release, fromDevice);
        host.Step(4);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void Handler_RunsBeforeTheFrameStepsOfItsFrame_AndTheGameStillSeesTheTap()
    {
        Runner? runner = null;
        var host = UiFixture.Host(c =>
        {
            // The scene callback runs inside UiFixture.Host, so runner is assigned before any tap
            // can call the handler that dereferences it.
            runner = new GameObject("runner").AddComponent<Runner>();
            UiFixture.Button(c, "tutorial_button", Inside, new Vector2(160, 90), () => runner!.InputCleared = true);
        });
        host.Input.Tap(UiFixture.Pixel(host, Inside));
        host.Step(2);
        // The press is recorded while the flag is still false. On release the handler sets the
        // flag before Update reads it; were the order reversed, the second entry would be plain
        // "release".
        Assert.Equal(new[] { "press", "release after handler" }, runner!.Seen);
    }

    [Fact]
    public void ThrowingHandler_IsReported_AndTheFrameGoesOn()
    {
        Runner? runner = null;
        var host = UiFixture.Host(c =>
        {
            runner = new GameObject("runner").AddComponent<Runner>();
            UiFixture.Button(c, "broken_button", Inside, new Vector2(160, 90), () => throw new InvalidOperationException("no such object"));
        });
        host.Input.Tap(UiFixture.Pixel(host, Inside));
        host.Step(2);
        // The exception must not escape from Step: it adds one fault, and the runner's Update
        // still runs in that frame. The release has no suffix because this handler never sets
        // InputCleared.
        Assert.Equal(1, host.Runtime.FaultCount);
        Assert.Equal(new[] { "press", "release" }, runner!.Seen);
    }

    /// <summary>
    /// One scene variation per value: the first four vary what lies over the button, the last two
    /// switch off its parent or the button itself.
    /// </summary>
    public enum Cover { None, Panel, InactivePanel, Label, ParentInactive, NotInteractable }

    [Theory]
    [InlineData(Cover.None, 1)]
    [InlineData(Cover.Panel, 0)]           // a later sibling with a backing is on top and takes the tap
    [InlineData(Cover.InactivePanel, 1)]   // switched off: not drawn, not hit
    [InlineData(Cover.Label, 1)]           // text on top does not stop the pointer
    [InlineData(Cover.ParentInactive, 0)]
    [InlineData(Cover.NotInteractable, 0)]
    public void Tap_ReachesTheTopmostActiveHitTarget(Cover cover, int clicks)
    {
        int count = 0;
        var host = UiFixture.Host(c =>
        {
            // Centred on the canvas at its full size, so the button below keeps the same canvas
            // position as a direct child would. It has no graphic of its own.
            var menu = UiFixture.Node(c, "menu", Vector2.Zero, new Vector2(1280, 720));
            var b = UiFixture.Button(menu.Transform, "play_button", Inside, new Vector2(160, 90), () => count++);
            if (cover == Cover.ParentInactive) menu.SetActive(false);
            if (cover == Cover.NotInteractable) b.Interactable = false;
            if (cover is Cover.Panel or Cover.InactivePanel or Cover.Label)
            {
                // Created after the menu under the same parent, so it lies on top. At 400×300 it
                // spans x -500 to -100 and y -50 to 250, covering the whole button.
                var top = UiFixture.Node(c, "setting_popup", Inside, new Vector2(400, 300));
                // The same rectangle blocks or passes the tap depending only on which graphic it
                // carries.
                if (cover == Cover.Label) top.AddComponent<Label>().Text = "Settings";
                else top.AddComponent<Sprite>();
                if (cover == Cover.InactivePanel) top.SetActive(false);
            }
        });
        host.Input.Tap(UiFixture.Pixel(host, Inside));
        host.Step(2);
        Assert.Equal(clicks, count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]   // a key gesture's synthetic pointer never hovers a control
    public void Hover_FollowsTheMouseOnly(bool fromDevice, bool hovered)
    {
        Button? b = null;
        var host = UiFixture.Host(c => b = UiFixture.Button(c, "shop_button", Inside, new Vector2(160, 90), () => { }));
        // Starts the pointer off the button and steps a frame, so a hover seen later must come
        // from the moves that follow.
        host.Input.MoveTo(UiFixture.Pixel(host, Outside));
        host.Step();
        // The swipe ends at x -290, still inside the button's -380 to -220, so the gesture never
        // leaves the control. Only its source differs between the rows.
        host.Input.Swipe(UiFixture.Pixel(host, Inside), UiFixture.Pixel(host, Inside + new Vector2(10, 0)), fromDevice);
        host.Input.MoveTo(UiFixture.Pixel(host, Inside), fromDevice);
        host.Step(3);
        Assert.Equal(hovered, b!.IsHovered);
    }

    [Fact]
    public void HeldButton_DrawsShrunkAboutItsCentre_WithItsChildren_AndInHierarchyOrder()
    {
        Button? b = null;
        var host = UiFixture.Host(c =>
        {
            b = UiFixture.Button(c, "home_button", new Vector2(100, 0), new Vector2(200, 100), () => { });
            UiFixture.Node(b.Transform, "home_label", new Vector2(50, 0), new Vector2(40, 20)).AddComponent<Label>();
            // Sits between the button and "over" in the hierarchy, so its absence from the draw
            // list shows that inactive nodes are skipped without disturbing the order of the rest.
            var hidden = UiFixture.Node(c, "hidden", Vector2.Zero, new Vector2(10, 10));
            hidden.AddComponent<Sprite>();
            hidden.SetActive(false);
            UiFixture.Node(c, "over", Vector2.Zero, new Vector2(10, 10)).AddComponent<Sprite>();
        });
        // No release is queued, so the button is still held when the draw items are collected.
        host.Input.PressAt(UiFixture.Pixel(host, new Vector2(100, 0)));
        host.Step();
        Assert.True(b!.IsPressed);

        var items = new List<UiDrawItem>();
        host.Runtime.GetSystem<UiSystem>()!.CollectDrawItems(items);
        Assert.Equal(new[] { "home_button", "home_label", "over" }, items.Select(i => i.Graphic.Name));
        // Held scale is 0.95 about the centre (100, 0): 200×100 becomes 190×95, so the left edge
        // is 100 - 95 = 5 and the bottom is -47.5.
        Assert.Equal(new Rect(5, -47.5f, 190, 95), items[0].Rect);
        Assert.Equal(new Rect(128.5f, -9.5f, 38, 19), items[1].Rect);   // centre (100 + 50·0.95, 0)
        // The label has no button of its own; the darkening comes down from its held parent.
        // "over" lies outside that parent and so stays untinted.
        Assert.Equal(0.8f, items[1].Tint.Multiply.R, 3);
        Assert.Equal(UiTint.None, items[2].Tint);
    }
}
