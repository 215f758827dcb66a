/*
 * Checks that the listener alone decides the master volume sent to the audio device, while sources
 * go on playing. A recording device stands in for real output and keeps the volumes it was given.
 */
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Audio;

public class AudioListenerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ListenerSwitchedOff_SilencesEverything_AndBackOnRestores(bool byObject)
    {
        var f = new AudioFixture(s => { s.Clip = AudioFixture.Clip("music", 10f); s.PlayOnAwake = true; });
        f.Host.Step();
        Assert.Equal(1f, f.Device.MasterVolume);

        // Disabling the component and deactivating its object must have the same effect.
        if (byObject) f.Listener.GameObject.SetActive(false); else f.Listener.Enabled = false;
        f.Host.Step(3);

        Assert.Equal(0f, f.Device.MasterVolume);
        Assert.True(f.Source.IsPlaying); // sources keep their state

        if (byObject) f.Listener.GameObject.SetActive(true); else f.Listener.Enabled = true;
        // No step comes first: switching the listener on must restore the volume at once.
        Assert.Equal(1f, f.Device.MasterVolume);
        Assert.True(f.Source.IsPlaying);
    }

    [Fact]
    public void Volume_ScalesWhatTheListenerHears_AndSurvivesTheListenerGoingOffAndOn()
    {
        var f = new AudioFixture();
        f.Host.Step();
        // Skips the volumes sent during loading, so only the three changes below are compared.
        int before = f.Device.MasterVolumes.Count;

        AudioListener.Volume = 0.25f;
        f.Listener.Enabled = false;
        f.Listener.Enabled = true;

        Assert.Equal(new[] { 0.25f, 0f, 0.25f }, f.Device.MasterVolumes.Skip(before));
    }

    [Fact]
    public void Scene_WithNoListener_IsSilent()
    {
        var device = new RecordingAudioDevice();
        var host = new HeadlessHost(new SceneList().Add("t", _ =>
            new GameObject("speaker").AddComponent<AudioSource>().Clip = AudioFixture.Clip("music", 10f)));
        // Set before the scene loads, so the device records from the first sound on.
        host.Runtime.GetOrAddSystem<AudioSystem>().Device = device;
        host.Load(0);
        host.Step();

        // The source did start, so the silence comes from the master volume.
        Assert.Single(device.Played);
        Assert.Equal(new[] { 0f }, device.MasterVolumes);
    }
}
