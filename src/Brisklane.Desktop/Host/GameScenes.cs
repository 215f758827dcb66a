using Brisklane.Desktop.Demo;
using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>
/// The program's scene list, by position; the program starts at position 0. This is the one
/// place the list is chosen: until the game's scenes exist it holds the engine's demo scene.
/// </summary>
public static class GameScenes
{
    public static SceneList Create() => new SceneList()
        .Add(DemoScene.Name, DemoScene.Build);

    /// <summary>The scenes' names in order, for messages.</summary>
    public static string Names(SceneList scenes) =>
        string.Join(", ", Enumerable.Range(0, scenes.Count).Select(scenes.NameAt));
}
