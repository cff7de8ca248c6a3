/*
 * Defines the command line verbs that play, simulate, photograph and benchmark the game. The
 * parser fills a settings object, its Validate checks ranges through CommandLine, and only then
 * does the matching Execute run. Execute reads the files named by the options first, then builds
 * launch options and hands the game to a window host, a headless host or the bench. What Execute
 * returns is the exit code: 2 for input that cannot be used, 1 for a report that cannot be
 * written, 3 for refused content, and otherwise 0 or whatever the host returned.
 */
using System.ComponentModel;
using Hatchling.Game.Design;
using Hatchling.Game.Shell;
using Hatchling.Platform;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Storage;
using Spectre.Console.Cli;

namespace Hatchling;

public class PlaySettings : CommandSettings
{
    /// <summary>
    /// Null means the option was not given, which keeps it apart from stage 0, a valid index.
    /// CheckStage lets null pass, and Execute hands it on unchanged.
    /// </summary>
    [CommandOption("--stage <N>")]
    [Description("Start at this stage index (0-79).")]
    [TypeConverter(typeof(WholeNumberConverter))]
    public int? Stage { get; init; }

    [CommandOption("--scene <NAME>")]
    [Description("Open this scene instead of the first one.")]
    public string? Scene { get; init; }

    [CommandOption("--seed <S>")]
    [Description("Seed of the random source.")]
    [TypeConverter(typeof(WholeNumberConverter))]
    public int? Seed { get; init; }

    [CommandOption("--creature <FILE>")]
    [Description("Play the creature design in this JSON file instead of the saved creature; nothing is saved.")]
    public string? Creature { get; init; }

    [CommandOption("--bot <NAME>")]
    [Description("An automatic player steers the creature (forager); the mouse and keys still work.")]
    public string? Bot { get; init; }

    /// <summary>
    /// The bot name is checked by building throwaway launch options that hold nothing else and
    /// asking them for a problem; null means there is none. CommandLine.All reports the first
    /// failure in argument order, so a bad stage hides a bad bot name.
    /// </summary>
    public override Spectre.Console.ValidationResult Validate() => CommandLine.All(
        CommandLine.CheckStage(Stage),
        new GameLaunchOptions { Bot = Bot }.Problem() is { } problem ? Spectre.Console.ValidationResult.Error(problem) : Spectre.Console.ValidationResult.Success());
}

public sealed class PlayCommand : Command<PlaySettings>
{
    public override int Execute(CommandContext context, PlaySettings settings, CancellationToken cancellationToken)
    {
        // The design is read before the game is created, so an unusable file ends the command with
        // code 2 and no window opens. TryRead has already printed the reason.
        if (!CreatureOption.TryRead(settings.Creature, out var creature)) return 2;
        // The seed stays null when none is given, whereas the simulate and screenshot verbs put 1
        // in its place.
        var options = new LaunchOptions { Scene = settings.Scene, Seed = settings.Seed };
        return WindowHost.Run(Games.Create(new GameLaunchOptions { Stage = settings.Stage, Creature = creature, Bot = settings.Bot }), options, new WindowOptions());
    }
}

/// <summary>The <c>--creature FILE</c> option of the verbs that play: a creature design file, read before anything starts.</summary>
static class CreatureOption
{
    /// <summary>Reads the design when a file is named; a file that cannot be used is reported on standard error.</summary>
    public static bool TryRead(string? path, out CreatureDesign? design)
    {
        // The design is null both when no file was named and when reading failed, so callers must
        // go by the return value: true with null means play without a design from a file.
        design = null;
        if (path == null) return true;
        if (CreatureDesign.TryLoad(path, out var read, out var error))
        {
            design = read;
            return true;
        }
        Console.Error.WriteLine(error);
        return false;
    }
}

public sealed class SimulateSettings : CommandSettings
{
    [CommandOption("--scene <NAME>")] public string? Scene { get; init; }
    [CommandOption("--stage <N>")] [TypeConverter(typeof(WholeNumberConverter))] public int? Stage { get; init; }
    /// <summary>
    /// The default stands twice: the attribute gives it to the parser, the initializer to settings
    /// made directly in code. Keep the two equal.
    /// </summary>
    [CommandOption("--frames <F>")] [DefaultValue(300)] [TypeConverter(typeof(WholeNumberConverter))] public int Frames { get; init; } = 300;
    [CommandOption("--seed <S>")] [TypeConverter(typeof(WholeNumberConverter))] public int? Seed { get; init; }
    [CommandOption("--input <FILE>")] [Description("A JSON script of timed input actions.")] public string? Input { get; init; }
    [CommandOption("--bot <NAME>")] [Description("An automatic player that plays through the input.")] public string? Bot { get; init; }
    [CommandOption("--report <FILE>")] [Description("Where to write the JSON report; standard output when absent.")] public string? Report { get; init; }
    [CommandOption("--creature <FILE>")] [Description("Play the creature design in this JSON file instead of the saved creature.")] public string? Creature { get; init; }

    /// <summary>
    /// Zero frames is allowed here. The upper limit is the largest int, so only a negative count
    /// can fail; text that does not fit an int is already turned down by WholeNumberConverter.
    /// </summary>
    public override Spectre.Console.ValidationResult Validate() => CommandLine.All(
        CommandLine.CheckStage(Stage),
        CommandLine.CheckRange("--frames", Frames, 0, int.MaxValue));
}

public sealed class SimulateCommand : Command<SimulateSettings>
{
    public override int Execute(CommandContext context, SimulateSettings s, CancellationToken cancellationToken)
    {
        if (!CreatureOption.TryRead(s.Creature, out var creature)) return 2;
        IInputSource? input = null;
        if (s.Input != null)
        {
            // The script is loaded before the scratch folder is chosen, so returning here leaves
            // nothing to clean up. Exceptions outside the filter are not treated as bad input and
            // go on to the caller.
            try { input = ScriptedInput.Load(s.Input); }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidDataException)
            {
                Console.Error.WriteLine($"Cannot read the input script '{s.Input}': {e.Message}");
                return 2;
            }
        }
        // Without --seed the run uses seed 1, so that repeated runs start from the same random
        // seed.
        var options = new LaunchOptions { Scene = s.Scene, Seed = s.Seed ?? 1 };
        // A headless run plays on a data folder of its own unless one is named, so that it never
        // touches the player's saved creatures.
        string? scratch = null;
        // A variable that is set but empty counts as not set. The new GUID gives each run its own
        // folder name, so runs at the same time do not share data.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.OverrideVariable)))
            scratch = Path.Combine(Path.GetTempPath(), "hatchling-simulate-" + Guid.NewGuid().ToString("N"));
        // Declared before the host because using variables are disposed in reverse order: the host
        // closes first, then the folder is deleted. It also covers the early returns below. When
        // the environment names a folder, scratch is null and nothing is deleted.
        using var cleanup = new ScratchFolder(scratch);
        var game = Games.Create(new GameLaunchOptions { Stage = s.Stage, Bot = s.Bot, Creature = creature }, scratch == null ? null : new DataFolder(scratch));
        HeadlessHost host;
        // Only construction and start are inside the try, so an ArgumentException there is
        // answered as bad input with code 2, while one thrown during the run itself is not
        // mistaken for it.
        try
        {
            host = new HeadlessHost(game, options, input);
            // Set before Start so that the handler is already in place while the game starts.
            host.Runtime.ErrorHandler = e => Log.Error(e.ToString());
            host.Start();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        using var _ = host;
        host.Run(s.Frames);
        var report = host.Finish();
        var json = report.ToJson();
        // Only the JSON goes to standard output, so it can be piped into another program.
        if (s.Report == null) Console.Out.WriteLine(json);
        else
        {
            try
            {
                // The full path is taken first because a bare name such as "run.json" has an empty
                // directory part. For "out/a/run.json" the folders out and a are created if
                // missing.
                var dir = Path.GetDirectoryName(Path.GetFullPath(s.Report));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllText(s.Report, json + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The run itself succeeded, so this is code 1 and not 2. Returning here skips the
                // check for refused content, so a failed write takes precedence over code 3.
                Console.Error.WriteLine($"hatchling: cannot write the report to '{s.Report}': {e.Message}");
                return 1;
            }
        }
        // The run went on, but not on the content it was asked for: say so to scripts.
        return report.Final["errors"] is System.Text.Json.Nodes.JsonArray { Count: > 0 } ? Refused : 0;
    }

    /// <summary>The exit code of a run whose stage map or creature design the game refused.</summary>
    public const int Refused = 3;
}

/// <summary>Deletes a temporary folder when the run is over.</summary>
sealed class ScratchFolder(string? path) : IDisposable
{
    /// <summary>
    /// Cleanup must not change the result of the run, so a folder that is locked or was never
    /// created is passed over; a missing directory raises a kind of IOException.
    /// </summary>
    public void Dispose()
    {
        if (path == null) return;
        try { Directory.Delete(path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public sealed class ScreenshotSettings : CommandSettings
{
    [CommandOption("--scene <NAME>")] public string? Scene { get; init; }
    [CommandOption("--stage <N>")] [TypeConverter(typeof(WholeNumberConverter))] public int? Stage { get; init; }
    [CommandOption("--frames <F>")] [DefaultValue(60)] [TypeConverter(typeof(WholeNumberConverter))] public int Frames { get; init; } = 60;
    [CommandOption("--seed <S>")] [TypeConverter(typeof(WholeNumberConverter))] public int? Seed { get; init; }
    [CommandOption("--width <W>")] [DefaultValue(1280)] [TypeConverter(typeof(WholeNumberConverter))] public int Width { get; init; } = 1280;
    [CommandOption("--height <H>")] [DefaultValue(720)] [TypeConverter(typeof(WholeNumberConverter))] public int Height { get; init; } = 720;
    /// <summary>
    /// Empty stands for not given. Validate turns blank text into an error, so Execute can rely on
    /// a name being there.
    /// </summary>
    [CommandOption("--out <FILE>")] public string Out { get; init; } = "";
    [CommandOption("--input <FILE>")] [Description("A JSON script of timed input actions to play instead of the devices.")] public string? Input { get; init; }
    [CommandOption("--creature <FILE>")] [Description("Play the creature design in this JSON file instead of the saved creature.")] public string? Creature { get; init; }

    /// <summary>The largest picture side asked of the hidden window.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// At least one frame is required, unlike in simulate. Both sides must be from 64 to MaxSide:
    /// "--width 32" is answered with "--width must be from 64 to 8192, not 32."
    /// </summary>
    public override Spectre.Console.ValidationResult Validate() => CommandLine.All(
        string.IsNullOrWhiteSpace(Out) ? Spectre.Console.ValidationResult.Error("--out FILE.png is required.") : Spectre.Console.ValidationResult.Success(),
        CommandLine.CheckStage(Stage),
        CommandLine.CheckRange("--frames", Frames, 1, int.MaxValue),
        CommandLine.CheckRange("--width", Width, 64, MaxSide),
        CommandLine.CheckRange("--height", Height, 64, MaxSide));
}

public sealed class ScreenshotCommand : Command<ScreenshotSettings>
{
    public override int Execute(CommandContext context, ScreenshotSettings s, CancellationToken cancellationToken)
    {
        if (!CreatureOption.TryRead(s.Creature, out var creature)) return 2;
        var options = new LaunchOptions { Scene = s.Scene, Seed = s.Seed ?? 1 };
        IInputSource? input = null;
        if (s.Input != null)
        {
            try { input = ScriptedInput.Load(s.Input); }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot read the input script '{s.Input}': {e.Message}");
                return 2;
            }
        }
        // Uses the same window host as play, but hidden, with a frame count and a picture path. A
        // null input means no script was named.
        return WindowHost.Run(Games.Create(new GameLaunchOptions { Stage = s.Stage, Creature = creature }), options, new WindowOptions
        {
            Hidden = true, Frames = s.Frames, ScreenshotPath = s.Out, Width = s.Width, Height = s.Height, Input = input,
        });
    }
}

public sealed class BenchCommand : Command<BenchCommand.Settings>
{
    public sealed class Settings : CommandSettings
    {
        [CommandOption("--frames <F>")] [DefaultValue(600)] [TypeConverter(typeof(WholeNumberConverter))] public int Frames { get; init; } = 600;

        [CommandOption("--window")]
        [Description("Measure the real window (a display is needed; xvfb-run gives one) against a bare raylib loop drawing the same quads.")]
        public bool Window { get; init; }

        /// <summary>
        /// A single check needs no CommandLine.All. Zero frames is refused, and the count is capped
        /// at ten million.
        /// </summary>
        public override Spectre.Console.ValidationResult Validate() => CommandLine.CheckRange("--frames", Frames, 1, 10_000_000);
    }

    /// <summary>
    /// Either bench returns its own exit code, which is passed on as it is. Only the --window form
    /// opens a real window and so needs a display.
    /// </summary>
    public override int Execute(CommandContext context, Settings s, CancellationToken cancellationToken) =>
        s.Window ? Bench.RunWindow(s.Frames) : Bench.Run(s.Frames);
}
