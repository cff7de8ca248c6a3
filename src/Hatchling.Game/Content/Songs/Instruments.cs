/*
 * Holds the settings for each instrument sound, one shared Patch apiece, where the kind picks the
 * way the sound is made and the initializer sets only what should differ from the defaults.
 * SongBook puts them in its bands and drum lines, and Arranger gives each one a track. Several
 * songs use the same patch, so a change here is heard in all of them; to alter one song, adjust
 * its band's gains or give it a new patch.
 */
using Hatchling.Runtime.Audio;

namespace Hatchling.Game.Content.Songs;

/// <summary>The game's band: the instruments the songs are scored for.</summary>
public static class Instruments
{
    // ---- keys and mallets ----
    public static readonly Patch ElectricPiano = new(PatchKind.Fm)
    { Attack = 0.003f, Decay = 0.9f, Sustain = 0.15f, Release = 0.35f, Ratio = 1f, Index = 1.8f, IndexDecay = 0.35f, Volume = 0.42f };
    /// <summary>
    /// The ratio of 3.5 is not a whole number, so the FM partials fall outside the harmonic series
    /// and ring like metal. With no sustain, the note fades however long it is held.
    /// </summary>
    public static readonly Patch Bell = new(PatchKind.Fm)
    { Attack = 0.002f, Decay = 1.4f, Sustain = 0f, Release = 1.2f, Ratio = 3.5f, Index = 2.2f, IndexDecay = 0.6f, Volume = 0.3f };
    /// <summary>
    /// The modulation dies in 0.05 seconds, well before the tone's 0.28, leaving a bright knock and
    /// then a plain note.
    /// </summary>
    public static readonly Patch Marimba = new(PatchKind.Fm)
    { Attack = 0.002f, Decay = 0.28f, Sustain = 0f, Release = 0.15f, Ratio = 4f, Index = 1.4f, IndexDecay = 0.05f, Volume = 0.5f };
    public static readonly Patch Vibes = new(PatchKind.Fm)
    { Attack = 0.002f, Decay = 1.2f, Sustain = 0.05f, Release = 0.6f, Ratio = 4f, Index = 0.7f, IndexDecay = 0.2f, VibratoDepth = 0.08f, VibratoHz = 5.5f, VibratoDelay = 0f, Volume = 0.38f };

    // ---- strings ----
    public static readonly Patch Harp = new(PatchKind.Pluck) { Decay = 1.1f, Brightness = 0.55f, Release = 0.4f, Volume = 0.5f };
    public static readonly Patch Guitar = new(PatchKind.Pluck) { Decay = 0.7f, Brightness = 0.45f, Release = 0.12f, Volume = 0.45f };
    public static readonly Patch Koto = new(PatchKind.Pluck) { Decay = 0.55f, Brightness = 0.8f, Release = 0.2f, Volume = 0.5f };
    /// <summary>
    /// The shortest decay of the plucks, so the swamp's strummed chords stay clipped.
    /// </summary>
    public static readonly Patch MutedPluck = new(PatchKind.Pluck) { Decay = 0.18f, Brightness = 0.35f, Release = 0.05f, Volume = 0.55f };

    // ---- held chords ----
    public static readonly Patch WarmPad = new(PatchKind.Pad)
    { Attack = 0.6f, Decay = 1.5f, Sustain = 0.8f, Release = 1.2f, Brightness = 0.25f, Detune = 9f, Volume = 0.2f };
    /// <summary>
    /// The attack takes over half of a tundra bar (about 2.1 seconds), and the long release blends
    /// each chord into the next.
    /// </summary>
    public static readonly Patch GlassPad = new(PatchKind.Pad)
    { Attack = 1.2f, Decay = 2f, Sustain = 0.85f, Release = 2f, Brightness = 0.5f, Detune = 14f, Volume = 0.16f };
    public static readonly Patch SoftStrings = new(PatchKind.Pad)
    { Attack = 0.35f, Decay = 1f, Sustain = 0.75f, Release = 0.8f, Brightness = 0.38f, Detune = 6f, Volume = 0.2f };

    // ---- leads ----
    public static readonly Patch Flute = new(PatchKind.Flute)
    { Attack = 0.06f, Decay = 0.8f, Sustain = 0.8f, Release = 0.15f, Brightness = 0.7f, VibratoDepth = 0.18f, VibratoHz = 5.2f, Volume = 0.36f };
    public static readonly Patch Ocarina = new(PatchKind.Flute)
    { Attack = 0.03f, Decay = 0.5f, Sustain = 0.75f, Release = 0.1f, Brightness = 0.2f, VibratoDepth = 0.12f, VibratoHz = 4.6f, Volume = 0.38f };
    public static readonly Patch SquareLead = new(PatchKind.Lead)
    { Wave = Waveform.Square, Duty = 0.3f, Attack = 0.01f, Decay = 0.4f, Sustain = 0.6f, Release = 0.12f, Brightness = 0.35f, IndexDecay = 0.25f, VibratoDepth = 0.12f, Volume = 0.2f };
    public static readonly Patch SawLead = new(PatchKind.Lead)
    { Wave = Waveform.Saw, Attack = 0.01f, Decay = 0.5f, Sustain = 0.7f, Release = 0.15f, Brightness = 0.4f, IndexDecay = 0.3f, VibratoDepth = 0.15f, Volume = 0.18f };
    /// <summary>
    /// Short enough to keep fast comping clear in the chase, where it plays on every half beat.
    /// </summary>
    public static readonly Patch Clav = new(PatchKind.Lead)
    { Wave = Waveform.Square, Duty = 0.2f, Attack = 0.002f, Decay = 0.18f, Sustain = 0.1f, Release = 0.06f, Brightness = 0.6f, IndexDecay = 0.08f, Volume = 0.22f };

    // ---- bass ----
    public static readonly Patch RoundBass = new(PatchKind.Bass)
    { Attack = 0.006f, Decay = 0.6f, Sustain = 0.55f, Release = 0.08f, Brightness = 0.2f, IndexDecay = 0.15f, Volume = 0.55f };
    public static readonly Patch PluckBass = new(PatchKind.Bass)
    { Attack = 0.003f, Decay = 0.25f, Sustain = 0.25f, Release = 0.06f, Brightness = 0.45f, IndexDecay = 0.08f, Volume = 0.55f };
    public static readonly Patch GrowlBass = new(PatchKind.Bass)
    { Attack = 0.005f, Decay = 0.35f, Sustain = 0.5f, Release = 0.06f, Brightness = 0.7f, IndexDecay = 0.12f, Volume = 0.5f };

    // ---- drums ----
    public static readonly Patch Kick = new(PatchKind.Kick) { Volume = 0.75f };
    public static readonly Patch SoftKick = new(PatchKind.Kick) { Decay = 0.4f, Volume = 0.55f };
    public static readonly Patch Snare = new(PatchKind.Snare) { Brightness = 0.4f, Volume = 0.26f };
    /// <summary>
    /// Being of the snare kind, it falls silent under a fill, as Arranger tests the kind and not
    /// the drum line's name.
    /// </summary>
    public static readonly Patch Brush = new(PatchKind.Snare) { Brightness = 0.1f, Decay = 0.7f, Volume = 0.16f };
    public static readonly Patch Hat = new(PatchKind.HatClosed) { Brightness = 0.5f, Volume = 0.16f };
    public static readonly Patch OpenHat = new(PatchKind.HatOpen) { Brightness = 0.4f, Volume = 0.12f };
    public static readonly Patch Shaker = new(PatchKind.Shaker) { Volume = 0.14f };
    public static readonly Patch Clap = new(PatchKind.Clap) { Volume = 0.16f };
    public static readonly Patch Tom = new(PatchKind.Tom) { Volume = 0.42f };
    /// <summary>
    /// Shares the tom's kind, so its note comes from the drum line's pitch: 220 Hz in the desert,
    /// 180 in the forest.
    /// </summary>
    public static readonly Patch Conga = new(PatchKind.Tom) { Decay = 0.3f, Volume = 0.32f };
    /// <summary>
    /// Pitch alone makes it a high click at 820 Hz in the desert or a frog at 420 in the swamp.
    /// </summary>
    public static readonly Patch WoodBlock = new(PatchKind.Wood) { Volume = 0.2f };
}
