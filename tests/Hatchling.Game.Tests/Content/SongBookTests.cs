/*
 * Checks the songs as data, as scores and as sound. Arranger.Arrange turns a SongPlan into tracks
 * of notes, and MusicLibrary.Render turns a plan into a clip whose samples are measured here. The
 * remaining tests feed short texts to the chord and melody parsers, whose results are semitones,
 * beats and scale degrees.
 */
using Hatchling.Game.Content.Songs;
using Hatchling.Runtime.Audio;

namespace Hatchling.Game.Tests.Content;

public class SongBookTests
{
    /// <summary>
    /// The cases carry names, which Plan turns back into plans. Single there throws if two songs
    /// share a name.
    /// </summary>
    public static TheoryData<string> Songs() => new(new[] { SongBook.Menu }.Concat(SongBook.Stages).Select(s => s.Name));

    static SongPlan Plan(string name) => new[] { SongBook.Menu }.Concat(SongBook.Stages).Single(s => s.Name == name);

    [Theory]
    [MemberData(nameof(Songs))]
    public void Every_song_is_a_full_arrangement_of_at_least_ninety_seconds(string name)
    {
        var plan = Plan(name);
        var score = Arranger.Arrange(plan);
        Assert.True(score.LoopSeconds >= 90f, $"{name} loops after {score.LoopSeconds:0.0} s");
        int Count(Func<ScoreTrack, bool> which) => score.Tracks.Where(which).Sum(t => t.Notes.Count);
        Assert.True(Count(t => t.Name.StartsWith("lead")) > 60, "melody");
        Assert.True(Count(t => t.Name == "pad") > 60, "harmony");
        Assert.True(Count(t => t.Name == "bass") > 30, "bass");
        // This relies on the order of PatchKind: Kick and the kinds declared after it count as
        // percussion.
        Assert.True(Count(t => t.Patch.Kind >= PatchKind.Kick) > 100, "percussion");
        // Nothing is scored past the loop, which would be cut off.
        Assert.All(score.Tracks.SelectMany(t => t.Notes), n => Assert.True(n.Start < score.LoopSeconds));
    }

    [Fact]
    public void Stage_songs_are_six_or_more_each_in_a_key_and_tempo_of_its_own()
    {
        var all = SongBook.Stages;
        Assert.True(all.Count >= 6);
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        // The remainder by 12 drops the octave, so two songs an octave apart in the same mode and
        // tempo count as equal.
        Assert.Equal(all.Count, all.Select(s => (s.Tonic % 12, s.Mode, s.Bpm)).Distinct().Count());
    }

    [Fact]
    public void The_menu_theme_renders_to_a_seamless_loop_at_a_steady_level_without_clipping()
    {
        var clip = MusicLibrary.Render(SongBook.Menu);
        Assert.Equal(2, clip.Channels);
        // The samples of the two channels alternate, so a frame is two values.
        var pcm = clip.ToPcm16();
        int frames = pcm.Length / 2;
        Assert.Equal(Arranger.Arrange(SongBook.Menu).LoopSeconds, clip.Length, 2);
        double sum = 0;
        int peak = 0, jumps = 0;
        for (int i = 0; i < pcm.Length; i++)
        {
            sum += (double)pcm[i] * pcm[i];
            // Widened to int first, because Math.Abs throws on the lowest 16-bit value.
            peak = Math.Max(peak, Math.Abs((int)pcm[i]));
        }
        // Two places back is the preceding sample of the same channel; one place back would
        // compare left with right.
        for (int i = 2; i < pcm.Length; i++) jumps = Math.Max(jumps, Math.Abs(pcm[i] - pcm[i - 2]));
        float rms = (float)Math.Sqrt(sum / pcm.Length) / 32768f;
        Assert.InRange(rms, 0.1f, 0.2f);
        Assert.True(peak / 32768f <= ScoreRenderer.Ceiling + 0.001f);
        // Across the seam the wave moves no more than it does anywhere inside the song.
        int seam = Math.Max(Math.Abs(pcm[0] - pcm[2 * frames - 2]), Math.Abs(pcm[1] - pcm[2 * frames - 1]));
        // The limit is a quarter of the largest step inside the song, so the seam must be clearly
        // smoother than the roughest spot.
        Assert.True(seam <= jumps / 4, $"seam jump {seam}, largest step inside {jumps}");
    }

    /// <summary>
    /// The root is in semitones above the tonic, the tones in semitones above the root. "vi" gives
    /// root 9 and a minor third, 3, while "IVM7" has the seventh at 11 where "V7" has it at 10.
    /// </summary>
    [Theory]
    [InlineData("I", 0, new[] { 0, 4, 7 })]
    [InlineData("vi", 9, new[] { 0, 3, 7 })]
    [InlineData("bVII", 10, new[] { 0, 4, 7 })]
    [InlineData("V7", 7, new[] { 0, 4, 7, 10 })]
    [InlineData("IVM7", 5, new[] { 0, 4, 7, 11 })]
    [InlineData("bII", 1, new[] { 0, 4, 7 })]
    [InlineData("viio", 11, new[] { 0, 3, 6 })]
    [InlineData("Isus4", 0, new[] { 0, 5, 7 })]
    public void Chords_read_as_roman_numerals_on_the_major_scale(string text, int root, int[] tones)
    {
        var chord = Chord.Parse(text);
        Assert.Equal(root, chord.Root);
        Assert.Equal(tones, chord.Tones);
    }

    /// <summary>
    /// With four beats to a bar, the first tune is one beat short, the second uses a degree above 7
    /// and the third has a length that is no number.
    /// </summary>
    [Theory]
    [InlineData("1 2 3", "holds 3 beats")]
    [InlineData("1:2 8:2", "not a scale degree")]
    [InlineData("1:x 2 3 4", "a length")]
    public void A_slip_in_a_tune_is_caught(string tune, string message) =>
        Assert.Contains(message, Assert.Throws<FormatException>(() => Melody.Parse(tune, 4, out _)).Message);

    [Fact]
    public void Tunes_are_scale_degrees_with_octaves_and_accidentals()
    {
        // The lengths 1 + 1 + 1 + 0.5 + 0.5 fill one bar. From 60, degree 5 is 67 and the comma
        // lowers it to 55; degree 3 is 64 and the mark raises it to 76; the flat takes 71 to 70.
        // The dot is a rest and drops out of the pitches.
        var steps = Melody.Parse("1 5, 3' b7:0.5 .:0.5", 4, out int bars);
        Assert.Equal(1, bars);
        var midi = steps.Where(s => !s.Rest).Select(s => Melody.ToMidi(60, Modes.Major, s.Degree, s.Accidental)).ToArray();
        Assert.Equal(new[] { 60, 55, 76, 70 }, midi);
        Assert.Equal(3f, steps[3].Beat);
    }
}
