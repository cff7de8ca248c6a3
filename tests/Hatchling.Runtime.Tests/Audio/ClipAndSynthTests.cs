/*
 * Checks sound data from both ends: AudioClip turning samples into lengths, 16-bit values and WAV
 * bytes, and ToneSynth turning note names and melody text into samples. Synth results are judged
 * by measurable traits such as level, zero crossings and peak, not by stored audio. The expected
 * numbers follow from the sample rate, as time in seconds times the rate gives the sample index.
 */
using System.Buffers.Binary;
using Hatchling.Runtime.Audio;

namespace Hatchling.Runtime.Tests.Audio;

public class ClipAndSynthTests
{
    [Fact]
    public void Clips_from_float_or_short_samples_report_length_and_write_a_wav()
    {
        var stereo = AudioClip.FromSamples("st", new float[] { 0f, 1f, -1f, 0.5f, 2f, float.NaN }, 22050, channels: 2);
        // Six samples in two channels make three frames, and the length counts frames, not
        // samples.
        Assert.Equal(3, stereo.FrameCount);
        Assert.Equal(3f / 22050, stereo.Length, 6);
        // Floats are scaled by 32767, so 0.5 becomes 16383.5 and is rounded to 16384, and -1
        // becomes -32767.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, 0 }, stereo.ToPcm16()); // out of range clipped, NaN silenced

        var wav = stereo.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first eight bytes, which are the tag and the size field
        // itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: two channels of two bytes make four per frame.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // The samples start after a 44-byte header; four bytes on is the third sample, -1.
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 4)));

        var pcm = AudioClip.FromSamples("pcm", new short[] { -32768, 0, 16384 }, 8000);
        // Shorts are divided by 32768, so the lowest value gives exactly -1.
        Assert.Equal(new[] { -1f, 0f, 0.5f }, pcm.Samples.ToArray());
        // Three samples cannot be shared out over two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", new float[3], 8000, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("rate", new float[3], 0));
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("a4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("E-1", 10.301f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz) =>
        Assert.Equal(hz, ToneSynth.Frequency(name), 0.01f);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("C10")]
    public void Bad_note_names_are_refused(string name) => Assert.Throws<FormatException>(() => ToneSynth.Frequency(name));

    [Fact]
    public void Melody_text_places_notes_rests_and_chords_on_the_beat()
    {
        // At 120 bpm a beat is 0.5 s. C4 starts at 1 s, E4 takes two beats from 1.5 to 2.5, the
        // dot rests until 3, and ":0.5" gives both chord notes 0.25 s.
        var notes = ToneSynth.Melody("C4 E4:2 . G4+B4:0.5", bpm: 120, start: 1f, gate: 1f);
        Assert.Equal(new[]
        {
            (1f, 0.5f, "C4"), (1.5f, 1f, "E4"), (3f, 0.25f, "G4"), (3f, 0.25f, "B4"),
        }.Select(n => new Note(n.Item1, n.Item2, ToneSynth.Frequency(n.Item3))), notes);
        Assert.Throws<FormatException>(() => ToneSynth.Melody("C4:x", 120));
        Assert.Throws<FormatException>(() => ToneSynth.Melody("C4 Q9", 120));
    }

    [Fact]
    public void A_square_tone_holds_its_level_and_fades_over_the_release()
    {
        var synth = new ToneSynth(sampleRate: 8000);
        var lead = new Instrument(Waveform.Square, new Envelope(0f, 0f, 1f, 0.1f), Volume: 0.5f);
        var clip = synth.Tone("beep", lead, 100f, 0.5f);
        Assert.Equal(0.6f, clip.Length, 3); // the note plus its release
        var s = clip.Samples;
        // While held, a square wave sits at ±volume; 100 Hz at 8 kHz is 40 high, 40 low.
        for (int i = 0; i < 4000; i++) Assert.Equal(0.5f, MathF.Abs(s[i]), 3);
        // A period is 80 samples, so sample 10 lies in the high half and sample 50 in the low
        // half.
        Assert.True(s[10] > 0 && s[50] < 0);
        // The release starts at sample 4000 and lasts 800; at 4400 half of the level 0.5 is left.
        Assert.Equal(0.25f, MathF.Abs(s[4400]), 2); // half way through the release
    }

    [Fact]
    public void A_sine_slides_in_pitch_and_noise_is_the_same_for_the_same_seed()
    {
        var synth = new ToneSynth(sampleRate: 22050);
        var sine = new Instrument(Waveform.Sine, Envelope.Organ, 0.8f);
        // 440 → 880 Hz over one second: the second half crosses zero more often than the first.
        var s = synth.Tone("zap", sine, 440f, 1f, slideTo: 880f).Samples;
        // The factor 1.2 asks for a clear rise, not a chance difference of a few crossings.
        Assert.True(Crossings(s[..11025]) * 1.2f < Crossings(s[11025..22050]));
        // A sine crosses zero twice per cycle, hence the factor 2. The slice covers one second, so
        // the count divided by 2 is the mean frequency.
        Assert.InRange(Crossings(s[..22050]), 2 * 600, 2 * 700); // about 2 × the mean ~640 Hz

        var hiss = new Instrument(Waveform.Noise, Envelope.Pluck);
        var a = new ToneSynth(seed: 7).Tone("hiss", hiss, 8000f, 0.2f).Samples.ToArray();
        // A new synth with the same seed, so that equal output cannot come from shared state.
        var b = new ToneSynth(seed: 7).Tone("hiss", hiss, 8000f, 0.2f).Samples.ToArray();
        var c = new ToneSynth(seed: 8).Tone("hiss", hiss, 8000f, 0.2f).Samples.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Loud_chords_are_turned_down_instead_of_clipping()
    {
        var synth = new ToneSynth();
        var organ = new Instrument(Waveform.Triangle, Envelope.Organ, Volume: 1f);
        var clip = synth.Render("chord", (organ, ToneSynth.Melody("C4+E4+G4+C5", 60)), (organ, ToneSynth.Melody("C3", 60)));
        float peak = 0;
        foreach (var v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        // Five notes at full volume could add up to far more than 1. The upper bound shows that
        // the mix was scaled below the limit, the lower one that it was not made needlessly quiet.
        Assert.InRange(peak, 0.9f, 0.99f);
    }

    /// <summary>
    /// Counts sign changes between neighbours. Zero counts as positive, so -1, 0, 1 is one
    /// crossing, and an empty span gives 0.
    /// </summary>
    static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }
}
