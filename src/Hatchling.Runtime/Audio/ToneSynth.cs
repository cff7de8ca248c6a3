using System.Globalization;

namespace Hatchling.Runtime.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. A note rises to full over the attack, falls
/// to the sustain level over the decay, holds while the note is held, and fades out over the release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Struck and dying away: plucks, bells, blips.</summary>
    public static Envelope Pluck => new(0.004f, 0.25f, 0f, 0.05f);
    /// <summary>Sharp on, steady, sharp off: chiptune leads and sound effects.</summary>
    public static Envelope Organ => new(0.005f, 0.02f, 0.85f, 0.03f);
    /// <summary>Swells in and lingers: background chords.</summary>
    public static Envelope Pad => new(0.25f, 0.3f, 0.7f, 0.5f);

    /// <summary>Level <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0) return 0;
        if (t < held) return Hold(t);
        if (Release <= 0) return 0;
        float r = (t - held) / Release;
        return r >= 1 ? 0 : Hold(held) * (1 - r);
    }

    float Hold(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * (t / Decay);
        return Sustain;
    }
}

/// <summary>A voice of the synth: its wave, envelope and loudness, with optional vibrato.</summary>
public sealed record Instrument(Waveform Wave, Envelope Envelope, float Volume = 0.5f)
{
    /// <summary>Share of each square-wave cycle spent high; 0.5 is hollow, 0.125 thin and nasal.</summary>
    public float Duty { get; init; } = 0.5f;
    public float VibratoHz { get; init; }
    /// <summary>Vibrato swing in semitones either way.</summary>
    public float VibratoDepth { get; init; }
}

/// <summary>
/// One note: start and length in seconds, frequency in Hz, loudness 0..1, and an optional frequency it glides
/// to by its end (laser zaps, falling whistles).
/// </summary>
public readonly record struct Note(float Start, float Duration, float Frequency, float Velocity = 1f, float SlideTo = 0f);

/// <summary>
/// The game's sound maker: renders notes on simple waves into <see cref="AudioClip"/>s, so every sound effect
/// and tune lives in code. Rendering is deterministic for a given seed (noise included).
/// </summary>
public sealed class ToneSynth
{
    uint _noiseState;

    public ToneSynth(int sampleRate = 22050, int seed = 1)
    {
        if (sampleRate < 4000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Use at least 4000 Hz.");
        SampleRate = sampleRate;
        Seed = seed;
    }

    public int SampleRate { get; }
    public int Seed { get; }

    /// <summary>A single note, optionally gliding to <paramref name="slideTo"/> Hz.</summary>
    public AudioClip Tone(string name, Instrument instrument, float frequency, float duration, float slideTo = 0f) =>
        Render(name, (instrument, new[] { new Note(0, duration, frequency, 1f, slideTo) }));

    /// <summary>Tracks of notes mixed together; the clip lasts until the last release has faded.</summary>
    public AudioClip Render(string name, params (Instrument instrument, IReadOnlyList<Note> notes)[] tracks)
    {
        float end = 0;
        foreach (var (instrument, notes) in tracks)
            foreach (var n in notes) end = MathF.Max(end, n.Start + n.Duration + instrument.Envelope.Release);
        var mix = new float[(int)MathF.Ceiling(end * SampleRate)];
        _noiseState = (uint)Seed * 2654435761u | 1u;
        foreach (var (instrument, notes) in tracks)
            foreach (var n in notes) AddNote(mix, instrument, n);

        // Keep loud chords out of clipping by turning the whole clip down, never by distorting it.
        float peak = 0;
        foreach (var s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0.99f)
        {
            float k = 0.99f / peak;
            for (int i = 0; i < mix.Length; i++) mix[i] *= k;
        }
        return AudioClip.FromSamples(name, mix, SampleRate);
    }

    void AddNote(float[] mix, Instrument inst, Note note)
    {
        if (note.Frequency <= 0 || note.Duration <= 0) return;
        var env = inst.Envelope;
        int first = (int)(note.Start * SampleRate);
        int count = (int)MathF.Ceiling((note.Duration + env.Release) * SampleRate);
        float dt = 1f / SampleRate;
        float slide = note.SlideTo > 0 ? MathF.Log2(note.SlideTo / note.Frequency) : 0f; // octaves over the note
        double phase = 0;
        float noise = NextNoise();
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= mix.Length) break;
            float t = i * dt;
            float level = env.Level(t, note.Duration);
            if (level <= 0 && t >= note.Duration) break;

            float octaves = slide * MathF.Min(1f, t / note.Duration);
            if (inst.VibratoDepth != 0) octaves += inst.VibratoDepth / 12f * MathF.Sin(2 * MathF.PI * inst.VibratoHz * t);
            float freq = note.Frequency * MathF.Pow(2f, octaves);

            double before = phase;
            phase += freq * dt;
            if (phase >= 1) phase -= Math.Floor(phase);
            float p = (float)phase;
            if (inst.Wave == Waveform.Noise && phase < before) noise = NextNoise(); // pitched noise: a new value each cycle

            float wave = inst.Wave switch
            {
                Waveform.Sine => MathF.Sin(2 * MathF.PI * p),
                Waveform.Square => p < inst.Duty ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                _ => noise,
            };
            mix[at] += wave * level * inst.Volume * note.Velocity;
        }
    }

    float NextNoise() => SynthVoices.Noise(ref _noiseState);

    // ---- notes by name --------------------------------------------------------------------------

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency of a note name: letter, optional # or b, octave ("A4" = 440 Hz, "C#5", "Bb2").</summary>
    public static float Frequency(string name) =>
        TryMidiNumber(name, out int midi) ? Midi(midi) : throw new FormatException($"'{name}' is not a note name (like C4, F#3 or Bb5).");

    static bool TryMidiNumber(string name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave is < -1 or > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }

    /// <summary>
    /// Notes from a line of text at <paramref name="bpm"/> beats a minute, starting at <paramref name="start"/> seconds.
    /// Tokens are separated by spaces: a note name ("C4"), a chord ("C4+E4+G4"), or a rest ("."); ":n" after a
    /// token makes it last n beats ("G4:2", ".:0.5"), one beat otherwise. Each note sounds for
    /// <paramref name="gate"/> of its length, so repeated notes stay apart.
    /// </summary>
    public static List<Note> Melody(string text, float bpm, float start = 0f, float velocity = 1f, float gate = 0.9f)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm), "Tempo must be positive.");
        float beat = 60f / bpm;
        var notes = new List<Note>();
        float time = start;
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            float beats = 1f;
            if (parts.Length > 2 || (parts.Length == 2 && (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0)))
                throw new FormatException($"'{token}' in a melody: a length is written as ':beats', like 'C4:2'.");
            float length = beats * beat;
            if (parts[0] != ".")
                foreach (var pitch in parts[0].Split('+'))
                    notes.Add(new Note(time, length * gate, Frequency(pitch), velocity));
            time += length;
        }
        return notes;
    }
}
