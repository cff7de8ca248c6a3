using Hatchling.Game.Content.Songs;
using Hatchling.Runtime.Audio;

namespace Hatchling.Game.Shell;

/// <summary>
/// The game's sound effects, synthesised once on first use. Short noises come from the tone synth; the
/// jingles (a stage won, the game over, the egg hatching) are little scores played by the music's band.
/// </summary>
public static class GameSounds
{
    const int Rate = 22050;
    static readonly ToneSynth Synth = new(Rate, 7);
    /// <summary>One slot per effect, each made by the first to ask for it: one waiting for a bite waits for the
    /// bite alone, not for whatever the background is making meanwhile.</summary>
    static readonly Lazy<AudioClip>[] s_effects = Enum.GetValues<Music.Effect>()
        .Select(e => new Lazy<AudioClip>(() => MakeOne(e))).ToArray();
    static AudioClip? s_click;

    static int s_started;

    /// <summary>
    /// Makes every effect on a background thread, the stage's noises first and the jingles last, so that no bite
    /// or meal of a stage has to synthesise its sound (the first time, a few hundred kilobytes). Once a run.
    /// </summary>
    public static void MakeAllInBackground()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        Task.Run(static () =>
        {
            foreach (var e in BackgroundOrder) For(e);
        });
    }

    static readonly Music.Effect[] BackgroundOrder =
    [
        Music.Effect.PlantBite, Music.Effect.MeatBite, Music.Effect.PlayerBitten, Music.Effect.EnemyEat, Music.Effect.Web,
        Music.Effect.Spikes, Music.Effect.Click, Music.Effect.Hatch, Music.Effect.Babel, Music.Effect.StageWon, Music.Effect.GameOver,
    ];

    /// <summary>The sound of <paramref name="effect"/>.</summary>
    public static AudioClip For(Music.Effect effect) => s_effects[(int)effect].Value;

    /// <summary>One effect at a time is rendered: the synth's noise starts from its seed for each sound, so every
    /// effect sounds the same whatever order they are made in.</summary>
    static AudioClip MakeOne(Music.Effect effect)
    {
        lock (Synth) return Make(effect);
    }

    /// <summary>A plant-eater's bite: leafy crunch.</summary>
    public static AudioClip Bite => For(Music.Effect.PlantBite);

    /// <summary>A soft click for buttons.</summary>
    public static AudioClip Click => s_click ??= For(Music.Effect.Click);

    /// <summary>Every effect by name, for the music verb.</summary>
    public static IEnumerable<(string name, AudioClip clip)> All() =>
        Enum.GetValues<Music.Effect>().Select(e => (e.ToString(), For(e)));

    static AudioClip Make(Music.Effect effect) => effect switch
    {
        // The spore bomb: a soft thump and a cloud of hiss that closes as it settles.
        Music.Effect.Babel => Synth.Render("babel",
            (new Instrument(Waveform.Sine, new Envelope(0.002f, 0.35f, 0f, 0.1f), 0.6f), new[] { new Note(0f, 0.35f, 140f, 1f, 40f) }),
            (new Instrument(Waveform.Noise, new Envelope(0.01f, 0.7f, 0f, 0.2f), 0.35f), new[] { new Note(0f, 0.7f, 3000f, 1f, 300f) }),
            (new Instrument(Waveform.Noise, new Envelope(0.05f, 0.5f, 0f, 0.2f), 0.18f), new[] { new Note(0.08f, 0.6f, 900f, 1f, 200f) })),
        // Leaves: two quick crunches, bright.
        Music.Effect.PlantBite => Synth.Render("plant bite",
            (new Instrument(Waveform.Noise, new Envelope(0.001f, 0.035f, 0f, 0.015f), 0.4f), new[] { new Note(0f, 0.04f, 5200f), new Note(0.055f, 0.035f, 4200f, 0.8f) }),
            (new Instrument(Waveform.Triangle, new Envelope(0.001f, 0.03f, 0f, 0.02f), 0.25f), new[] { new Note(0f, 0.04f, 900f, 1f, 500f) })),
        // Meat: a lower, wetter squelch that sags in pitch.
        Music.Effect.MeatBite => Synth.Render("meat bite",
            (new Instrument(Waveform.Square, new Envelope(0.002f, 0.12f, 0f, 0.04f), 0.22f) { Duty = 0.35f }, new[] { new Note(0f, 0.14f, 210f, 1f, 95f) }),
            (new Instrument(Waveform.Noise, new Envelope(0.002f, 0.08f, 0f, 0.04f), 0.3f), new[] { new Note(0f, 0.1f, 1300f, 1f, 500f) }),
            (new Instrument(Waveform.Sine, new Envelope(0.002f, 0.1f, 0f, 0.05f), 0.35f), new[] { new Note(0.02f, 0.12f, 120f, 1f, 70f) })),
        // The player is bitten: a yelp falling over a thud.
        Music.Effect.PlayerBitten => Synth.Render("bitten",
            (new Instrument(Waveform.Square, new Envelope(0.005f, 0.2f, 0.3f, 0.08f), 0.2f) { Duty = 0.25f, VibratoHz = 18f, VibratoDepth = 0.6f },
                new[] { new Note(0f, 0.22f, 980f, 1f, 420f) }),
            (new Instrument(Waveform.Sine, new Envelope(0.001f, 0.12f, 0f, 0.05f), 0.5f), new[] { new Note(0f, 0.14f, 110f, 1f, 55f) }),
            (new Instrument(Waveform.Noise, new Envelope(0.001f, 0.05f, 0f, 0.03f), 0.3f), new[] { new Note(0f, 0.06f, 2500f) })),
        // An enemy eating: a gruff double chomp, 0.38 seconds as the enemy sound lasts.
        Music.Effect.EnemyEat => Synth.Render("enemy eat",
            (new Instrument(Waveform.Saw, new Envelope(0.003f, 0.1f, 0f, 0.03f), 0.18f), new[] { new Note(0f, 0.1f, 150f, 1f, 90f), new Note(0.17f, 0.12f, 140f, 0.9f, 80f) }),
            (new Instrument(Waveform.Noise, new Envelope(0.002f, 0.06f, 0f, 0.03f), 0.3f), new[] { new Note(0f, 0.07f, 1600f), new Note(0.17f, 0.07f, 1400f, 0.8f) })),
        Music.Effect.StageWon => Jingle("stage won", 132f, Instruments.Marimba, Instruments.Bell,
            "C5:0.5 E5:0.5 G5:0.5 C6:1.5", "G4+C5+E5:3", 0.2f),
        Music.Effect.GameOver => Jingle("game over", 100f, Instruments.Flute, Instruments.SoftStrings,
            "G4:1 F4:1 Eb4:1 D4:1 C4:2", "C3+G3+Eb4:4 C3+G3+C4:2", 0.3f),
        // A web catching: a sticky zip up and a springy wobble.
        Music.Effect.Web => Synth.Render("web",
            (new Instrument(Waveform.Noise, new Envelope(0.005f, 0.12f, 0f, 0.05f), 0.25f), new[] { new Note(0f, 0.14f, 600f, 1f, 4000f) }),
            (new Instrument(Waveform.Triangle, new Envelope(0.005f, 0.25f, 0.2f, 0.1f), 0.35f) { VibratoHz = 14f, VibratoDepth = 1.5f },
                new[] { new Note(0.08f, 0.28f, 330f, 1f, 260f) })),
        // Spikes fired: three quick whistling darts.
        Music.Effect.Spikes => Synth.Render("spikes",
            (new Instrument(Waveform.Square, new Envelope(0.001f, 0.05f, 0f, 0.02f), 0.15f) { Duty = 0.15f },
                new[] { new Note(0f, 0.06f, 2400f, 1f, 900f), new Note(0.05f, 0.06f, 2200f, 0.85f, 850f), new Note(0.1f, 0.06f, 2600f, 0.75f, 950f) }),
            (new Instrument(Waveform.Noise, new Envelope(0.001f, 0.1f, 0f, 0.04f), 0.2f), new[] { new Note(0f, 0.15f, 6000f, 1f, 2500f) })),
        Music.Effect.Click => Synth.Tone("click",
            new Instrument(Waveform.Triangle, new Envelope(0.001f, 0.04f, 0f, 0.02f), 0.4f), 880f, 0.05f, 660f),
        // The egg: two cracks, then the hatchling's first chirps.
        Music.Effect.Hatch => Synth.Render("hatch",
            (new Instrument(Waveform.Noise, new Envelope(0.001f, 0.02f, 0f, 0.01f), 0.5f), new[] { new Note(0f, 0.025f, 7000f), new Note(0.22f, 0.03f, 6000f), new Note(0.36f, 0.04f, 5000f) }),
            (new Instrument(Waveform.Sine, new Envelope(0.01f, 0.08f, 0.6f, 0.04f), 0.35f) { VibratoHz = 9f, VibratoDepth = 0.3f },
                new[] { new Note(0.55f, 0.09f, 1400f, 1f, 1900f), new Note(0.7f, 0.09f, 1500f, 1f, 2100f), new Note(0.85f, 0.16f, 1600f, 1f, 2400f) })),
        _ => throw new ArgumentOutOfRangeException(nameof(effect)),
    };

    /// <summary>A short tune in note names on a lead over held chords, rendered by the music synth.</summary>
    static AudioClip Jingle(string name, float bpm, Patch lead, Patch pad, string tune, string chords, float reverb)
    {
        var notes = ToneSynth.Melody(tune, bpm, 0f, 1f, 0.95f);
        var held = ToneSynth.Melody(chords, bpm, 0f, 0.8f, 1f);
        float end = notes.Concat(held).Max(n => n.Start + n.Duration);
        var score = new Score(name, end);
        score.Add("lead", lead, 1f, 0.1f, reverb).Notes.AddRange(notes);
        score.Add("chords", pad, 0.7f, -0.1f, reverb).Notes.AddRange(held);
        return ScoreRenderer.RenderOneShot(score, Rate, 0.75f);
    }
}
