using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Tests.Enemies;

[Collection("GameStatics")]
public class PopulationTests
{
    static readonly Vector2 far = new(200, 200);

    static int Live(EnemyWorld w) => w.f.Live<Enemy>();

    [Fact]
    public void Fills_to_eleven_at_growing_intervals_and_replaces_a_leaver_when_the_deadline_has_passed()
    {
        using var w = new EnemyWorld();
        w.f.Player(at: EnemyWorld.centre);
        var population = w.Population();
        var creations = new List<double>();
        for (int frame = 0; frame < 200 && population.amountOfEnemies < 11; frame++)
        {
            int before = population.amountOfEnemies;
            w.Run();
            if (population.amountOfEnemies > before) creations.Add(w.LevelTime);
        }
        Assert.Equal(11, creations.Count);
        // The first on the first frame; then each gap is 0.27 + 0.035 × n, rounded up to whole frames.
        Assert.True(creations[0] <= 2 / 30.0);
        for (int n = 1; n < 11; n++)
        {
            double gap = creations[n] - creations[n - 1];
            double wanted = 0.27 + 0.035 * n;
            Assert.InRange(gap, wanted - 1e-4, wanted + 1 / 30.0 + 1e-4);
        }
        Assert.InRange(creations[10], 4.6, 4.9);
        double latest = creations[10];
        Assert.Equal(latest + 0.27 + 0.035 * 11, population.newCreation, 3);

        // Eleven and nothing more, however long it runs: enemies that walk through and out are replaced.
        for (int i = 0; i < 90; i++)
        {
            w.Run();
            Assert.InRange(population.amountOfEnemies, 10, 11);
            Assert.Equal(population.amountOfEnemies, CreatureController.meatEaters.Count + CreatureController.plantEaters.Count);
        }
        while (population.amountOfEnemies < 11) w.Run();
        Assert.Equal(11, Live(w));
        Assert.Equal(11, CreatureController.created - CreatureController.destroyed);

        // One walks out of the area: gone at once, and a newcomer takes its place once the deadline has passed.
        int created = CreatureController.created;
        var leaver = CreatureController.meatEaters.Concat(CreatureController.plantEaters).First();
        leaver.SetPosition(far);
        w.Run(2);
        // Out of play, waiting switched off in its template's pool for the next enemy of its kind.
        Assert.False(leaver.body.ActiveSelf);
        Assert.True(EnemyPool.Spare(w.rt, leaver.pooledFrom!) >= 1);
        Assert.DoesNotContain(leaver, CreatureController.meatEaters.Concat(CreatureController.plantEaters));
        w.RunSeconds(0.7f);
        Assert.True(CreatureController.created > created);
        Assert.Equal(CreatureController.created - CreatureController.destroyed, population.amountOfEnemies);
    }

    [Fact]
    public void A_leaver_just_after_the_eleventh_creation_is_replaced_0_655_seconds_after_that_creation()
    {
        using var w = new EnemyWorld();
        w.f.Player(at: EnemyWorld.centre);
        var population = w.Population();
        while (population.amountOfEnemies < 11) w.Run();
        double latest = w.LevelTime;
        CreatureController.meatEaters.Concat(CreatureController.plantEaters).First().SetPosition(far);
        w.Run(2);
        Assert.Equal(10, population.amountOfEnemies);

        double due = latest + 0.27 + 0.035 * 11;
        while (w.LevelTime + 1 / 30.0 < due - 1e-6)
        {
            w.Run();
            Assert.Equal(10, population.amountOfEnemies);
        }
        w.Run();
        Assert.Equal(11, population.amountOfEnemies);
        Assert.True(w.LevelTime >= due - 1e-4);
    }

    [Fact]
    public void The_full_share_counts_the_steps_in_play_that_end_with_eleven_alive()
    {
        using var w = new EnemyWorld();
        w.f.Player(at: EnemyWorld.centre);
        var population = w.Population();
        CreatureController.playedSteps = CreatureController.fullSteps = 0;
        int steps = 0, full = 0;
        void Step()
        {
            w.Run();
            steps++;
            if (population.amountOfEnemies == 11) full++;
        }
        while (population.amountOfEnemies < 11) Step();
        for (int i = 0; i < 10; i++) Step();
        CreatureController.meatEaters.Concat(CreatureController.plantEaters).First().SetPosition(far);
        for (int i = 0; i < 30; i++) Step();
        // Paused steps are not the stage in play: they count neither way.
        w.f.w.controller.Pause();
        w.Run(40);
        w.f.w.controller.Pause();
        Step();

        Assert.Equal(steps, CreatureController.playedSteps);
        Assert.Equal(full, CreatureController.fullSteps);
        Assert.InRange(full, 11, steps - 12); // filling up and the gap after the leaver are not full
        Assert.Equal((float)full / steps, CreatureController.FullShare, 5);
    }

    [Fact]
    public void Nothing_is_created_while_the_game_is_paused()
    {
        using var w = new EnemyWorld();
        w.f.Player(at: EnemyWorld.centre);
        var population = w.Population();
        while (population.amountOfEnemies < 3) w.Run();
        w.f.w.controller.Pause();
        w.Run(300);
        Assert.Equal(3, population.amountOfEnemies);
        w.f.w.controller.Pause();
        w.RunSeconds(1);
        Assert.True(population.amountOfEnemies > 3);
    }

    [Theory]
    [InlineData("all terrain")]
    [InlineData("outside the map")]
    public void Without_a_free_cell_on_the_diamond_nobody_is_ever_created(string map)
    {
        using var w = new EnemyWorld(map == "all terrain" ? 60 : 5, map == "all terrain" ? 60 : 5);
        if (map == "all terrain")
            for (int x = 0; x < Map.width; x++)
                for (int y = 0; y < Map.height; y++)
                    Map.grid[x, y] = (byte)GridType.Terrain;
        // On the 5 × 5 map the diamond (34 away) lies wholly outside the grid, and the player's own cell is free.
        w.f.Player(at: new Vector2(4, 4));
        var population = w.Population();
        w.RunSeconds(5);
        Assert.Equal(0, population.amountOfEnemies);
        Assert.Equal(0, CreatureController.created);
        Assert.Equal(0, Live(w));
    }

    [Fact]
    public void Enemies_appear_on_free_cells_between_a_diamond_and_a_circle_of_the_spawn_distance()
    {
        using var w = new EnemyWorld();
        // A wall of terrain to the east: no enemy may start on it.
        for (int x = 40; x < 60; x++)
            for (int y = 0; y < 60; y++)
                Map.grid[x, y] = (byte)GridType.Terrain;
        var player = w.f.Player(at: EnemyWorld.centre);
        var population = w.Population();
        w.Run(1);
        int distance = CreatureController.distance;
        Assert.Equal((int)(CreatureController.areaRadius - 10), distance);
        var seen = new HashSet<Enemy>();
        while (population.amountOfEnemies < 11)
        {
            w.Run();
            // A new enemy stands where it began until its first step.
            foreach (var e in CreatureController.meatEaters.Concat(CreatureController.plantEaters))
            {
                if (!seen.Add(e)) continue;
                var at = EnemyWorld.Flat(e.GetPosition());
                // Around the player as it stands (enemies that reach it push it about).
                var d = at - EnemyWorld.Flat(player.GetPosition());
                Assert.Equal(distance, MathF.Abs(d.X) + MathF.Abs(d.Y), 3);
                Assert.InRange(d.Length(), distance * MathF.Sqrt(0.5f) - 1e-3f, distance + 1e-3f);
                Assert.True(Map.IsEmpty(at, GridType.Terrain));
            }
        }
        Assert.Equal(11, seen.Count);
    }

    [Theory]
    //            u      entry
    [InlineData(0f, 0)]
    [InlineData(0.53f, 0)]   // u³ = 0.149
    [InlineData(0.54f, 1)]   // u³ = 0.157 passes 0.15
    [InlineData(0.78f, 1)]   // u³ = 0.475, just short of 1.45 / 3
    [InlineData(0.79f, 2)]
    [InlineData(0.93f, 2)]   // u³ = 0.804, short of 2.45 / 3
    [InlineData(0.94f, 3)]
    [InlineData(1f, 3)]      // (int)3.55
    public void The_meat_eater_draw_u_picks_entries_by_u_cubed(float u, int entry) =>
        Assert.Equal(entry, CreatureController.MeatEaterEntry(u));

    [Theory]
    //         share  s       entry
    [InlineData(0.75f, 0f, 0)]
    [InlineData(0.75f, 0.75f, 0)]
    [InlineData(0.75f, 0.76f, 1)]
    [InlineData(0.25f, 0.25f, 0)]
    [InlineData(0.25f, 0.26f, 1)]
    [InlineData(0.25f, 1f, 1)]
    public void The_plant_eater_draw_s_picks_the_stronger_one_above_the_weak_share(float share, float s, int entry) =>
        Assert.Equal(entry, CreatureController.PlantEaterEntry(s, share));

    [Theory]
    [InlineData(0.75f)]
    [InlineData(0.25f)]
    public void Drawn_from_the_game_s_stream_one_in_four_is_a_plant_eater_and_the_weak_share_holds(float share)
    {
        using var w = new EnemyWorld();
        var population = w.Population();
        w.Run();
        CreatureController.probabilityOfWeakPlantEater = share;
        var counts = new Dictionary<string, int>();
        const int draws = 8000;
        for (int i = 0; i < draws; i++)
        {
            string name = population.DrawTemplate()!.Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        int plants = counts.GetValueOrDefault("Plant 0") + counts.GetValueOrDefault("Plant 1");
        Assert.InRange(plants / (float)draws, 0.23f, 0.27f);
        Assert.InRange(counts.GetValueOrDefault("Plant 0") / (float)plants, share - 0.04f, share + 0.04f);
        int meat = draws - plants;
        float[] expected = [0.531f, 0.254f, 0.150f, 0.065f]; // u³ thresholds 0.15, 1.45/3, 2.45/3
        for (int i = 0; i < 4; i++)
            Assert.InRange(counts.GetValueOrDefault("Meat " + i) / (float)meat, expected[i] - 0.025f, expected[i] + 0.025f);
    }

    [Fact]
    public void Enemies_that_die_inside_the_area_leave_the_population_and_loose_pieces_that_leave_it_go()
    {
        using var w = new EnemyWorld();
        var player = w.f.Player(at: EnemyWorld.centre);
        var population = w.Population();
        while (population.amountOfEnemies < 2) w.Run();
        var victim = CreatureController.meatEaters.Concat(CreatureController.plantEaters).First();
        w.Run(2);
        victim.SetHealth(-1000);
        w.Run(2);
        Assert.False(victim.body.ActiveSelf);
        Assert.DoesNotContain(victim, CreatureController.meatEaters.Concat(CreatureController.plantEaters));
        Assert.Equal(1, CreatureController.destroyed);
        // It left remains; a piece that drifts out of the area is cleared away, one inside stays.
        Assert.Equal(victim.GetSize() + 3, Meat.all.Count(m => !m.IsDestroyed));
        var piece = Meat.all.First(m => !m.IsDestroyed);
        var stay = Meat.all.Last(m => !m.IsDestroyed);
        piece.GetComponent<Rigidbody2D>()!.Position = far;
        w.Run(2);
        // Cleared away means back in the remains' pool: switched off and off the list of pieces lying about.
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.DoesNotContain(piece, Meat.all);
        Assert.True(stay.GameObject.ActiveSelf);
        Assert.Contains(stay, Meat.all);

        // The player is never removed, even if the area were to leave it behind.
        population.SetPosition(new Vector3(far, 0));
        w.Run(2);
        Assert.False(player.IsDestroyed);
    }

    [Fact]
    public void A_failure_with_a_leaving_collider_is_logged_with_its_position_and_play_goes_on()
    {
        using var w = new EnemyWorld();
        w.f.Player(at: EnemyWorld.centre);
        var population = w.Population();
        w.Run(2);
        // An eat target that claims an enemy with no body: handling its exit fails.
        var broken = w.rt.CreateObject("Broken");
        broken.Layer = Layer.Number.meat;
        broken.Transform.Position = new Vector3(EnemyWorld.centre + new Vector2(3, 0), 0);
        broken.AddComponent<Rigidbody2D>();
        broken.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var ghost = w.rt.CreateObject("Ghost").AddComponent<Enemy>();
        ghost.Enabled = false;
        broken.AddComponent<Carrion>().creature = ghost;
        w.Run(2);
        using var log = new LogCapture();
        broken.GetComponent<Rigidbody2D>()!.Position = far;
        w.Run(2);
        Assert.Contains(log.Problems, line => line.Contains("Broken") && line.Contains("\t\t" + new Vector3(far, 0)));
        w.RunSeconds(2);
        Assert.True(population.amountOfEnemies > 0);
    }
}
