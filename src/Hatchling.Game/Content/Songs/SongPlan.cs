using Hatchling.Runtime.Audio;

namespace Hatchling.Game.Content.Songs;

/// <summary>
/// One song as its composer wrote it: key, tempo, the sections with their chords and tune, the order they are
/// played in, and the band. <see cref="Arranger"/> turns it into notes.
/// </summary>
public sealed record SongPlan
{
    public required string Name { get; init; }
    /// <summary>The mood in a word, for the report and the log.</summary>
    public required string Mood { get; init; }
    /// <summary>MIDI note of the tonic in the tune's octave (60 = middle C).</summary>
    public required int Tonic { get; init; }
    public required int[] Mode { get; init; }
    public required float Bpm { get; init; }
    public int BeatsPerBar { get; init; } = 4;
    /// <summary>0 straight eighths .. 1 a full triplet shuffle.</summary>
    public float Swing { get; init; }
    /// <summary>Section letters in playing order; the end runs back into the start.</summary>
    public required string Form { get; init; }
    public required Dictionary<char, Section> Sections { get; init; }
    public required Band Band { get; init; }
    public float Room { get; init; } = 0.78f;
    /// <summary>Beats between echoes of the tune (0 for none).</summary>
    public float EchoBeats { get; init; }
    public int Seed { get; init; } = 1;

    public float BeatSeconds => 60f / Bpm;
}

/// <summary>A stretch of a song: its chords bar by bar, its tune (if any) and how much of the band plays.</summary>
public sealed record Section
{
    /// <summary>Chords, one per bar separated by spaces; "IV,V" shares a bar between two.</summary>
    public required string Chords { get; init; }
    /// <summary>The tune in <see cref="Melody"/> notation; empty leaves the band alone.</summary>
    public string Tune { get; init; } = "";
    /// <summary>0 chords and accompaniment, 1 with the bass, 2 with the groove, 3 everything.</summary>
    public int Energy { get; init; } = 2;
    /// <summary>A second voice sings the tune a third below.</summary>
    public bool Harmony { get; init; }
    /// <summary>Octaves the tune is moved by.</summary>
    public int TuneOctave { get; init; }
    /// <summary>The tune goes to the band's second lead.</summary>
    public bool SecondLead { get; init; }
}

/// <summary>A drum of the kit and its pattern: 'X' accent, 'x' hit, 'o' ghost, '.' nothing, four steps a beat.</summary>
public sealed record DrumLine(string Name, Patch Patch, float Pitch, int FromEnergy, string Pattern, string? FullPattern = null, float Pan = 0f);

/// <summary>
/// Who plays. Patterns are one bar of sixteenth steps (four a beat), repeated. The bass's letters: R root,
/// F fifth, O the root an octave up, T third, N a step leading to the next chord's root; the accompaniment's
/// digits pick chord tones from the bottom of a rising voicing (0 root, 1 third, 2 fifth, 3 the next tone
/// up…), 'x' plays the whole chord. In both '-' holds the note before and '.' is silence.
/// </summary>
public sealed class Band
{
    public required Patch Lead { get; init; }
    public Patch? Lead2 { get; init; }
    public required Patch Pad { get; init; }
    public Patch? Comp { get; init; }
    public required Patch Bass { get; init; }
    public string BassPattern { get; init; } = "R-------F-------";
    public string? CompPattern { get; init; }
    /// <summary>Octave of the accompaniment's voicing relative to the tune's tonic.</summary>
    public int CompOctave { get; init; } = -1;
    public List<DrumLine> Drums { get; init; } = new();
    /// <summary>A drum that plays a short run at the end of a section before a louder one.</summary>
    public DrumLine? Fill { get; init; }
    public float LeadGain { get; init; } = 1f;
    public float PadGain { get; init; } = 1f;
    public float CompGain { get; init; } = 1f;
    public float BassGain { get; init; } = 1f;
    public float DrumGain { get; init; } = 1f;
}
