using System.ComponentModel;
using System.Globalization;
using System.Text;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.World;
using Hatchling.Runtime;
using Spectre.Console.Cli;
using Spectre.Console;

namespace Hatchling;

/// <summary>
/// Writes text maps for every land with the game's own map generator. By default it writes files 10 to 15 of
/// each land into the repository's Assets/Resources/Maps; "--numbers 0-15" rewrites every shipped map.
/// Each file has its own random stream, seeded from the seed, the land and the file number, so a file comes
/// out the same whichever range it is written in, and the same seed always gives byte-identical files.
/// The player's start cell is kept clear of objects.
/// </summary>
public sealed class GenerateMapsCommand : Command<GenerateMapsCommand.Settings>
{
    /// <summary>The seed the shipped maps were written with.</summary>
    public const int DefaultSeed = 2024;

    public sealed class Settings : CommandSettings
    {
        [CommandOption("--out <DIR>")]
        [Description("Folder that receives <Land>/<n>.txt (default: the repository's Assets/Resources/Maps).")]
        public string? Out { get; init; }

        [CommandOption("--seed <S>")]
        [Description("Seed of the maps.")]
        [DefaultValue(DefaultSeed)]
        [TypeConverter(typeof(WholeNumberConverter))]
        public int Seed { get; init; } = DefaultSeed;

        [CommandOption("--numbers <A-B>")]
        [Description("File numbers to write, inclusive (default 10-15).")]
        public string? Numbers { get; init; }

        public override ValidationResult Validate() =>
            Numbers == null || TryParseRange(Numbers, out _, out _)
                ? ValidationResult.Success()
                : ValidationResult.Error($"--numbers takes a range of file numbers within 0-{LastFileNumber} such as 0-15 (or a single number).");
    }

    public override int Execute(CommandContext context, Settings settings, CancellationToken cancellationToken)
    {
        int first = MapGenerator.defaultFirstFileNumber, last = MapGenerator.defaultLastFileNumber;
        if (settings.Numbers != null) TryParseRange(settings.Numbers, out first, out last);
        string outDir = Path.GetFullPath(settings.Out ?? DefaultOut());
        var lands = Lands.All;

        int written = 0;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var tasks = lands.Select(l => ctx.AddTask(l.Name, maxValue: last - first + 1)).ToArray();
                for (int i = 0; i < lands.Length && !cancellationToken.IsCancellationRequested; i++)
                {
                    var land = lands[i];
                    MapGenerator.SetVariables(land.Name);
                    for (int n = first; n <= last && !cancellationToken.IsCancellationRequested; n++)
                    {
                        var generator = new MapGenerator(new RandomSource(FileSeed(settings.Seed, land.Name, n)));
                        generator.GenerateMap(land);
                        // The start reserves nothing while objects are placed, so a rock or a log can land
                        // on it; the player must not begin inside one.
                        generator.environmentTypes[generator.playerPositionX, generator.playerPositionY] = 0;
                        generator.WriteMap(Path.Combine(outDir, land.Name, n.ToString(CultureInfo.InvariantCulture) + ".txt"));
                        written++;
                        tasks[i].Increment(1);
                    }
                }
            });
        if (cancellationToken.IsCancellationRequested)
        {
            AnsiConsole.MarkupLine($"[yellow]Stopped after {written} maps.[/]");
            return 1;
        }
        AnsiConsole.MarkupLine($"Wrote {written} maps to [blue]{Markup.Escape(outDir)}[/].");
        return 0;
    }

    /// <summary>The seed of one file: FNV-1a over "seed/land/number", stable on every machine and run.</summary>
    public static int FileSeed(int seed, string land, int number)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes($"{seed}/{land}/{number}"))
            h = (h ^ b) * 16777619;
        return unchecked((int)h);
    }

    /// <summary>The highest file number a stage reads (each land has files 0 to 15).</summary>
    const int LastFileNumber = 2 * Hatchling.Game.Foundation.Engine.mapPerLand - 1;

    static bool TryParseRange(string text, out int first, out int last)
    {
        first = last = 0;
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)) return false;
        if (parts.Length == 1) last = first;
        else if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last)) return false;
        return last >= first && last <= LastFileNumber;
    }

    /// <summary>The repository's maps folder: up from the working folder to the one holding Hatchling.sln.</summary>
    static string DefaultOut()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hatchling.sln")))
                return Path.Combine(dir.FullName, MapGenerator.MapsFolder);
        return Path.Combine(Directory.GetCurrentDirectory(), MapGenerator.MapsFolder);
    }
}
