using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Content;
using Hatchling.Game.Design;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.World;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling;

internal static partial class Bench
{
    /// <summary>Stage 49 plays with the enemies' abilities at level 5.</summary>
    const int abilityStage = 48;

    /// <summary>
    /// A stage at enemy level 5 with eleven enemies that carry claws, spikes and a web gland and use them on their
    /// schedules, and the player (the showcase creature) flying over them with the sonar on: its icons follow
    /// every enemy. The enemies are the showcase design too, assembled as the population's are, so the frame pays
    /// for full bodies; the bench keeps eleven alive, keeps the player in the air and the sonar up.
    /// </summary>
    static Figures MeasureAbilityStage(int frames)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "Creatures", "Showcase.json");
        if (!CreatureDesign.TryLoad(file, out var showcase, out var error))
        {
            Console.WriteLine($"ability stage: skipped ({error})");
            return default;
        }
        CreatureDesign.TryParse(showcase.ToJson(), file, out var player, out _);
        player.abilities = [new Progress.Ability("Wing", 5), new Progress.Ability("Sonar", 5)];
        player.mission = abilityStage;
        var folder = Path.Combine(Path.GetTempPath(), "hatchling-bench-abilities-" + Environment.ProcessId);
        using var cleanup = new ScratchFolder(folder);
        var armed = new Armed(showcase);
        var bytes = new long[frames];
        var figures = Measure(rt =>
        {
            var game = new HatchlingGame(new DataFolder(folder), new GameLaunchOptions { Stage = abilityStage, Creature = player });
            game.Configure(rt, new LaunchOptions());
            rt.Input.Source = Walk(frames + 400, 90);
            rt.Scenes.LoadNow("Game");
            // The eleven are the bench's own, whatever roster the stage has.
            if (Library.creatureController is { } population)
            {
                population.meatEnemies = [];
                population.plantEnemies = [];
            }
        }, frames, (rt, frame) =>
        {
            KeepPlaying(rt, frame);
            armed.Keep(rt, frame);
        }, allocations: bytes);
        Array.Sort(bytes);
        long steady = frames > 0 ? bytes[frames / 2] : 0;
        abilityStageNote = $"stage 49 with abilities: {armed.made} enemies made ({armed.madeMeasured} during the measured frames), " +
            $"at most {armed.mostSpikes} spikes in flight and {armed.mostWebs} webs, claws out in {armed.clawFrames} enemy-frames, " +
            $"the player in the air {armed.flyingFrames} and the sonar up {armed.sonarFrames} of {frames + 120} frames; " +
            $"median allocation {steady} bytes a frame (the mean carries the new enemies' assembly)";
        return figures;
    }

    /// <summary>What the ability stage did, printed under the table so its figures can be read.</summary>
    static string abilityStageNote = "";

    /// <summary>The bench's side of the stage: the eleven armed enemies and the player's flight and sonar.</summary>
    sealed class Armed(CreatureDesign design)
    {
        readonly GameObject hunter = Bare("Armed hunter", 0), grazer = Bare("Armed grazer", 1);
        readonly CreatureDesign grazerDesign = Grazer(design);
        public int made, madeMeasured, mostSpikes, mostWebs, clawFrames, flyingFrames, sonarFrames;

        static GameObject Bare(string name, int foodType)
        {
            var t = CreatureTemplates.BuildCreature<Enemy>(name, foodType);
            var enemy = EnemyTemplates.Prepare(t);
            enemy.textAbilities = ["Claw", "Shooting", "Cobweb"];
            return t;
        }

        static CreatureDesign Grazer(CreatureDesign d)
        {
            CreatureDesign.TryParse(d.ToJson(), "grazer", out var g, out _);
            g.foodType = 1;
            return g;
        }

        public void Keep(GameRuntime rt, int frame)
        {
            var p = Library.player;
            if (p == null || p.IsDestroyed) return;
            // Flight and sonar for the whole run: stamina topped up, each pressed again whenever it has ended.
            p.stamina = Engine.maxStamina;
            for (int i = 0; i < p.abilities.Length; i++)
            {
                var a = p.abilities[i];
                if (a != null && !a.IsInUse() && frame % 15 == 0) p.ActiveAbility(i);
            }
            int alive = CreatureController.meatEaters.Count + CreatureController.plantEaters.Count;
            if (alive < CreatureController.maxAmountOfEnemies)
            {
                if (Spawn(rt, p.GetPosition()) && frame >= 120) madeMeasured++;
            }
            mostSpikes = Math.Max(mostSpikes, Round.all.Count);
            mostWebs = Math.Max(mostWebs, Spiderweb.all.Count);
            foreach (var list in new[] { CreatureController.meatEaters, CreatureController.plantEaters })
                foreach (var e in list)
                    if (e.movementAbility is Claw) clawFrames++;
            if (p.movementAbility is Wing) flyingFrames++;
            foreach (var a in p.abilities)
                if (a is Sonar { inUse: true }) sonarFrames++;
        }

        /// <summary>One armed enemy at the population's distance, on free ground; eight in eleven hunt meat.</summary>
        bool Spawn(GameRuntime rt, Vector3 around)
        {
            bool meat = made % 11 < 8;
            var random = rt.Random;
            for (int attempt = 0; attempt < 11; attempt++)
            {
                var at = around + Main.RandomNormalizedVector3(random) * CreatureController.distance;
                if (!Map.IsEmpty(at, GridType.Terrain)) continue;
                var enemy = rt.Instantiate(meat ? hunter : grazer).GetComponent<Enemy>()!;
                CreatureLoader.Fill(enemy, meat ? design : grazerDesign, abilities: false, "bench enemy");
                enemy.claws = new List<Hatchling.Game.Stage.Hand>(CreatureLoader.claws);
                enemy.spikes = new List<Hatchling.Game.Stage.Hand>(CreatureLoader.spikes);
                enemy.Begin(at);
                CreatureController.GetCreatureList(enemy).Add(enemy);
                if (Library.creatureController is { } population) population.amountOfEnemies++;
                made++;
                return true;
            }
            return false;
        }
    }
}
