using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;
using Spectre.Console;
using Progress = Hatchling.Game.Design.Progress;
using Spectre.Console.Cli;

namespace Hatchling;

/// <summary>
/// A long headless run that plays as a patient player would: the forager bot eats through each of the given
/// stages for an hour of game time, a won stage goes on to the next one, a lost one is played again, and the
/// menu after the last stage goes back in. It watches for error lines and for memory that keeps growing, and
/// writes a JSON report that says whether both stayed clean.
/// </summary>
public sealed class SoakCommand : Command<SoakCommand.Settings>
{
    public sealed class Settings : CommandSettings
    {
        [CommandOption("--stages <LIST>")]
        [Description("Stage indices to start from, in order, comma-separated (default 0,8,16,24,32,79).")]
        public string Stages { get; init; } = "0,8,16,24,32,79";

        [CommandOption("--minutes <M>")]
        [Description("Minutes of game time for each of them (default 60).")]
        [DefaultValue(60)]
        [TypeConverter(typeof(WholeNumberConverter))]
        public int Minutes { get; init; } = 60;

        [CommandOption("--seed <S>")]
        [TypeConverter(typeof(WholeNumberConverter))]
        public int? Seed { get; init; }

        [CommandOption("--report <FILE>")]
        [Description("Where to write the JSON report; standard output when absent.")]
        public string? Report { get; init; }

        public override ValidationResult Validate() => CommandLine.All(
            TryParseStages(Stages, out _) ? ValidationResult.Success()
                : ValidationResult.Error($"--stages takes stage indices from 0 to {Engine.amountOfLevels - 1} separated by commas, such as 0,8,79."),
            CommandLine.CheckRange("--minutes", Minutes, 1, 24 * 60));
    }

    /// <summary>Game time between two looks at the memory.</summary>
    public const int SampleFrames = 5 * 60 * Engine.fixedFrameRate;

    /// <summary>
    /// How far into a stage the memory is looked at: a moment that is the same in every stage, well after the
    /// map is built and the previous stage is gone, so two looks compare like with like.
    /// </summary>
    public const int SampleAfterLoadFrames = 10 * Engine.fixedFrameRate;

    /// <summary>
    /// How much the managed heap, measured after a full collection, may grow from the first look onward before
    /// the memory counts as growing. Stages differ a little in what they hold; a leak of a stage's worth of
    /// objects per load would pass this within the first few stages.
    /// </summary>
    public const double FlatMarginMiB = 16;

    /// <summary>Frames the run spends in the menu before it picks its creature: after the menu's opening, well before a new creature's hatching moves on.</summary>
    const int MenuLookFrames = Engine.fixedFrameRate;

    public override int Execute(CommandContext context, Settings s, CancellationToken cancellationToken)
    {
        TryParseStages(s.Stages, out var stages);
        int framesPerStage = s.Minutes * 60 * Engine.fixedFrameRate;
        string scratch = Path.Combine(Path.GetTempPath(), "hatchling-soak-" + Guid.NewGuid().ToString("N"));
        using var cleanup = new ScratchFolder(scratch);

        var errors = new List<string>();
        int errorCount = 0, warningCount = 0;
        void Listen(LogLine line)
        {
            if (line.Level == LogLevel.Warning) Interlocked.Increment(ref warningCount);
            if (line.Level != LogLevel.Error) return;
            lock (errors)
            {
                errorCount++;
                if (errors.Count < 20) errors.Add(PrintableText.Of(line.Message, 400));
            }
        }
        Log.Lines += Listen;
        var wall = Stopwatch.StartNew();
        var samples = new JsonArray();
        var stageReports = new JsonArray();
        try
        {
            var options = new LaunchOptions { Seed = s.Seed ?? 1 };
            var game = Games.Create(new GameLaunchOptions { Stage = stages[0], Bot = ForagerBot.name }, new DataFolder(scratch));
            // Nothing reads the host's events here; kept, they would grow with every stage for the whole run.
            using var host = new HeadlessHost(game, options, record: false);
            host.Runtime.ErrorHandler = e => Log.Error(e.ToString());
            host.Start();
            // What the run plays with: the creature and the controls it started on. The menu loads every slot into
            // the progress to show it and puts on the stored controls, so coming back from the menu the run picks
            // these again, as a player picks their creature there.
            var played = new Played(CreatureDesign.FromProgress([default, default], 0), Info.controlType);
            VisitMenu(host, played, stages[0]);
            long frame = 0, nextSample = 0;
            int framesInScene = 0, menuFrames = 0;
            host.Runtime.Scenes.Loaded += _ => framesInScene = menuFrames = 0;
            for (int i = 0; i < stages.Length && !cancellationToken.IsCancellationRequested; i++)
            {
                if (i > 0) Enter(stages[i]);
                var reached = new JsonArray(stages[i]);
                int wins = 0, defeats = 0, lastStage = stages[i];
                var stageWall = Stopwatch.StartNew();
                for (int f = 0; f < framesPerStage && !cancellationToken.IsCancellationRequested; f++, frame++)
                {
                    host.Step();
                    framesInScene++;
                    if (frame >= nextSample && framesInScene == SampleAfterLoadFrames && Scene.current == SceneName.Game)
                    {
                        samples.Add(Sample(frame));
                        nextSample = frame + SampleFrames;
                    }
                    var controller = Library.controller;
                    if (Info.gameOver && controller != null && !controller.IsDestroyed)
                    {
                        // The end panel: a win plays the next stage, a loss the same one, as "Restart" does.
                        if (controller.won) wins++; else defeats++;
                        controller.Restart();
                    }
                    else if (host.Runtime.Scenes.Current?.Name == nameof(SceneName.Menu))
                    {
                        // Back in the menu (after the last stage, or a refused map). The menu goes about its own
                        // opening first: with nothing saved in the run's scratch folder it hatches a new creature,
                        // loading the empty slot into the progress. So the run looks on for a moment, as a player
                        // would, then picks its creature and plays the stage it stood at again.
                        if (++menuFrames >= MenuLookFrames)
                        {
                            played.PickAgain();
                            Enter(lastStage);
                        }
                    }
                    if (Progress.mission != lastStage && Scene.current == SceneName.Game)
                    {
                        lastStage = Progress.mission;
                        reached.Add(lastStage);
                    }
                }
                var stageReport = new JsonObject
                {
                    ["start"] = stages[i],
                    ["frames"] = framesPerStage,
                    ["gameSeconds"] = framesPerStage / (double)Engine.fixedFrameRate,
                    ["played"] = reached,
                    ["wins"] = wins,
                    ["defeats"] = defeats,
                    ["wallSeconds"] = Math.Round(stageWall.Elapsed.TotalSeconds, 1),
                };
                stageReports.Add(stageReport);
                Console.Error.WriteLine($"soak: from stage {stages[i]}: {s.Minutes} game minutes in {stageWall.Elapsed.TotalSeconds:0.0} s, " +
                    $"{wins} won, {defeats} lost, reached stage {lastStage}; {errorCount} error lines so far");
            }
        }
        finally
        {
            Log.Lines -= Listen;
        }

        var heap = samples.Select(n => (double)n!["heapMiB"]!).ToArray();
        bool flat = heap.Skip(1).All(h => h <= heap[0] + FlatMarginMiB);
        var report = new JsonObject
        {
            ["stages"] = stageReports,
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 1),
            ["errorLines"] = errorCount,
            ["warningLines"] = warningCount,
            ["firstErrors"] = new JsonArray(errors.Select(e => (JsonNode?)e).ToArray()),
            ["memory"] = new JsonObject
            {
                ["samples"] = samples,
                ["heapFirstMiB"] = heap[0],
                ["heapLastMiB"] = heap[^1],
                ["heapMaxMiB"] = heap.Max(),
                ["marginMiB"] = FlatMarginMiB,
                ["flat"] = flat,
            },
            ["noErrorLines"] = errorCount == 0,
            ["ok"] = errorCount == 0 && flat,
        };
        string json = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (s.Report == null) Console.Out.WriteLine(json);
        else File.WriteAllText(s.Report, json + "\n");
        Console.Error.WriteLine($"soak: {(errorCount == 0 ? "no error lines" : errorCount + " error lines")}, memory {(flat ? "flat" : "growing")} " +
            $"(heap {heap[0]:0.0} → {heap[^1]:0.0} MiB, most {heap.Max():0.0}); {wall.Elapsed.TotalSeconds:0} s of wall time");
        return errorCount == 0 && flat ? 0 : 1;
    }

    sealed record Played(CreatureDesign Creature, int ControlType)
    {
        public void PickAgain()
        {
            Creature.ApplyCreature();
            Info.controlType = ControlType;
        }
    }

    /// <summary>
    /// Opens the menu for two seconds and goes back in to <paramref name="stage"/>, before anything is measured.
    /// Every session of the game passes through the menu, and what the menu paints is kept for the rest of the
    /// run: seen first when the last stage sends the run back to it, it would read as growth.
    /// </summary>
    static void VisitMenu(HeadlessHost host, Played played, int stage)
    {
        Library.controller?.OnSceneQuit();
        Scene.Load(SceneName.Menu);
        for (int f = 0; f < 2 * Engine.fixedFrameRate; f++) host.Step();
        if (host.Runtime.Scenes.Current?.Name != nameof(SceneName.Menu))
            Log.Error($"soak: the menu did not open (the scene is {host.Runtime.Scenes.Current?.Name}).");
        played.PickAgain();
        Enter(stage);
        host.Step();
    }

    /// <summary>Starts stage <paramref name="stage"/> from wherever the run stands, as the menu's play button would.</summary>
    static void Enter(int stage)
    {
        Library.controller?.OnSceneQuit();
        Progress.mission = stage;
        Scene.Load(SceneName.Game);
    }

    static JsonObject Sample(long frame)
    {
        long heap = LiveHeapBytes();
        return new JsonObject
        {
            ["gameMinutes"] = Math.Round(frame / (60.0 * Engine.fixedFrameRate), 1),
            ["heapMiB"] = Math.Round(heap / 1048576.0, 1),
            ["workingSetMiB"] = Math.Round(Environment.WorkingSet / 1048576.0, 1),
        };
    }

    /// <summary>
    /// The live managed heap: full collections, each followed by the finalizer thread's work, until two in a row
    /// agree (at least three of them). One forced collection does not count only what lives: garbage found
    /// by an earlier collection waits for the finalizer thread with everything it reaches, and the buffers the
    /// runtime pools are let go by that thread after a collection, for the next one to free; a single look
    /// read up to hundreds of megabytes above the next one taken straight after it.
    /// </summary>
    static long LiveHeapBytes()
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        for (int round = 1; round < 10; round++)
        {
            GC.WaitForPendingFinalizers();
            long next = GC.GetTotalMemory(forceFullCollection: true);
            bool settled = round >= 2 && Math.Abs(next - heap) < (1 << 20);
            heap = next;
            if (settled) break;
        }
        return heap;
    }

    static bool TryParseStages(string text, out int[] stages)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        stages = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out stages[i]) || stages[i] >= Engine.amountOfLevels)
                return false;
        return parts.Length > 0;
    }
}
