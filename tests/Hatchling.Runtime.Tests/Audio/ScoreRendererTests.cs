/*
 * Checks rendered audio by measuring samples: one test sums magnitudes over chosen frame windows
 * of a looping score, the other reads the length and peak of a one-shot. Both render at 8000
 * frames a second, so frame 2000 is 0.25 s in.
 */
using Hatchling.Runtime.Audio;

namespace Hatchling.Runtime.Tests.Audio;

public class ScoreRendererTests
{
    [Fact]
    public void A_note_ringing_past_the_end_of_a_loop_sounds_at_its_start_on_its_own_side()
    {
        var score = new Score("loop", 2f);
        var track = score.Add("pad", new Patch(PatchKind.Pad) { Attack = 0.01f, Release = 0.3f }, pan: -1f, reverb: 0f);
        track.Notes.Add(new Note(1.5f, 0.8f, 220f)); // held 0.3 s past the end
        var clip = ScoreRenderer.Render(score, 8000);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2f, clip.Length, 3);
        var s = clip.ToPcm16();
        double Energy(int from, int to, int channel)
        {
            double e = 0;
            // Samples are interleaved, left then right, so frame 3 on the right is s[7]. The cast
            // to int matters because Math.Abs throws on the lowest short.
            for (int i = from; i < to; i++) e += Math.Abs((int)s[2 * i + channel]);
            return e;
        }
        // Max keeps the bar at 100 or more when the right side is fully silent.
        Assert.True(Energy(0, 2000, 0) > 100 * Math.Max(1, Energy(0, 2000, 1)), "the wrapped tail is on the left");
        Assert.True(Energy(0, 2000, 0) > 0.1 * Energy(13000, 15000, 0), "the tail is laid over the start");
        // Frames 5200 to 11000 are 0.65 s to 1.375 s; the note starts at frame 12000.
        Assert.Equal(0, Energy(5200, 11000, 0)); // between the end of the tail (0.6 s) and the note, silence
    }

    [Fact]
    public void A_one_shot_keeps_its_tail_and_is_trimmed_to_the_peak_asked_for()
    {
        var score = new Score("blip", 0.2f);
        score.Add("bell", new Patch(PatchKind.Fm) { Decay = 0.3f, Release = 0.2f }, reverb: 0.5f).Notes.Add(new Note(0f, 0.2f, 660f));
        var clip = ScoreRenderer.RenderOneShot(score, 8000, peak: 0.5f);
        Assert.InRange(clip.Length, 0.4f, ScoreRenderer.TailSeconds + 0.2f);
        float peak = 0;
        foreach (var v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.Equal(0.5f, peak, 2);
        // Kept as 16-bit samples: the array handed over is the clip's own.
        var pcm = new short[] { 1, 2, 3, 4 };
        var kept = AudioClip.FromPcm16("pcm", pcm, 8000, 2);
        Assert.Equal(2, kept.FrameCount);
        Assert.Equal(pcm, kept.ToPcm16());
        Assert.Equal(2 / 32768f, kept.Samples[1]);
    }
}
