using System.Numerics;
using Brisklane.Demo;
using Brisklane.Engine;
using Raylib_cs;

namespace Brisklane.Desktop.Tests;

/// <summary>
/// The real program draws the demo scene and the frame is read back: sky where the camera
/// looks up, lit ground ahead, and the lantern's colour on the track beside it. Where to look
/// is worked out from the demo scene itself, built headless and seen through its own camera,
/// so the check also holds the renderer to the camera's screen math.
/// </summary>
public sealed class RenderingWindowTests : IDisposable
{
    const int Width = 1280, Height = 720;
    readonly string folder = Directory.CreateTempSubdirectory("brisklane-render-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void DemoFrame_ShowsSkyAboveLitGround_AndTheLanternTintsTheTrackBesideIt()
    {
        Assert.True(DesktopProgram.WhyNoWindow == null, $"The window test cannot run: {DesktopProgram.WhyNoWindow}.");
        string shot = Path.Combine(folder, "demo.png");
        var result = DesktopProgram.Run(
            ["--prefs", Path.Combine(folder, "prefs"), "--scene", DemoScene.Name, "--window", $"{Width}x{Height}", "--frames", "30", "--screenshot", shot],
            new Dictionary<string, string> { ["XDG_STATE_HOME"] = Path.Combine(folder, "state") },
            TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0 && File.Exists(shot), "No frame was captured.\n" + result.Describe());

        var host = new HeadlessHost(new SceneList().Add(DemoScene.Name, DemoScene.Build));
        host.Input.ScreenWidth = Width;
        host.Input.ScreenHeight = Height;
        host.Load(0);
        var cam = Camera.Main!;
        var lamp = host.Runtime.FindAny(DemoScene.LampName)!.Transform.Position;
        var lane = host.Runtime.FindAny("Track 2.0")!.Transform;
        float trackTop = lane.Position.Y + lane.LocalScale.Y / 2;

        using var frame = new Frame(shot);
        Assert.Equal((Width, Height), (frame.Width, frame.Height));

        // Sky: a band across the top middle, where every ray rises.
        int sky = 0, seen = 0;
        for (int x = 520; x <= 760; x += 20)
            for (int y = Height - 8; y >= Height - 40; y -= 8)
            {
                Assert.True(cam.ScreenPointToRay(new Vector2(x, y)).Direction.Y > 0, "the band should look above the horizon");
                seen++;
                if (IsSky(frame.At(x, y))) sky++;
            }
        Assert.True(sky >= seen * 9 / 10, $"only {sky} of {seen} pixels at the top look like sky");

        // Ground: the middle lane a few units ahead is lit track, not sky and not dark.
        var ground = frame.Mean(cam.WorldToScreenPoint(new Vector3(-1.2f, trackTop, -4f)));
        Assert.False(IsSky(ground), $"the track ahead shows {ground}, a sky colour");
        Assert.True(ground.X + ground.Y + ground.Z > 3 * 110, $"the track ahead is dark: {ground}");

        // The lantern's light: the lane beside it against the same lane out of the lantern's
        // reach, two bands of its stripes further on (so the same stripe colour, in the same sun).
        var near = new Vector3(lamp.X - 1.5f, trackTop, lamp.Z - 0.5f);
        var lit = frame.Mean(cam.WorldToScreenPoint(near));
        var plain = frame.Mean(cam.WorldToScreenPoint(near + new Vector3(0, 0, 8f)));
        Assert.True(lit.Z - plain.Z > 25 && (lit.Z - lit.X) - (plain.Z - plain.X) > 25,
            $"the lane by the blue lantern ({lit}) is not bluer than the same lane out of its reach ({plain})");
    }

    [WindowFact]
    public void TheMenuFromKeptLabelCopies_MatchesTheMenuDrawnPassByPass()
    {
        Assert.True(DesktopProgram.WhyNoWindow == null, $"The window test cannot run: {DesktopProgram.WhyNoWindow}.");
        string Shot(string name, bool copies)
        {
            string shot = Path.Combine(folder, name + ".png");
            var env = new Dictionary<string, string> { ["XDG_STATE_HOME"] = Path.Combine(folder, "state") };
            if (!copies) env["BRISKLANE_NO_LABEL_COPIES"] = "1";
            var result = DesktopProgram.Run(
                ["--prefs", Path.Combine(folder, name), "--scene", "Main", "--window", $"{Width}x{Height}", "--frames", "20", "--screenshot", shot],
                env, TimeSpan.FromMinutes(2));
            Assert.True(result.ExitCode == 0 && File.Exists(shot), "No frame was captured.\n" + result.Describe());
            return shot;
        }

        using var direct = new Frame(Shot("direct", copies: false));
        using var kept = new Frame(Shot("kept", copies: true));

        // The title, the tagline and the score panel are outlined or shadowed labels: from kept
        // copies each pixel may differ by the rounding of a byte, and nothing may move.
        var (worst, differing) = Difference(direct, kept);
        Assert.True(worst <= 3, $"a pixel differs by {worst} ({differing} pixels differ at all)");
    }

    [WindowFact]
    public void TheAgeScreenFromKeptCopies_MatchesItDrawnPassByPass_WhileItsArrowIsPressedAndTheYearChanges()
    {
        Assert.True(DesktopProgram.WhyNoWindow == null, $"The window test cannot run: {DesktopProgram.WhyNoWindow}.");
        // The autopilot presses the year arrow a last time (it darkens and shrinks while held,
        // then lightens under the pointer), the year in its box changes, it presses Continue (the
        // arrow, no longer under the pointer, takes its own colour back) and the menu comes. A
        // copy kept from before must never show through those changes, and steady panels must
        // land where their passes would.
        const int From = 136, Frames = 40;
        string Record(string name, bool copies)
        {
            string dir = Path.Combine(folder, name);
            var env = new Dictionary<string, string> { ["XDG_STATE_HOME"] = Path.Combine(folder, "state") };
            if (!copies) (env["BRISKLANE_NO_SPRITE_COPIES"], env["BRISKLANE_NO_LABEL_COPIES"]) = ("1", "1");
            var result = DesktopProgram.Run(
                ["--prefs", Path.Combine(folder, name + "-prefs"), "--scene", "Agescene", "--autopilot", "--window", $"{Width}x{Height}",
                    "--record", dir, "--record-from", $"{From}", "--record-frames", $"{Frames}"],
                env, TimeSpan.FromMinutes(2));
            Assert.True(result.ExitCode == 0 && Directory.Exists(dir), "No frames were recorded.\n" + result.Describe());
            return dir;
        }

        string direct = Record("direct", copies: false), kept = Record("kept", copies: true);
        var names = Directory.GetFiles(direct, "*.png").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(Frames, names.Length);
        using var first = new Frame(Path.Combine(direct, names[0]!));
        int changed = 0;
        foreach (var name in names)
        {
            using var a = new Frame(Path.Combine(direct, name!));
            using var b = new Frame(Path.Combine(kept, name!));
            var (worst, differing) = Difference(a, b);
            Assert.True(worst <= 3, $"{name}: a pixel differs by {worst} ({differing} pixels differ at all)");
            // The runner idles behind the card, so a change on it is a thousand pixels or more.
            if (Difference(first, a, beyond: 3).Differing > 1000) changed++;
        }
        Assert.True(changed >= Frames / 4, $"only {changed} of {Frames} frames show the screen changing: the steps recorded miss the presses");
    }

    /// <summary>The largest difference of a channel between two frames, and how many pixels differ by more than <paramref name="beyond"/>.</summary>
    static (int Worst, int Differing) Difference(Frame a, Frame b, int beyond = 0)
    {
        int worst = 0, differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var d = Vector3.Abs(a.At(x, y) - b.At(x, y));
                int m = (int)MathF.Max(d.X, MathF.Max(d.Y, d.Z));
                worst = Math.Max(worst, m);
                if (m > beyond) differing++;
            }
        return (worst, differing);
    }

    static bool IsSky(Vector3 c) => c.Z > c.X + 20 && c.Z >= c.Y;

    /// <summary>A read-back frame; points are in the engine's screen pixels (origin at the bottom left).</summary>
    sealed class Frame : IDisposable
    {
        readonly Image image;

        public Frame(string path)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            image = Raylib.LoadImage(path);
        }

        public int Width => image.Width;
        public int Height => image.Height;

        public Vector3 At(int x, int y)
        {
            var c = Raylib.GetImageColor(image, x, image.Height - 1 - y);
            return new Vector3(c.R, c.G, c.B);
        }

        /// <summary>Mean colour of a small square around a screen point.</summary>
        public Vector3 Mean(Vector3 screen, int half = 8)
        {
            int cx = (int)MathF.Round(screen.X), cy = (int)MathF.Round(screen.Y);
            Assert.InRange(cx, half, Width - 1 - half);
            Assert.InRange(cy, half, Height - 1 - half);
            var sum = Vector3.Zero;
            int n = 0;
            for (int y = cy - half; y <= cy + half; y += 2)
                for (int x = cx - half; x <= cx + half; x += 2) { sum += At(x, y); n++; }
            return sum / n;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }
}
