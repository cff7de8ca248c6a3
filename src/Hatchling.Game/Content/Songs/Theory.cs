using System.Globalization;

namespace Hatchling.Game.Content.Songs;

/// <summary>The scales the songs are written in, as semitones above the tonic.</summary>
public static class Modes
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
}

/// <summary>A chord of a song: its root and tones as MIDI pitch classes above the song's tonic.</summary>
public readonly record struct Chord(int Root, int[] Tones)
{
    /// <summary>
    /// A chord written as a Roman numeral counted on the tonic's major scale: upper case major, lower case minor,
    /// a leading b or # moves the root, and after it "7" (a seventh: minor for major and minor chords alike,
    /// major with "M7"), "o" diminished, "+" augmented, "sus2", "sus4", "add9" or "6". So a minor key's chords
    /// are "i iv v bVI bVII bIII".
    /// </summary>
    public static Chord Parse(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        int i = 0, shift = 0;
        while (i < text.Length && (text[i] == 'b' || text[i] == '#'))
        {
            shift += text[i] == 'b' ? -1 : 1;
            i++;
        }
        int start = i;
        while (i < text.Length && "IViv".Contains(text[i])) i++;
        string numeral = text[start..i];
        int degree = numeral.ToUpperInvariant() switch
        {
            "I" => 0, "II" => 1, "III" => 2, "IV" => 3, "V" => 4, "VI" => 5, "VII" => 6,
            _ => throw new FormatException($"'{text}' is not a chord (write it like I, vi, bVII, V7 or ii7)."),
        };
        bool minor = char.IsLower(numeral[0]);
        string rest = text[i..];
        int root = Modes.Major[degree] + shift;
        var tones = new List<int> { 0, minor ? 3 : 4, 7 };
        switch (rest)
        {
            case "": break;
            case "7": tones.Add(10); break;
            case "M7": tones.Add(11); break;
            case "o": tones[1] = 3; tones[2] = 6; break;
            case "o7": tones[1] = 3; tones[2] = 6; tones.Add(9); break;
            case "+": tones[2] = 8; break;
            case "sus2": tones[1] = 2; break;
            case "sus4": tones[1] = 5; break;
            case "add9": tones.Add(14); break;
            case "6": tones.Add(9); break;
            default: throw new FormatException($"'{text}': unknown chord ending '{rest}'.");
        }
        return new Chord(((root % 12) + 12) % 12, tones.ToArray());
    }
}

/// <summary>
/// The melody notation of the songs: scale degrees of the song's mode, so a tune reads as a tune and a
/// harmony is a shift of steps. Tokens: a degree 1–7, optionally after # or b and followed by ' (an octave up)
/// or , (down), as often as needed; "." is a rest; ":n" makes a token last n beats (one otherwise); "|" ends a
/// bar, and every bar must fill its beats exactly, which catches a slip of the pen at once.
/// </summary>
public static class Melody
{
    /// <summary>One written note: scale step from the tonic (0 = degree 1, 7 = the octave), a chromatic shift, a start and a length in beats.</summary>
    public readonly record struct Step(int Degree, int Accidental, float Beat, float Beats, bool Rest);

    public static List<Step> Parse(string text, int beatsPerBar, out int bars)
    {
        var steps = new List<Step>();
        bars = 0;
        if (string.IsNullOrWhiteSpace(text)) return steps;
        float beat = 0, barStart = 0;
        foreach (var bar in text.Split('|'))
        {
            var tokens = bar.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) continue;
            foreach (var token in tokens) steps.Add(ParseToken(token, ref beat));
            if (MathF.Abs(beat - barStart - beatsPerBar) > 1e-3f)
                throw new FormatException($"Bar {bars + 1} of \"{text}\" holds {beat - barStart} beats, not {beatsPerBar}.");
            barStart = beat;
            bars++;
        }
        return steps;
    }

    static Step ParseToken(string token, ref float beat)
    {
        var parts = token.Split(':');
        float beats = 1f;
        if (parts.Length > 2 || (parts.Length == 2 &&
            (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0)))
            throw new FormatException($"'{token}': a length is written ':beats', like '5:2'.");
        string head = parts[0];
        float at = beat;
        beat += beats;
        if (head == ".") return new Step(0, 0, at, beats, true);
        int i = 0, accidental = 0;
        while (i < head.Length && (head[i] == '#' || head[i] == 'b')) accidental += head[i++] == '#' ? 1 : -1;
        if (i >= head.Length || head[i] < '1' || head[i] > '7') throw new FormatException($"'{token}' is not a scale degree (1 to 7).");
        int degree = head[i++] - '1';
        for (; i < head.Length; i++)
        {
            if (head[i] == '\'') degree += 7;
            else if (head[i] == ',') degree -= 7;
            else throw new FormatException($"'{token}': only ' and , may follow a degree.");
        }
        return new Step(degree, accidental, at, beats, false);
    }

    /// <summary>MIDI note of a scale step (0 = the tonic) in <paramref name="mode"/> above <paramref name="tonic"/>.</summary>
    public static int ToMidi(int tonic, int[] mode, int degree, int accidental = 0)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int inScale = degree - octave * 7;
        return tonic + octave * 12 + mode[inScale] + accidental;
    }
}
