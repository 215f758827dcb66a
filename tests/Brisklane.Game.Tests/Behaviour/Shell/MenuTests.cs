/*
 * Tests the menu scene: the music and sound switches, the exit dialog, the store links, play and
 * the share control. Open seeds the store before the scene loads, because the menu reads its
 * switch counts on start. Most tests then tap a control through the rig and compare the shown
 * objects, the stored values and the recorded sounds. The share control is a world object instead,
 * so its tests aim the mouse at the screen point of its position.
 */
using System.Numerics;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Shell;

public class MenuTests
{
    /// <summary>
    /// A null count leaves its key out of the store, which is how a first run looks; the menu then
    /// starts with that switch on, as it does for an even count.
    /// </summary>
    static (ShellRig Rig, Main Menu) Open(int? music = null, int? sound = null, StoreAddresses? addresses = null)
    {
        var stored = new List<(string, int)>();
        if (music is int m) stored.Add((StoredKeys.MusicCount, m));
        if (sound is int s) stored.Add((StoredKeys.SoundCount, s));
        var rig = ShellFixture.Load(ShellScenes.MenuName, stored, addresses: addresses);
        return (rig, rig.Get<Main>("menu"));
    }

    static bool MusicPlaying(Main menu) => menu.audioManager.musicAudio!.IsPlaying;

    /// <summary>
    /// Parity alone decides, for negative counts too: -2 is on and -1 is off. In C# -1 % 2 is -1,
    /// so a test for a remainder of 1 would take -1 for even.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(11, 0, false, true)]
    [InlineData(-2, -1, true, false)]
    [InlineData(1, 11, false, false)]
    public void Start_RestoresBothSwitches_OddIsOff(int? music, int? sound, bool musicOn, bool soundOn)
    {
        var (rig, menu) = Open(music, sound);
        Assert.Equal((musicOn, !musicOn), (rig.Shown("music_on"), rig.Shown("music_off")));
        Assert.Equal((soundOn, !soundOn), (rig.Shown("sound_on"), rig.Shown("sound_off")));
        Assert.Equal(musicOn, MusicPlaying(menu));
        Assert.Equal(musicOn ? 1 : 0, rig.Plays("menu-music"));
        // Switching sound off works by leaving the tap clip unset, so a null clip stands for
        // silence.
        Assert.Equal(soundOn, menu.audioManager.buttonTap_0 != null);
        rig.AssertNoFaults();
    }

    // Each face of the music switch, and the sound switch, tapped as the player would: the
    // binding table pairs the "on" face with MusicButtonTap and the "off" face with MusicOn.
    [Theory]
    // music on (0): the "on" face switches it off and stores 11
    [InlineData(0, "music_on", 1, 11, false, false, 1)]
    [InlineData(-2, "music_on", -1, 11, false, false, 1)]
    // music off (11): the "off" face switches it on and stores the count's parity
    [InlineData(11, "music_off", 12, 0, true, true, 0)]
    [InlineData(-1, "music_off", 0, 0, true, true, 0)]
    [InlineData(1, "music_off", 2, 0, true, true, 0)]
    public void MusicSwitch_StoresWhatItsFaceSays(int stored, string face, int count, int storedAfter, bool onFace, bool playing, int taps)
    {
        var (rig, menu) = Open(music: stored);
        // The taps are counted as a difference, so that sounds played before the switch is touched
        // do not matter.
        int tapsBefore = rig.Plays("button-tap");
        rig.Tap(face);
        // The count in memory and the stored value part ways: from -2 the count becomes -1 but 11
        // is stored, and from 11 it becomes 12 but 0 is stored. What they share is parity, which
        // is what the next start reads.
        Assert.Equal(count, menu.musicCount);
        Assert.Equal(storedAfter, rig.Store.GetInt(StoredKeys.MusicCount));
        Assert.Equal((onFace, !onFace), (rig.Shown("music_on"), rig.Shown("music_off")));
        Assert.Equal(playing, MusicPlaying(menu));
        Assert.Equal(taps, rig.Plays("button-tap") - tapsBefore);
    }

    [Fact]
    public void MusicButtonTap_OnAnOddCount_OnlySwapsTheFaces()
    {
        var (rig, menu) = Open(music: 11);
        // Called directly, since with music off the face on show is bound to the other handler.
        // The count still goes from 11 to 12 and the "on" face appears, but playback and the
        // stored 11 stay as they were.
        menu.MusicButtonTap();
        Assert.Equal(12, menu.musicCount);
        Assert.True(rig.Shown("music_on"));
        Assert.False(MusicPlaying(menu));
        Assert.Equal(11, rig.Store.GetInt(StoredKeys.MusicCount));
    }

    [Theory]
    // sound off (−1 from the play scene): on, stores 0, and the switch-on clicks
    [InlineData(-1, 0, 0, true, 1)]
    [InlineData(11, 12, 0, true, 1)]
    // sound on: off, stores 1, silently
    [InlineData(0, 1, 1, false, 0)]
    [InlineData(-2, -1, 1, false, 0)]
    public void SoundSwitch_EitherFace_StoresOneForOff_AndTheParityForOn(int stored, int count, int storedAfter, bool on, int taps)
    {
        var (rig, menu) = Open(sound: stored);
        int tapsBefore = rig.Plays("button-tap");
        // One control serves both faces, and each tap adds one to the count: -2 becomes -1, which
        // is odd, so sound goes off and 1 is stored.
        rig.Tap("sound");
        Assert.Equal(count, menu.soundCount);
        Assert.Equal(storedAfter, rig.Store.GetInt(StoredKeys.SoundCount));
        Assert.Equal((on, !on), (rig.Shown("sound_on"), rig.Shown("sound_off")));
        Assert.Equal(on, menu.audioManager.buttonTap_0 != null);
        Assert.Equal(taps, rig.Plays("button-tap") - tapsBefore);
    }

    /// <summary>
    /// The remainder by 2 is stored, and it keeps the sign of the count: 11 gives 1, -1 gives -1,
    /// and 12 and 4 give 0. A stored -1 therefore still reads as off.
    /// </summary>
    [Theory]
    [InlineData(11, -1, 1, -1)]
    [InlineData(12, 4, 0, 0)]
    public void CloseExitDialog_StoresBothParities(int music, int sound, int musicStored, int soundStored)
    {
        var (rig, _) = Open(music, sound);
        rig.Tap("exit_button");
        Assert.True(rig.Shown("exit_dialog"));
        Assert.False(rig.Shown("vuvazu"));
        rig.Tap("exit_close");
        Assert.Equal((musicStored, soundStored), (rig.Store.GetInt(StoredKeys.MusicCount), rig.Store.GetInt(StoredKeys.SoundCount)));
        Assert.False(rig.Shown("exit_dialog"));
        Assert.True(rig.Shown("vuvazu"));
    }

    [Fact]
    public void ExitDialog_NoClosesIt_YesQuits()
    {
        var (rig, _) = Open();
        rig.Tap("exit_button");
        rig.Tap("exit_no");
        Assert.False(rig.Shown("exit_dialog"));
        Assert.True(rig.Shown("vuvazu") && rig.Shown("share_button") && rig.Shown("more_games_button") && rig.Shown("exit_button"));
        Assert.False(rig.Platform.QuitRequested);
        // Answering no writes no counts, unlike the dialog's close control, which stores both.
        Assert.False(rig.Store.HasKey(StoredKeys.MusicCount));

        rig.Tap("exit_button");
        rig.Tap("exit_yes");
        Assert.True(rig.Platform.QuitRequested);
    }

    [Theory]
    [InlineData("rate_button", "https://store.test/brisklane")]
    [InlineData("more_games_button", "https://store.test/maker")]
    public void StoreLinks_OpenTheirSetting_AndArmNoAppOpenAd(string control, string address)
    {
        var (rig, _) = Open();
        rig.Tap(control);
        Assert.Equal([address], rig.Platform.OpenedUrls);
        // The fixture sets this flag to true before the scene loads, so false here shows that
        // following the link cleared it.
        Assert.False(LevelLoad.appInBackground);
        Assert.Equal(1, rig.Plays("button-tap"));
    }

    [Theory]
    [InlineData("rate_button", "rating page")]
    [InlineData("more_games_button", "developer page")]
    public void StoreLinks_RefuseAnEmptyAddress_WithALogLineAndANotice(string control, string what)
    {
        var (rig, _) = Open(addresses: StoreAddresses.None);
        rig.Tap(control);
        Assert.Empty(rig.Platform.OpenedUrls);
        Assert.True(rig.Log.Contains($"Not opening the {what}: the address is empty"));
        Assert.True(rig.Get<LinkFeedback>("link_feedback").Showing);
        rig.AssertNoFaults();
    }

    [Fact]
    public void Play_ClearsTheShopFlag_AfterAnEarlierShopEntry()
    {
        // The flag starts at 1 so that the 0 read afterwards must have been written by play, not
        // left over from an empty store.
        var rig = ShellFixture.Load(ShellScenes.MenuName, [(StoredKeys.Buy, 1)]);
        rig.Tap("play_button");
        Assert.Equal(0, rig.Store.GetInt(StoredKeys.Buy));
        Assert.Equal("game", rig.SceneName);
    }

    // ---- the share control

    static Vector2 OnSharePlate(ShellRig rig) => ShellFixture.ScreenPointOf(rig.Find("share_button").Transform.Position);

    [Fact]
    public void ShareControl_FiresOnAReleaseOverIt_EvenWhenThePressBeganElsewhere()
    {
        var (rig, _) = Open();
        // This press is away from the plate. Only the release position counts here, unlike the
        // legacy 3D buttons, which need both on the same object.
        rig.Host.Input.PressAt(new Vector2(700, 400));
        rig.Step();
        rig.Host.Input.ReleaseAt(OnSharePlate(rig));
        rig.Step();
        var shared = Assert.Single(rig.ShareSheet.Shared);
        Assert.Equal(new ShareRequest("Brisklane", "Hey, Play this amazing Game.", ShellFixture.Addresses.ShareLink), shared);
        Assert.False(LevelLoad.appInBackground);

        // The request is already recorded, but its result is logged only when the sheet completes,
        // which the test triggers by hand.
        Assert.True(rig.ShareSheet.Complete(ShareOutcome.Completed, "clipboard"));
        Assert.True(rig.Log.Contains("Share result: Completed, selected app: clipboard"));
        rig.AssertNoFaults();
    }

    [Fact]
    public void ShareControl_AnyObjectOfItsName_Counts_AndNothingElseDoes()
    {
        var (rig, _) = Open();
        var camera = Camera.Main!.Transform;
        var twin = new GameObject("share_button");
        // Placed relative to the camera, 6 units ahead and 1.5 up, so that it is in view wherever
        // the scene puts the camera.
        twin.Transform.Position = camera.Position + camera.Forward * 6 + camera.Up * 1.5f;
        twin.AddComponent<BoxCollider>().Size = Vector3.One;
        rig.Step();

        rig.Host.Input.Tap(ShellFixture.ScreenPointOf(twin.Transform.Position));
        rig.Step(2);
        Assert.Single(rig.ShareSheet.Shared);

        // The same object at the same place no longer shares once renamed, so the match is by
        // name, not by reference or component.
        twin.Name = "not_share";
        rig.Host.Input.Tap(ShellFixture.ScreenPointOf(twin.Transform.Position));
        rig.Step(2);
        // Nor does a release on the sky.
        rig.Host.Input.Tap(new Vector2(900, 700));
        rig.Step(2);
        Assert.Single(rig.ShareSheet.Shared);
    }

    [Fact]
    public void ShareControl_RefusesAnInvalidLink_WithALogLineAndANotice()
    {
        // The link has no scheme, so it is not an absolute web address although it looks like one.
        var (rig, _) = Open(addresses: ShellFixture.Addresses with { ShareLink = "store.test/get" });
        rig.Host.Input.Tap(OnSharePlate(rig));
        rig.Step(2);
        Assert.Empty(rig.ShareSheet.Shared);
        Assert.True(rig.Log.Contains("Not opening the share link"));
        Assert.True(rig.Get<LinkFeedback>("link_feedback").Showing);
    }
}
