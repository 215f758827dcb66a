using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Content;

/// <summary>
/// How an effect's particles look and move: the values the scene data gives a particle
/// emitter, as one value, so each effect reads as its own numbers.
/// </summary>
/// <remarks>
/// An effect that emits all the time (<see cref="Rate"/> above 0) plays as its object is
/// switched on; a burst (rate 0) waits for the behaviour that sets it off.
/// </remarks>
public readonly record struct ParticleLook(
    float Lifetime, float StartSpeed, float SpreadAngle, float EmitRadius, Vector3 Gravity, float Drag,
    (float Start, float End) Size, (Color4 Start, Color4 End) Colour)
{
    /// <summary>Particles a second while it plays; 0 for a burst.</summary>
    public float Rate { get; init; }
    /// <summary>Particles at once when it starts playing.</summary>
    public int Burst { get; init; }
    /// <summary>Seconds it emits once played; 0 until stopped.</summary>
    public float Duration { get; init; }
    /// <summary>The most alive at once; 0 leaves the emitter's own.</summary>
    public int MaxParticles { get; init; }
    /// <summary>The emitter's random sequence; 0 takes the runtime's next.</summary>
    public int Seed { get; init; }

    /// <summary>Adds an emitter of this look to <paramref name="o"/>.</summary>
    public ParticleEmitter AddTo(GameObject o)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = Rate > 0;
        e.Rate = Rate;
        e.BurstCount = Burst;
        e.Duration = Duration;
        e.Lifetime = Lifetime;
        e.StartSpeed = StartSpeed;
        e.SpreadAngle = SpreadAngle;
        e.EmitRadius = EmitRadius;
        e.Gravity = Gravity;
        e.Drag = Drag;
        e.StartSize = Size.Start;
        e.EndSize = Size.End;
        e.StartColor = Colour.Start;
        e.EndColor = Colour.End;
        if (MaxParticles > 0) e.MaxParticles = MaxParticles;
        e.Seed = Seed;
        return e;
    }
}
