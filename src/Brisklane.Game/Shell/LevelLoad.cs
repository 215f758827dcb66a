using System.Collections;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Shell;

/// <summary>
/// The boot scene's loader: 5 s after it starts it opens the age screen when no year of birth
/// is stored, otherwise the menu. It also holds the process-wide switches of the app's own
/// comings and goings.
/// </summary>
public class LevelLoad : Behaviour
{
    /// <summary>Set false at boot; the first resume handler to start afterwards sets it true and asks for one interstitial.</summary>
    public static bool appfirsttime { get => SharedState.Current.appfirsttime; set => SharedState.Current.appfirsttime = value; }
    /// <summary>True when the next return to the foreground may show an app-open ad; false whenever the app itself sends the user away.</summary>
    public static bool appInBackground { get => SharedState.Current.appInBackground; set => SharedState.Current.appInBackground = value; }

    /// <summary>Seconds the boot screen stays up before the next scene opens.</summary>
    public const float BootSeconds = 5f;

    /// <summary>The scene <see cref="Level2Load"/> opens.</summary>
    public string LevelName = "Main";

    protected override void Start()
    {
        // Any stored year leads to the menu; the boot scene does not judge the value.
        if (Prefs.GetInt(StoredKeys.Age) == 0) RunCoroutine(LoadLevel1());
        else RunCoroutine(LoadLevel());
        appfirsttime = false;
    }

    /// <summary>Clears the replay flag and opens <see cref="LevelName"/>.</summary>
    public void Level2Load()
    {
        Prefs.SetInt(StoredKeys.Replay, 0);
        SceneManager.LoadScene(LevelName);
    }

    IEnumerator LoadLevel()
    {
        yield return WaitForSeconds.Of(BootSeconds);
        SceneManager.LoadScene("Main");
    }

    IEnumerator LoadLevel1()
    {
        yield return WaitForSeconds.Of(BootSeconds);
        SceneManager.LoadScene("Agescene");
    }
}
