using Brisklane.Autopilot;
using Brisklane.Content.Scenes;
using Brisklane.Demo;
using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>
/// The program's scene list, by position; this is the one place the list is chosen. The
/// game's four scenes come first, in their binding order (the boot scene at 0, "Main" at 2),
/// and the engine's demo scene and the legacy buttons' scene after them, reachable by name.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the program opens when no scene is named: the boot scene (the autopilot alone opens the play scene).</summary>
    public const string StartScene = SceneCatalog.StartScene;

    /// <summary>
    /// The scene list. With <paramref name="pilot"/>, the autopilot is attached to the runtime
    /// as the first scene is built, so it sees every scene load from the first one on.
    /// </summary>
    public static SceneList Create(PilotOptions? pilot = null)
    {
        Action<Scene>? attach = pilot == null ? null : scene => Pilot.Attach(scene.Runtime, pilot);
        var list = SceneCatalog.Create(attach);
        list.Add(DemoScene.Name, attach == null ? DemoScene.Build : scene => { attach(scene); DemoScene.Build(scene); });
        // The legacy on-screen buttons stand in a small scene of their own.
        return list.Add(ShellScenes.LegacyButtonsName, ShellScenes.BuildLegacyButtons);
    }

    /// <summary>The scenes' names in order, for messages.</summary>
    public static string Names(SceneList scenes) =>
        string.Join(", ", Enumerable.Range(0, scenes.Count).Select(scenes.NameAt));
}
