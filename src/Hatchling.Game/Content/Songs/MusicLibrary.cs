using System.Diagnostics;
using Hatchling.Runtime.Audio;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Content.Songs;

/// <summary>
/// The rendered songs. Rendering takes a few seconds of work, so it starts in the background when the game
/// starts and the first frame does not wait for it; the menu theme goes first so the menu has its music soonest.
/// A clip asked for before it is ready is simply not there yet (null); the music player keeps asking.
/// Rendered once per run of the app and kept.
/// </summary>
public static class MusicLibrary
{
    public const int SampleRate = 22050;

    static readonly object Gate = new();
    static Task<AudioClip>? s_menu;
    static Task<AudioClip>[]? s_stages;
    static double s_renderSeconds, s_musicSeconds;

    /// <summary>Starts rendering every song on background threads; does nothing the second time.</summary>
    public static void StartRendering()
    {
        lock (Gate)
        {
            if (s_menu != null) return;
            s_menu = Task.Run(() => Timed(SongBook.Menu));
            // The stage songs queue behind the theme, several at a time on a machine with the cores for it.
            s_stages = SongBook.Stages.Select(plan => s_menu.ContinueWith(_ => Timed(plan), TaskScheduler.Default)).ToArray();
        }
    }

    /// <summary>Number of stage songs (known before any is rendered).</summary>
    public static int StageCount => SongBook.Stages.Count;

    /// <summary>The menu theme once rendered, else null (and rendering is started if it was not).</summary>
    public static AudioClip? Menu
    {
        get
        {
            StartRendering();
            return Done(s_menu!);
        }
    }

    /// <summary>Stage song <paramref name="index"/> once rendered, else null.</summary>
    public static AudioClip? Stage(int index)
    {
        StartRendering();
        return index >= 0 && index < s_stages!.Length ? Done(s_stages[index]) : null;
    }

    /// <summary>Names of the stage songs, by index.</summary>
    public static string StageName(int index) => SongBook.Stages[index].Name;

    /// <summary>True once every song is rendered.</summary>
    public static bool AllReady => s_menu != null && s_menu.IsCompleted && s_stages!.All(t => t.IsCompleted);

    /// <summary>Waits for every song (for tools and the bench); false when the time ran out.</summary>
    public static bool WaitAll(TimeSpan timeout)
    {
        StartRendering();
        return Task.WaitAll(s_stages!.Append(s_menu!).ToArray(), timeout);
    }

    /// <summary>Seconds of synthesizer work per second of music rendered so far (0 before any).</summary>
    public static double SecondsPerSecondOfMusic
    {
        get
        {
            lock (Gate) return s_musicSeconds > 0 ? s_renderSeconds / s_musicSeconds : 0;
        }
    }

    /// <summary>Arranges and renders one song now, on the calling thread.</summary>
    public static AudioClip Render(SongPlan plan) => ScoreRenderer.Render(Arranger.Arrange(plan), SampleRate);

    static AudioClip Timed(SongPlan plan)
    {
        var sw = Stopwatch.StartNew();
        try
        {
            var clip = Render(plan);
            lock (Gate)
            {
                s_renderSeconds += sw.Elapsed.TotalSeconds;
                s_musicSeconds += clip.Length;
            }
            return clip;
        }
        catch (Exception e)
        {
            // A song that cannot be made is left out rather than taking the game down: it is silence.
            Log.Error($"music: the song '{plan.Name}' could not be rendered: {e.Message}");
            return AudioClip.FromPcm16(plan.Name, new short[2], SampleRate, channels: 2);
        }
    }

    static AudioClip? Done(Task<AudioClip> task) => task.IsCompletedSuccessfully ? task.Result : null;
}
