using System.Collections;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Shell;

/// <summary>
/// A share control: a 3D object of the layout that opens the share sheet with the game's
/// subject, text and store link when a pointer release lands on an object of its name.
/// </summary>
public class shareScript : Behaviour
{
    public const string Subject = "Brisklane";
    public const string Text = "Hey, Play this amazing Game.";

    protected override void Update()
    {
        var rt = Runtime.Current!;
        // Key and gamepad gestures are the run's; like any control, this one takes the mouse only.
        if (!Input.PointerReleased || !rt.Input.PointerFromDevice) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        // Any object of the same name counts, not only this one; the press may have begun elsewhere.
        if (Physics.Raycast(ray.Origin, ray.Direction, out var hit) && hit.GameObject.Name == Name) OnshareClick();
    }

    /// <summary>Opens the share sheet at the end of this frame; the return from it shows no app-open ad.</summary>
    public void OnshareClick()
    {
        RunCoroutine(TakeScreenshotAndShare());
        LevelLoad.appInBackground = false;
    }

    IEnumerator TakeScreenshotAndShare()
    {
        yield return WaitForEndOfFrame.Instance;
        string link = StoreSettings.ShareLink;
        if (!Links.Check(link, "share link")) yield break;
        ShareSheet.Share(Subject, Text, link,
            (result, app) => Log.Info("Share result: " + result + ", selected app: " + app));
    }
}
