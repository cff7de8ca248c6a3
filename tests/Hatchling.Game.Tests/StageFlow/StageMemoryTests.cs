using System.Runtime.CompilerServices;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Design;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Tests.StageFlow;

/// <summary>
/// One process playing stage after stage across the lands, as a long session does: what is held for the stages
/// follows the stage being played, not every stage played so far.
/// </summary>
[Collection("GameStatics")]
public class StageMemoryTests
{
    /// <summary>What stage <paramref name="stage"/> holds of its land and its six enemies, seen only weakly.</summary>
    sealed record Held(int Stage, WeakReference Land, WeakReference[] Templates, Texture2D[] Skins);

    /// <summary>Starts <paramref name="stage"/> as the menu's play button would and plays a few seconds of it.</summary>
    static void Play(StageRun run, int stage)
    {
        Library.controller?.OnSceneQuit();
        Progress.mission = stage;
        Scene.Load(SceneName.Game);
        run.Frames(30 * 3);
        Assert.Equal(stage, Initializer.stage);
    }

    // Kept out of the test's own frame, so nothing of what it looks at stays reachable from a local of it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Held Look(int stage)
    {
        var population = Library.creatureController!;
        var templates = population.meatEnemies.Concat(population.plantEnemies).Select(t => t!).ToArray();
        Assert.Equal(6, templates.Length);
        var skins = templates.Select(t => (Texture2D)t.GetComponent<Enemy>()!.head.GameObject.GetComponent<SpriteRenderer>()!.Material!.MainTexture!).ToArray();
        Assert.All(skins, s => Assert.True(GameArt.CutsOf(s) > 0, "an enemy in play has its skin's cuts cached"));
        return new Held(stage, new WeakReference(Lands.Get(MapCreator.StageLand(stage))),
            templates.Select(t => new WeakReference(t)).ToArray(), skins);
    }

    static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    [Fact]
    public void Stages_of_other_lands_and_rosters_let_the_earlier_ones_land_art_and_enemy_templates_go()
    {
        using var run = new StageRun(0);
        run.Frames(30 * 3);
        var held = new List<Held> { Look(0) };
        // The Meadow, the Forest, the Desert, the Swamp, the Tundra: a land and a roster each that no other shares.
        foreach (int stage in new[] { 8, 16, 24, 32 })
        {
            Play(run, stage);
            held.Add(Look(stage));
            var before = held[^2];
            Collect();

            int land = MapCreator.StageLand(stage);
            Assert.Equal([land], Enumerable.Range(0, Lands.names.Length).Where(Lands.IsPainted));
            Assert.False(before.Land.IsAlive, $"the land of stage {before.Stage} is still held");
            Assert.Equal(4, EnemyRoster.Meat.Assembled);
            Assert.Equal(2, EnemyRoster.Plant.Assembled);
            Assert.All(before.Templates, t => Assert.False(t.IsAlive, $"an enemy of stage {before.Stage} is still held"));
            Assert.All(before.Skins, s => Assert.Equal(0, GameArt.CutsOf(s)));
        }
    }

    [Fact]
    public void Replaying_a_stage_or_going_on_to_the_next_keeps_what_it_shares_with_the_last()
    {
        using var run = new StageRun(2);
        run.Frames(30 * 3);
        var first = Look(2);
        // Stage 3 shares the land and every enemy of stage 2 (the rosters move on every second and fourth stage).
        Play(run, 3);
        Play(run, 3);
        var next = Look(3);
        Assert.True(first.Land.Target == next.Land.Target, "the Meadow was painted again");
        Assert.All(first.Templates.Zip(next.Templates), p => Assert.True(p.First.Target == p.Second.Target, "an enemy was assembled again"));
        // Stage 4 moves the meat eaters on by one: three of its four are stage 3's, kept as they were.
        Play(run, 4);
        var moved = Look(4);
        Assert.Equal(3, next.Templates.Take(4).Count(t => moved.Templates.Take(4).Any(m => m.Target == t.Target)));
    }

    [Fact]
    public void A_stage_opens_before_its_new_enemies_are_assembled_and_has_all_six_a_few_steps_later()
    {
        using var run = new StageRun(0);
        run.Frames(30);
        Library.controller?.OnSceneQuit();
        Progress.mission = 16; // meat eaters 8 to 11, plant eaters 4 and 5: none of them stage 1's
        run.Runtime.Scenes.LoadNow("Game"); // built, not a step taken yet
        var population = run.Runtime.Objects.Roots.Single(r => r.Name == "Creature Controller").GetComponent<CreatureController>()!;
        Assert.All(population.meatEnemies.Concat(population.plantEnemies), Assert.Null);
        Assert.Equal(0, EnemyRoster.Meat.Assembled + EnemyRoster.Plant.Assembled);

        // A spawn that draws an entry first gets it assembled there and then.
        var drawn = population.DrawTemplate();
        Assert.NotNull(drawn);
        run.Frames(6);
        Assert.Equal(Enumerable.Range(8, 4).Select(EnemyRoster.Meat.NameOf), population.meatEnemies.Select(t => t!.Name));
        Assert.Equal(Enumerable.Range(4, 2).Select(EnemyRoster.Plant.NameOf), population.plantEnemies.Select(t => t!.Name));
        Assert.Contains(drawn, population.meatEnemies.Concat(population.plantEnemies));
        Assert.Equal([-1, 0, 1, 2], population.meatEnemies.Select(t => t!.GetComponent<Enemy>()!.startSize));
        Assert.Equal([0, 2], population.plantEnemies.Select(t => t!.GetComponent<Enemy>()!.startSize));
        Assert.Equal(4, EnemyRoster.Meat.Assembled);
        Assert.Equal(2, EnemyRoster.Plant.Assembled);
    }
}
