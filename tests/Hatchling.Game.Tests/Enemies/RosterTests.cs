/*
 * Checks each design of the two enemy rosters against the template assembled from it, then plays
 * whole stages and reconciles their final report. The first class compares parts, legs, claws,
 * abilities, sensor and skin of a template with the design it came from. The second runs twenty
 * seconds, parses the report as JSON and matches its population totals with its event texts and
 * with the names on the stage's rosters. Both classes read static game state, so they share the
 * "GameStatics" collection, whose tests xUnit runs one after another.
 */
using Hatchling.Game.Content;
using Hatchling.Game.Design;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.Stage;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Tests.Enemies;

[Collection("GameStatics")]
public class RosterTests
{
    /// <summary>
    /// The names a template's textAbilities may contain. Assert.All passes on an empty list, so an
    /// enemy without abilities is accepted.
    /// </summary>
    static readonly string[] enemyAbilities = ["Claw", "Shooting", "Cobweb", "AirBomb"];

    [Fact]
    public void Every_one_of_the_64_enemies_loads_and_assembles_into_a_creature_the_player_could_have_built()
    {
        using var w = new StageWorld();
        // Opened before the first design is read, so that a problem logged while loading or
        // assembling shows up in the check after the loops.
        using var log = new LogCapture();
        // ToArray takes a snapshot. Left as a lazy query, it would be read only at the end and
        // compare the design with itself.
        var playing = Progress.improvementInfos.Select(e => e.name).ToArray();
        // Both sets live outside the roster loop, so a name or skin shared between a meat eater
        // and a plant eater fails too.
        var skins = new HashSet<(Hatchling.Runtime.Color32, Hatchling.Runtime.Color32, int)>();
        var names = new HashSet<string>();
        foreach (var (roster, count, meat) in new[] { (EnemyRoster.Meat, EnemyRoster.meatCount, true), (EnemyRoster.Plant, EnemyRoster.plantCount, false) })
        {
            Assert.Equal(count, roster.Count);
            for (int i = 0; i < roster.Count; i++)
            {
                string file = Path.GetFileName(roster.FileOf(i));
                // The file's two-digit prefix must equal its place in the roster: index 7 needs a
                // name that starts with "07-".
                Assert.StartsWith(i.ToString("00") + "-", file);
                Assert.True(roster.TryDesign(i, out var design, out var error), error);
                var template = roster[i];
                Assert.NotNull(template);
                Assert.True(names.Add(template.Name), $"two enemies are called {template.Name}");
                Assert.True(skins.Add((design.colors[0], design.colors[1], design.textureId)), $"{file} wears another enemy's skin");

                var e = template.GetComponent<Enemy>()!;
                Assert.Equal(meat, e.meatEater);
                // Every placed part is on the model, twins included, and the legs walk.
                int parts = design.improvementInfos.Sum(p => p.copy ? 2 : 1);
                // A part listed right after a hand hangs in that hand and is not a direct child of
                // the model. A copied hand followed by a copied claw gives 4 parts of which 2 are
                // held, so the model has 1 + 4 - 2 = 3 children.
                int held = design.improvementInfos.Where((p, k) => k > 0 && design.improvementInfos[k - 1].hand).Sum(p => p.copy ? 2 : 1);
                Assert.Equal(1 + parts - held, e.model.ChildCount);
                // One leg entry in the design stands for a left and right pair, whatever its copy
                // flag says: two entries give four animated legs.
                int legs = design.improvementInfos.Count(p => Info.Body.allParts[p.name].Tag == Progress.LegTag) * 2;
                Assert.Equal(legs, e.legsAnimation.Length);
                Assert.True(legs >= 2, $"{file} has no legs");
                // The hands its claws and spikes hang in, for the abilities it names.
                Assert.Equal(design.improvementInfos.Count(p => p.name == "Claw") * 2, e.claws.Count);
                Assert.All(e.textAbilities, a => Assert.Contains(a, enemyAbilities));
                Assert.Equal(design.passiveAbility.name, e.textPassiveAbility);
                // The senses of its diet, and its own skin on every skin-cut picture.
                var sensor = template.Transform.Find("Sensor")!.GameObject;
                Assert.Equal(meat ? Layer.Number.meatSensor : Layer.Number.plantSensor, sensor.Layer);
                Assert.Same(e, sensor.GetComponent<Sensor>()?.enemy);
                Assert.Same(sensor.GetComponent<Sensor>(), e.sensor);
                var skin = e.head.GameObject.GetComponent<Hatchling.Runtime.Rendering.SpriteRenderer>()!.Material!;
                Assert.NotSame(CreatureTemplates.BodyMaterial, skin);
                Assert.All(template.GetComponentsInChildren<SkinCut>(true), c => Assert.Same(skin, c.target!.Material));
            }
        }
        Assert.Empty(log.Problems);
        // Assembling the enemies left the player's design as it was.
        Assert.Equal(playing, Progress.improvementInfos.Select(e => e.name));
    }
}

[Collection("GameStatics")]
public class StagePopulationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(79)]
    public void A_stage_fills_with_its_roster_and_the_report_tells_who_came_and_went(int stage)
    {
        using var run = new StageFlow.StageRun(stage);
        // 600 frames, which is twenty seconds at 30 frames a second.
        run.Frames(30 * 20);
        var report = System.Text.Json.Nodes.JsonNode.Parse(run.host.Finish().ToJson())!;
        var population = report["final"]!["population"]!;
        int alive = (int)population["alive"]!;
        Assert.InRange(alive, 1, CreatureController.maxAmountOfEnemies);
        Assert.Equal(alive, (int)population["meatEaters"]! + (int)population["plantEaters"]!);
        Assert.Equal(alive, (int)population["created"]! - (int)population["destroyed"]!);
        Assert.InRange((int)population["hunting"]!, 0, (int)population["meatEaters"]!);
        // Twenty seconds in play: filling up takes under five, so the population is full for part of it.
        Assert.InRange((double)population["fullShare"]!, 0.05, 0.8);

        // Every enemy came from the stage's six templates, and every one of those names is an event's.
        int meat = Initializer.MeatRosterStart(stage), plant = Initializer.PlantRosterStart(stage);
        // The stage uses four neighbouring meat eaters and two neighbouring plant eaters, counted
        // from its start index in each roster.
        var roster = Enumerable.Range(meat, 4).Select(EnemyRoster.Meat.NameOf)
            .Concat(Enumerable.Range(plant, 2).Select(EnemyRoster.Plant.NameOf)).ToHashSet();
        var events = report["events"]!.AsArray().Where(e => (string)e!["kind"]! == PopulationReport.kind).Select(e => (string)e!["text"]!).ToList();
        Assert.Equal((int)population["created"]!, events.Count(e => e.StartsWith("created ")));
        // A destroyed enemy is reported under one of two words, so both must be added up to reach
        // the total.
        Assert.Equal((int)population["destroyed"]!, events.Count(e => e.StartsWith("removed ") || e.StartsWith("died ")));
        // Cuts at the first space only, so a name with spaces survives: "created Plant 0" leaves
        // "Plant 0".
        Assert.All(events, e => Assert.Contains(e[(e.IndexOf(' ') + 1)..], roster));
        // The templates carry the stage's sizes: −1, 0, 1 and 2 for the meat eaters.
        Assert.Equal([-1, 0, 1, 2], Library.creatureController!.meatEnemies.Select(t => t!.GetComponent<Enemy>()!.startSize));
        Assert.Equal(Initializer.EnemyAbilityLevel(stage), Info.enemyAbilityLevel);
    }
}
