using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Shell;

namespace Brisklane.Content.Scenes;

// The boot screen: the game's name drops in over the ninja running down the start of the
// track, the camera keeping pace beside him, and three dots bounce while the loader waits
// its 5 s. Nothing to press: the loader moves on by itself.
public static partial class ShellScenes
{
    /// <summary>How far the ninja runs along the track during the boot screen's 5 s.</summary>
    const float BootRunLength = 60f;

    /// <summary>Builds the boot scene (position 0 of the scene list).</summary>
    public static void BuildBoot(Scene scene)
    {
        AddLightAndSky();
        AddTrack();

        var loader = new GameObject("level_load").AddComponent<LevelLoad>();
        loader.LevelName = MenuName;

        // The runner and the camera ride one rig down the track; the figure's own animation
        // makes the run, the rig's clip the distance covered.
        var rig = new GameObject("boot_rig");
        var start = new Vector3(0, Track.TrackGeometry.PathHeight, -212);
        rig.Transform.Position = start;
        var ninja = NinjaBuilder.Build(rig.Transform);
        ninja.Root.Transform.LocalPosition = Vector3.Zero;
        AddCamera(new Vector3(-4.2f, 2.6f, 5.2f), new Vector3(0.6f, 1.6f, 0), rig.Transform);
        var run = rig.AddComponent<ClipPlayer>();
        run.Space = ClipSpace.World;
        run.Clip = new AnimationClip("boot run", LevelLoad.BootSeconds + 1f)
            .AddPositionKeys("", (0f, start), (LevelLoad.BootSeconds + 1f, start + new Vector3(0, 0, BootRunLength * 1.2f)));

        AddBootUi();
    }

    static void AddBootUi()
    {
        var canvas = UiKit.Canvas("boot_canvas");

        var title = UiKit.Node(canvas, "boot_title", new Vector2(0, 170), new Vector2(900, 150));
        var name = UiKit.Label(title, "boot_title_text", "BRISKLANE", Vector2.Zero, new Vector2(900, 140),
            UiStyles.Title with { Size = 120, OutlineWidth = 5 });
        name.ShadowOffset = new Vector2(0, -7);
        UiKit.Label(title, "boot_tagline", "run the rooftops", new Vector2(0, -92), new Vector2(700, 50),
            UiStyles.Prompt with { Size = 36 });
        // The name drops in from above the canvas and settles with a small bounce.
        var drop = title.GameObject.AddComponent<ClipPlayer>();
        drop.Clip = new AnimationClip("boot title", 1.1f).AddPositionKeys("",
            (0f, new Vector3(0, 520, 0)), (0.55f, new Vector3(0, 150, 0)), (0.75f, new Vector3(0, 188, 0)),
            (0.95f, new Vector3(0, 166, 0)), (1.1f, new Vector3(0, 170, 0)));

        // Three dots hop one after another, a beat apart, for as long as the screen is up.
        var dots = UiKit.Node(canvas, "boot_dots", new Vector2(0, -270), new Vector2(160, 60));
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 46f;
            var dot = UiKit.Image(dots, "boot_dot_" + i, new Vector2(x, 0), new Vector2(26, 26), Icon.None,
                i == 1 ? UiStyles.Gold : UiStyles.Ink, SpriteShape.Circle);
            dot.Shadow = 6;
            var hop = dot.GameObject.AddComponent<ClipPlayer>();
            hop.Loop = true;
            float t0 = i * 0.15f;
            hop.Clip = new AnimationClip("boot dot " + i, 0.9f).AddPositionKeys("",
                (0f, new Vector3(x, 0, 0)), (t0, new Vector3(x, 0, 0)), (t0 + 0.15f, new Vector3(x, 18, 0)),
                (t0 + 0.3f, new Vector3(x, 0, 0)), (0.9f, new Vector3(x, 0, 0)));
        }
    }
}
