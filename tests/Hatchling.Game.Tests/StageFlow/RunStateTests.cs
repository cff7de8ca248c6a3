using System.Text.Json.Nodes;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Tests.StageFlow;

/// <summary>Runs of the whole game one after another in this process, each on a data folder of its own.</summary>
[Collection("GameStatics")]
public class RunStateTests
{
    /// <summary>A headless run with the forager playing; its report, and the roster the stage was given.</summary>
    sealed record Run(JsonObject Report, float WeakPlantEaterShare);

    static Run Play(GameLaunchOptions game, int frames, string? scene = null, Action<HeadlessHost>? during = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hatchling-runs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new HeadlessHost(new HatchlingGame(new DataFolder(folder), game), new LaunchOptions { Scene = scene, Seed = 5 });
            host.Start();
            host.Run(frames);
            during?.Invoke(host);
            float share = CreatureController.probabilityOfWeakPlantEater;
            return new Run(JsonNode.Parse(host.Finish().ToJson())!.AsObject(), share);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static JsonObject Final(Run run) => run.Report["final"]!.AsObject();

    [Fact]
    public void Two_stages_in_one_process_each_get_their_own_map_roster_and_report()
    {
        var forager = new GameLaunchOptions { Bot = ForagerBot.name };
        var first = Play(forager with { Stage = 2 }, 240);
        var second = Play(forager with { Stage = 45 }, 240);
        var again = Play(forager with { Stage = 2 }, 240);

        foreach (var (run, stage) in new[] { (first, 2), (second, 45) })
        {
            var final = Final(run);
            Assert.Equal(stage, (int)final["stage"]!);
            var map = final["map"]!.AsObject();
            Assert.Equal(MapCreator.StageMapName(stage), (string)map["name"]!);
            Assert.Equal(Hatchling.Game.Content.Lands.Lands.names[MapCreator.StageLand(stage)], (string)map["land"]!);
            Assert.Equal(Initializer.EnemyBoost(stage), (float)final["enemyBoost"]!, 6);
            Assert.Equal(Initializer.EnemyAbilityLevel(stage), (int)final["enemyAbilityLevel"]!);
            Assert.Equal(0.75f - 0.5f * Initializer.WeakShareStep(stage), run.WeakPlantEaterShare, 6);
            Assert.Contains(run.Report["events"]!.AsArray(), e => (string)e!["text"]! == Initializer.Caption(stage));
        }
        // The forager ate in each run, so a count carried over would show.
        Assert.True((int)Final(first)["eaten"]!["plant"]! + (int)Final(first)["eaten"]!["fruit"]! > 0);

        // The same stage with the same seed plays out the same, whatever ran before it in the process.
        Assert.Equal(first.Report.ToJsonString(), again.Report.ToJsonString());
    }

    [Fact]
    public void A_menu_after_a_stage_reports_no_map_no_player_and_no_bites()
    {
        var stage = Final(Play(new GameLaunchOptions { Stage = 2, Bot = ForagerBot.name }, 240));
        Assert.NotNull(stage["map"]);
        Assert.NotNull(stage["player"]);

        // A new run straight into the menu, and a stage left for the menu within one run.
        var menuRun = Final(Play(new GameLaunchOptions(), 5, scene: "Menu"));
        var leftStage = Final(Play(new GameLaunchOptions { Stage = 2, Bot = ForagerBot.name }, 240,
            during: host => { Library.controller!.Quit(); host.Run(2); }));
        foreach (var final in new[] { menuRun, leftStage })
        {
            Assert.Null(final["map"]);
            Assert.Null(final["player"]);
            Assert.Equal(0, (int)final["eaten"]!["plant"]! + (int)final["eaten"]!["fruit"]! + (int)final["eaten"]!["mushroom"]!);
            Assert.Equal(0, (int)final["food"]!["bushesGrown"]! + (int)final["food"]!["fruits"]!);
            Assert.False((bool)final["pause"]!);
            Assert.Equal(0f, (float)final["dna"]!);
        }
    }
}
