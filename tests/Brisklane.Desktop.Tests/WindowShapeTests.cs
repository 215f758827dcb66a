using System.Numerics;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Desktop.Tests;

/// <summary>
/// The screens laid out in windows of five shapes, as the window program lays them out: every
/// control and read-out that shows lies wholly inside the window (nothing cut by an edge of
/// the window or of the fitted canvas), the running screen's read-outs and pause control keep
/// to the window's top corners instead of floating inside a letterboxed canvas, and the 3D
/// share plates stay inside the view.
/// </summary>
public sealed class WindowShapeTests
{
    public static TheoryData<int, int> Shapes => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1080, 1080 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void LandingAndRunningScreens_KeepEveryControlAndReadoutInsideTheWindow(int width, int height)
    {
        var landing = Host(width, height, p => p.SetInt(StoredKeys.NewUser, 1));
        landing.Load(SceneCatalog.Game);
        landing.Step(200);
        var gm = Camera.Main!.GetComponent<GameManager>()!;
        Assert.True(gm.landing_buttons.ActiveInHierarchy && gm.sharebutton.ActiveInHierarchy, "the landing screen is not up");
        AssertInside(landing, "the landing screen");
        AssertInView(gm.sharebutton, width, height, "the landing screen's share plate");

        var run = Host(width, height, p => { p.SetInt(StoredKeys.NewUser, 1); p.SetInt(StoredKeys.Replay, 1); });
        run.Load(SceneCatalog.Game);
        gm = Camera.Main!.GetComponent<GameManager>()!;
        run.RunUntil("the run", () => gm.gameState == GameManager.AfterCamAnim && gm.pause_button.ActiveInHierarchy, 400);
        run.Step(10);
        var drawn = AssertInside(run, "the running screen");
        var window = new Rect(0, 0, width, height);
        float margin = 0.06f * MathF.Max(width, height);
        foreach (var (name, right) in new[] { ("distance", false), ("weapon", true), ("pause_button", true) })
        {
            var r = drawn.First(d => d.Name == name).Screen;
            Assert.True(window.YMax - r.YMax < margin, $"{name} floats {window.YMax - r.YMax:0} px below the window's top at {width}x{height}");
            float side = right ? window.XMax - r.XMax : r.X;
            Assert.True(side < margin + 0.25f * width, $"{name} stands {side:0} px from its side at {width}x{height}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void MenuAndAgeScreens_KeepEveryControlInsideTheWindow(int width, int height)
    {
        var menu = Host(width, height, p => { p.SetInt(StoredKeys.NewUser, 1); p.SetInt(StoredKeys.Age, 1990); });
        menu.Load(SceneCatalog.Main);
        menu.Step(30);
        AssertInside(menu, "the main menu");
        AssertInView(menu.Runtime.FindAny("share_button")!, width, height, "the main menu's share plate");

        var age = Host(width, height, _ => { });
        age.Load(SceneCatalog.Age);
        age.Step(30);
        AssertInside(age, "the age screen");
    }

    static HeadlessHost Host(int width, int height, Action<IPreferenceStore> prefs)
    {
        var host = new HeadlessHost(SceneCatalog.Create());
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        prefs(host.Runtime.Prefs);
        return host;
    }

    readonly record struct Drawn(string Name, Rect Screen);

    /// <summary>
    /// Every graphic drawn this frame that shows at all shows whole: inside the fitted canvas
    /// when it is clipped to it, inside the window when it hangs under a node pinned to the
    /// window. Veils, larger than the window on purpose, are left out.
    /// </summary>
    static List<Drawn> AssertInside(HeadlessHost host, string what)
    {
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        var viewport = ui.Viewport;
        var window = new Rect(0, 0, viewport.ScreenWidth, viewport.ScreenHeight);
        var items = new List<UiDrawItem>();
        ui.CollectDrawItems(items);
        var drawn = new List<Drawn>();
        foreach (var item in items)
        {
            var r = viewport.ToScreen(item.Rect);
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (r.Width >= window.Width && r.Height >= window.Height) continue;
            var region = item.Clipped ? viewport.ScreenRect : window;
            if (r.Intersect(region).IsEmpty) continue;
            string name = item.Graphic.GameObject.Name;
            Assert.True(r.X >= region.X - 1 && r.Y >= region.Y - 1 && r.XMax <= region.XMax + 1 && r.YMax <= region.YMax + 1,
                $"{name} on {what} at {window.Width}x{window.Height} lies at {r}, not wholly inside {(item.Clipped ? "the canvas" : "the window")} {region}");
            drawn.Add(new Drawn(name, r));
        }
        Assert.NotEmpty(drawn);
        return drawn;
    }

    static void AssertInView(GameObject plate, int width, int height, string what)
    {
        var camera = Camera.Main!;
        foreach (var r in plate.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var a = r.Mesh!.BoundsMin; var b = r.Mesh.BoundsMax;
                var corner = Vector3.Transform(new Vector3((i & 1) != 0 ? a.X : b.X, (i & 2) != 0 ? a.Y : b.Y, (i & 4) != 0 ? a.Z : b.Z), m);
                var s = camera.WorldToScreenPoint(corner);
                Assert.True(s.Z > 0 && s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= height,
                    $"{what} reaches {s} outside the {width}x{height} view");
            }
        }
    }
}
