namespace Brisklane.Content.Audio;

/// <summary>The one-shot effects. Each is built from scratch, levelled and faded by <see cref="Mix.Finish"/>.</summary>
internal static class SoundEffects
{
    private static float[] Buffer(float seconds, int sampleRate) => new float[(int)(seconds * sampleRate)];

    /// <summary>Air past the ear: band-passed noise whose centre rises then falls with the swell.</summary>
    public static float[] Swipe(int rate)
    {
        float[] output = Buffer(0.18f, rate);
        var noise = new Noise(0x5317E);
        var band = new StateVariable(800f, 1.4f, rate);
        var air = new LowPass(6000f, rate);
        for (int i = 0; i < output.Length; i++)
        {
            float x = i / (float)output.Length;
            // Peak a little before the middle: a swipe is quick in, slower out.
            float shape = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(x, 0.75f)), 1.6f);
            float centre = 500f + 2600f * shape;
            if ((i & 7) == 0) band.Set(centre, 1.6f);
            band.Process(noise.White());
            output[i] = air.Process(band.Band) * shape;
        }
        return Mix.Finish(output, 0.55f, rate, 0.004f, 0.02f);
    }

    /// <summary>Blade meets metal: a few inharmonic partials ringing over a short thud and a bright tick.</summary>
    public static float[] WeaponHit(int rate)
    {
        float[] output = Buffer(0.25f, rate);
        // Partials of a struck bar (1 : 2.76 : 5.40 : 8.93), spread a little so it shimmers.
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.40f, 8.93f, 1.007f];
        ReadOnlySpan<float> levels = [0.55f, 0.45f, 0.28f, 0.14f, 0.4f];
        ReadOnlySpan<float> decays = [0.09f, 0.06f, 0.035f, 0.02f, 0.1f];
        const float fundamental = 610f;
        Span<Phasor> partials = stackalloc Phasor[ratios.Length];
        for (int p = 0; p < partials.Length; p++) partials[p] = new Phasor(rate, p * 0.17f);
        var thud = new Phasor(rate);
        var noise = new Noise(0x1417);
        var tick = new HighPass(2500f, rate);
        var soften = new LowPass(7000f, rate);
        float dt = 1f / rate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            float ring = 0f;
            for (int p = 0; p < partials.Length; p++)
                ring += Osc.Sine(partials[p].Advance(fundamental * ratios[p])) * levels[p] * Env.Hit(t, 0.0008f, decays[p]);
            float body = Osc.Sine(thud.Advance(Env.Sweep(t, 180f, 70f, 0.06f))) * 0.7f * Env.Hit(t, 0.001f, 0.045f);
            float click = tick.Process(noise.White()) * 0.5f * MathF.Exp(-t / 0.004f);
            output[i] = soften.Process(ring + body + click);
        }
        return Mix.Finish(output, 0.7f, rate, 0.0008f, 0.03f);
    }

    /// <summary>A body hitting the ground: deep pitch-dropping thump, a dull slap and a tumbling tone.</summary>
    public static float[] KnockDown(int rate)
    {
        float[] output = Buffer(0.6f, rate);
        var thump = new Phasor(rate);
        var tone = new Phasor(rate);
        var noise = new Noise(0x0DD);
        var dull = new LowPass(900f, rate);
        var dull2 = new LowPass(900f, rate);
        float dt = 1f / rate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            float low = Osc.Sine(thump.Advance(Env.Sweep(t, 140f, 38f, 0.18f))) * Env.Hit(t, 0.002f, 0.16f);
            float slap = dull2.Process(dull.Process(noise.White())) * 2.2f * Env.Hit(t, 0.001f, 0.035f);
            // Falling "down you go" tone, softened triangle.
            float f = Env.Sweep(t, 520f, 120f, 0.5f);
            float fall = Osc.Triangle(tone.Advance(f)) * 0.22f * Env.SmoothStep(t / 0.03f) * MathF.Exp(-t / 0.25f);
            output[i] = low + slap + fall;
        }
        return Mix.Finish(output, 0.8f, rate, 0.002f, 0.06f);
    }

    /// <summary>Rocks tumbling: a low rumble bed with many small knocks scattered over it.</summary>
    public static float[] RockSlide(int rate)
    {
        float[] output = Buffer(1.2f, rate);
        var noise = new Noise(0x20CC);
        var rumble1 = new LowPass(140f, rate);
        var rumble2 = new LowPass(220f, rate);
        float length = output.Length / (float)rate;
        float dt = 1f / rate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            float swell = Env.SmoothStep(t / 0.12f) * Env.SmoothStep((length - t) / 0.5f);
            float wobble = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 7f * t + 1.3f * MathF.Sin(2f * MathF.PI * 2.3f * t));
            output[i] = rumble2.Process(rumble1.Process(noise.White())) * 6f * swell * wobble;
        }

        var knocks = new Noise(0x20CD);
        for (int k = 0; k < 38; k++)
        {
            // Denser and heavier early, thinning out as the slide settles.
            float at = MathF.Pow(knocks.Next01(), 1.4f) * (length - 0.12f);
            float size = knocks.Range(0.3f, 1f) * (1f - 0.5f * at / length);
            float pitch = knocks.Range(90f, 420f) / (0.6f + size);
            AddKnock(output, rate, at, pitch, size * 0.7f, knocks.Range(0.015f, 0.05f), ref knocks);
        }
        return Mix.Finish(output, 0.75f, rate, 0.01f, 0.1f);
    }

    /// <summary>Stones dropping and bouncing: a few bright clacks whose gaps and force shrink.</summary>
    public static float[] StoneFall(int rate)
    {
        float[] output = Buffer(0.8f, rate);
        var rng = new Noise(0x57F0);
        // Three stones landing one after another, each bouncing lower and quicker, as a
        // dropped stone does, until it rattles to rest.
        ReadOnlySpan<float> starts = [0.0f, 0.11f, 0.27f];
        ReadOnlySpan<float> pitches = [900f, 1250f, 700f];
        for (int s = 0; s < starts.Length; s++)
        {
            float at = starts[s] + 0.005f;
            float gap = 0.2f - s * 0.03f;
            float force = 1f - s * 0.2f;
            while (at < 0.74f && force > 0.04f)
            {
                AddClack(output, rate, at, pitches[s] * rng.Range(0.92f, 1.08f), force, ref rng);
                at += gap;
                gap *= 0.68f;
                force *= 0.64f;
            }
        }
        // The first impact lands with some weight.
        AddKnock(output, rate, 0.005f, 110f, 0.8f, 0.05f, ref rng);
        return Mix.Finish(output, 0.7f, rate, 0.002f, 0.05f);
    }

    /// <summary>Soft UI click: a muted wooden tick with a touch of body.</summary>
    public static float[] ButtonTap(int rate)
    {
        float[] output = Buffer(0.08f, rate);
        var high = new Phasor(rate);
        var low = new Phasor(rate);
        var noise = new Noise(0x7A9);
        var soften = new LowPass(4000f, rate);
        float dt = 1f / rate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            float tick = Osc.Sine(high.Advance(Env.Sweep(t, 1900f, 1400f, 0.02f))) * Env.Hit(t, 0.0008f, 0.012f);
            float body = Osc.Sine(low.Advance(520f)) * 0.5f * Env.Hit(t, 0.001f, 0.02f);
            float grit = soften.Process(noise.White()) * 0.25f * MathF.Exp(-t / 0.003f);
            output[i] = tick + body + grit;
        }
        return Mix.Finish(output, 0.5f, rate, 0.0008f, 0.02f);
    }

    /// <summary>Pickup chime: a short B5 then a ringing E6, square-ish with a sine shine on top.</summary>
    public static float[] Coin(int rate)
    {
        float[] output = Buffer(0.25f, rate);
        var square = new Phasor(rate);
        var shine = new Phasor(rate);
        var tone = new LowPass(5500f, rate);
        float dt = 1f / rate;
        const float step = 0.065f;
        float first = Pitch.Hz(83);
        float second = Pitch.Hz(88);
        float atStep = Env.Hit(step, 0.002f, 0.3f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            // One running oscillator jumps pitch, so the change of note can't click; the second
            // note swells briefly to full level and rings out.
            float f, env;
            if (t < step)
            {
                f = first;
                env = Env.Hit(t, 0.002f, 0.3f);
            }
            else
            {
                f = second;
                float swell = atStep + (1f - atStep) * Env.SmoothStep((t - step) / 0.004f);
                env = swell * MathF.Exp(-(t - step) / 0.075f);
            }
            float p = square.Advance(f);
            float s = Osc.Square(p, square.Increment) * 0.5f + Osc.Sine(shine.Advance(f * 2f)) * 0.25f;
            output[i] = tone.Process(s) * env;
        }
        return Mix.Finish(output, 0.5f, rate, 0.001f, 0.03f);
    }

    /// <summary>Countdown beep: steady A5 with soft edges.</summary>
    public static float[] Countdown(int rate)
    {
        float[] output = Buffer(0.15f, rate);
        var phasor = new Phasor(rate);
        var shape = new Adsr(0.004f, 0.05f, 0.7f, 0.04f);
        float gate = 0.15f - shape.Release;
        float dt = 1f / rate;
        float f = Pitch.Hz(81);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            float p = phasor.Advance(f);
            output[i] = (Osc.Sine(p) * 0.75f + Osc.Triangle(p) * 0.25f) * shape.At(t, gate);
        }
        return Mix.Finish(output, 0.45f, rate, 0.002f, 0.01f);
    }

    /// <summary>Springy upward chirp.</summary>
    public static float[] Jump(int rate)
    {
        float[] output = Buffer(0.15f, rate);
        var phasor = new Phasor(rate);
        var tone = new LowPass(3500f, rate);
        float dt = 1f / rate;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            float f = Env.Sweep(t, 280f, 760f, 0.12f);
            float p = phasor.Advance(f);
            float s = Osc.Pulse(p, phasor.Increment, 0.4f) * 0.35f + Osc.Triangle(p) * 0.65f;
            output[i] = tone.Process(s) * Env.Hit(t, 0.004f, 0.06f);
        }
        return Mix.Finish(output, 0.55f, rate, 0.002f, 0.02f);
    }

    /// <summary>Sliding on the ground: a low scuff of noise that darkens and fades, with grit.</summary>
    public static float[] Slide(int rate)
    {
        float[] output = Buffer(0.3f, rate);
        var noise = new Noise(0x511DE);
        var grit = new Noise(0x511DF);
        var band = new StateVariable(1500f, 0.8f, rate);
        var dull = new LowPass(3200f, rate);
        float length = output.Length / (float)rate;
        float dt = 1f / rate;
        float roughness = 1f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i * dt;
            if ((i & 7) == 0) band.Set(Env.Sweep(t, 1600f, 380f, length), 0.9f);
            // Friction is uneven: step the level every couple of milliseconds.
            if (i % 90 == 0) roughness = 0.7f + 0.3f * grit.Next01();
            band.Process(noise.White());
            float shape = Env.SmoothStep(t / 0.03f) * MathF.Pow(1f - t / length, 1.3f);
            output[i] = dull.Process(band.Band) * shape * roughness;
        }
        return Mix.Finish(output, 0.5f, rate, 0.004f, 0.03f);
    }

    /// <summary>A rock knock: a short falling tone under a puff of low noise.</summary>
    private static void AddKnock(float[] output, int rate, float at, float pitch, float gain, float decay, ref Noise rng)
    {
        int start = (int)(at * rate);
        int length = Math.Min(output.Length - start, (int)(decay * 6f * rate));
        var phasor = new Phasor(rate);
        var puff = new LowPass(pitch * 4f, rate);
        float dt = 1f / rate;
        for (int i = 0; i < length; i++)
        {
            float t = i * dt;
            float env = Env.Hit(t, 0.001f, decay);
            float body = Osc.Sine(phasor.Advance(Env.Sweep(t, pitch * 1.6f, pitch, 0.02f)));
            output[start + i] += (body * 0.7f + puff.Process(rng.White()) * 0.9f) * env * gain;
        }
    }

    /// <summary>Stone on stone: two inharmonic partials that die quickly, plus a sharp tick.</summary>
    private static void AddClack(float[] output, int rate, float at, float pitch, float gain, ref Noise rng)
    {
        int start = (int)(at * rate);
        int length = Math.Min(output.Length - start, (int)(0.07f * rate));
        var a = new Phasor(rate);
        var b = new Phasor(rate);
        var tick = new HighPass(2000f, rate);
        float dt = 1f / rate;
        for (int i = 0; i < length; i++)
        {
            float t = i * dt;
            float tone = Osc.Sine(a.Advance(pitch)) * Env.Hit(t, 0.0005f, 0.012f)
                       + Osc.Sine(b.Advance(pitch * 2.37f)) * 0.5f * Env.Hit(t, 0.0005f, 0.007f);
            float snap = tick.Process(rng.White()) * 0.6f * MathF.Exp(-t / 0.002f);
            output[start + i] += (tone + snap) * gain;
        }
    }
}
