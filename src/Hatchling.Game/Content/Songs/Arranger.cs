/*
 * Lays a plan's sections end to end, then walks them in order and writes timed notes into a score
 * for ScoreRenderer to play. Layout runs first, so a form, chord or tune it rejects throws before
 * a track exists. For each section Arrange adds the tune, then pad, bass and comp chord by chord,
 * then the drums bar by bar. All notes pass through Context.Add, which turns beats into seconds.
 * The parts share one Random, so the order of these calls decides which note gets which
 * unevenness.
 */
using Hatchling.Runtime.Audio;

namespace Hatchling.Game.Content.Songs;

/// <summary>
/// Turns a <see cref="SongPlan"/> into a <see cref="Score"/>: the tune (and its harmony) on the leads, held chords
/// voice-led from one to the next, the accompaniment and the bass from their patterns over each chord, and the
/// drums by section energy with a fill before the band gets louder. Timing breathes a little (a few milliseconds,
/// a touch of velocity) from the song's seed, so it sounds played rather than stamped, and the same every time.
/// </summary>
public static class Arranger
{
    /// <summary>A section as laid out in time: where it starts (in bars) and its chords with their beats.</summary>
    sealed record Placed(Section Section, int FirstBar, int Bars, List<(Chord chord, float beat, float beats)> Chords);

    /// <summary>
    /// Working state stays in locals, which matters because MusicLibrary arranges several songs at
    /// once on background threads. A FormatException passes to the caller, where MusicLibrary.Timed
    /// logs it and puts silence in the song's place.
    /// </summary>
    public static Score Arrange(SongPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var placed = Layout(plan);
        int totalBars = placed.Sum(p => p.Bars);
        float beatSec = plan.BeatSeconds;
        // The length is counted in whole bars: the menu theme's 48 bars of 4 beats at 92 a minute
        // give about 125 seconds.
        var score = new Score(plan.Name, totalBars * plan.BeatsPerBar * beatSec)
        {
            RoomSize = plan.Room,
            Seed = plan.Seed,
            EchoSeconds = plan.EchoBeats * beatSec,
            EchoFeedback = 0.32f,
        };
        var band = plan.Band;
        var random = new Random(plan.Seed);
        var ctx = new Context(plan, random);

        var lead = score.Add("lead", band.Lead, 0.9f * band.LeadGain, 0.05f, 0.28f, plan.EchoBeats > 0 ? 0.22f : 0f);
        // Without a second lead instrument this is the lead's own track, so sections marked
        // SecondLead are still heard.
        var lead2 = band.Lead2 != null ? score.Add("lead 2", band.Lead2, 0.85f * band.LeadGain, -0.12f, 0.3f, plan.EchoBeats > 0 ? 0.2f : 0f) : lead;
        var harmony = score.Add("harmony", band.Lead2 ?? band.Lead, 0.5f * band.LeadGain, -0.35f, 0.35f);
        var pad = score.Add("pad", band.Pad, 0.55f * band.PadGain, -0.15f, 0.45f);
        var comp = band.Comp != null ? score.Add("comp", band.Comp, 0.6f * band.CompGain, 0.35f, 0.3f, plan.EchoBeats > 0 ? 0.12f : 0f) : null;
        var bass = score.Add("bass", band.Bass, 0.85f * band.BassGain, 0f, 0.05f);
        // ToList makes the tracks once; left lazy, the query would add a new set of drum tracks
        // each time the bar loop below enumerates it.
        var drums = band.Drums.Select(d => (line: d, track: score.Add(d.Name, d.Patch, band.DrumGain, d.Pan, 0.12f))).ToList();
        var fill = band.Fill != null ? score.Add("fill", band.Fill.Patch, band.DrumGain, band.Fill.Pan, 0.18f) : null;

        // Declared outside the section loop so the chords stay voice-led across section borders;
        // it is null only for the first chord.
        int[]? voicing = null;
        for (int s = 0; s < placed.Count; s++)
        {
            var p = placed[s];
            // The last section looks ahead to the first, so its closing bass note and its fill
            // suit the song coming round again.
            var next = s + 1 < placed.Count ? placed[s + 1] : placed[0];
            float sectionBeat = p.FirstBar * plan.BeatsPerBar;
            // Energies 0 to 3 give 0.78 to 0.99.
            float dyn = 0.78f + 0.07f * p.Section.Energy;

            // The tune.
            var tune = Melody.Parse(p.Section.Tune, plan.BeatsPerBar, out _);
            var voice = p.Section.SecondLead ? lead2 : lead;
            foreach (var step in tune)
            {
                if (step.Rest) continue;
                int midi = Melody.ToMidi(plan.Tonic + 12 * p.Section.TuneOctave, plan.Mode, step.Degree, step.Accidental);
                ctx.Add(voice, sectionBeat + step.Beat, step.Beats * 0.94f, midi, dyn * ctx.Accent(step.Beat, 0.95f));
                if (p.Section.Harmony)
                {
                    // Two scale steps below the tune, a third within the mode. The step's
                    // accidental is not passed on, so the harmony keeps to the plain scale.
                    int below = Melody.ToMidi(plan.Tonic + 12 * p.Section.TuneOctave, plan.Mode, step.Degree - 2);
                    ctx.Add(harmony, sectionBeat + step.Beat, step.Beats * 0.94f, below, dyn * 0.8f);
                }
            }

            for (int c = 0; c < p.Chords.Count; c++)
            {
                var (chord, beat, beats) = p.Chords[c];
                var nextChord = c + 1 < p.Chords.Count ? p.Chords[c + 1].chord : next.Chords[0].chord;
                float at = sectionBeat + beat;

                // Held chords, each tone moving as little as it can to the next chord's.
                voicing = Voice(plan.Tonic - 5, plan.Tonic, chord, voicing);
                // The chords fill in more while the band is sparse.
                float padDyn = 0.75f - 0.05f * p.Section.Energy;
                foreach (int m in voicing) ctx.Add(pad, at, beats * 1.0f, m, padDyn, jitter: false);

                // At energy 0 the bass is silent, and the comp below is raised to 1.1 instead of
                // 0.85.
                if (p.Section.Energy >= 1)
                    Pattern(ctx, bass, band.BassPattern, plan, at, beats, dyn, step => BassNote(plan, chord, nextChord, step));
                if (comp != null && band.CompPattern != null)
                    Pattern(ctx, comp, band.CompPattern, plan, at, beats, dyn * (p.Section.Energy == 0 ? 1.1f : 0.85f), step => CompNotes(plan, chord, step));
            }

            // Drums, bar by bar, and a fill into a louder section.
            for (int b = 0; b < p.Bars; b++)
            {
                float barBeat = (p.FirstBar + b) * plan.BeatsPerBar;
                bool lastBar = b == p.Bars - 1;
                // The menu theme fills from A (1) into B (2) and from C (1) into Z (3), but not
                // from its intro, whose energy is 0.
                bool fillHere = lastBar && fill != null && p.Section.Energy >= 1 && next.Section.Energy > p.Section.Energy;
                foreach (var (line, track) in drums)
                {
                    if (p.Section.Energy < line.FromEnergy) continue;
                    string pattern = p.Section.Energy >= 3 && line.FullPattern != null ? line.FullPattern : line.Pattern;
                    int steps = plan.BeatsPerBar * 4;
                    // A pattern longer than a bar is played a bar at a time: 32 steps in 4/4
                    // alternate between offsets 0 and 16. A shorter one repeats through the modulo
                    // below.
                    int offset = pattern.Length > steps ? (b % (pattern.Length / steps)) * steps : 0;
                    for (int i = 0; i < steps; i++)
                    {
                        // Snares and hats leave the last beat to the fill; kicks, shakers, toms
                        // and the rest play on.
                        if (fillHere && i >= steps - 4 && line.Patch.Kind is PatchKind.Snare or PatchKind.HatClosed or PatchKind.HatOpen) continue;
                        char ch = pattern[(offset + i) % pattern.Length];
                        float v = ch switch { 'X' => 1f, 'x' => 0.78f, 'o' => 0.4f, _ => 0f };
                        // A drum's pitch is in hertz, not a MIDI note, and a line with pitch 0 is
                        // given 100.
                        if (v > 0) ctx.Add(track, barBeat + i * 0.25f, 0.2f, line.Pitch > 0 ? line.Pitch : 100f, v * dyn, hz: true);
                    }
                }
                // A fill drum at 196 Hz plays about 294, 265, 235 and 206 Hz, at velocities 0.6 to
                // 0.96.
                if (fillHere)
                {
                    // Four sixteenths falling in pitch, the last the loudest.
                    for (int i = 0; i < 4; i++)
                        ctx.Add(fill!, barBeat + plan.BeatsPerBar - 1 + i * 0.25f, 0.2f, band.Fill!.Pitch * (1.5f - 0.15f * i), 0.6f + 0.12f * i, hz: true);
                }
            }
        }
        return score;
    }

    /// <summary>
    /// Gives each letter of the form its own entry, even when a letter repeats, with chord beats
    /// counted from the section's start. An unknown letter, an empty form or a tune longer than its
    /// chords throws.
    /// </summary>
    static List<Placed> Layout(SongPlan plan)
    {
        var placed = new List<Placed>();
        int bar = 0;
        foreach (char letter in plan.Form)
        {
            if (!plan.Sections.TryGetValue(letter, out var section))
                throw new FormatException($"Song '{plan.Name}': the form names section '{letter}', which is not written.");
            var chords = new List<(Chord, float, float)>();
            var barTexts = section.Chords.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            for (int b = 0; b < barTexts.Length; b++)
            {
                var inBar = barTexts[b].Split(',');
                // The cast keeps halves: two chords in a bar of three get 1.5 beats each.
                float share = (float)plan.BeatsPerBar / inBar.Length;
                for (int k = 0; k < inBar.Length; k++) chords.Add((Chord.Parse(inBar[k]), b * plan.BeatsPerBar + k * share, share));
            }
            // Parsed here only for its bar count; a tune shorter than its chords is allowed and
            // leaves the lead resting.
            Melody.Parse(section.Tune, plan.BeatsPerBar, out int tuneBars);
            if (tuneBars > barTexts.Length)
                throw new FormatException($"Song '{plan.Name}', section '{letter}': the tune has {tuneBars} bars over {barTexts.Length} bars of chords.");
            placed.Add(new Placed(section, bar, barTexts.Length, chords));
            bar += barTexts.Length;
        }
        if (placed.Count == 0) throw new FormatException($"Song '{plan.Name}' has no sections.");
        return placed;
    }

    /// <summary>The chord's tones placed near <paramref name="centre"/>, choosing the inversion closest to the last voicing.</summary>
    static int[] Voice(int centre, int tonic, Chord chord, int[]? previous)
    {
        var pcs = chord.Tones.Take(4).Select(t => tonic + chord.Root + t).ToArray();
        int[]? best = null;
        float bestCost = float.MaxValue;
        for (int inv = 0; inv < pcs.Length; inv++)
        {
            for (int shift = -12; shift <= 12; shift += 12)
            {
                var notes = new int[pcs.Length];
                // With tonic 65, centre 60 and a major triad on the tonic, the three inversions
                // start at 53, 57 and 60. The middle one, 57 60 65, averages nearest to 60 and
                // wins as a first chord.
                int bottom = Near(pcs[inv], centre - 5) + shift;
                for (int k = 0; k < pcs.Length; k++)
                {
                    int pc = pcs[(inv + k) % pcs.Length];
                    int n = bottom + ((pc - bottom) % 12 + 12) % 12;
                    // A tone more than an octave above the root, such as 14, folds down below its
                    // neighbour, so it is lifted again to keep the notes rising.
                    if (k > 0 && n <= notes[k - 1]) n += 12;
                    notes[k] = n;
                }
                // After the first chord, movement counts most; the weaker pull to the centre stops
                // the voicing drifting up or down over a song.
                float cost = previous == null
                    ? MathF.Abs(notes.Average(x => (float)x) - centre)
                    : Distance(notes, previous) + 0.3f * MathF.Abs(notes.Average(x => (float)x) - centre);
                if (cost < bestCost) { bestCost = cost; best = notes; }
            }
        }
        return best!;
    }

    /// <summary>
    /// Adds up how far each note of a lies from its nearest note in b, so the two chords may differ
    /// in size.
    /// </summary>
    static float Distance(int[] a, int[] b)
    {
        float sum = 0;
        foreach (int x in a)
        {
            int nearest = int.MaxValue;
            foreach (int y in b) nearest = Math.Min(nearest, Math.Abs(x - y));
            sum += nearest;
        }
        return sum;
    }

    /// <summary>The MIDI note of pitch class <paramref name="pc"/> (any octave of it) nearest to <paramref name="target"/>.</summary>
    static int Near(int pc, int target)
    {
        // The highest match at or below the target, moved up an octave when more than 6 away:
        // class 65 near 60 goes from 53 to 65. A tie at 6 stays below.
        int n = target - ((target - pc) % 12 + 12) % 12;
        return target - n > 6 ? n + 12 : n;
    }

    /// <summary>
    /// F, O and T are the fifth, octave and third. N leads into the next chord from a semitone
    /// below its root, or plays the fifth when the root stays; other letters give the root.
    /// </summary>
    static int BassNote(SongPlan plan, Chord chord, Chord next, char step)
    {
        // The bass sits around a ninth and more below the tune's tonic.
        int root = Near(plan.Tonic % 12 + chord.Root, plan.Tonic - 22);
        return step switch
        {
            'F' => root + chord.Tones[2],
            'O' => root + 12,
            'T' => root + chord.Tones[1],
            'N' => Near(plan.Tonic % 12 + next.Root, plan.Tonic - 22) + (next.Root == chord.Root ? 7 : -1),
            _ => root,
        };
    }

    static IEnumerable<int> CompNotes(SongPlan plan, Chord chord, char step)
    {
        int root = Near(plan.Tonic % 12 + chord.Root, plan.Tonic + 12 * plan.Band.CompOctave + 2);
        var tones = chord.Tones.Take(Math.Min(chord.Tones.Length, 4)).ToArray();
        if (step == 'x')
        {
            foreach (int t in tones.Take(3)) yield return root + t;
            yield break;
        }
        // Digits count up through the tones and on into the next octave: 4 on a triad is the
        // second tone, 12 higher.
        int k = step - '0';
        yield return root + tones[k % tones.Length] + 12 * (k / tones.Length);
    }

    /// <summary>Plays a one-bar pattern of sixteenths across a chord's beats.</summary>
    static void Pattern(Context ctx, ScoreTrack track, string pattern, SongPlan plan, float at, float beats, float dyn, Func<char, IEnumerable<int>> notes)
    {
        int steps = (int)MathF.Round(beats * 4);
        int barSteps = plan.BeatsPerBar * 4;
        // The pattern follows the bar, not the chord, so a chord entering at beat 2 starts at step
        // 8.
        int startStep = (int)MathF.Round(at * 4) % barSteps;
        for (int i = 0; i < steps; i++)
        {
            char ch = pattern[(startStep + i) % pattern.Length];
            // A dash here has no note to hold, since holds stop where the chord ends, so it is as
            // silent as a dot.
            if (ch is '-' or '.') continue;
            int length = 1;
            while (i + length < steps && pattern[(startStep + i + length) % pattern.Length] == '-') length++;
            float beat = at + i * 0.25f;
            foreach (int m in notes(ch))
                ctx.Add(track, beat, length * 0.25f * 0.9f, m, dyn * ctx.Accent(beat - at, 1f));
        }
    }

    static void Pattern(Context ctx, ScoreTrack track, string pattern, SongPlan plan, float at, float beats, float dyn, Func<char, int> note) =>
        Pattern(ctx, track, pattern, plan, at, beats, dyn, ch => new[] { note(ch) });

    /// <summary>Beats to seconds with the swing, and the small unevenness of a player.</summary>
    sealed class Context(SongPlan plan, Random random)
    {
        /// <summary>
        /// Each jittered note draws two random numbers, so adding or removing one changes the
        /// unevenness of those after it.
        /// </summary>
        public void Add(ScoreTrack track, float beat, float beats, float pitch, float velocity, bool jitter = true, bool hz = false)
        {
            float sec = plan.BeatSeconds;
            float frac = beat - MathF.Floor(beat);
            // Only notes on the half beat are delayed. A swing of 1 moves them to two thirds of
            // the beat, a triplet feel; 0.6 moves them by a tenth of a beat.
            float swing = MathF.Abs(frac - 0.5f) < 1e-3f ? plan.Swing * sec / 6f : 0f;
            float wobble = jitter ? (float)(random.NextDouble() * 2 - 1) * 0.006f : 0f;
            float vel = velocity * (jitter ? 0.92f + 0.08f * (float)random.NextDouble() : 1f);
            // The wobble could otherwise put the song's first note before zero.
            float start = MathF.Max(0f, beat * sec + swing + wobble);
            float freq = hz ? pitch : ToneSynth.Midi((int)pitch);
            track.Notes.Add(new Note(start, MathF.Max(0.02f, beats * sec), freq, Math.Clamp(vel, 0.05f, 1f)));
        }

        /// <summary>Downbeats a touch louder than the rest.</summary>
        public float Accent(float beatInBar, float strength)
        {
            float frac = beatInBar - MathF.Floor(beatInBar);
            bool down = frac < 1e-3f && ((int)MathF.Round(beatInBar) % plan.BeatsPerBar == 0);
            return down ? 1f : frac < 1e-3f ? 0.92f * strength + (1 - strength) : 0.85f * strength + (1 - strength);
        }
    }
}
