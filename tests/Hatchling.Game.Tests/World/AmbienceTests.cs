/*
 * Builds a small pond map in a real runtime, steps it through simulated time and checks what
 * moves: leaves on a bush, ripples and foam on the lake. Load writes the map as text, feeds it to
 * MapCreator and returns a runtime with its camera set, which the calling test disposes. Run then
 * advances frames between samples. Load also sets the static MapCreator.landId, so the class
 * belongs to the GameStatics collection.
 */
using System.Numerics;
using System.Text;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")]
public class AmbienceTests
{
    /// <summary>A 30 × 12 meadow: a lake on the left (columns 1–8), a meadow bush and wildflowers on the right.</summary>
    static GameRuntime Load()
    {
        var rt = new GameRuntime(new RandomSource(1));
        LayerCollisions.Apply(rt.Physics.Layers);
        var g = new MapGenerator(new RandomSource(1), 30, 12);
        // Grass is left on all sides of the water, so the lake has a complete shore inside the
        // map.
        for (int x = 0; x < 30; x++)
        for (int y = 0; y < 12; y++)
            g.groundTypes[x, y] = x >= 1 && x <= 8 && y >= 2 && y <= 9 ? MapGenerator.TerrainType.water : MapGenerator.TerrainType.grass;
        var sb = new StringBuilder("20\t6\n30\t12\n");
        // The codes go in column by column, cell (x, y) at index x * 12 + y, just as
        // ComputeTerrain returns them.
        foreach (int code in g.ComputeTerrain()) sb.Append(code).Append('\n');
        // Keys of the meadow: 3 the meadow bush, 6 the wildflowers.
        sb.Append("3\t1\n24\t6\n6\t1\n26\t6\n");
        FoodSetup.PrepareLand(Lands.All[2]);
        var root = rt.CreateObject("Map");
        var creator = root.AddComponent<MapCreator>();
        creator.lands = Lands.All;
        creator.map = root;
        creator.mapMaterial = new Material("Map");
        MapCreator.landId = 2;
        Assert.True(creator.TryBeginning(sb.ToString(), "pond", out var error), error);
        var cam = rt.CreateObject("Camera");
        cam.Transform.Position = new Vector3(30, 12, -10);
        var c = cam.AddComponent<Camera>();
        c.OrthographicSize = 12;
        rt.Rendering.MainCamera = c;
        return rt;
    }

    static void Run(GameRuntime rt, float seconds)
    {
        // Steps at 30 frames a second, so 0.1 seconds is three frames and 4 seconds is 120.
        for (int i = 0; i < seconds * 30; i++) rt.RunFrame(1 / 30f);
    }

    [Fact]
    public void Edible_leaves_sway_while_their_collider_holds_still_and_decorations_do_not()
    {
        using var rt = Load();
        var env = rt.Objects.Roots.Single(r => r.Name == "Map").Transform.Find("Environment")!;
        var bush = env.Children.Single(t => t.GameObject.Name == "Meadow bush");
        var flowers = env.Children.Single(t => t.GameObject.Name == "Wildflowers");
        var leaves = bush.Find("Leaves")!;
        var turns = new List<float>();
        var rootTurn = bush.EulerAngles.Z;
        // Samples the leaves over four seconds. An angle above 180 is read as a negative lean, 357
        // becoming -3; otherwise a small swing across zero would look like a spread of nearly 360.
        for (int i = 0; i < 40; i++) { Run(rt, 0.1f); turns.Add(leaves.LocalEulerAngles.Z > 180 ? leaves.LocalEulerAngles.Z - 360 : leaves.LocalEulerAngles.Z); }
        Assert.True(turns.Max() - turns.Min() > 3f, "the leaves stand still");
        Assert.All(turns, t => Assert.InRange(t, -5f, 5f)); // gently
        Assert.Equal(rootTurn, bush.EulerAngles.Z);        // the plant itself (its trigger) never moves
        Assert.Null(flowers.GameObject.GetComponentInChildren<Sway>(true));
        Assert.Null(flowers.Find("Shadow"));                // flat on the ground
    }

    [Fact]
    public void Rings_spread_on_the_lake_in_sight_and_foam_lies_on_its_shore_but_not_elsewhere()
    {
        using var rt = Load();
        var life = rt.Objects.Roots.Single(r => r.Name == "Map").Transform.Find("Ambience")!;
        int seenRipples = 0, seenFoam = 0;
        for (int i = 0; i < 60; i++)
        {
            Run(rt, 0.1f);
            foreach (var r in life.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            {
                // The search takes in inactive objects too, so renderers that are switched off are
                // passed over before any position is checked.
                if (!r.Enabled) continue;
                var p = r.Transform.Position;
                Assert.Equal(DrawLayer.GroundDetail, DrawOrder.LayerOf(p.Z));
                // Over the lake (cells 1–8 by 2–9, a cell two units wide), give or take its shore.
                Assert.InRange(p.X, 0.5f, 17.5f);
                // Cell centres lie at twice their index, so rows 2–9 cover 3 to 19, and half a
                // unit of slack each way gives these limits.
                Assert.InRange(p.Y, 2.5f, 19.5f);
                if (r.Name == "Ripple") seenRipples++; else seenFoam++;
            }
        }
        Assert.True(seenRipples > 0 && seenFoam > 0, $"{seenRipples} ripples, {seenFoam} flecks of foam");

        // Looking away from the water, nothing starts.
        var cam = rt.Rendering.MainCamera!;
        cam.Transform.Position = new Vector3(200, 200, -10);
        // Four seconds leave time for rings and foam already showing to end before the check that
        // none is enabled.
        Run(rt, 4f);
        Assert.DoesNotContain(life.GameObject.GetComponentsInChildren<SpriteRenderer>(true), r => r.Enabled);
    }
}
