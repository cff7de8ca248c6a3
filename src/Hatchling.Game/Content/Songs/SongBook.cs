/*
 * Holds the written music as data: chord and tune text, energies and a band for each song. Menu
 * and Stages are filled once, when the class is first used, and MusicLibrary passes each plan to
 * Arranger and renders the result. Form gives the running order, and each of its letters must be a
 * key in Sections, where upper and lower case differ. Standard builds that table for five stage
 * songs, while MakeMenu and Chase write their own. The text is parsed only while rendering, so a
 * song with a mistake the parser rejects still compiles, then plays as silence with an error in
 * the log.
 */
using static Hatchling.Game.Content.Songs.Instruments;

namespace Hatchling.Game.Content.Songs;

/// <summary>
/// The game's music: the menu theme, heard in the menu and both editors, and the stage songs, one in the mood
/// of each land and one for the chase. Each runs a minute and a half or more before it comes round again.
/// </summary>
public static class SongBook
{
    /// <summary>The menu theme: warm and hopeful, an egg about to hatch. F major, 92 beats a minute.</summary>
    public static SongPlan Menu { get; } = MakeMenu();

    /// <summary>The stage songs, in no particular order: stages draw them at random without repeats.</summary>
    public static IReadOnlyList<SongPlan> Stages { get; } = [Meadow(), Desert(), Tundra(), Swamp(), Forest(), Chase()];

    /// <summary>
    /// Builds the plan from three written sections, with the rest made as variations or inline. The
    /// form has seven sections, 4 + 8 + 8 + 8 + 8 + 8 + 4 = 48 bars, or 192 beats, about 125
    /// seconds at this tempo. Their energies run 0, 1, 2, 2, 1, 3, 1, and that curve does much of
    /// the arranging: it brings in the bass and each drum, sets the loudness, and places the fills,
    /// which come only before A gives way to B and C to Z. Changing one energy can therefore add or
    /// remove a fill in the section before it.
    /// </summary>
    static SongPlan MakeMenu()
    {
        // Heard three times, because the a and Z entries below copy it, so an edit to this tune or
        // its chords reaches all three. Spaces separate the bars of chords, and a comma splits a
        // bar evenly, so IV,V gives two beats to each. In the tune a bar line ends each bar, a
        // number after the colon is the length in beats, and a step without one lasts a single
        // beat: 1.5 + 0.5 + 1 + 1 fills the first bar. At energy 1 the bass plays, but of the
        // drums only the shaker does.
        var a = new Section
        {
            Chords = "I vi IV V I iii IV,V I",
            Tune = "5:1.5 3:0.5 5 6 | 6:2 3:2 | 4:1.5 3:0.5 2 1 | 2:3 . | 5:1.5 3:0.5 5 1' | 7:2 5:2 | 4:1.5 6:0.5 5 4 | 3:3 .",
            Energy = 1,
        };
        // The rise from energy 1 to 2 brings in the kick and the brush, and makes the conga fill
        // the last beat before this section. The tune moves to the second lead, here the vibes.
        // Loudness for the tune and bass goes from 0.85 to 0.92 while the held chords drop from
        // 0.70 to 0.65, so the pad steps back as the band fills out. Tune and chords are both
        // eight bars long; the tune may be shorter, but a ninth bar would make Layout throw and
        // the whole theme would be silent.
        var b = new Section
        {
            Chords = "IV V iii vi ii iii IV V",
            Tune = "1':1 7:0.5 6:0.5 5:2 | 5 4:0.5 3:0.5 2:2 | 3 5 7 5 | 6:3 . | 2 4 6 4 | 5 3 7, 3 | 4:1.5 5:0.5 6 1' | 7:2 5:2",
            Energy = 2,
            SecondLead = true,
        };
        // Energy falls back to 1 here, which silences the kick and brush and leaves the shaker,
        // bass, comp and pad under the vibes. The dip also sets up what follows: a fill needs the
        // next section to be louder, and the step from 1 to 3 into Z provides it. Raised to 3,
        // this section would lose that fill and gain one in the section before it. The long notes,
        // such as the four beats that close it, leave the comp pattern room to be heard.
        var c = new Section
        {
            Chords = "vi IV I V vi IV ii V",
            Tune = "6:2 5 3 | 4:3 . | 3:2 2 1 | 2:3 . | 6:2 1' 6 | 4:3 . | 2 4 6 4 | 5:4",
            Energy = 1,
            SecondLead = true,
        };
        // The bass and comp patterns are 16 steps, one bar of sixteenths, and are read by position
        // in the bar. In the bar IV,V the second chord enters at step 8, so its bass begins on F,
        // the fifth, and then N leads into the next chord. The comp likewise enters on digit 1.
        // The intro has no tune and, at energy 0, no bass or drums, which leaves pad and comp
        // alone. Of the fill line the arranger uses only the patch, pitch and pan, so its empty
        // pattern is never read.
        return new SongPlan
        {
            Name = "Hatchling",
            Mood = "hopeful",
            Tonic = 65,
            Mode = Modes.Major,
            Bpm = 92,
            EchoBeats = 0.75f,
            Seed = 11,
            Form = "IABaCZO",
            Sections = new()
            {
                ['I'] = new Section { Chords = "IVM7 I IVM7 V", Energy = 0 },
                ['A'] = a,
                ['B'] = b,
                ['a'] = a with { Energy = 2, Harmony = true },
                ['C'] = c,
                ['Z'] = a with { Energy = 3, Harmony = true, TuneOctave = 1, SecondLead = true },
                ['O'] = new Section { Chords = "IVM7 I IVM7 I", Tune = "6:2 5:2 | 3:4 | 4:2 2:2 | 1:4", Energy = 1 },
            },
            Band = new Band
            {
                Lead = Flute,
                Lead2 = Vibes,
                Pad = WarmPad,
                Comp = ElectricPiano,
                CompPattern = "0-2-3-2-1-2-3-2-",
                Bass = RoundBass,
                BassPattern = "R-----R-F-----N-",
                Drums =
                {
                    new DrumLine("shaker", Shaker, 0, 1, "oxoxoxoxoxoxoxox", Pan: -0.4f),
                    new DrumLine("kick", SoftKick, 0, 2, "X.......x.x....."),
                    new DrumLine("brush", Brush, 0, 2, "....x.......x..o"),
                    new DrumLine("hat", Hat, 0, 3, "x.x.x.x.x.x.x.x.", Pan: 0.3f),
                },
                Fill = new DrumLine("conga", Conga, 196f, 2, "", Pan: 0.2f),
            },
        };
    }

    /// <summary>
    /// The sections most songs are built from: the intro, the tune (A), the answer (B), the tune again with a
    /// harmony (a), the bridge (C), the tune at full tilt up an octave on the second lead (Z) and the outro.
    /// </summary>
    static Dictionary<char, Section> Standard(Section intro, Section a, Section b, Section c, Section outro, int full = 3) => new()
    {
        ['I'] = intro,
        ['A'] = a,
        ['B'] = b,
        ['a'] = a with { Energy = Math.Max(a.Energy, 2), Harmony = true },
        ['C'] = c,
        ['Z'] = a with { Energy = full, Harmony = true, TuneOctave = a.TuneOctave + 1, SecondLead = true },
        ['O'] = outro,
    };

    /// <summary>The meadow: the first lands of the game, sunny and bouncing. G major, 116 beats a minute.</summary>
    static SongPlan Meadow() => new()
    {
        Name = "Meadow",
        Mood = "sunny",
        Tonic = 67,
        Mode = Modes.Major,
        Bpm = 116,
        Seed = 21,
        Form = "IABaCZO",
        Sections = Standard(
            new Section { Chords = "I IV I V", Energy = 1 },
            new Section
            {
                Chords = "I IV I V I IV ii,V I",
                Tune = "1:0.5 3:0.5 5:0.5 3:0.5 5 6:0.5 5:0.5 | 6:1.5 4:0.5 1':2 | 5:0.5 3:0.5 1:0.5 3:0.5 5 3 | 2:1.5 7,:0.5 5,:2 |" +
                       " 1:0.5 3:0.5 5:0.5 1':0.5 3' 2':0.5 1':0.5 | 6:1.5 1':0.5 6 4 | 6:0.5 1':0.5 6:0.5 5:0.5 4:0.5 2:0.5 7,:0.5 2:0.5 | 1:2 . 5,:0.5 7,:0.5",
                Energy = 2,
            },
            new Section
            {
                Chords = "IV V vi iii IV I ii V",
                Tune = "4:1.5 6:0.5 1':2 | 7:1.5 6:0.5 5:2 | 3:1.5 5:0.5 6 5 | 7, 2 3:2 | 6:1.5 4:0.5 6 1' | 5:1.5 3:0.5 1:2 | 6 4 2 6 | 5:2 7, 2",
                Energy = 2,
                SecondLead = true,
            },
            new Section
            {
                Chords = "vi vi IV IV I I V V",
                Tune = "3:4 | 3:2 5:2 | 6:4 | 4:2 6:2 | 5:4 | 3:2 1:2 | 2:4 | 5,:2 7,:2",
                Energy = 1,
                SecondLead = true,
            },
            new Section { Chords = "I IV ii,V I", Tune = "5:2 3:2 | 4:2 6:2 | 6:2 7,:2 | 1:4", Energy = 1 }),
        Band = new Band
        {
            Lead = Marimba,
            Lead2 = Ocarina,
            Pad = SoftStrings,
            PadGain = 0.7f,
            Comp = Guitar,
            CompPattern = "x..x..x.x..x..x.",
            CompOctave = -1,
            Bass = PluckBass,
            BassPattern = "R..RF...O..RF.N.",
            LeadGain = 1.15f,
            Drums =
            {
                new DrumLine("shaker", Shaker, 0, 1, "x.oxx.oxx.oxx.ox", Pan: -0.35f),
                new DrumLine("kick", Kick, 0, 2, "X.....x.X......."),
                new DrumLine("clap", Clap, 0, 2, "....x.......x..."),
                new DrumLine("hat", Hat, 0, 3, ".x.x.x.x.x.x.x.x", Pan: 0.3f),
            },
            Fill = new DrumLine("tom", Tom, 150f, 2, "", Pan: 0.15f),
        },
    };

    /// <summary>The desert: heat haze and long shadows, the augmented step of the harmonic minor. D, 96 beats a minute.</summary>
    static SongPlan Desert() => new()
    {
        Name = "Desert",
        Mood = "sun-baked",
        Tonic = 62,
        Mode = Modes.HarmonicMinor,
        Bpm = 96,
        EchoBeats = 0.75f,
        Room = 0.85f,
        Seed = 31,
        Form = "IABaCZO",
        Sections = Standard(
            new Section { Chords = "i i bVI V", Energy = 0 },
            new Section
            {
                Chords = "i bVI iv V i bVI bII V",
                Tune = "5:1.5 6:0.5 5:0.5 3:0.5 1 | 6 5:0.5 6:0.5 1':2 | 1':0.5 7:0.5 6:0.5 5:0.5 4:2 | 2 3:0.5 2:0.5 7,:2 |" +
                       " 1:0.5 2:0.5 3:0.5 4:0.5 5:2 | 6:1.5 5:0.5 4 3 | 4:1.5 b2:0.5 4 6 | 2 7, 5,:2",
                Energy = 1,
            },
            new Section
            {
                Chords = "iv iv i i bVI bVII V V",
                Tune = "4:2 6 1' | 2':2 1' 6 | 5:3 3 | 1:4 | 6:2 1' 3' | b7:2 5 4 | 5:1.5 7:0.5 2':2 | 1' 7 6 7",
                Energy = 2,
                SecondLead = true,
            },
            new Section
            {
                Chords = "i bVII bVI V i bVII bVI V",
                Tune = "1':0.5 5:0.5 3:0.5 5:0.5 1' . | b7:0.5 4:0.5 2:0.5 4:0.5 b7 . | 6:0.5 3:0.5 1:0.5 3:0.5 6 . | 5:0.5 7,:0.5 2:0.5 7,:0.5 5:2 |" +
                       " 1':0.5 5:0.5 3:0.5 5:0.5 1' . | b7:0.5 4:0.5 2:0.5 4:0.5 b7 . | 6:0.5 3:0.5 1:0.5 3:0.5 6 . | 2 7, 5,:2",
                Energy = 2,
            },
            new Section { Chords = "i bVI V i", Tune = "5:4 | 6:2 1':2 | 7:4 | 1':4", Energy = 1, SecondLead = true }),
        Band = new Band
        {
            Lead = Koto,
            Lead2 = Flute,
            Pad = GlassPad,
            Comp = Harp,
            CompPattern = "0--2--4-3--2--1-",
            Bass = RoundBass,
            BassPattern = "R-------R---R-F-",
            Drums =
            {
                new DrumLine("conga", Conga, 220f, 1, "X..x..x.X..x.x..", Pan: 0.25f),
                new DrumLine("shaker", Shaker, 0, 1, "x.oxx.oxx.oxx.ox", Pan: -0.4f),
                new DrumLine("tom", Tom, 110f, 2, "x.......x..x....", Pan: -0.1f),
                new DrumLine("wood", WoodBlock, 820f, 2, "....x.......x.x.", Pan: 0.45f),
                new DrumLine("kick", SoftKick, 0, 3, "X.......X......."),
            },
            Fill = new DrumLine("fill", Tom, 160f, 2, "", Pan: 0.1f),
        },
    };

    /// <summary>The tundra: snow and thin bright air, a slow waltz of bells. E minor in three, 84 beats a minute.</summary>
    static SongPlan Tundra() => new()
    {
        Name = "Tundra",
        Mood = "frosty",
        Tonic = 64,
        Mode = Modes.Minor,
        Bpm = 84,
        BeatsPerBar = 3,
        Room = 0.9f,
        EchoBeats = 1.5f,
        Seed = 41,
        Form = "IABaCZO",
        Sections = Standard(
            new Section { Chords = "i bVI i bVI", Energy = 0 },
            new Section
            {
                Chords = "i bVI bIII bVII i bVI iv V",
                Tune = "5:2 3 | 3:1.5 2:0.5 1 | 7,:2 5, | 2:3 | 5:2 1' | 1':1.5 7:0.5 6 | 6 4 3 | 2:2 #7,",
                Energy = 1,
            },
            new Section
            {
                Chords = "iv bVII bIII bVI iv i iv V",
                Tune = "4 6 1' | 2':2 1' | 7:2 5 | 3:3 | 6:1.5 5:0.5 4 | 3 5 1' | 6:2 4 | 5:2 2",
                Energy = 2,
                SecondLead = true,
            },
            new Section
            {
                Chords = "bVI bVI bIII bIII bVII bVII V V",
                Tune = "3':3 | 1':1.5 3':1.5 | 7:3 | 5:3 | 2':3 | 1':1.5 7:1.5 | 2':3 | #7:3",
                Energy = 1,
            },
            new Section { Chords = "iv i bVI i", Tune = "6:3 | 5:3 | 3:3 | 1:3", Energy = 0, SecondLead = true },
            full: 2),
        Band = new Band
        {
            Lead = Bell,
            Lead2 = Flute,
            Pad = GlassPad,
            Comp = Vibes,
            CompPattern = "0-2-3-2-1-2-",
            Bass = RoundBass,
            BassPattern = "R-------F---",
            LeadGain = 1.2f,
            Drums =
            {
                new DrumLine("sleigh", Shaker, 0, 1, "x.o.x.o.x.o.", Pan: 0.35f),
                new DrumLine("kick", SoftKick, 0, 2, "X..........."),
                new DrumLine("brush", Brush, 0, 2, "....x...x..."),
                new DrumLine("hat", Hat, 0, 3, "..x...x...x.", Pan: -0.3f),
            },
            Fill = new DrumLine("fill", Tom, 130f, 2, "", Pan: -0.1f),
        },
    };

    /// <summary>The swamp: warm mud, frogs and a lazy shuffle. E dorian, 88 beats a minute, swung.</summary>
    static SongPlan Swamp() => new()
    {
        Name = "Swamp",
        Mood = "murky",
        Tonic = 64,
        Mode = Modes.Dorian,
        Bpm = 88,
        Swing = 0.6f,
        Seed = 51,
        Form = "IABaCZO",
        Sections = Standard(
            new Section { Chords = "i IV i IV", Energy = 1 },
            new Section
            {
                Chords = "i IV i bVII i IV bVII,IV i",
                Tune = "1:0.5 3:0.5 .:0.5 5:0.5 3 1 | 6:0.5 5:0.5 6:0.5 1':0.5 6:2 | 5:0.5 3:0.5 .:0.5 5:0.5 7 5 | 4:1.5 2:0.5 7,:2 |" +
                       " 1:0.5 3:0.5 .:0.5 5:0.5 3 1 | 6:0.5 1':0.5 2':0.5 1':0.5 6:2 | 7 4 6 5 | 1:2 .:2",
                Energy = 2,
            },
            new Section
            {
                Chords = "bIII bVII IV IV bIII bVII IV v",
                Tune = "3:1.5 5:0.5 7:2 | 7 6:0.5 5:0.5 4:2 | 6:1.5 5:0.5 4:2 | 1':2 .:2 | 5:1.5 3:0.5 5 7 | 2':2 1' 7 | 6 1' 6 4 | 5:2 2:2",
                Energy = 2,
                SecondLead = true,
            },
            new Section
            {
                Chords = "ii ii i i ii ii IV IV",
                Tune = "2:0.5 4:0.5 6:0.5 4:0.5 2 . | 2:0.5 4:0.5 6:0.5 1':0.5 6:2 | 1:0.5 3:0.5 5:0.5 3:0.5 1 . | 5:0.5 3:0.5 1:0.5 7,:0.5 1:2 |" +
                       " 2:0.5 4:0.5 6:0.5 4:0.5 2 . | 2:0.5 4:0.5 6:0.5 1':0.5 6:2 | 6:0.5 1':0.5 6:0.5 4:0.5 6 . | 6 5 4 2",
                Energy = 1,
            },
            new Section { Chords = "i IV bVII i", Tune = "5:2 3:2 | 6:4 | 4:2 2:2 | 1:4", Energy = 1 }),
        Band = new Band
        {
            Lead = Clav,
            Lead2 = SquareLead,
            Pad = WarmPad,
            PadGain = 0.8f,
            Comp = MutedPluck,
            CompPattern = "..x...x...x...x.",
            Bass = GrowlBass,
            BassPattern = "R---T---F---N---",
            LeadGain = 1.1f,
            Drums =
            {
                new DrumLine("kick", SoftKick, 0, 1, "X......xx......."),
                new DrumLine("brush", Brush, 0, 2, "....x.......x..o"),
                new DrumLine("hat", Hat, 0, 2, "x.x.x.x.x.x.x.x.", Pan: 0.3f),
                new DrumLine("frog", WoodBlock, 420f, 2, "..........x..x..", Pan: -0.45f),
                new DrumLine("open hat", OpenHat, 0, 3, "......x.......x.", Pan: 0.3f),
            },
            Fill = new DrumLine("fill", Tom, 120f, 2, "", Pan: -0.15f),
        },
    };

    /// <summary>The forest: green shade, birds and running water. D dorian, 100 beats a minute.</summary>
    static SongPlan Forest() => new()
    {
        Name = "Forest",
        Mood = "mysterious",
        Tonic = 62,
        Mode = Modes.Dorian,
        Bpm = 100,
        EchoBeats = 0.75f,
        Room = 0.82f,
        Seed = 61,
        Form = "IABaCZO",
        Sections = Standard(
            new Section { Chords = "i IV i IV", Energy = 0 },
            new Section
            {
                Chords = "i IV i bVII bIII IV i,bVII i",
                Tune = "5 3:0.5 5:0.5 1':2 | 7 6:0.5 5:0.5 4:2 | 3 5:0.5 3:0.5 2 1 | 2:1.5 4:0.5 7,:2 | 3 5:0.5 7:0.5 5:2 | 6 5:0.5 4:0.5 6:2 | 5 3 2 4 | 1:3 .",
                Energy = 1,
            },
            new Section
            {
                Chords = "bIII bVII IV i bIII bVII v IV",
                Tune = "3:0.5 5:0.5 7:0.5 5:0.5 3:0.5 5:0.5 7 | 2:0.5 4:0.5 7:0.5 4:0.5 2:0.5 4:0.5 7, | 4:0.5 6:0.5 1':0.5 6:0.5 4:0.5 6:0.5 1' | 5:1.5 3:0.5 1:2 |" +
                       " 3:0.5 5:0.5 7:0.5 5:0.5 3:0.5 5:0.5 7 | 2:0.5 4:0.5 7:0.5 4:0.5 2:0.5 4:0.5 7, | 5:0.5 7:0.5 2':0.5 7:0.5 5 2' | 6 4 2 1",
                Energy = 2,
                SecondLead = true,
            },
            new Section
            {
                Chords = "i v bVII IV i v bIII IV",
                Tune = "1':4 | 7:4 | 2':2 1':2 | 7:2 6:2 | 1':4 | 2':4 | 3':2 1':2 | 6:4",
                Energy = 1,
            },
            new Section { Chords = "bIII IV i i", Tune = "3:2 5:2 | 6:2 4:2 | 5:4 | 1:4", Energy = 0 }),
        Band = new Band
        {
            Lead = Ocarina,
            Lead2 = Marimba,
            Pad = SoftStrings,
            Comp = Harp,
            CompPattern = "0-1-2-3-4-3-2-1-",
            Bass = RoundBass,
            BassPattern = "R-----R---F---R-",
            LeadGain = 1.1f,
            Drums =
            {
                new DrumLine("conga", Conga, 180f, 1, "x..x..x...x.x...", Pan: 0.3f),
                new DrumLine("wood", WoodBlock, 700f, 2, "..x...x...x...xx", Pan: -0.4f),
                new DrumLine("kick", SoftKick, 0, 2, "X.....x...X....."),
                new DrumLine("shaker", Shaker, 0, 2, "oxoxoxoxoxoxoxox", Pan: -0.2f),
                new DrumLine("hat", Hat, 0, 3, ".x.x.x.x.x.x.x.x", Pan: 0.35f),
            },
            Fill = new DrumLine("fill", Conga, 240f, 2, "", Pan: 0.3f),
        },
    };

    /// <summary>The chase: something bigger is hungry. C minor, 132 beats a minute, driving.</summary>
    static SongPlan Chase()
    {
        // The main riff, also copied into the a and Z entries. The tune is two joined strings, and
        // the bar line ending the first is needed: without it bars four and five would run
        // together as one bar of eight beats. In the last bar #7 raises the minor scale's seventh
        // by a semitone, so it pulls back to the tonic over the V chord. Starting at energy 2
        // means kick and snare are in from the first note, and the intro at energy 1 gets a tom
        // fill on its last beat.
        var a = new Section
        {
            Chords = "i bVI bVII i i bVI iv V",
            Tune = "1:0.5 1:0.5 3:0.5 1:0.5 5 3 | 6:0.5 6:0.5 5:0.5 6:0.5 1':2 | 7:0.5 7:0.5 6:0.5 7:0.5 2' 4 | 5:1.5 3:0.5 1:2 |" +
                   " 1:0.5 1:0.5 3:0.5 1:0.5 5 6 | 1':1.5 7:0.5 6:2 | 6 4 1' 6 | 5:2 #7, 2",
            Energy = 2,
        };
        // Played twice, after A and again after C, and led in by a fill both times, since A has
        // energy 2 and C has 1. At energy 3 the hat and snare change to their second, fuller
        // patterns: the hat goes from 8 strokes a bar to 12, and the snare gains two soft strokes
        // at the end of the bar. The open hat and clap join as well. The Z section that follows
        // the second playing has the same energy, so no fill falls between them.
        var b = new Section
        {
            Chords = "bIII bVII bVI bVII bIII bVII iv V",
            Tune = "5:2 3 5 | 4:2 2 4 | 3:2 1 3 | 2:3 7, | 5 7 1' 7 | 2':2 1' 7 | 1' 6 4 6 | 5:2 #7:2",
            Energy = 3,
            SecondLead = true,
        };
        // The second B takes the form to 56 bars, or 224 beats, about 102 seconds; without it the
        // song would last some 87 and fall short of the minute and a half promised above. The
        // table is written out because it departs from Standard: Z goes up an octave but stays on
        // the first lead, the saw. The bass plays a short note on each half beat, 36 for the root
        // of the home chord and 48 at the O. Each fills one sixteenth, cut to nine tenths, about a
        // tenth of a second, which keeps the line driving.
        return new SongPlan
        {
            Name = "Chase",
            Mood = "tense",
            Tonic = 60,
            Mode = Modes.Minor,
            Bpm = 132,
            Seed = 71,
            Room = 0.6f,
            Form = "IABaCBZO",
            Sections = new()
            {
                ['I'] = new Section { Chords = "i i bVI bVII", Energy = 1 },
                ['A'] = a,
                ['B'] = b,
                ['a'] = a with { Harmony = true },
                ['C'] = new Section
                {
                    Chords = "i i bVI bVI iv iv V V",
                    Tune = "1':4 | 2':2 3':2 | 1':4 | 6:4 | 4:4 | 6:2 1':2 | 2':4 | #7:4",
                    Energy = 1,
                    SecondLead = true,
                },
                ['Z'] = a with { Energy = 3, Harmony = true, TuneOctave = 1 },
                ['O'] = new Section { Chords = "i bVI bVII i", Tune = "5:4 | 1':4 | 2':4 | 1':4", Energy = 1 },
            },
            Band = new Band
            {
                Lead = SawLead,
                Lead2 = SquareLead,
                Pad = SoftStrings,
                PadGain = 0.8f,
                Comp = Clav,
                CompPattern = "0.0.2.0.3.0.2.0.",
                CompGain = 0.8f,
                Bass = GrowlBass,
                BassPattern = "R.R.R.R.R.R.O.R.",
                Drums =
                {
                    new DrumLine("hat", Hat, 0, 1, "x.x.x.x.x.x.x.x.", "xxx.xxx.xxx.xxx.", Pan: 0.3f),
                    new DrumLine("kick", Kick, 0, 2, "X...x...X...x..."),
                    new DrumLine("snare", Snare, 0, 2, "....X.......X...", "....X.......X.xo"),
                    new DrumLine("open hat", OpenHat, 0, 3, "..x...x...x...x.", Pan: -0.25f),
                    new DrumLine("clap", Clap, 0, 3, "....x.......x..."),
                },
                Fill = new DrumLine("fill", Tom, 100f, 2, "", Pan: 0.1f),
            },
        };
    }
}
