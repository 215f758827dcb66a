using Brisklane.Content.Scenes;
using Brisklane.Game.Common;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Shell;

public class BootAndMoveTests
{
    [Theory]
    [InlineData(0, "Agescene")]
    [InlineData(1990, "Main")]
    // Any stored year leads to the menu, even one the age screen could not have offered.
    [InlineData(7, "Main")]
    [InlineData(-3, "Main")]
    public void Boot_OpensAgeScreenOrMenu_After5SecondsOfGameTime(int storedAge, string next)
    {
        var rig = ShellFixture.Load(ShellScenes.BootName, storedAge == 0 ? [] : [(StoredKeys.Age, storedAge)]);
        // The switch goes at once, not when the wait ends.
        Assert.False(LevelLoad.appfirsttime);

        rig.Step(145);   // 4.87 s of game time
        Assert.Equal(ShellScenes.BootName, rig.SceneName);
        rig.Step(5);     // 5.03 s
        Assert.Equal(next, rig.SceneName);
        rig.AssertNoFaults();
    }

    [Fact]
    public void Boot_WaitsOnGameTime_NotOnFrames()
    {
        var rig = ShellFixture.Load(ShellScenes.BootName);
        Brisklane.Engine.Time.TimeScale = 0;
        rig.Step(300);
        Assert.Equal(ShellScenes.BootName, rig.SceneName);
        Brisklane.Engine.Time.TimeScale = 1;
        rig.Step(152);
        Assert.Equal(ShellScenes.AgeName, rig.SceneName);
    }

    public static TheoryData<string, string, string, int, object> Moves => new()
    {
        // scene, handler, key, value stored, target (a name or a position)
        { ShellScenes.AgeName, "saveandNext", StoredKeys.Age, 2010, 2 },
        { ShellScenes.MenuName, "play", StoredKeys.Buy, 0, "game" },
        { ShellScenes.MenuName, "BuynowPopupTap", StoredKeys.Buy, 1, "game" },
        { ShellScenes.BootName, "Level2Load", StoredKeys.Replay, 0, ShellScenes.MenuName },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Move_StoresItsKeyBeforeTheLoad_AndLoadsAfterTheStep(string scene, string handler, string key, int value, object target)
    {
        // Stale values show that each move writes its key rather than leaving it.
        var rig = ShellFixture.Load(scene, [(StoredKeys.Buy, 7), (StoredKeys.Replay, 7)]);
        switch (handler)
        {
            case "saveandNext":
                var age = rig.Get<Yeardetails>("year_details");
                age.increaseYear();
                age.saveandNext();
                break;
            case "play": rig.Get<Main>("menu").play(); break;
            case "BuynowPopupTap": rig.Get<Main>("menu").BuynowPopupTap(); break;
            case "Level2Load": rig.Get<LevelLoad>("level_load").Level2Load(); break;
        }
        Assert.Equal(value, rig.Store.GetInt(key));
        // The menu's handlers finish after asking for the load: the tap sound still plays, and
        // with no interstitial manager the request is skipped without a fault.
        Assert.Equal(scene == ShellScenes.MenuName ? 1 : 0, rig.Plays("button-tap"));
        Assert.Equal(target, rig.Runtime.PendingLoad);
        Assert.Equal(scene, rig.SceneName);
        rig.Step();
        Assert.Equal(target is int i ? rig.Runtime.Scenes.NameAt(i) : target, rig.SceneName);
        rig.AssertNoFaults();
    }
}
