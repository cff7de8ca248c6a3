namespace Hatchling.Runtime.Audio;

/// <summary>How a <see cref="Patch"/> makes its sound.</summary>
public enum PatchKind
{
    /// <summary>A plucked string (a delay line fed with a burst of noise): harp, guitar, koto.</summary>
    Pluck,
    /// <summary>Two-operator frequency modulation: electric piano, bells, marimba, vibraphone.</summary>
    Fm,
    /// <summary>Detuned saws through a soft low-pass filter: held chords.</summary>
    Pad,
    /// <summary>One band-limited wave through a filter that opens with each note: leads and clavs.</summary>
    Lead,
    /// <summary>A sine with a few overtones and a breath of noise: flute, ocarina.</summary>
    Flute,
    /// <summary>A sine body with a filtered saw edge.</summary>
    Bass,
    Kick,
    Snare,
    HatClosed,
    HatOpen,
    Shaker,
    Clap,
    /// <summary>A pitched drum: toms, congas and bongos by frequency.</summary>
    Tom,
    /// <summary>A short hollow knock: wood block, rim.</summary>
    Wood,
}

/// <summary>
/// One instrument of the music synth. Times are seconds. <see cref="Decay"/> is the time the struck level takes
/// to fall to about a third (an exponential fall) before it settles at <see cref="Sustain"/>; a note fades out
/// over <see cref="Release"/> once it is let go.
/// </summary>
public sealed record Patch(PatchKind Kind)
{
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.5f;
    public float Sustain { get; init; } = 0.6f;
    public float Release { get; init; } = 0.2f;
    /// <summary>0 dark .. 1 bright: filter opening, string damping, modulation depth.</summary>
    public float Brightness { get; init; } = 0.5f;
    /// <summary>Spread of a pad's saws, in cents.</summary>
    public float Detune { get; init; } = 8f;
    /// <summary>FM: modulator frequency over the note's.</summary>
    public float Ratio { get; init; } = 1f;
    /// <summary>FM: modulation depth at the strike, and how fast it falls (seconds).</summary>
    public float Index { get; init; } = 2f;
    public float IndexDecay { get; init; } = 0.3f;
    /// <summary>Lead: the wave (saw, square or triangle).</summary>
    public Waveform Wave { get; init; } = Waveform.Saw;
    public float Duty { get; init; } = 0.5f;
    public float VibratoHz { get; init; } = 5f;
    /// <summary>Vibrato swing in semitones either way; it fades in after <see cref="VibratoDelay"/>.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoDelay { get; init; } = 0.25f;
    /// <summary>Loudness of the instrument before the track's gain.</summary>
    public float Volume { get; init; } = 0.5f;
}

/// <summary>One part of a <see cref="Score"/>: an instrument, its notes and where it sits in the mix.</summary>
public sealed class ScoreTrack
{
    public ScoreTrack(string name, Patch patch)
    {
        Name = name;
        Patch = patch;
    }

    public string Name { get; }
    public Patch Patch { get; }
    public List<Note> Notes { get; } = new();
    public float Gain { get; set; } = 1f;
    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; set; }
    /// <summary>Share sent to the hall.</summary>
    public float Reverb { get; set; } = 0.2f;
    /// <summary>Share sent to the tempo echo.</summary>
    public float Echo { get; set; }
}

/// <summary>
/// A piece of music as notes on tracks, to be rendered by <see cref="ScoreRenderer"/> into a stereo clip that
/// loops seamlessly after <see cref="LoopSeconds"/>: whatever rings past the end (held notes, the hall) is laid
/// over the beginning.
/// </summary>
public sealed class Score
{
    public Score(string name, float loopSeconds)
    {
        if (!(loopSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(loopSeconds), "A score must last some time.");
        Name = name;
        LoopSeconds = loopSeconds;
    }

    public string Name { get; }
    public float LoopSeconds { get; }
    public List<ScoreTrack> Tracks { get; } = new();
    /// <summary>Hall size 0..1 and how much its echoes darken 0..1.</summary>
    public float RoomSize { get; set; } = 0.78f;
    public float RoomDamping { get; set; } = 0.45f;
    /// <summary>Seconds between the tempo echo's repeats (0 for none), and how much of each comes back.</summary>
    public float EchoSeconds { get; set; }
    public float EchoFeedback { get; set; } = 0.35f;
    /// <summary>Seed of the noise in strings and drums, so a score sounds the same every time.</summary>
    public int Seed { get; set; } = 1;

    public ScoreTrack Add(string name, Patch patch, float gain = 1f, float pan = 0f, float reverb = 0.2f, float echo = 0f)
    {
        var track = new ScoreTrack(name, patch) { Gain = gain, Pan = pan, Reverb = reverb, Echo = echo };
        Tracks.Add(track);
        return track;
    }
}
