namespace Hatchling.Runtime.Audio;

/// <summary>
/// The music synth's voices: each renders one note of a <see cref="Patch"/> and adds it into a track's mono
/// buffer. Saws and squares are band-limited (polyBLEP) so high notes do not fold back into noise at the game's
/// modest sample rate; filters are the zero-delay state-variable kind, stable at any cutoff.
/// </summary>
internal static class SynthVoices
{
    const float TwoPi = 2f * MathF.PI;

    /// <summary>Adds one note into <paramref name="mix"/>; <paramref name="noise"/> is the score's noise state.</summary>
    public static void Add(float[] mix, int sampleRate, Patch p, in Note n, ref uint noise)
    {
        if (n.Frequency <= 0 || n.Duration <= 0 || n.Velocity <= 0) return;
        int first = (int)MathF.Round(n.Start * sampleRate);
        if (first >= mix.Length) return;
        if (first < 0) first = 0;
        float gain = p.Volume * n.Velocity;
        switch (p.Kind)
        {
            case PatchKind.Pluck: Pluck(mix, first, sampleRate, p, n, gain, ref noise); break;
            case PatchKind.Fm: Fm(mix, first, sampleRate, p, n, gain); break;
            case PatchKind.Pad: Pad(mix, first, sampleRate, p, n, gain); break;
            case PatchKind.Lead: Lead(mix, first, sampleRate, p, n, gain); break;
            case PatchKind.Flute: Flute(mix, first, sampleRate, p, n, gain, ref noise); break;
            case PatchKind.Bass: Bass(mix, first, sampleRate, p, n, gain); break;
            default: Drum(mix, first, sampleRate, p, n, gain, ref noise); break;
        }
    }

    // ---- shared pieces --------------------------------------------------------------------------

    /// <summary>Level of a struck-and-held note: attack, exponential fall to the sustain, linear release.</summary>
    static float Level(Patch p, float t, float held)
    {
        float level = t < p.Attack ? t / p.Attack
            : p.Sustain + (1f - p.Sustain) * MathF.Exp(-(t - p.Attack) / MathF.Max(1e-3f, p.Decay));
        if (t <= held) return level;
        float r = (t - held) / MathF.Max(1e-3f, p.Release);
        return r >= 1f ? 0f : level * (1f - r) * (1f - r);
    }

    static int Frames(Patch p, in Note n, int sampleRate, float extra = 0f) =>
        (int)MathF.Ceiling((n.Duration + p.Release + extra) * sampleRate);

    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    static float Square(float phase, float dt, float duty)
    {
        float v = phase < duty ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float shifted = phase - duty;
        if (shifted < 0) shifted += 1f;
        return v - PolyBlep(shifted, dt);
    }

    /// <summary>The next white-noise value in −1 to 1 from <paramref name="state"/>: xorshift32, cheap, and the same sound every run.</summary>
    internal static float Noise(ref uint state)
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>A state-variable filter: low, band and high pass from one input.</summary>
    struct Svf
    {
        float _ic1, _ic2, _a1, _a2, _a3, _k;

        public void Set(float cutoff, float q, int sampleRate)
        {
            float fc = Math.Clamp(cutoff, 20f, sampleRate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / sampleRate);
            _k = 1f / MathF.Max(0.3f, q);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }

        public void Run(float v0, out float low, out float band, out float high)
        {
            float v3 = v0 - _ic2;
            float v1 = _a1 * _ic1 + _a2 * v3;
            float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2f * v1 - _ic1;
            _ic2 = 2f * v2 - _ic2;
            low = v2;
            band = v1;
            high = v0 - _k * v1 - v2;
        }

        public float Low(float v)
        {
            Run(v, out float l, out _, out _);
            return l;
        }
    }

    static float Vibrato(Patch p, float t)
    {
        if (p.VibratoDepth <= 0 || t < p.VibratoDelay) return 1f;
        float fade = MathF.Min(1f, (t - p.VibratoDelay) / 0.3f);
        return MathF.Pow(2f, p.VibratoDepth * fade * MathF.Sin(TwoPi * p.VibratoHz * t) / 12f);
    }

    static float Slide(in Note n, float t) =>
        n.SlideTo > 0 ? MathF.Pow(n.SlideTo / n.Frequency, MathF.Min(1f, t / n.Duration)) : 1f;

    // ---- voices ---------------------------------------------------------------------------------

    /// <summary>A plucked string: a delay line one period long, fed with filtered noise, losing a little each pass.</summary>
    static void Pluck(float[] mix, int first, int sr, Patch p, in Note n, float gain, ref uint noise)
    {
        float period = sr / n.Frequency - 0.5f; // the loop's averaging adds half a sample
        if (period < 2f) return;
        int size = (int)period + 3;
        var line = new float[size];
        // The pluck: noise, softened more for a darker string, with its average taken out so it does not thump.
        float soft = 0.15f + 0.8f * (1f - p.Brightness);
        float lp = 0, mean = 0;
        for (int i = 0; i < size; i++)
        {
            lp += (Noise(ref noise) - lp) * (1f - soft);
            line[i] = lp;
            mean += lp;
        }
        mean /= size;
        for (int i = 0; i < size; i++) line[i] -= mean;

        // Loss per pass so the string rings for about Decay × 3 seconds, shorter up high like a real one.
        float ring = MathF.Max(0.05f, p.Decay * 3f * MathF.Pow(220f / n.Frequency, 0.35f));
        float loss = MathF.Pow(0.001f, 1f / (n.Frequency * ring));
        int frames = Math.Min(Frames(p, n, sr), mix.Length - first);
        float prev = 0;
        int write = 0;
        float attack = MathF.Max(p.Attack, 0.001f);
        for (int i = 0; i < frames; i++)
        {
            float read = write - period;
            if (read < 0) read += size;
            int i0 = (int)read;
            float frac = read - i0;
            int i1 = i0 + 1 == size ? 0 : i0 + 1;
            float s = line[i0] + (line[i1] - line[i0]) * frac;
            float y = (s + prev) * 0.5f * loss;
            prev = s;
            line[write] = y;
            if (++write == size) write = 0;
            float t = (float)i / sr;
            float env = t < attack ? t / attack : 1f;
            if (t > n.Duration)
            {
                float r = (t - n.Duration) / MathF.Max(1e-3f, p.Release);
                if (r >= 1f) break;
                env *= 1f - r;
            }
            mix[first + i] += s * env * gain * 1.6f;
        }
    }

    /// <summary>Frequency modulation: a sine whose phase is pushed by another, the push fading after the strike.</summary>
    static void Fm(float[] mix, int first, int sr, Patch p, in Note n, float gain)
    {
        int frames = Math.Min(Frames(p, n, sr), mix.Length - first);
        double pc = 0, pm = 0;
        float dt = 1f / sr;
        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            float level = Level(p, t, n.Duration);
            if (level <= 0 && t > n.Duration) break;
            float f = n.Frequency * Vibrato(p, t) * Slide(n, t);
            float index = p.Index * (0.15f + 0.85f * MathF.Exp(-t / MathF.Max(1e-3f, p.IndexDecay)));
            pm += f * p.Ratio * dt;
            pc += f * dt;
            if (pm >= 1) pm -= Math.Floor(pm);
            if (pc >= 1) pc -= Math.Floor(pc);
            float mod = MathF.Sin(TwoPi * (float)pm);
            mix[first + i] += MathF.Sin(TwoPi * (float)pc + index * mod) * level * gain;
        }
    }

    /// <summary>Three saws a few cents apart under a gently moving low-pass, with a sine underneath for body.</summary>
    static void Pad(float[] mix, int first, int sr, Patch p, in Note n, float gain)
    {
        int frames = Math.Min(Frames(p, n, sr), mix.Length - first);
        float dt = 1f / sr;
        float spread = MathF.Pow(2f, p.Detune / 1200f);
        float f0 = n.Frequency;
        float fa = f0 / spread, fb = f0 * spread;
        // Start the saws at different points, as free-running oscillators would be.
        float pa = Frac(f0 * 0.37f), pb = Frac(f0 * 0.71f), pc = 0;
        float ps = 0;
        var filter = new Svf();
        float baseCut = f0 * (1.5f + 5f * p.Brightness) + 300f * p.Brightness;
        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            float level = Level(p, t, n.Duration);
            if (level <= 0 && t > n.Duration) break;
            if ((i & 15) == 0) filter.Set(baseCut * (1f + 0.18f * MathF.Sin(TwoPi * 0.23f * t + f0)), 0.8f, sr);
            float v = Saw(pa, fa * dt) + Saw(pb, fb * dt) + Saw(pc, f0 * dt);
            pa = Wrap(pa + fa * dt);
            pb = Wrap(pb + fb * dt);
            pc = Wrap(pc + f0 * dt);
            ps = Wrap(ps + f0 * dt);
            float y = filter.Low(v * 0.33f) + 0.35f * MathF.Sin(TwoPi * ps);
            mix[first + i] += y * level * gain;
        }
    }

    /// <summary>One band-limited wave through a resonant low-pass that opens at the strike and closes as it decays.</summary>
    static void Lead(float[] mix, int first, int sr, Patch p, in Note n, float gain)
    {
        int frames = Math.Min(Frames(p, n, sr), mix.Length - first);
        float dt = 1f / sr;
        float phase = 0;
        var filter = new Svf();
        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            float level = Level(p, t, n.Duration);
            if (level <= 0 && t > n.Duration) break;
            float f = n.Frequency * Vibrato(p, t) * Slide(n, t);
            float step = f * dt;
            if ((i & 7) == 0)
            {
                float open = MathF.Exp(-t / MathF.Max(0.01f, p.IndexDecay));
                filter.Set(f * (1.2f + 6f * p.Brightness * (0.35f + 0.65f * open)), 1.1f, sr);
            }
            float v = p.Wave switch
            {
                Waveform.Square => Square(phase, step, p.Duty),
                Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                Waveform.Sine => MathF.Sin(TwoPi * phase),
                _ => Saw(phase, step),
            };
            phase = Wrap(phase + step);
            mix[first + i] += filter.Low(v) * level * gain;
        }
    }

    /// <summary>A breathy flute: sine and soft overtones, noise in the attack, vibrato as the note is held.</summary>
    static void Flute(float[] mix, int first, int sr, Patch p, in Note n, float gain, ref uint noise)
    {
        int frames = Math.Min(Frames(p, n, sr), mix.Length - first);
        float dt = 1f / sr;
        float phase = 0;
        var breath = new Svf();
        breath.Set(n.Frequency * 2f, 2f, sr);
        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            float level = Level(p, t, n.Duration);
            if (level <= 0 && t > n.Duration) break;
            float f = n.Frequency * Vibrato(p, t) * Slide(n, t);
            phase = Wrap(phase + f * dt);
            float tone = MathF.Sin(TwoPi * phase) + 0.18f * p.Brightness * MathF.Sin(2f * TwoPi * phase)
                + 0.07f * MathF.Sin(3f * TwoPi * phase);
            breath.Run(Noise(ref noise), out _, out float band, out _);
            float chiff = 0.25f + 0.9f * MathF.Exp(-t / 0.05f);
            mix[first + i] += (tone + band * 0.35f * chiff) * level * gain;
        }
    }

    /// <summary>A sine for the weight and a filtered saw for the edge, the filter closing after each strike.</summary>
    static void Bass(float[] mix, int first, int sr, Patch p, in Note n, float gain)
    {
        int frames = Math.Min(Frames(p, n, sr), mix.Length - first);
        float dt = 1f / sr;
        float phase = 0;
        var filter = new Svf();
        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            float level = Level(p, t, n.Duration);
            if (level <= 0 && t > n.Duration) break;
            float f = n.Frequency * Slide(n, t);
            float step = f * dt;
            if ((i & 7) == 0)
                filter.Set(f * (1.5f + 8f * p.Brightness * MathF.Exp(-t / MathF.Max(0.01f, p.IndexDecay))), 1.3f, sr);
            float edge = filter.Low(Saw(phase, step));
            float body = MathF.Sin(TwoPi * phase);
            phase = Wrap(phase + step);
            // A soft bend keeps a loud bass round instead of clipping it.
            float v = body * 0.8f + edge * 0.55f;
            mix[first + i] += v / (1f + 0.3f * MathF.Abs(v)) * level * gain;
        }
    }

    /// <summary>The drum kit; a note's frequency tunes the pitched drums and is ignored by the rest.</summary>
    static void Drum(float[] mix, int first, int sr, Patch p, in Note n, float gain, ref uint noise)
    {
        float dt = 1f / sr;
        float length = p.Kind switch
        {
            PatchKind.Kick => 0.45f,
            PatchKind.Snare => 0.3f,
            PatchKind.HatClosed => 0.08f,
            PatchKind.HatOpen => 0.45f,
            PatchKind.Shaker => 0.12f,
            PatchKind.Clap => 0.3f,
            PatchKind.Tom => 0.5f,
            _ => 0.12f,
        } * MathF.Max(0.2f, p.Decay / 0.5f);
        int frames = Math.Min((int)(length * sr), mix.Length - first);
        var filter = new Svf();
        switch (p.Kind)
        {
            case PatchKind.HatClosed:
            case PatchKind.HatOpen: filter.Set(7000f + 2500f * p.Brightness, 0.9f, sr); break;
            case PatchKind.Shaker: filter.Set(5500f, 1.4f, sr); break;
            case PatchKind.Clap: filter.Set(1300f, 1.6f, sr); break;
            case PatchKind.Snare: filter.Set(2800f + 2000f * p.Brightness, 0.8f, sr); break;
        }
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            float v;
            switch (p.Kind)
            {
                case PatchKind.Kick:
                {
                    // The beater: a sine falling fast from a click to the drum's note.
                    float f = 48f + 110f * MathF.Exp(-t / 0.03f);
                    phase += f * dt;
                    v = MathF.Sin(TwoPi * (float)phase) * MathF.Exp(-t / (0.16f * p.Decay / 0.5f))
                        + 0.25f * Noise(ref noise) * MathF.Exp(-t / 0.004f);
                    break;
                }
                case PatchKind.Snare:
                {
                    phase += 185f * dt;
                    filter.Run(Noise(ref noise), out _, out float band, out float high);
                    v = 0.55f * MathF.Sin(TwoPi * (float)phase) * MathF.Exp(-t / 0.05f)
                        + (band * 0.9f + high * 0.4f) * MathF.Exp(-t / (0.09f * p.Decay / 0.5f));
                    break;
                }
                case PatchKind.HatClosed:
                case PatchKind.HatOpen:
                {
                    filter.Run(Noise(ref noise), out _, out _, out float high);
                    float tau = p.Kind == PatchKind.HatClosed ? 0.018f : 0.12f;
                    v = high * MathF.Exp(-t / (tau * p.Decay / 0.5f));
                    break;
                }
                case PatchKind.Shaker:
                {
                    filter.Run(Noise(ref noise), out _, out float band, out _);
                    float env = MathF.Min(1f, t / 0.015f) * MathF.Exp(-t / 0.035f);
                    v = band * env * 1.4f;
                    break;
                }
                case PatchKind.Clap:
                {
                    filter.Run(Noise(ref noise), out _, out float band, out _);
                    // Three quick slaps and a short room.
                    float slap = 0;
                    for (int k = 0; k < 3; k++)
                    {
                        float s = t - k * 0.011f;
                        if (s >= 0) slap = MathF.Max(slap, MathF.Exp(-s / 0.006f));
                    }
                    v = band * 2.2f * (slap + 0.6f * MathF.Exp(-MathF.Max(0f, t - 0.022f) / 0.07f) * (t > 0.022f ? 1f : 0f));
                    break;
                }
                case PatchKind.Tom:
                {
                    float f = n.Frequency * (1f + 0.45f * MathF.Exp(-t / 0.04f));
                    phase += f * dt;
                    v = MathF.Sin(TwoPi * (float)phase) * MathF.Exp(-t / (0.14f * p.Decay / 0.5f))
                        + 0.1f * Noise(ref noise) * MathF.Exp(-t / 0.006f);
                    break;
                }
                default:
                {
                    phase += n.Frequency * dt;
                    float x = TwoPi * (float)phase;
                    v = (MathF.Sin(x) + 0.4f * MathF.Sin(2.76f * x)) * MathF.Exp(-t / (0.025f * p.Decay / 0.5f));
                    break;
                }
            }
            mix[first + i] += v * gain;
        }
    }

    static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    static float Frac(float x) => x - MathF.Floor(x);
}
