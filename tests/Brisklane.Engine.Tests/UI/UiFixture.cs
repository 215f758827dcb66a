/*
 * Builds one-canvas scenes on a headless host and converts canvas points to the pixels that input
 * expects. Host runs the caller's callback during the load, and the callback adds its nodes with
 * Node and Button.
 */
using System.Numerics;
using Brisklane.Engine.UI;

namespace Brisklane.Engine.Tests.UI;

/// <summary>Small canvases on a headless host, and taps aimed at canvas points.</summary>
public static class UiFixture
{
    /// <summary>
    /// By the time this returns, buildCanvas has run and one frame has been stepped, so variables
    /// assigned in the callback are ready to use.
    /// </summary>
    public static HeadlessHost Host(Action<Transform> buildCanvas)
    {
        var host = new HeadlessHost(new SceneList().Add("t", scene =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            buildCanvas(canvas.Transform);
        }));
        host.Load(0);
        host.Step();
        return host;
    }

    public static GameObject Node(Transform parent, string name, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, false);
        // The position is relative to the parent; without a pivot argument the rectangle is
        // centred on it.
        o.Transform.LocalPosition = new Vector3(pos, 0);
        var r = o.AddComponent<UiRect>();
        r.Size = size;
        r.Pivot = pivot ?? UiRect.CenterPivot;
        return o;
    }

    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, Action onClick)
    {
        var o = Node(parent, name, pos, size);
        // Gives the button a graphic under its own name, which is what appears for it in the draw
        // items.
        o.AddComponent<Sprite>();
        var b = o.AddComponent<Button>();
        b.OnClick = onClick;
        return b;
    }

    /// <summary>The screen pixel (origin bottom left) of a canvas point in the host's window.</summary>
    public static Vector2 Pixel(HeadlessHost host, Vector2 canvasPoint)
        => CanvasViewport.Fit(host.Input.ScreenWidth, host.Input.ScreenHeight).ToScreen(canvasPoint);
}
