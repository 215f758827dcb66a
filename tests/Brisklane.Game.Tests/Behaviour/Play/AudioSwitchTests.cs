/*
 * Pins down how the stored music and sound counters act as switches, how the tap handlers change
 * them, and which clips reach the device. Each test loads a play scene through PlayFixture, with
 * chosen counters where they matter, then calls GameManager and AudioManager methods directly.
 * Results are read from the running counters, the preference store and the journal of played
 * clips. Counter and stored value are checked apart because the handlers do not keep them equal.
 */
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Game.Tests.Behaviour.Play;

public class AudioSwitchTests
{
    /// <summary>
    /// Parity decides, for negative counts too. In C# -1 % 2 is -1, so a test for a remainder of 1
    /// would miss the -1 row.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(12, true)]
    [InlineData(-2, true)]
    [InlineData(1, false)]
    [InlineData(11, false)]
    [InlineData(-1, false)]
    public void Start_ReadsMusicSwitch_OddIsOff(int stored, bool on)
    {
        var rig = PlayFixture.Load([(StoredKeys.MusicCount, stored)]);
        Assert.Equal(on, rig.Shown("music_on"));
        Assert.Equal(!on, rig.Shown("music_off"));
        Assert.Equal(on, rig.MusicPlaying);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    [InlineData(11, false)]
    public void Start_ReadsSoundSwitch_AndSilencesEveryEffectWhenOff(int stored, bool on)
    {
        var rig = PlayFixture.Load([(StoredKeys.SoundCount, stored)]);
        var gm = rig.Gm;
        Assert.Equal(on, rig.Shown("sound_on"));
        Assert.Equal(!on, rig.Shown("sound_off"));
        // Taken after loading, so sounds the scene itself started are left out of the comparison.
        int from = rig.Sound.Played.Count;
        gm.SwipeSound();
        gm.SwipeUpSound();
        gm.WeaponThrowSound();
        gm.RockSlideSound();
        gm.WeaponHitSound();
        gm.StoneFallSound();
        gm.PlayerDownSound();
        gm.ButtonTapSound();
        gm.CoinSound();
        // The knock-down bypasses the relay; its working clip is empty while sound is off.
        rig.Audio.PlayerDownClip();
        // One name for each call above, in call order. Jump and weapon throw reuse the swipe clip
        // and differ only in pitch.
        string[] all = ["swipe", "swipe", "swipe", "rock-slide", "weapon-hit", "stone-fall", "knock-down", "button-tap", "coin", "knock-down"];
        Assert.Equal(on ? all : [], rig.ClipsSince(from));
    }

    [Fact]
    public void EffectClips_SetTheirPitch_JumpAnOctaveUp_ThrowThreeTimes()
    {
        var rig = PlayFixture.Load();
        int from = rig.Sound.Played.Count;
        rig.Gm.SwipeSound();
        rig.Gm.SwipeUpSound();
        rig.Gm.WeaponThrowSound();
        rig.Gm.ButtonTapSound();
        // A pitch of 2 doubles the frequency, which is one octave. The tap follows the throw's 3
        // and must still play at 1.
        Assert.Equal([1f, 2f, 3f, 1f], rig.Sound.Played.Skip(from).Select(p => p.Pitch));
    }

    [Fact]
    public void CoinSound_IsSilencedOnlyByTheRelay_NotBySetAudio()
    {
        var rig = PlayFixture.Load();
        // SetAudio(false) silences the swipe but leaves the coin clip in place; only the stored
        // sound switch, read by the relay, stops the coin.
        rig.Audio.SetAudio(false);
        int from = rig.Sound.Played.Count;
        rig.Gm.CoinSound();
        rig.Gm.SwipeSound();
        Assert.Equal(["coin"], rig.ClipsSince(from));
    }

    /// <summary>
    /// Member names must equal GameManager method names, because the test looks the method up by
    /// the enum's text.
    /// </summary>
    public enum Handler { MusicButtonTap, MusicOn, MusicPause1, SoundButtonTap, SoundButtonTap123 }

    // Start counts, then the handler: the counter after it, whether music plays, the stored values.
    [Theory]
    [InlineData(Handler.MusicButtonTap, 11, 0, 12, true, 0, 0)]
    [InlineData(Handler.MusicButtonTap, 0, 0, 1, false, 1, 0)]
    [InlineData(Handler.MusicButtonTap, -1, 0, 0, true, 0, 0)]
    [InlineData(Handler.MusicButtonTap, -2, 0, -1, false, 1, 0)]
    [InlineData(Handler.MusicOn, 1, 0, 2, true, 0, 0)]
    [InlineData(Handler.MusicOn, 2, 0, 3, true, 1, 0)]
    [InlineData(Handler.MusicOn, -2, 0, -1, true, -1, 0)]
    [InlineData(Handler.MusicPause1, 4, 0, 5, false, 4, 0)]
    [InlineData(Handler.MusicPause1, 11, 0, 12, false, 11, 0)]
    [InlineData(Handler.SoundButtonTap, 0, 0, 1, false, 0, -1)]
    [InlineData(Handler.SoundButtonTap, 0, 11, 1, false, 0, 10)]
    [InlineData(Handler.SoundButtonTap123, 0, 11, 1, true, 1, 1)]
    [InlineData(Handler.SoundButtonTap123, 1, -3, 2, true, 0, -1)]
    public void SwitchHandlers_ChangeMusicAndStoreTheirValues(Handler handler, int music, int sound,
        int musicAfter, bool playing, int storedMusic, int storedSound)
    {
        // The rows show the handlers' different rules. MusicButtonTap stores 0 or 1 by parity, so
        // a counter of -1 stores 1, while MusicOn stores the plain remainder, -1, and starts music
        // whatever the parity. MusicPause1 stops music and leaves the store alone. SoundButtonTap
        // stores the sound count less one, 11 giving 10, and moves the music counter.
        var rig = PlayFixture.Load([(StoredKeys.MusicCount, music), (StoredKeys.SoundCount, sound)]);
        var gm = rig.Gm;
        // The working swipe clip is null while sound is off, so it stands for the state of the
        // effects.
        bool effectsBefore = rig.Audio.swipe_0 != null;
        typeof(GameManager).GetMethod(handler.ToString())!.Invoke(gm, null);
        Assert.Equal(musicAfter, gm.musicCount);
        Assert.Equal(sound, gm.soundCount);
        Assert.Equal(playing, rig.MusicPlaying);
        Assert.Equal(storedMusic, rig.Store.GetInt(StoredKeys.MusicCount));
        Assert.Equal(storedSound, rig.Store.GetInt(StoredKeys.SoundCount));
        // No handler changes the sound effects of the running scene.
        Assert.Equal(effectsBefore, rig.Audio.swipe_0 != null);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void MusicButtonTap_TurnsTheFaces(int taps, bool on)
    {
        var rig = PlayFixture.Load();
        // One tap makes the counter 1, odd and off; a second makes it 2, even and on again.
        for (int i = 0; i < taps; i++) rig.Gm.MusicButtonTap();
        Assert.Equal(on, rig.Shown("music_on"));
        Assert.Equal(!on, rig.Shown("music_off"));
    }

    [Theory]
    [InlineData(nameof(GameManager.closeSettingDialog))]
    [InlineData(nameof(GameManager.closeExitDialog))]
    public void DialogClosers_StoreTruncatedRemainders(string closer)
    {
        var rig = PlayFixture.Load([(StoredKeys.MusicCount, 11), (StoredKeys.SoundCount, 0)]);
        // Besides storing 0 - 1 = -1 for sound, this moves the running music counter from 11 to
        // 12.
        rig.Gm.SoundButtonTap();
        Assert.Equal(-1, rig.Store.GetInt(StoredKeys.SoundCount));
        rig.Gm.soundCount = -3;
        typeof(GameManager).GetMethod(closer)!.Invoke(rig.Gm, null);
        // The closers store remainders of the running counters: 12 % 2 is 0 and -3 % 2 is -1,
        // since C# remainders take the sign of the dividend.
        Assert.Equal(0, rig.Store.GetInt(StoredKeys.MusicCount));
        Assert.Equal(-1, rig.Store.GetInt(StoredKeys.SoundCount));
    }
}
