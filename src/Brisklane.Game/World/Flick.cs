using Brisklane.Engine;
using Random = Brisklane.Engine.Random;

namespace Brisklane.Game.World;

/// <summary>
/// Modulates a light every frame with a periodic wave or random flashes: its intensity, one
/// of its colour channels, or its whole colour follow the wave value.
/// </summary>
public class Flick : Behaviour
{
    /// <summary>Which part of the colour follows the wave.</summary>
    public enum enColorchannels { all = 0, red = 1, blue = 2, green = 3 }

    /// <summary>The wave's shape.</summary>
    public enum enWaveFunctions { sinus = 0, triangle = 1, square = 2, sawtooth = 3, inverted_saw = 4, noise = 5 }

    const float Pi = 3.1415927f;

    public enColorchannels colorChannel = enColorchannels.all;
    public enWaveFunctions waveFunction = enWaveFunctions.sinus;
    /// <summary>Added to the scaled wave.</summary>
    public float offset;
    /// <summary>Multiplies the wave.</summary>
    public float amplitude = 1f;
    /// <summary>Seconds added to the time before the wave is evaluated.</summary>
    public float phase;
    /// <summary>Cycles per second.</summary>
    public float frequency = 0.5f;
    /// <summary>The intensity follows the wave too.</summary>
    public bool affectsIntensity = true;

    /// <summary>The light's colour when the behaviour was first enabled.</summary>
    internal Color4 originalColor;
    /// <summary>The light's intensity when the behaviour was first enabled.</summary>
    internal float originalIntensity;

    Light? lamp;

    protected override void OnEnable()
    {
        if (lamp != null) return;
        lamp = GetComponent<Light>()!;
        originalColor = lamp.Color;
        originalIntensity = lamp.Intensity;
    }

    protected override void Update()
    {
        var l = lamp!;
        if (affectsIntensity) l.Intensity = originalIntensity * EvalWave();
        Color4 c = l.Color;
        float w = EvalWave();
        l.Color = colorChannel switch
        {
            enColorchannels.all => new Color4(originalColor.R * w, originalColor.G * w, originalColor.B * w, originalColor.A * w),
            enColorchannels.red => new Color4(originalColor.R * w, c.G, c.B, c.A),
            enColorchannels.green => new Color4(c.R, originalColor.G * w, c.B, c.A),
            _ => new Color4(c.R, c.G, originalColor.B * w, c.A),
        };
    }

    /// <summary>The wave value for the current game time (the same for every call within one frame, but for noise).</summary>
    public float EvalWave()
    {
        float t = Time.GameTime;
        float y;
        if (waveFunction is < enWaveFunctions.sinus or > enWaveFunctions.noise) y = 1f;
        else
        {
            float x = (t + phase) * frequency;
            x -= MathF.Floor(x);
            y = waveFunction switch
            {
                enWaveFunctions.sinus => MathF.Sin(2f * Pi * x),
                enWaveFunctions.triangle => x < 0.5f ? 4f * x - 1f : 3f - 4f * x,
                enWaveFunctions.square => x < 0.5f ? 1f : -1f,
                enWaveFunctions.sawtooth => x,
                enWaveFunctions.inverted_saw => 1f - x,
                _ => Noise(),
            };
        }
        return y * amplitude + offset;
    }

    /// <summary>1, except in about 49 of 1000 draws, which give a random value in [−1, 1].</summary>
    static float Noise()
    {
        int k = Random.Range(0, 1000);
        return k > 950 ? 1f - 2f * Random.Value : 1f;
    }
}
