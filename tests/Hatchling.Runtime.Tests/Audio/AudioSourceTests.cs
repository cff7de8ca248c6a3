/*
 * Tests sound sources by running 0.1 s frames and reading their state, with no real device. The
 * runtime keeps the time of each sound itself, so most tests need no backend; where the traffic to
 * a device matters, RecordingBackend is plugged into rt.Audio.Backend and its list of calls is
 * compared. Make builds a runtime with one source holding the quarter-second clip, and Run turns a
 * number of frames into a short text of times. The test that called Make disposes the runtime.
 */
using Hatchling.Runtime.Audio;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Storage;

namespace Hatchling.Runtime.Tests.Audio;

/// <summary>A device that writes down what it is told.</summary>
sealed class RecordingBackend : IAudioBackend
{
    public bool Ready = true;
    /// <summary>
    /// Makes Play fail before it is recorded, like a device lost after its clip was loaded.
    /// </summary>
    public bool ThrowOnPlay;
    public readonly List<string> Calls = new();
    /// <summary>
    /// One counter serves both clips and voices. The first load returns 100 and moves it to 1, so
    /// the voices that follow are 1 and 2.
    /// </summary>
    int _next;
    public bool IsReady => Ready;
    public int LoadClip(AudioClip clip) { Calls.Add($"load {clip.Name}"); return 100 + _next++; }
    public void UnloadClip(int clipHandle) => Calls.Add($"unload {clipHandle}");
    public int Play(int clipHandle, float volume, float pitch, bool loop)
    {
        if (ThrowOnPlay) throw new InvalidOperationException("device gone");
        Calls.Add($"play {clipHandle} v{volume:0.##} p{pitch:0.##}{(loop ? " loop" : "")}");
        return _next++;
    }
    public void Stop(int voice) => Calls.Add($"stop {voice}");
    public void Pause(int voice) => Calls.Add($"pause {voice}");
    public void Resume(int voice) => Calls.Add($"resume {voice}");
    public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
    public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch:0.##}");
    public void SetLooping(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");
    /// <summary>
    /// Not recorded, so the lists hold only real commands and do not grow with each frame.
    /// </summary>
    public void Update() { }
}

public class AudioSourceTests
{
    const float Frame = 0.1f;

    /// <summary>A quarter-second clip: 250 samples at 1 kHz.</summary>
    static readonly AudioClip Quarter = AudioClip.FromSamples("quarter", new float[250], 1000);

    static (GameRuntime rt, AudioSource source) Make()
    {
        var rt = new GameRuntime(new RandomSource(1));
        var source = rt.CreateObject("speaker").AddComponent<AudioSource>();
        // Set after the component has woken, so a source from here is silent until the test calls
        // Play.
        source.Clip = Quarter;
        return (rt, source);
    }

    /// <summary>
    /// Gives one mark per frame: the clip's time while the source plays, or "-" when it does not.
    /// "0 0.1 -" therefore means that the sound ended on the third frame.
    /// </summary>
    static string Run(GameRuntime rt, AudioSource s, int frames)
    {
        var marks = new List<string>();
        for (int i = 0; i < frames; i++) { rt.RunFrame(Frame); marks.Add(s.IsPlaying ? $"{s.Time:0.##}" : "-"); }
        return string.Join(" ", marks);
    }

    [Theory]
    [InlineData(1f, false, "0 0.1 0.2 - -")]     // runs out once 0.25 s of real time has passed
    [InlineData(2f, false, "0 0.2 - - -")]       // twice as fast, half as long
    [InlineData(0.5f, false, "0 0.05 0.1 0.15 0.2")]
    [InlineData(1f, true, "0 0.1 0.2 0.05 0.15")] // loops wrap the time
    public void Playing_lasts_the_clip_length_at_its_pitch_in_real_time(float pitch, bool loop, string expected)
    {
        var (rt, s) = Make();
        using var _ = rt;
        rt.Clock.TimeScale = 0; // game time does not matter to sound
        s.Pitch = pitch;
        s.Loop = loop;
        s.Play();
        Assert.True(s.IsPlaying);
        // The first frame after Play shows 0 and each later one adds 0.1 × pitch. When looping,
        // 0.3 s in a clip of 0.25 s wraps to 0.05.
        Assert.Equal(expected, Run(rt, s, 5));
    }

    [Fact]
    public void Global_pause_freezes_time_but_keeps_playing_while_a_source_pause_stops_it()
    {
        var (rt, s) = Make();
        using var _ = rt;
        s.Play();
        Assert.Equal("0 0.1", Run(rt, s, 2));
        rt.Audio.Paused = true;
        // Under the global pause the source still reports that it plays, with its time held at
        // 0.1.
        Assert.Equal("0.1 0.1 0.1", Run(rt, s, 3));
        rt.Audio.Paused = false;
        Assert.Equal("0.2 -", Run(rt, s, 2));

        s.Play();
        Run(rt, s, 2);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal("- -", Run(rt, s, 2));
        // A pause on the source itself also keeps the time, so UnPause goes on to 0.2 and does not
        // start again.
        Assert.Equal(0.1f, s.Time, 3);
        s.UnPause();
        Assert.Equal("0.2 -", Run(rt, s, 2));
        Assert.False(s.IsPaused);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_stop_with_it()
    {
        var (rt, s) = Make();
        using var _ = rt;
        var blip = AudioClip.FromSamples("blip", new float[100], 1000); // 0.1 s
        s.PlayOneShot(blip, 0.5f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time); // the clip itself is not playing
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        // The blip lasts 0.1 s: the first frame starts it at 0 and the second reaches its end.
        // IsPlaying counts one-shots too, although Time follows only the clip.
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        s.PlayOneShot(blip);
        s.PlayOneShot(blip);
        rt.RunFrame(Frame);
        // Three voices are the looping clip and two blips; a second one-shot does not cut off the
        // first. One frame later only the loop is left.
        Assert.Equal(3, rt.Audio.VoiceCount);
        rt.RunFrame(Frame);
        Assert.Equal(1, rt.Audio.VoiceCount);
        s.PlayOneShot(blip);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, rt.Audio.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_for_copies_and_switching_off_or_destroying_stops()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var template = GameObject.CreateTemplate("chirp");
        var ts = template.AddComponent<AudioSource>();
        ts.Clip = Quarter;
        ts.Loop = true;
        Assert.False(ts.IsPlaying); // templates never play

        var a = rt.Instantiate(template).GetComponent<AudioSource>()!;
        var b = rt.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(a.IsPlaying && b.IsPlaying);
        // Two, not three: the template is not among the sources.
        Assert.Equal(2, rt.Audio.Sources.Count);

        a.Enabled = false;
        Assert.False(a.IsPlaying);
        a.Enabled = true; // plays on coming back, like on awake
        Assert.True(a.IsPlaying);
        b.GameObject.SetActive(false);
        Assert.False(b.IsPlaying);
        b.Play(); // an inactive source does not play
        Assert.False(b.IsPlaying);

        rt.Destroy(a.GameObject);
        // The destroyed object is checked after a frame has run.
        rt.RunFrame(Frame);
        // The one left is b, which stays in the list although its object is inactive.
        Assert.Single(rt.Audio.Sources);
        Assert.False(a.IsPlaying);

        var added = rt.CreateObject("late").AddComponent<AudioSource>();
        added.Clip = Quarter; // no clip when it woke, so nothing played
        Assert.False(added.IsPlaying);
    }

    [Fact]
    public void Without_a_backend_or_with_one_not_ready_everything_runs_and_nothing_is_sent()
    {
        var (rt, s) = Make();
        using var _ = rt;
        s.Play();
        s.PlayOneShot(Quarter);
        Assert.Equal("0 0.1 0.2 -", Run(rt, s, 4));

        var dead = new RecordingBackend { Ready = false };
        rt.Audio.Backend = dead;
        s.Play();
        // Paused before any frame has run, so the sound waits at its start for both frames and
        // then plays its full length.
        rt.Audio.Paused = true;
        Run(rt, s, 2);
        rt.Audio.Paused = false;
        Assert.Equal("0 0.1 0.2 -", Run(rt, s, 4)); // a sound started during the pause begins when it ends
        // A backend that is not ready gets no calls, not even for loading the clip, while the
        // source's timing stays the same.
        Assert.Empty(dead.Calls);
    }

    [Fact]
    public void A_ready_backend_mirrors_starts_pauses_volumes_and_ends()
    {
        var (rt, s) = Make();
        using var _ = rt;
        var dev = new RecordingBackend();
        rt.Audio.Backend = dev;
        rt.Audio.MasterVolume = 0.5f;
        s.Volume = 0.8f;
        var other = rt.CreateObject("other").AddComponent<AudioSource>();
        other.Clip = Quarter;

        s.Play();
        other.Play();
        rt.RunFrame(Frame);
        // The volume sent is the source's times the master's: 0.8 × 0.5 = 0.4, and 1 × 0.5 for the
        // other.
        Assert.Equal(new[] { "load quarter", "play 100 v0.4 p1", "play 100 v0.5 p1" }, dev.Calls); // the clip is loaded once
        dev.Calls.Clear();

        rt.Audio.Paused = true;
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        rt.Audio.Paused = false;
        s.Mute = true;
        s.Loop = true;
        rt.RunFrame(Frame);
        // Two paused frames send one pause per voice, since only changes are passed on. On return
        // each voice is handled in turn: it is resumed first and then gets its changed settings,
        // with mute sent as volume 0.
        Assert.Equal(new[] { "pause 1", "pause 2", "resume 1", "volume 1 0", "loop 1 True", "resume 2" }, dev.Calls);
        dev.Calls.Clear();

        rt.RunFrame(Frame);
        rt.RunFrame(Frame); // other runs out; s loops on
        s.Stop();
        // A voice that runs out is stopped on the device by the runtime; the looping one ends only
        // through Stop.
        Assert.Equal(new[] { "stop 2", "stop 1" }, dev.Calls);
    }

    [Fact]
    public void A_backend_that_throws_is_switched_off_and_the_game_goes_on()
    {
        var (rt, s) = Make();
        using var _ = rt;
        var lines = new List<LogLine>();
        // The lock guards the list in case a line is logged from another thread.
        void Collect(LogLine l) { lock (lines) lines.Add(l); }
        Log.Lines += Collect;
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            rt.Audio.Backend = new RecordingBackend { ThrowOnPlay = true };
            s.Play();
            // The failure must not reach the caller or change the timing: the sound runs its usual
            // course without a device.
            Assert.Equal("0 0.1 0.2 -", Run(rt, s, 4));
            Assert.Null(rt.Audio.Backend);
            lock (lines) Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("device gone"));
        }
        finally
        {
            // Log is static, so the handler and the console setting have to be put back even when
            // an assertion fails, or later tests would inherit them.
            Log.Lines -= Collect;
            Log.ConsoleEnabled = console;
        }
    }
}
