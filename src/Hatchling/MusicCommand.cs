/*
 * Renders the game's songs to WAV files and prints a line of figures for each. Execute picks the
 * plans from SongBook by name, renders and writes them one at a time, then does the same for the
 * sound effects when asked. A name that matches no song ends the run with exit code 2 before any
 * folder or file is made, even with --effects.
 */
using System.ComponentModel;
using System.Diagnostics;
using Hatchling.Game.Content.Songs;
using Hatchling.Runtime.Audio;
using Spectre.Console.Cli;

namespace Hatchling;

/// <summary>Writes the game's music (and its sound effects) as WAV files, to be listened to or measured outside the game.</summary>
public sealed class MusicCommand : Command<MusicCommand.Settings>
{
    public sealed class Settings : CommandSettings
    {
        [CommandOption("--out <DIR>")] [Description("Folder for the WAV files.")] [DefaultValue("music")] public string Out { get; init; } = "music";
        [CommandOption("--song <NAME>")] [Description("Only the song with this name.")] public string? Song { get; init; }
        [CommandOption("--effects")] [Description("Write the sound effects too.")] public bool Effects { get; init; }
    }

    public override int Execute(CommandContext context, Settings s, CancellationToken cancellationToken)
    {
        // The menu song comes first, then the stage songs; without --song all of them stay, and
        // with it the whole name must match, ignoring case.
        var songs = new[] { SongBook.Menu }.Concat(SongBook.Stages)
            .Where(p => s.Song == null || string.Equals(p.Name, s.Song, StringComparison.OrdinalIgnoreCase)).ToList();
        if (songs.Count == 0)
        {
            Console.Error.WriteLine($"No song named '{s.Song}'. Songs: {string.Join(", ", new[] { SongBook.Menu }.Concat(SongBook.Stages).Select(p => p.Name))}");
            return 2;
        }
        Directory.CreateDirectory(s.Out);
        foreach (var plan in songs)
        {
            var sw = Stopwatch.StartNew();
            var clip = MusicLibrary.Render(plan);
            // Read before ToWav and the file write, so the figure covers rendering alone; 900 ms
            // for a 60 s clip prints as 15.0 ms per second.
            double ms = sw.Elapsed.TotalMilliseconds;
            string path = Path.Combine(s.Out, plan.Name + ".wav");
            File.WriteAllBytes(path, clip.ToWav());
            Console.WriteLine($"{plan.Name,-10} {plan.Mood,-12} {clip.Length,6:F1} s  rendered in {ms,6:F0} ms ({ms / clip.Length,5:F1} ms per second of music)  {path}");
        }
        // --song does not narrow this part: all effects are written alongside the one chosen song.
        if (s.Effects)
        {
            foreach (var (name, clip) in Hatchling.Game.Shell.GameSounds.All())
            {
                string path = Path.Combine(s.Out, "effect-" + name + ".wav");
                File.WriteAllBytes(path, clip.ToWav());
                Console.WriteLine($"effect {name,-14} {clip.Length,5:F2} s  {path}");
            }
        }
        return 0;
    }
}
