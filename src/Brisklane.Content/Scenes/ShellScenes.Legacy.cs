using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Game.Shell;

namespace Brisklane.Content.Scenes;

// A small scene for the legacy buttons: none of the four scenes uses them (they set the time
// scale every frame, which would fight the play controller's pause). Two blocks stand in front
// of the camera, "Reload" on the left and "Quit" on the right, and the pause toggle sits in the
// top-left corner; a coin spins between them, so a pause shows.
public static partial class ShellScenes
{
    public const string LegacyButtonsName = "LegacyButtons";

    /// <summary>Where the "Reload" and "Quit" blocks stand, 10 units in front of the camera at the origin.</summary>
    public static readonly Vector3 ReloadPosition = new(-3, 0, 10), QuitPosition = new(3, 0, 10);

    static readonly Material reloadLook = new("reload", Color4.FromHex("#3fbf5a")) { Shininess = 0.4f };
    static readonly Material quitLook = new("quit", Color4.FromHex("#e5484d")) { Shininess = 0.4f };

    /// <summary>Builds the legacy buttons' scene.</summary>
    public static void BuildLegacyButtons(Scene scene)
    {
        AddLightAndSky();
        AddCamera(Vector3.Zero, new Vector3(0, 0, 10));

        foreach (var (name, at, look) in new[] { ("Reload", ReloadPosition, reloadLook), ("Quit", QuitPosition, quitLook) })
        {
            var block = ActorLooks.Part(name, null, at, Mesh.Box, look);
            block.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1f);
            block.AddComponent<BoxCollider>().Size = Vector3.One;
        }

        var spinner = ActorLooks.Part("spinner", null, new Vector3(0, 0, 10), Mesh.Box, ActorLooks.Gold);
        spinner.Transform.LocalScale = new Vector3(1f, 1f, 0.2f);
        var spin = spinner.AddComponent<ClipPlayer>();
        spin.Loop = true;
        spin.Clip = new AnimationClip("spin", 2f).AddRotationKeys("",
            (0f, new Vector3(0, 0, 0)), (0.5f, new Vector3(0, 90, 0)), (1f, new Vector3(0, 180, 0)), (1.5f, new Vector3(0, 270, 0)), (2f, new Vector3(0, 360, 0)));

        // Their names under them (the labels take no taps; the blocks' rays ignore the UI anyway).
        var canvas = UiKit.Canvas("legacy_canvas");
        UiKit.Label(canvas, "reload_label", "Reload", new Vector2(-213, -118), new Vector2(240, 50), UiStyles.Prompt with { Size = 36 });
        UiKit.Label(canvas, "quit_label", "Quit", new Vector2(213, -118), new Vector2(240, 50), UiStyles.Prompt with { Size = 36 });

        var buttons = new GameObject("legacy_buttons").AddComponent<ButtonScript>();
        buttons.pauseButtonGUI = new GuiStyle { Face = "II" };
    }
}
