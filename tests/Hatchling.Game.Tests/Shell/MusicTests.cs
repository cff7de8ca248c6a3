/*
 * Runs the game headless and checks its music player: song rotation, the change between menu music
 * and stage songs, the on/off option, reused effect objects and stored volumes. ShellRun fills a
 * data folder, clears static state, builds the game and its host, and swaps in silent clips once a
 * scene load has produced a player without menu music. The tests then change scenes through Load
 * and read the player through Music and Source. The player is reached through the static
 * Library.music, so a run has to be disposed before the next one starts.
 */
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Audio;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Tests.Shell;

/// <summary>The game run headless from a scene of choice on a data folder of its own, with the music given test clips.</summary>
public sealed class ShellRun : GameRun
{
    public readonly HatchlingGame game;
    /// <summary>
    /// Derived field initialisers run before the base constructor, so this holds the probe as it
    /// was before GameRun did anything.
    /// </summary>
    readonly Func<bool> _reachable = Device.networkReachable;

    /// <summary>
    /// Preferences and ad settings are written before the game is constructed, so they are on disk
    /// whenever it reads them. A null argument leaves its entry unwritten.
    /// </summary>
    public ShellRun(string scene, string? options = null, int songs = 3, int stage = 0, string? ads = null) : base("shell")
    {
        if (ads != null) File.WriteAllText(Path.Combine(folder, LocalAdSettings.FileName), ads);
        var data = new DataFolder(folder);
        if (options != null) new PreferenceStore(data).SetString(GameOptions.OptionsKey, options);
        // Statics outlive a run. A player left by an earlier test would already have menu music,
        // and the handler below would then skip it.
        Library.music = null;
        General.registered = false;
        game = new HatchlingGame(data, new GameLaunchOptions { Stage = stage });
        host = new HeadlessHost(game, new LaunchOptions { Scene = scene, Seed = 5 });
        // The player with short clips of its own, in place of the rendered songs.
        host.Runtime.Scenes.Loaded += _ =>
        {
            // Called after each scene load, but acts once per player: a later load finds menuMusic
            // set and returns, so the Assert.Same checks compare against one clip throughout. The
            // register is restarted last, when musics has its new length.
            var m = Library.music;
            if (m == null || m.menuMusic != null) return;
            m.useLibrary = false;
            m.menuMusic = Clip("menu", 30f);
            m.musics = Enumerable.Range(0, songs).Select(i => (AudioClip?)Clip("song " + i, 30f)).ToArray();
            m.RestartSongsRegister();
        };
        // The handler has to be subscribed by now, or a scene loaded during Start would go unseen.
        host.Start();
        host.Run(1);
    }

    /// <summary>
    /// Silent samples at 100 a second: 0.5 s gives 50 zeros, 30 s gives 3000.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 100)], 100);

    public Music Music => Library.music!;
    public AudioSource Source => Music.audioSource!;

    public void Load(SceneName scene, int frames = 2)
    {
        Scene.Load(scene);
        host.Run(frames);
    }

    public override void Dispose()
    {
        // The probe is put back last, so nothing done in base.Dispose can replace it afterwards.
        base.Dispose();
        Device.networkReachable = _reachable;
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which the shared statics require.
/// </summary>
[Collection("GameStatics")]
public class MusicTests
{
    [Fact]
    public void Three_songs_play_in_three_stages_before_any_comes_again()
    {
        using var run = new ShellRun("Menu");
        var music = run.Music;
        // Three independent picks would differ by luck in 6 of 27 cases, so one cycle proves
        // little; twenty in a row rule luck out.
        for (int cycle = 0; cycle < 20; cycle++)
        {
            var names = new HashSet<string>();
            for (int stage = 0; stage < 3; stage++)
            {
                music.Play(SceneName.Game);
                names.Add(run.Source.Clip!.Name);
            }
            Assert.Equal(3, names.Count);
            Assert.Equal(0, music.amountOfPlayedSongs); // the cycle starts again: the fourth stage may play any song
            Assert.All(music.playedMusic, Assert.False);
        }
    }

    [Fact]
    public void Menu_music_runs_on_through_both_editors_and_a_stage_switches_it()
    {
        using var run = new ShellRun("Menu");
        var menu = run.Music.menuMusic;
        Assert.Same(menu, run.Source.Clip);
        Assert.True(run.Source.IsPlaying);
        run.host.Run(30);
        float before = run.Source.Time;
        Assert.True(before > 0.9f);

        run.Load(SceneName.BodyShapeEditor);
        run.Load(SceneName.CreatureEditor);
        Assert.Same(menu, run.Source.Clip);
        // The same clip could have been started again from zero, so the position has to have moved
        // on as well.
        Assert.True(run.Source.Time > before, "the menu music was restarted");

        run.Load(SceneName.Game, 3);
        Assert.StartsWith("song", run.Source.Clip!.Name);
        Assert.True(run.Source.IsPlaying);
        Assert.Equal(1, run.Music.amountOfPlayedSongs); // the stage loader asked once

        run.Load(SceneName.CreatureEditor);
        Assert.Same(menu, run.Source.Clip);
        Assert.True(run.Source.IsPlaying);
        Assert.Single(run.host.Runtime.Objects.Roots, r => r.Name == "Music");
    }

    [Fact]
    public void With_the_music_off_nothing_plays_until_it_is_switched_on_in_the_menu()
    {
        using var run = new ShellRun("Menu", options: "10");
        Assert.False(run.Music.active);
        Assert.False(run.Source.IsPlaying);
        run.Load(SceneName.CreatureEditor);
        Assert.False(run.Source.IsPlaying);
        run.Load(SceneName.Game, 3);
        Assert.False(run.Source.IsPlaying);

        run.Load(SceneName.Menu);
        Assert.False(run.Source.IsPlaying);
        run.Music.Enable();
        run.host.Run(1);
        Assert.True(run.Source.IsPlaying);
        Assert.Same(run.Music.menuMusic, run.Source.Clip);

        // No frame runs between Disable and the checks, so the source must stop at once, while
        // Enable was given one frame.
        run.Music.Disable();
        Assert.False(run.Source.IsPlaying);
        Assert.False(run.Music.active);
    }

    [Fact]
    public void An_effect_plays_with_the_music_off_and_its_object_goes_after_the_clip()
    {
        using var run = new ShellRun("Menu", options: "10");
        var clip = ShellRun.Clip("pop", 0.5f);
        run.Music.PlaySound(clip);
        // Single fails on none as well as on two. Inactive children are skipped because finished
        // effects stay under the player.
        var copy = run.Music.Transform.Children.Single(c => c.Name.StartsWith("Sound Effect") && c.GameObject.ActiveSelf).GameObject;
        var source = copy.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Same(clip, source.Clip);
        Assert.Equal(1, run.Music.EffectsPlaying);

        // A scene change does not cut it short, and the stopped game clock does not hold it up.
        run.Load(SceneName.CreatureEditor, 1);
        run.host.Runtime.Clock.TimeScale = 0f;
        // With the frame from Load this makes 11 frames, about 0.37 s at 30 a second, so the 0.5 s
        // clip is still playing; 19 frames pass its end.
        run.host.Run(10);
        Assert.True(copy.ActiveSelf);
        run.host.Run(8); // 0.6 s in all
        // Done: switched off under the player, kept for the next effect.
        Assert.False(copy.ActiveSelf);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, run.Music.EffectsPlaying);
        run.Music.PlaySound(clip);
        Assert.Same(copy, run.Music.Transform.Children.Single(c => c.Name.StartsWith("Sound Effect") && c.GameObject.ActiveSelf).GameObject);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Every_effect_has_a_sound_of_its_own()
    {
        var clips = Enum.GetValues<Music.Effect>().Select(GameSounds.For).ToList();
        Assert.Equal(0, (int)Music.Effect.Babel);
        Assert.All(clips, c => Assert.InRange(c.Length, 0.04f, 6f));
        // The peak must be loud enough to hear and stay within full scale.
        Assert.All(clips, c => Assert.True(Peak(c) > 0.05f && Peak(c) <= 1f, c.Name));
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        // Plant and meat must not sound alike: the meat bite is lower and longer.
        Assert.True(GameSounds.For(Music.Effect.MeatBite).Length > GameSounds.For(Music.Effect.PlantBite).Length);
    }

    [Fact]
    public void Volumes_are_kept_with_the_options_and_the_options_string_keeps_its_two_characters()
    {
        using var run = new ShellRun("Menu", options: "01");
        run.Music.SetVolumes(0.4f, 0.25f);
        Assert.Equal(0.4f, run.Source.Volume, 3);
        // A second store on the same folder reads back what SetVolumes saved, with no scene change
        // or shutdown in between.
        var store = new PreferenceStore(new DataFolder(run.folder));
        Assert.Equal("01", store.GetString(GameOptions.OptionsKey));
        Assert.Equal(0.4f, store.GetFloat(GameOptions.MusicVolumeKey), 3);
        Assert.Equal(0.25f, store.GetFloat(GameOptions.EffectsVolumeKey), 3);
        run.Music.PlaySoundEffect(Music.Effect.Click);
        var effect = run.Music.Transform.Children.Single(c => c.Name.StartsWith("Sound Effect") && c.GameObject.ActiveSelf).GameObject.GetComponent<AudioSource>()!;
        Assert.Equal(0.25f, effect.Volume, 3);
    }

    /// <summary>
    /// Largest absolute sample, so a negative swing counts too: 0.2 and -0.7 give 0.7. No samples
    /// give 0.
    /// </summary>
    static float Peak(AudioClip c)
    {
        float p = 0;
        foreach (var s in c.Samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }
}
