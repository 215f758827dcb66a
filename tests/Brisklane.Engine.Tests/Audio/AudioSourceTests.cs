/*
 * Checks how an AudioSource starts, stops, pauses and scales its voices, by reading back what a
 * test device recorded. A test builds an AudioFixture, whose optional delegate sets up the source
 * before it is first switched on, then drives the source and moves time on with Host.Step.
 * Device.Played lists starts in order, so an index into it picks out a voice, and Device.Stopped
 * lists the voices that were stopped. One step lasts 1/30 s, so clip lengths and step counts have
 * to be changed together.
 */
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void PlayOneShot_KeepsThePitchAndVolumeOfTheCall_AndOverlappingShotsSoundTogether()
    {
        // The step before the first shot makes the frame counter 1, which is the last value
        // expected in both records. The coin's volume is the source's 0.8 times the call's 0.5,
        // giving 0.4.
        var f = new AudioFixture();
        var swipe = AudioFixture.Clip("swipe", 0.5f);
        var coin = AudioFixture.Clip("coin", 0.1f);
        f.Host.Step();
        f.Source.Volume = 0.8f;
        f.Source.Pitch = 1.25f;
        f.Source.PlayOneShot(swipe);
        f.Source.Pitch = 0.75f;
        f.Source.PlayOneShot(coin, 0.5f);

        Assert.Collection(f.Device.Played,
            p => Assert.Equal(("swipe", 0.8f, 1.25f, false, 1), (p.ClipName, p.Volume, p.Pitch, p.Loop, p.Frame)),
            p => Assert.Equal(("coin", 0.4f, 0.75f, false, 1), (p.ClipName, p.Volume, p.Pitch, p.Loop, p.Frame)));
        // The later pitch change did not reach the swipe that was already sounding.
        Assert.Equal(1.25f, f.Device.PitchOf(f.Device.Played[0].Voice));
        // One frame is shorter than either shot, so both must still sound here.
        f.Host.Step();
        Assert.Equal(2, f.Device.PlayingCount);
        Assert.Equal(2, f.Source.OneShotsPlaying);
        Assert.False(f.Source.IsPlaying); // one-shots are not the main clip

        // The coin at 0.75 lasts 0.133 s, the swipe at 1.25 lasts 0.4 s.
        f.Host.Step(4);
        // Five steps have passed since the shots, 0.167 s, which lies between the coin's end and
        // the swipe's. Eight more make 13 steps, 0.433 s, past the swipe's 0.4 s.
        Assert.False(f.Device.IsPlaying(f.Device.Played[1].Voice));
        Assert.True(f.Device.IsPlaying(f.Device.Played[0].Voice));
        Assert.Equal(1, f.Source.OneShotsPlaying);
        f.Host.Step(8);
        Assert.Equal(0, f.Device.PlayingCount);
    }

    [Fact]
    public void Play_StartsFromTheBeginning_WhenAlreadyPlaying_AndLeavesOneShotsSounding()
    {
        // The starts come in the order music, coin, music again, so the restarted clip is
        // Played[2]. The coin lasts 2 s so that it outlives the 30 steps (1 s) before the restart.
        var f = new AudioFixture(s => s.Clip = AudioFixture.Clip("music", 10f));
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Clip("coin", 2f));
        f.Host.Step(30);
        var first = f.Device.Played[0].Voice;
        Assert.True(f.Device.PositionOf(first) > 0.9);

        f.Source.Play();

        Assert.Equal(3, f.Device.Played.Count);
        var second = f.Device.Played[2].Voice;
        // A restart stops the old voice and opens a new one at position 0 instead of rewinding the
        // old one. The exact list also proves that the coin was not stopped.
        Assert.Equal(new[] { first }, f.Device.Stopped);
        Assert.Equal(0, f.Device.PositionOf(second));
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(1, f.Source.OneShotsPlaying);
    }

    [Fact]
    public void Stop_EndsTheMainClipAndEveryOneShot()
    {
        // The looping music and the 2 s coin could not end by themselves within two frames, so
        // both silences must come from Stop.
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Clip("music", 10f); s.Loop = true; });
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Clip("coin", 2f));
        f.Host.Step();

        f.Source.Stop();
        f.Host.Step();

        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.Source.OneShotsPlaying);
        Assert.Equal(0, f.Device.PlayingCount);
        Assert.Equal(2, f.Device.Stopped.Count);
    }

    /// <summary>
    /// The ways a source can go out of use, each of which has to silence it. A new value needs an
    /// InlineData row and a case in the switch below, or the test acts on nothing and fails.
    /// </summary>
    public enum SwitchOff { SourceDisabled, ObjectInactive, ParentInactive, ObjectDestroyed, SourceDestroyed }

    [Theory]
    [InlineData(SwitchOff.SourceDisabled)]
    [InlineData(SwitchOff.ObjectInactive)]
    [InlineData(SwitchOff.ParentInactive)]
    [InlineData(SwitchOff.ObjectDestroyed)]
    [InlineData(SwitchOff.SourceDestroyed)]
    public void SourceSwitchedOff_StopsItsVoices(SwitchOff how)
    {
        // Assigned inside the setup delegate, which has run by the time the fixture is built, so
        // the ParentInactive case can use it.
        GameObject parent = null!;
        var f = new AudioFixture(s =>
        {
            parent = new GameObject("parent");
            s.Transform.SetParent(parent.Transform, false);
            s.Clip = AudioFixture.Clip("music", 10f);
            s.Loop = true;
        });
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Clip("coin", 2f));
        f.Host.Step();
        Assert.Equal(2, f.Device.PlayingCount);

        switch (how)
        {
            case SwitchOff.SourceDisabled: f.Source.Enabled = false; break;
            case SwitchOff.ObjectInactive: f.Source.GameObject.SetActive(false); break;
            case SwitchOff.ParentInactive: parent.SetActive(false); break;
            case SwitchOff.ObjectDestroyed: GameObject.Destroy(f.Source.GameObject); break;
            case SwitchOff.SourceDestroyed: GameObject.Destroy(f.Source); break;
        }
        // Destruction takes effect at the end of a frame, so the two destroy cases need this step
        // before the voices are counted.
        f.Host.Step();

        Assert.Equal(0, f.Device.PlayingCount);
        Assert.False(f.Source.IsPlaying);
    }

    /// <summary>
    /// The count expected per switch-on is 1 only when PlayOnAwake is set and there is a clip. A
    /// missing clip starts nothing and raises no error.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void PlayOnAwake_StartsTheClipEachTimeTheSourceIsSwitchedOn(bool playOnAwake, bool hasClip, int startsPerSwitch)
    {
        var f = new AudioFixture(s =>
        {
            s.PlayOnAwake = playOnAwake;
            if (hasClip) s.Clip = AudioFixture.Clip("music", 10f);
        });
        Assert.Equal(startsPerSwitch, f.Device.Played.Count);
        Assert.Equal(startsPerSwitch == 1, f.Source.IsPlaying);

        f.Host.Step();
        // Building the fixture was the first switch-on and this off-and-on pair is the second,
        // hence twice the starts. No step is needed between the switch and the check.
        f.Source.GameObject.SetActive(false);
        f.Source.GameObject.SetActive(true);

        Assert.Equal(2 * startsPerSwitch, f.Device.Played.Count);
        Assert.Equal(startsPerSwitch == 1, f.Source.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loop_KeepsTheClipPlayingPastItsEnd_OnlyWhenSet(bool loop)
    {
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Clip("jingle", 0.5f); s.Loop = loop; });
        f.Source.Play();
        Assert.Equal(loop, f.Device.Played[0].Loop);

        // The 0.5 s clip lasts 15 frames. After 14 steps (0.467 s) it plays with or without Loop;
        // after 30 only a looping one can.
        f.Host.Step(14);
        Assert.True(f.Source.IsPlaying);
        f.Host.Step(16); // a full second after the start

        Assert.Equal(loop, f.Source.IsPlaying);
    }

    [Fact]
    public void Clip_KeepsRealTime_WhenTheGameStandsStill()
    {
        var f = new AudioFixture(s => s.Clip = AudioFixture.Clip("jingle", 0.5f));
        f.Source.Play();
        // With game time held at zero, 16 steps still pass 0.533 s of real time, more than the
        // clip's 0.5 s, so the clip must have ended.
        f.Host.Runtime.Time.TimeScale = 0;

        f.Host.Step(16);

        Assert.False(f.Source.IsPlaying);
    }

    /// <summary>
    /// The 30 paused steps last 1 s, twice the coin's length, so a one-shot that ran on during the
    /// pause would be gone. After UnPause the coin has sounded for only 5 frames, 0.167 s, and
    /// still counts.
    /// </summary>
    [Fact]
    public void Pause_HoldsTheClipAndItsOneShots_AndUnPauseGoesOnFromThere()
    {
        var f = new AudioFixture(s => s.Clip = AudioFixture.Clip("music", 10f));
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Clip("coin", 0.5f));
        f.Host.Step(4);
        var music = f.Device.Played[0].Voice;
        double held = f.Device.PositionOf(music)!.Value;

        f.Source.Pause();
        f.Host.Step(30);

        // A paused source reports IsPlaying as false, yet its held one-shot stays in
        // OneShotsPlaying.
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(held, f.Device.PositionOf(music));
        Assert.Equal(1, f.Source.OneShotsPlaying);
        f.Source.UnPause();
        f.Host.Step();
        Assert.True(f.Source.IsPlaying);
        Assert.True(f.Device.PositionOf(music) > held);
        Assert.Equal(1, f.Source.OneShotsPlaying);
    }

    [Fact]
    public void VolumeAndMute_ReachTheMainClipAtOnce_WhileOneShotsKeepTheirOwnVolume()
    {
        // The coin takes 0.5 from the source at the moment of its call, so the later change to 0.2
        // moves only the music. The volumes are read without a step because the change must reach
        // the device inside the setter.
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Clip("music", 10f); s.Volume = 0.5f; });
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Clip("coin", 2f));
        var music = f.Device.Played[0].Voice;
        var coin = f.Device.Played[1].Voice;

        f.Source.Volume = 0.2f;
        Assert.Equal((0.2f, 0.5f), (f.Device.VolumeOf(music), f.Device.VolumeOf(coin)));

        // Mute silences both voices without stopping them or losing their volumes, which is why
        // 0.2 and 0.5 come back afterwards.
        f.Source.Mute = true;
        Assert.Equal((0f, 0f), (f.Device.VolumeOf(music), f.Device.VolumeOf(coin)));
        f.Host.Step();
        Assert.True(f.Source.IsPlaying);

        f.Source.Mute = false;
        Assert.Equal((0.2f, 0.5f), (f.Device.VolumeOf(music), f.Device.VolumeOf(coin)));
    }

    [Fact]
    public void Copy_OfAPlayingSource_PlaysItsOwnVoice_AndStoppingItLeavesTheOriginal()
    {
        // PlayOnAwake makes the copy start its own voice inside Instantiate, so a second start is
        // recorded before any further step.
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Clip("music", 10f); s.PlayOnAwake = true; });
        f.Host.Step();

        var copy = GameObject.Instantiate(f.Source.GameObject).GetComponent<AudioSource>()!;
        Assert.Equal(2, f.Device.Played.Count);
        Assert.NotEqual(f.Device.Played[0].Voice, f.Device.Played[1].Voice);

        copy.Stop();

        Assert.Equal(new[] { f.Device.Played[1].Voice }, f.Device.Stopped);
        Assert.True(f.Source.IsPlaying);
        Assert.False(copy.IsPlaying);
    }
}
