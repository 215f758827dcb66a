/*
 * Covers the legacy buttons scene, which mixes an immediate-GUI pause toggle with two 3D objects
 * that are clicked through the camera. ClickGui converts GUI points to input points for the
 * toggle, while On turns an object's world position into a screen point for the 3D cases. Both
 * feed the host's input and then step frames, since a click has no effect until the frame loop
 * handles it.
 */
using System.Numerics;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Shell;

public class ButtonScriptTests
{
    static ShellRig Open() => ShellFixture.Load(ShellScenes.LegacyButtonsName);

    /// <summary>A click at a point of the immediate GUI (window pixels from the top left).</summary>
    static void ClickGui(ShellRig rig, float x, float y)
    {
        // GUI points count down from the top edge and input points up from the bottom, hence the
        // flip of y.
        rig.Host.Input.Tap(new Vector2(x, rig.Host.Input.ScreenHeight - y));
        rig.Step(2);
    }

    /// <summary>
    /// The side is the width divided by 14: 1280 gives about 91.4, so 90 is inside and 92 outside;
    /// 1920 gives about 137.1 and 640 about 45.7.
    /// </summary>
    [Theory]
    [InlineData(1280, 90, 92)]
    [InlineData(1920, 136, 138)]
    [InlineData(640, 44, 46)]
    public void PauseToggle_IsAFourteenthOfTheScreenWide_InTheTopLeftCorner(int width, float inside, float outside)
    {
        var rig = Open();
        rig.Host.Input.ScreenWidth = width;
        var buttons = rig.Get<ButtonScript>("legacy_buttons");
        // Each of these clicks misses on one axis only, which shows that the width sets the
        // toggle's height as well.
        ClickGui(rig, outside, 10);
        ClickGui(rig, 10, outside);
        Assert.Equal(0, buttons.gamePauseCount);
        ClickGui(rig, inside, inside);
        Assert.Equal(1, buttons.gamePauseCount);
    }

    [Fact]
    public void PauseToggle_TwoClicksPauseAndUnpause_TheTimeScaleFollowingOnTheNextStep()
    {
        var rig = Open();
        ClickGui(rig, 40, 40);
        // The click lands in the GUI pass, after this frame's time scale was set.
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        rig.Step();
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);

        ClickGui(rig, 40, 40);
        rig.Step();
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(2, rig.Get<ButtonScript>("legacy_buttons").gamePauseCount);
    }

    static Vector2 On(string name) => ShellFixture.ScreenPointOf(name switch
    {
        "Reload" => ShellScenes.ReloadPosition,
        "Quit" => ShellScenes.QuitPosition,
        _ => new Vector3(0, 6, 10),   // above both: nothing there
    });

    [Theory]
    [InlineData("Reload", "Reload", true, false)]
    [InlineData("Quit", "Quit", false, true)]
    [InlineData("Reload", "Quit", false, false)]
    [InlineData("Quit", "Reload", false, false)]
    [InlineData("sky", "Reload", false, false)]
    public void Buttons3D_FireOnlyWhenPressAndReleaseHitTheSameObject(string press, string release, bool reloads, bool quits)
    {
        var rig = Open();
        // Kept for a reference comparison, because a reloaded scene has the same name as the one
        // it replaces.
        var scene = rig.Runtime.ActiveScene;
        rig.Host.Input.PressAt(On(press));
        rig.Step();
        rig.Host.Input.ReleaseAt(On(release));
        rig.Step();
        // A reload takes effect at the end of the release's frame: a fresh copy of the scene.
        Assert.Equal(reloads, !ReferenceEquals(scene, rig.Runtime.ActiveScene));
        Assert.Equal(ShellScenes.LegacyButtonsName, rig.SceneName);
        Assert.Equal(quits, rig.Platform.QuitRequested);
    }
}
