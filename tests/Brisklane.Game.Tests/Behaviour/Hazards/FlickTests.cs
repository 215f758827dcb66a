/*
 * Checks the light flicker in two parts: the number EvalWave returns for each wave shape, and what
 * one frame then writes to the light's colour and intensity. Scene builds a lamp with a known
 * colour and intensity and returns it without stepping, so tests can set the Flick fields first.
 * The wave tests call EvalWave directly; the channel test goes through Host.Step.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.Hazards.HazardFixture;
using Wave = Brisklane.Game.World.Flick.enWaveFunctions;
using Channel = Brisklane.Game.World.Flick.enColorchannels;

namespace Brisklane.Game.Tests.Behaviour.Hazards;

public class FlickTests
{
    /// <summary>
    /// Four different components, so a result shows which channel it was scaled from.
    /// </summary>
    static readonly Color4 Amber = new(0.8f, 0.6f, 0.4f, 1f);

    static (HeadlessHost Host, Flick Flick, Light Light) Scene()
    {
        Flick flick = null!;
        Light light = null!;
        var host = Host(_ =>
        {
            var lamp = Object("lamp", new Vector3(0, 5, 0));
            light = lamp.AddComponent<Light>();
            light.Color = Amber;
            light.Intensity = 2f;
            flick = lamp.AddComponent<Flick>();
        });
        return (host, flick, light);
    }

    // Before the first frame the game time is 0, so the phase alone places x (frequency 1),
    // and with the default frequency 0.5 a phase of t seconds reads the wave at time t.
    [Theory]
    [InlineData(Wave.sinus, 0.5f, 0.5f, 1f)]
    [InlineData(Wave.sinus, 0.5f, 1f, 0f)]
    [InlineData(Wave.sinus, 0.5f, 1.5f, -1f)]
    [InlineData(Wave.triangle, 1f, 0f, -1f)]
    [InlineData(Wave.triangle, 1f, 0.25f, 0f)]
    [InlineData(Wave.triangle, 1f, 0.5f, 1f)]
    [InlineData(Wave.triangle, 1f, 0.75f, 0f)]
    [InlineData(Wave.square, 1f, 0.25f, 1f)]
    [InlineData(Wave.square, 1f, 0.5f, -1f)]
    [InlineData(Wave.sawtooth, 1f, 0.25f, 0.25f)]
    [InlineData(Wave.sawtooth, 1f, 1.25f, 0.25f)]
    [InlineData(Wave.inverted_saw, 1f, 0.25f, 0.75f)]
    [InlineData((Wave)9, 1f, 0.3f, 1f)]
    public void EvalWave_GivesTheWaveAtItsSamplePoints(Wave wave, float frequency, float phase, float y)
    {
        // The rows fit x = phase * frequency with its whole part dropped: sinus at 1.5 * 0.5 =
        // 0.75 gives -1, and sawtooth at 1.25 gives 0.25. Square has already turned to -1 at
        // exactly 0.5, and an undefined wave value gives 1.
        var (_, flick, _) = Scene();
        flick.waveFunction = wave;
        flick.frequency = frequency;
        flick.phase = phase;

        Assert.Equal(y, flick.EvalWave(), 5);
        // Amplitude multiplies before the offset is added: a wave value of -1 becomes -1 * 2 + 0.5
        // = -1.5.
        flick.amplitude = 2f;
        flick.offset = 0.5f;
        Assert.Equal(y * 2 + 0.5f, flick.EvalWave(), 5);
    }

    [Fact]
    public void EvalWave_Noise_StaysWithinMinusOneAndOne_FlashingInAbout49Of1000()
    {
        var (_, flick, _) = Scene();
        flick.waveFunction = Wave.noise;
        int flashes = 0;

        for (int i = 0; i < 10000; i++)
        {
            float y = flick.EvalWave();
            Assert.InRange(y, -1f, 1f);
            if (y != 1f) flashes++;
        }

        // About 490 flashes are expected in 10000 calls, with a standard deviation near 22, so
        // these limits lie some five deviations out and random failures stay rare.
        Assert.InRange(flashes, 380, 600);
    }

    // A square wave with a slow frequency holds 1 for the first frames: amplitude and offset fix w.
    [Theory]
    [InlineData(Channel.all, true, 0.4f, 0.3f, 0.2f, 0.5f, 0.5f)]
    [InlineData(Channel.all, false, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(Channel.red, true, 0.4f, 0.1f, 0.1f, 0.1f, 0.5f)]
    [InlineData(Channel.green, true, 0.1f, 0.3f, 0.1f, 0.1f, 0.5f)]
    [InlineData(Channel.blue, true, 0.1f, 0.1f, 0.2f, 0.1f, 0.5f)]
    [InlineData((Channel)7, true, 0.1f, 0.1f, 0.2f, 0.1f, 0.5f)]
    public void Flick_ScalesTheChosenChannelFromTheOriginalColour_OthersKeepTheLightsColour(
        Channel channel, bool affectsIntensity, float r, float g, float b, float a, float w)
    {
        var (host, flick, light) = Scene();
        flick.waveFunction = Wave.square;
        // After one frame x is only about 0.0003, still in the half where the square wave is 1, so
        // the wave value equals the amplitude w.
        flick.frequency = 0.01f;
        flick.amplitude = w;
        flick.colorChannel = channel;
        flick.affectsIntensity = affectsIntensity;
        // Set after loading, when Flick already holds amber as its original colour. The red row
        // shows both sources: 0.8 * 0.5 = 0.4 from amber, while the other components stay at 0.1.
        light.Color = new Color4(0.1f, 0.1f, 0.1f, 0.1f);          // what the light holds now, not its original colour

        host.Step();

        // Halving a float is exact, so the products can match the literals without a tolerance.
        Assert.Equal(new Color4(r, g, b, a), light.Color);
        Assert.Equal(affectsIntensity ? 2f * w : 2f, light.Intensity, 5);
    }
}
