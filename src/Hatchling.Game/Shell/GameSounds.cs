using Hatchling.Runtime.Audio;

namespace Hatchling.Game.Shell;

/// <summary>The game's sound effects, synthesised once on first use.</summary>
public static class GameSounds
{
    static readonly ToneSynth Synth = new(22050, 7);
    static AudioClip? s_bite, s_click;

    /// <summary>A short crunchy bite.</summary>
    public static AudioClip Bite => s_bite ??= Synth.Render("bite",
        (new Instrument(Waveform.Noise, new Envelope(0.002f, 0.06f, 0f, 0.02f), 0.35f), new[] { new Note(0f, 0.07f, 900f) }),
        (new Instrument(Waveform.Square, new Envelope(0.002f, 0.05f, 0f, 0.02f), 0.25f) { Duty = 0.3f },
            new[] { new Note(0f, 0.06f, 320f, SlideTo: 180f) }));

    /// <summary>A soft click for buttons.</summary>
    public static AudioClip Click => s_click ??= Synth.Tone("click",
        new Instrument(Waveform.Triangle, new Envelope(0.001f, 0.04f, 0f, 0.02f), 0.4f), 880f, 0.05f, 660f);
}
