namespace Hatchling.Runtime.Audio;

/// <summary>
/// Renders a <see cref="Score"/> into a stereo 16-bit clip: every track's notes through its voice, panned into
/// the mix with sends to a hall and a tempo echo, the tail past the loop laid over the start so the clip loops
/// without a seam, then brought to a steady loudness with a soft ceiling that never lets it clip.
/// Deterministic: the same score renders the same samples. Safe to run on any thread (it touches no shared state).
/// </summary>
public static class ScoreRenderer
{
    /// <summary>Seconds rendered past the loop so that the hall and held notes can ring into the start again.</summary>
    public const float TailSeconds = 4f;

    /// <summary>Loudness the master aims for, as the RMS of the whole piece (about −17 dBFS).</summary>
    public const float TargetRms = 0.14f;

    /// <summary>Nothing is louder than this (about −0.9 dBFS).</summary>
    public const float Ceiling = 0.9f;

    /// <summary>A loop: the tail laid over the start, the whole brought to <see cref="TargetRms"/>.</summary>
    public static AudioClip Render(Score score, int sampleRate = 22050) => Render(score, sampleRate, loop: true);

    /// <summary>
    /// A one-shot (a jingle): the tail kept after the end and trimmed where it has died away, the peak brought
    /// to <paramref name="peak"/>.
    /// </summary>
    public static AudioClip RenderOneShot(Score score, int sampleRate = 22050, float peak = 0.7f) => Render(score, sampleRate, loop: false, peak);

    static AudioClip Render(Score score, int sampleRate, bool loop, float peak = 0f)
    {
        ArgumentNullException.ThrowIfNull(score);
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Use at least 8000 Hz for music.");
        int length = (int)MathF.Round(score.LoopSeconds * sampleRate);
        int total = length + (int)(TailSeconds * sampleRate);
        var left = new float[total];
        var right = new float[total];
        var hallSend = new float[total];
        var echoSend = new float[total];
        var track = new float[total];
        uint noise = (uint)score.Seed * 2654435761u | 1u;

        foreach (var t in score.Tracks)
        {
            Array.Clear(track);
            foreach (var note in t.Notes) SynthVoices.Add(track, sampleRate, t.Patch, note, ref noise);
            // Constant-power pan: the middle is as loud as either side.
            float angle = (Math.Clamp(t.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            float gl = MathF.Cos(angle) * t.Gain * MathF.Sqrt(2f), gr = MathF.Sin(angle) * t.Gain * MathF.Sqrt(2f);
            float hall = t.Reverb * t.Gain, echo = t.Echo * t.Gain;
            for (int i = 0; i < total; i++)
            {
                float s = track[i];
                if (s == 0f) continue;
                left[i] += s * gl;
                right[i] += s * gr;
                hallSend[i] += s * hall;
                echoSend[i] += s * echo;
            }
        }

        if (score.EchoSeconds > 0) Echo(echoSend, left, right, hallSend, sampleRate, score.EchoSeconds, score.EchoFeedback);
        new Hall(sampleRate, score.RoomSize, score.RoomDamping).Process(hallSend, left, right);

        if (!loop) return AudioClip.FromPcm16(score.Name, Peak(left, right, peak), sampleRate, channels: 2);

        // The seam: what rang on past the end belongs over the beginning of the next time round.
        for (int i = length; i < total; i++)
        {
            left[i - length] += left[i];
            right[i - length] += right[i];
        }

        var pcm = Master(left, right, length);
        return AudioClip.FromPcm16(score.Name, pcm, sampleRate, channels: 2);
    }

    /// <summary>A ping-pong echo: repeats alternate sides, each a little darker, and feed the hall too.</summary>
    static void Echo(float[] send, float[] left, float[] right, float[] hall, int sr, float seconds, float feedback)
    {
        int d = Math.Max(1, (int)(seconds * sr));
        var bufL = new float[d];
        var bufR = new float[d];
        float lpL = 0, lpR = 0;
        float fb = Math.Clamp(feedback, 0f, 0.9f);
        int w = 0;
        for (int i = 0; i < send.Length; i++)
        {
            float outL = bufL[w], outR = bufR[w];
            lpL += (outL - lpL) * 0.45f;
            lpR += (outR - lpR) * 0.45f;
            bufL[w] = send[i] + lpR * fb;
            bufR[w] = lpL * fb;
            if (++w == d) w = 0;
            left[i] += outL * 0.55f;
            right[i] += outR * 0.55f;
            hall[i] += (outL + outR) * 0.15f;
        }
    }

    /// <summary>Loudness to the target, then a soft knee up to the ceiling so peaks round off instead of clipping.</summary>
    static short[] Master(float[] left, float[] right, int frames)
    {
        double sum = 0;
        for (int i = 0; i < frames; i++) sum += left[i] * left[i] + right[i] * right[i];
        float rms = (float)Math.Sqrt(sum / Math.Max(1, 2 * frames));
        float gain = rms > 1e-6f ? TargetRms / rms : 1f;
        const float knee = 0.6f;
        var pcm = new short[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            pcm[2 * i] = ToShort(Soft(left[i] * gain, knee));
            pcm[2 * i + 1] = ToShort(Soft(right[i] * gain, knee));
        }
        return pcm;
    }

    static short[] Peak(float[] left, float[] right, float peak)
    {
        float max = 0;
        for (int i = 0; i < left.Length; i++) max = MathF.Max(max, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        // Cut where the tail has fallen 50 dB below the peak, with a short fade so the cut is not heard.
        int last = 0;
        for (int i = 0; i < left.Length; i++)
            if (MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])) > max * 0.003f) last = i;
        float gain = max > 1e-6f ? Math.Clamp(peak, 0f, Ceiling) / max : 1f;
        int frames = last + 1;
        int fade = Math.Min(frames, 1024);
        var pcm = new short[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float g = i >= frames - fade ? gain * (frames - i) / fade : gain;
            pcm[2 * i] = ToShort(left[i] * g);
            pcm[2 * i + 1] = ToShort(right[i] * g);
        }
        return pcm;
    }

    static float Soft(float x, float knee)
    {
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float room = Ceiling - knee;
        float y = knee + room * MathF.Tanh((a - knee) / room);
        return MathF.CopySign(y, x);
    }

    static short ToShort(float s) => (short)Math.Clamp(MathF.Round(s * 32767f), -32767f, 32767f);

    /// <summary>
    /// The hall: eight damped comb filters and four all-passes per side (the classic Schroeder–Moorer layout),
    /// the right side's delays a little longer so the room is wide.
    /// </summary>
    sealed class Hall
    {
        static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
        static readonly int[] AllpassTuning = [556, 441, 341, 225];
        const int Spread = 23;

        readonly Comb[] _combL, _combR;
        readonly Allpass[] _apL, _apR;

        public Hall(int sampleRate, float room, float damping)
        {
            float scale = sampleRate / 44100f;
            float feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
            float damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
            _combL = CombTuning.Select(t => new Comb((int)(t * scale), feedback, damp)).ToArray();
            _combR = CombTuning.Select(t => new Comb((int)((t + Spread) * scale), feedback, damp)).ToArray();
            _apL = AllpassTuning.Select(t => new Allpass((int)(t * scale))).ToArray();
            _apR = AllpassTuning.Select(t => new Allpass((int)((t + Spread) * scale))).ToArray();
        }

        public void Process(float[] send, float[] left, float[] right)
        {
            for (int i = 0; i < send.Length; i++)
            {
                float input = send[i] * 0.03f;
                float l = 0, r = 0;
                for (int c = 0; c < _combL.Length; c++)
                {
                    l += _combL[c].Run(input);
                    r += _combR[c].Run(input);
                }
                for (int a = 0; a < _apL.Length; a++)
                {
                    l = _apL[a].Run(l);
                    r = _apR[a].Run(r);
                }
                left[i] += l;
                right[i] += r;
            }
        }

        sealed class Comb(int size, float feedback, float damp)
        {
            readonly float[] _buf = new float[Math.Max(1, size)];
            int _i;
            float _store;

            public float Run(float input)
            {
                float output = _buf[_i];
                _store = output * (1f - damp) + _store * damp;
                _buf[_i] = input + _store * feedback;
                if (++_i == _buf.Length) _i = 0;
                return output;
            }
        }

        sealed class Allpass(int size)
        {
            readonly float[] _buf = new float[Math.Max(1, size)];
            int _i;

            public float Run(float input)
            {
                float buffered = _buf[_i];
                float output = buffered - input;
                _buf[_i] = input + buffered * 0.5f;
                if (++_i == _buf.Length) _i = 0;
                return output;
            }
        }
    }
}
