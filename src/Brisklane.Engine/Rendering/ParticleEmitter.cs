using System.Numerics;

namespace Brisklane.Engine;

/// <summary>One live particle. Position and velocity are in world space, or in the emitter's frame when it emits locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>How far through its life it is, 0 to 1.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? MathF.Min(1f, Age / Lifetime) : 1f;
}

/// <summary>
/// Puffs of dust, sparks and bits: particles emitted in a cone around the object's up (+y),
/// with a burst when it starts playing and a steady rate while it plays, falling by
/// <see cref="Gravity"/>, growing or shrinking and changing colour over their life.
/// Switching the object on plays it (with <see cref="PlayOnEnable"/>); switching it off
/// stops it and clears every particle.
/// </summary>
/// <remarks>
/// The particles live in a fixed array of <see cref="MaxParticles"/>: emitting when it is
/// full drops the new ones, and steady play allocates nothing. They are stepped with game
/// time in the animation step of the frame. Each emitter draws from its own seeded random
/// sequence, so dust never changes the game's own random numbers and a run repeats exactly.
/// </remarks>
public sealed class ParticleEmitter : Component
{
    internal RenderSlot render = RenderSlot.None;

    // Made with the emitter (and each copy), so its first burst in play makes nothing.
    Particle[] particles = new Particle[256];
    int count;
    bool playing;
    float emitCredit;
    float playedFor;
    uint random;
    int maxParticles = 256;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int BurstCount { get; set; }
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;
    /// <summary>Speed in world units per second along the emission direction.</summary>
    public float StartSpeed { get; set; } = 1f;
    /// <summary>Half-angle in degrees of the cone around the object's up; 180 sprays every way.</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Acceleration in world units per second squared, e.g. (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second (0 keeps it all): a puff of dust slows and hangs.</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.3f;
    public Color4 StartColor { get; set; } = Color4.White;
    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0);
    /// <summary>
    /// True (the default): particles stay where they were emitted as the emitter moves on,
    /// leaving a trail. False: they move and turn with the emitter.
    /// </summary>
    public bool WorldSpace { get; set; } = true;
    /// <summary>Seconds it emits after <see cref="Play"/>; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }
    /// <summary>Whether switching the object on starts it playing.</summary>
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>
    /// Seed of this emitter's random sequence; 0 takes the next of a series that restarts
    /// with each runtime, so the same scene emits the same particles every run.
    /// </summary>
    public int Seed { get; set; }

    /// <summary>The most particles alive at once. Changing it clears the live ones.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            int v = Math.Max(1, value);
            if (v == maxParticles) return;
            maxParticles = v;
            particles = new Particle[v];
            count = 0;
        }
    }

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> (or the end of <see cref="Duration"/>).</summary>
    public bool IsPlaying => playing;
    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;
    /// <summary>The live particles, in no particular order; valid until the next frame step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting: the burst now, then the rate, for <see cref="Duration"/> seconds.</summary>
    public void Play()
    {
        playing = true;
        playedFor = 0;
        emitCredit = 0;
        if (IsActiveAndEnabled) Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles already out live their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0 || !IsActiveAndEnabled) return;
        var buf = particles;
        if (random == 0) random = SeedValue();
        var t = Transform;
        Vector3 origin = WorldSpace ? t.Position : Vector3.Zero;
        Quaternion rot = WorldSpace ? t.Rotation : Quaternion.Identity;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        for (int i = 0; i < n && count < buf.Length; i++)
        {
            // A direction spread evenly over the cap of the cone around up.
            float cosTheta = 1f - Next() * (1f - cosSpread);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = Next() * 2f * MathF.PI;
            var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            var dir = Vector3.Transform(local, rot);
            var offset = EmitRadius > 0 ? Vector3.Transform(RandomInBall(), rot) * EmitRadius : Vector3.Zero;
            buf[count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * StartSpeed,
                Age = 0,
                Lifetime = MathF.Max(1e-4f, Lifetime),
            };
        }
    }

    /// <summary>Size of a particle at a point of its life (0 to 1).</summary>
    public float SizeAt(float lifeFraction) => StartSize + (EndSize - StartSize) * MathUtil.Clamp01(lifeFraction);

    /// <summary>Colour of a particle at a point of its life (0 to 1).</summary>
    public Color4 ColorAt(float lifeFraction) => Color4.Lerp(StartColor, EndColor, lifeFraction);

    /// <summary>Where a particle of this emitter is in the world.</summary>
    public Vector3 WorldPositionOf(in Particle p)
        => WorldSpace ? p.Position : Transform.Position + Vector3.Transform(p.Position, Transform.Rotation);

    /// <summary>Ages and moves the particles, then emits this step's share of the rate.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0) return;
        if (count > 0) Advance(dt);
        if (!playing) return;
        float window = dt;
        if (Duration > 0)
        {
            window = MathF.Min(dt, Duration - playedFor);
            playedFor += dt;
            if (playedFor >= Duration) playing = false;
        }
        if (window <= 0 || Rate <= 0) return;
        emitCredit += Rate * window;
        // A hair of slack, so 7 per second over 30 frames of 1/30 s makes 7, not 6.99.
        int n = (int)(emitCredit + 1e-4f);
        emitCredit -= n;
        Emit(n);
    }

    void Advance(float dt)
    {
        var buf = particles;
        Vector3 g = WorldSpace ? Gravity : Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation));
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref buf[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to drawing, so the last particle fills the gap.
                buf[i] = buf[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    uint SeedValue()
    {
        uint s = Seed != 0 ? (uint)Seed : (uint)(render.System?.NextEmitterSeed() ?? 1) * 2654435761u;
        return s == 0 ? 0x9E3779B9u : s;
    }

    // xorshift32: tiny, fast, and the same sequence on every machine.
    float Next()
    {
        uint x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    Vector3 RandomInBall()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    protected internal override void OnEnable()
    {
        render.Join(this).Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        playing = false;
        count = 0;
        render.Leave()?.Remove(this);
    }

    protected internal override void OnCloned()
    {
        render = RenderSlot.None;
        // The copy gets its own particles and its own random sequence.
        particles = new Particle[maxParticles];
        count = 0;
        playing = false;
        random = 0;
    }
}
