/*
 * Checks that the game's static values are held per runtime, not per process. Building a host
 * makes its runtime current on the calling thread, so what the statics read depends on the last
 * TwoScenes or MakeCurrent call there. Change moves six values off their defaults, Values renders
 * eight into one string, and the tests compare that string with the two constants.
 */
using Brisklane.Engine;
using Brisklane.Game.Ads;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour;

/// <summary>The game's shared values belong to a runtime: kept across its scene loads, fresh in a new one, apart from another thread's.</summary>
public class SharedStateTests
{
    static HeadlessHost TwoScenes()
    {
        var host = new HeadlessHost(new SceneList().Add("first", _ => { }).Add("second", _ => { }));
        host.Load("first");
        return host;
    }

    static void Change()
    {
        PlayerController._playerDown = true;
        PlayerController.currentDirection = "W";
        GameManager._checkPoint = true;
        GameData.blockCount = 7;
        LevelLoad.appInBackground = true;
        Openscript.flag = false;
    }

    static string Values() =>
        $"down {PlayerController._playerDown}, heading '{PlayerController.currentDirection}', gesture {PlayerController.gestureSize}, " +
        $"check point {GameManager._checkPoint}, blocks {GameData.blockCount}, coin spin {GameData.coinRotationSpeed}, " +
        $"in background {LevelLoad.appInBackground}, app-open flag {Openscript.flag}";

    /// <summary>
    /// The gesture size and the coin spin read the same in both strings because Change leaves them
    /// alone.
    /// </summary>
    const string ProcessStart = "down False, heading '', gesture 20, check point False, blocks 0, coin spin 5, in background False, app-open flag True";
    const string Changed = "down True, heading 'W', gesture 20, check point True, blocks 7, coin spin 5, in background True, app-open flag False";

    [Fact]
    public void Values_OutliveSceneLoads_AndANewRuntimeStartsFromTheProcessStartValues()
    {
        var host = TwoScenes();
        Assert.Equal(ProcessStart, Values());
        Change();
        host.Load("second");
        host.Step();
        Assert.Equal(Changed, Values());

        // The returned host is dropped: constructing and loading it is enough to take over as the
        // current runtime, until MakeCurrent brings the first one back.
        TwoScenes();
        Assert.Equal(ProcessStart, Values());
        host.Runtime.MakeCurrent();
        Assert.Equal(Changed, Values());
    }

    [Fact]
    public void RuntimesOnTwoThreads_EachSeeOnlyTheirOwnValues()
    {
        using var changed = new Barrier(2);
        string? other = null;
        var thread = new Thread(() =>
        {
            TwoScenes();
            changed.SignalAndWait();        // the test thread has changed its runtime's values
            other = Values();
            changed.SignalAndWait();
        });
        thread.Start();
        var host = TwoScenes();
        Change();
        // The first wait lets the other thread read only once Change has run here; the second
        // holds until it has read, so both runtimes are live during the comparison.
        changed.SignalAndWait();
        changed.SignalAndWait();
        thread.Join();
        Assert.Equal(ProcessStart, other);
        Assert.Equal(Changed, Values());
    }
}
