using System.Buffers.Binary;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Audio;

/// <summary>
/// A sound as PCM samples in -1..1, interleaved by channel. The game makes its sounds in code
/// (<see cref="ToneSynth"/>, <see cref="ScoreRenderer"/>), so clips come from sample arrays; backends get them
/// as 16-bit samples or a WAV. Long music is kept as 16-bit samples (half the memory of floats, and what the
/// device gets anyway). Shared by every copy of a template, and never changed after it is made.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    readonly float[]? _samples;
    readonly short[]? _pcm;

    AudioClip(string name, float[]? samples, short[]? pcm, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        int length = samples?.Length ?? pcm!.Length;
        if (length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {length} samples do not split into {channels} channels.", nameof(samples));
        Name = name;
        _samples = samples;
        _pcm = pcm;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip from float samples (copied; values outside -1..1 are clipped).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = samples[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, copy, null, sampleRate, channels);
    }

    /// <summary>A clip from 16-bit samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = samples[i] / 32768f;
        return new AudioClip(name, copy, null, sampleRate, channels);
    }

    /// <summary>
    /// A clip that keeps <paramref name="pcm"/> itself as its 16-bit samples (no copy: the caller hands the
    /// array over and must not change it). For long music.
    /// </summary>
    public static AudioClip FromPcm16(string name, short[] pcm, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        return new AudioClip(name, null, pcm, sampleRate, channels);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    int SampleCount => _samples?.Length ?? _pcm!.Length;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => SampleCount / Channels;

    /// <summary>Seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples in -1..1, interleaved. A clip kept as 16-bit samples converts them on every call.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            if (_samples != null) return _samples;
            var floats = new float[_pcm!.Length];
            for (int i = 0; i < floats.Length; i++) floats[i] = _pcm[i] / 32768f;
            return floats;
        }
    }

    /// <summary>The samples as signed 16-bit values, interleaved, as most devices take them.</summary>
    public short[] ToPcm16()
    {
        if (_pcm != null) return (short[])_pcm.Clone();
        var pcm = new short[_samples!.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToShort(_samples[i]);
        return pcm;
    }

    /// <summary>A complete 16-bit PCM WAV file in memory, for backends that load sounds from files.</summary>
    public byte[] ToWav()
    {
        int count = SampleCount;
        int dataBytes = count * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);              // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);               // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));     // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);              // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < count; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], _pcm != null ? _pcm[i] : ToShort(_samples![i]));
        return wav;
    }

    static short ToShort(float s) => (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
