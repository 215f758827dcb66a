/*
 * Exercises the options from three sides: taps and keys on a loaded menu or play scene, a restart
 * with a file store, and damaged values in a memory store. Menu loads the main scene with chosen
 * stored values, and the resulting rig gives access to controls, store and recorded sound.
 * MusicGain reads the volume that reaches the device, and Press feeds keys one frame at a time.
 * The store tests need no scene and call GameOptions and KeyBindings directly.
 */
using Brisklane.Engine;
using Brisklane.Game.Options;
using Brisklane.Game.Tests.Behaviour.Shell;

namespace Brisklane.Game.Tests.Behaviour.Options;

/// <summary>The options panel: what it stores, what the sound device is then asked for, and how keys move through it.</summary>
public class OptionsTests
{
    const float MenuMusicGain = 0.6f;   // the menu music source's own volume

    static ShellRig Menu(params (string, int)[] stored) => ShellFixture.Load("Main", stored);

    /// <summary>
    /// Finds the latest start of the menu music and asks the device for that voice's present
    /// volume, so a change made while the clip plays is seen without a restart. It throws if the
    /// music never started.
    /// </summary>
    static float MusicGain(ShellRig rig)
    {
        var music = rig.Sound.Last("menu-music") ?? throw new InvalidOperationException("the menu music did not start");
        return rig.Sound.VolumeOf(music.Voice)!.Value;
    }

    [Fact]
    public void Volumes_ScaleWhatTheDeviceIsAskedToPlay_AtLoadAndAtOnceWhenChanged()
    {
        var rig = Menu((GameOptions.MusicVolumeKey, 50), (GameOptions.EffectsVolumeKey, 30));
        // The source's own volume is multiplied by the stored percentage: 0.6 * 0.5 = 0.3 here,
        // and 0.6 * 0.4 = 0.24 after one step down.
        Assert.Equal(MenuMusicGain * 0.5f, MusicGain(rig), 3);

        rig.Tap("options_button");
        Assert.True(rig.Shown("options_panel"));
        // The tap of the options control itself sounds at the stored effects volume.
        Assert.Equal(0.3f, rig.Sound.Last("button-tap")!.Volume, 3);

        rig.Tap("options_music_down");
        Assert.Equal(40, rig.Store.GetInt(GameOptions.MusicVolumeKey));
        Assert.Equal(MenuMusicGain * 0.4f, MusicGain(rig), 3);
        // Steps are 10 wide, so three taps take 30 to 0 and the other two show that the value
        // stops there. The device still records a tap played at volume 0.
        for (int i = 0; i < 5; i++) rig.Tap("options_effects_down");
        Assert.Equal(0, rig.Store.GetInt(GameOptions.EffectsVolumeKey));
        Assert.Equal(0f, rig.Sound.Last("button-tap")!.Volume);
        rig.AssertNoFaults();
    }

    [Fact]
    public void MusicSwitch_StillSilencesMusic_WhateverTheVolume()
    {
        var rig = Menu((GameOptions.MusicVolumeKey, 80));
        // The count catches a restart of the clip, and IsPlaying catches one left running; raising
        // the volume must cause neither.
        int starts = rig.Plays("menu-music");
        // The control named for the on state is the one shown while music plays, so tapping it
        // turns the music off.
        rig.Tap("music_on");
        Assert.False(rig.Get<Brisklane.Game.Play.AudioManager>("menu").musicAudio!.IsPlaying);
        rig.Tap("options_button");
        rig.Tap("options_music_up");
        Assert.Equal(starts, rig.Plays("menu-music"));
        Assert.False(rig.Get<Brisklane.Game.Play.AudioManager>("menu").musicAudio!.IsPlaying);
    }

    [Fact]
    public void Keys_MoveThroughThePanel_ChangeValues_RebindAKey_AndClose()
    {
        var rig = Menu();
        rig.Tap("options_button");
        // The open panel claims the keys for itself and has to give them back on closing, which
        // the end of this test checks.
        Assert.True(rig.Runtime.Input.KeysTaken);
        var panel = rig.Get<OptionsPanel>("options");

        Press(rig, KeyNames.Left);                      // music, 100 -> 90
        Press(rig, KeyNames.Down, KeyNames.Down);       // display
        Press(rig, KeyNames.Enter);                     // full screen
        Press(rig, KeyNames.Down, KeyNames.Right);      // frame cap 60 -> 120
        Assert.Equal(90, GameOptions.MusicVolume(rig.Store));
        Assert.True(GameOptions.Fullscreen(rig.Store));
        Assert.Equal(120, GameOptions.FrameCap(rig.Store));

        Press(rig, KeyNames.Down, KeyNames.Down, KeyNames.Right);   // swipe right's second key
        // Names count key slots from 1 and KeyBindings counts from 0, so the suffix 2 is slot 1 in
        // the reads below.
        Assert.Equal("options_key_swiperight_2", panel.Focused!.Target.Name);
        Press(rig, KeyNames.Enter);
        Assert.True(panel.IsCapturing);
        Press(rig, KeyNames.Escape);                    // while waiting, Escape is the key given
        Assert.Equal(KeyNames.Escape, KeyBindings.Read(rig.Store).Key(KeyAction.SwipeRight, 1));
        // Back's Escape went to the slot's old key, D, so no key does two things.
        Assert.Equal(68, KeyBindings.Read(rig.Store).Key(KeyAction.Back, 0));
        Assert.True(rig.Shown("options_panel"));

        // Escape now belongs to SwipeRight and Back has moved to D, yet Escape still closes the
        // panel once no capture is waiting.
        Press(rig, KeyNames.Escape);
        Assert.False(rig.Shown("options_panel"));
        Assert.False(rig.Runtime.Input.KeysTaken);
        rig.AssertNoFaults();
    }

    [Fact]
    public void PauseScreen_OpensTheOptions_AndTheRunStaysPausedBehindThem()
    {
        var host = new HeadlessHost(Brisklane.Content.Scenes.SceneCatalog.Create());
        // Preferences and sound device are both set before Load, so the scene starts with them
        // already in place.
        Brisklane.Game.Tests.PlayScenes.PlaySceneFixture.ReturningPlayerReplaying(host.Runtime.Prefs);
        var sound = new RecordingAudioDevice();
        host.Runtime.GetOrAddSystem<AudioSystem>().Device = sound;
        host.Load(Brisklane.Content.Scenes.SceneCatalog.Game);
        var rig = new ShellRig { Host = host, Store = host.Runtime.Prefs, Sound = sound, Log = TestLog.Capture() };
        var gm = Camera.Main!.GetComponent<Brisklane.Game.Play.GameManager>()!;
        // The pause control is tapped only once the run has reached AfterCamAnim, after the
        // opening camera move.
        host.RunUntil("the run is on", () => gm.gameState == Brisklane.Game.Play.GameManager.AfterCamAnim, 400);

        rig.Tap("pause_button");
        rig.Tap("pause_options");
        Assert.True(rig.Shown("options_panel"));
        Assert.Equal(0, host.Runtime.Time.TimeScale);
        // Time scale is 0 here, so this also shows that the panel handles keys while game time
        // stands still.
        Press(rig, KeyNames.Escape);
        // Escape closes the panel; the pause screen still waits for Resume.
        Assert.False(rig.Shown("options_panel"));
        Assert.True(rig.Shown("resume_button"));
        Assert.Equal(0, host.Runtime.Time.TimeScale);
        rig.AssertNoFaults();
    }

    [Fact]
    public void StoredOptions_SurviveARestart()
    {
        // A fresh folder for each run keeps stored values of other runs out of the defaults
        // checked below.
        string folder = Directory.CreateTempSubdirectory("brisklane-options-").FullName;
        try
        {
            var first = new FilePreferenceStore(folder);
            GameOptions.SetMusicVolume(first, 30);
            GameOptions.SetFullscreen(first, true);
            GameOptions.SetFrameCap(first, GameOptions.UnlimitedFrameCap);
            var keys = KeyBindings.Read(first);
            // Slot 0 of Tap held Space by default, so binding K there replaces it; that is why
            // Space leads to no action after the restart.
            keys.Bind(KeyAction.Tap, 0, 'K');
            keys.Write(first);
            first.Save();
            // The first store is saved and closed before a second one opens the same folder, so
            // the values below must come from disk.
            first.Dispose();

            var again = new FilePreferenceStore(folder);
            Assert.Equal(30, GameOptions.MusicVolume(again));
            // Never set above, so it must read as the default and not as the music volume's 30.
            Assert.Equal(GameOptions.DefaultVolume, GameOptions.EffectsVolume(again));
            Assert.True(GameOptions.Fullscreen(again));
            Assert.Equal(GameOptions.UnlimitedFrameCap, GameOptions.FrameCap(again));
            Assert.Equal(KeyAction.Tap, KeyBindings.Read(again).ActionFor('K'));
            Assert.Null(KeyBindings.Read(again).ActionFor(KeyNames.Space));
            again.Dispose();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData("opt_music_volume", 250)]
    [InlineData("opt_music_volume", -3)]
    [InlineData("opt_effects_volume", int.MaxValue)]
    [InlineData("opt_frame_cap", 75)]
    [InlineData("opt_frame_cap", 0)]
    [InlineData("opt_fullscreen", 7)]
    [InlineData("opt_key_left", 9999)]
    [InlineData("opt_key_left", KeyNames.F11)]
    [InlineData("opt_key_left", 0)]
    public void DamagedValue_ReadsAsItsDefault(string key, int damaged)
    {
        // Each row damages one key, yet all five options are checked, so one bad value may not
        // affect the others. Bad values are replaced, not moved to the nearest valid one: -3 reads
        // as 100, not 0. F11 is a real key but is refused as a binding.
        var store = new MemoryPreferenceStore();
        store.SetInt(key, damaged);
        Assert.Equal(GameOptions.DefaultVolume, GameOptions.MusicVolume(store));
        Assert.Equal(GameOptions.DefaultVolume, GameOptions.EffectsVolume(store));
        Assert.Equal(GameOptions.DefaultFrameCap, GameOptions.FrameCap(store));
        Assert.False(GameOptions.Fullscreen(store));
        Assert.Equal(KeyNames.Left, KeyBindings.Read(store).Key(KeyAction.SwipeLeft, 0));
    }

    [Fact]
    public void KeyStoredTwice_KeepsOnlyItsFirstPlace()
    {
        var store = new MemoryPreferenceStore();
        // Left is already SwipeLeft's default key. SwipeLeft keeps it, and Tap's slot ends up
        // empty instead of going back to its own default.
        store.SetInt(KeyBindings.StoreKey(KeyAction.Tap, 0), KeyNames.Left);
        var keys = KeyBindings.Read(store);
        Assert.Equal(KeyAction.SwipeLeft, keys.ActionFor(KeyNames.Left));
        Assert.Equal(KeyBindings.None, keys.Key(KeyAction.Tap, 0));
    }

    /// <summary>
    /// Steps after each key, so the panel has dealt with one before the next arrives; several keys
    /// in one frame would not test the moves in order.
    /// </summary>
    static void Press(ShellRig rig, params int[] codes)
    {
        foreach (int code in codes)
        {
            rig.Runtime.Input.PressKey(code);
            rig.Step();
        }
    }
}
