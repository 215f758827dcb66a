using Brisklane.Engine;

namespace Brisklane.Content.Scenes;

/// <summary>
/// The game's four scenes in the order of the scene list: the boot scene at position 0,
/// "Agescene", "Main" at position 2 and the play scene "game". Several handlers load the boot
/// scene and the menu by position, so those two positions are binding.
/// </summary>
/// <remarks>
/// The boot, age and menu scenes hold nothing yet: the app shell fills them. Until it does,
/// the program opens <see cref="Game"/> directly (<see cref="StartScene"/>), and a move to one
/// of them (home, reset) shows an empty scene.
/// </remarks>
public static class SceneCatalog
{
    /// <summary>The boot scene's name; it is only ever loaded by position (0).</summary>
    public const string Boot = "Boot";
    public const string Age = "Agescene";
    public const string Main = "Main";
    public const string Game = GameScene.Name;

    public const int BootPosition = 0;
    public const int MainPosition = 2;

    /// <summary>The scene the program opens: the play scene, until the boot scene has its loader.</summary>
    public const string StartScene = Game;

    /// <summary>Adds the four scenes, in their binding order, to <paramref name="list"/> (which must be empty).</summary>
    public static SceneList AddTo(SceneList list, Action<Scene>? beforeEachBuild = null)
    {
        if (list.Count != 0) throw new ArgumentException("The game's scenes start the list: positions 0 and 2 are binding.", nameof(list));
        return list
            .Add(Boot, With(beforeEachBuild, Empty))
            .Add(Age, With(beforeEachBuild, Empty))
            .Add(Main, With(beforeEachBuild, Empty))
            .Add(Game, With(beforeEachBuild, GameScene.Build));
    }

    /// <summary>A new list of the four scenes.</summary>
    public static SceneList Create(Action<Scene>? beforeEachBuild = null) => AddTo(new SceneList(), beforeEachBuild);

    static Action<Scene> With(Action<Scene>? before, Action<Scene> build) =>
        before == null ? build : scene => { before(scene); build(scene); };

    // A scene the app shell has not filled yet: nothing in it.
    static void Empty(Scene scene) { }
}
