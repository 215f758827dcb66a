using Brisklane.Engine;
using Brisklane.Game.Ads;

namespace Brisklane.Content.Scenes;

/// <summary>
/// The game's four scenes in the order of the scene list: the boot scene at position 0,
/// "Agescene", "Main" at position 2 and the play scene "game". Several handlers load the boot
/// scene and the menu by position, so those two positions are binding.
/// </summary>
/// <remarks>
/// Where the advertising objects stand: the interstitial manager lives in "Main", made before
/// the menu's resume handler. "Main" always comes after the age screen, so the age the
/// manager derives (and the content rating it sets for the whole process) is the stored one
/// from the first ad on; a manager made at boot would rate a child's first session by age 0.
/// Resume handlers stand in every scene a player can leave the app from ("Agescene", "Main",
/// "game"), none in the boot scene, whose five seconds end in a load either way.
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

    /// <summary>The scene the program opens: the boot scene.</summary>
    public const string StartScene = Boot;

    /// <summary>Adds the four scenes, in their binding order, to <paramref name="list"/> (which must be empty).</summary>
    public static SceneList AddTo(SceneList list, Action<Scene>? beforeEachBuild = null)
    {
        if (list.Count != 0) throw new ArgumentException("The game's scenes start the list: positions 0 and 2 are binding.", nameof(list));
        return list
            .Add(Boot, With(beforeEachBuild, ShellScenes.BuildBoot))
            .Add(Age, With(beforeEachBuild, scene => { ResumeHandler(); ShellScenes.BuildAge(scene); }))
            .Add(Main, With(beforeEachBuild, scene => { InterstitialManager(); ResumeHandler(); ShellScenes.BuildMenu(scene); }))
            .Add(Game, With(beforeEachBuild, scene => { ResumeHandler(); GameScene.Build(scene); }));
    }

    /// <summary>A new list of the four scenes.</summary>
    public static SceneList Create(Action<Scene>? beforeEachBuild = null) => AddTo(new SceneList(), beforeEachBuild);

    static Action<Scene> With(Action<Scene>? before, Action<Scene> build) =>
        before == null ? build : scene => { before(scene); build(scene); };

    // The manager keeps itself across loads and removes any later copy of itself.
    static void InterstitialManager() => new GameObject("InterstitialAdsManager").AddComponent<InterstitialAdsManager_NEW>();

    static void ResumeHandler() => new GameObject("resume_handler").AddComponent<Openscript>();
}
