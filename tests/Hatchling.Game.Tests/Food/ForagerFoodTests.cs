using System.Numerics;
using System.Text.Json.Nodes;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Tests.FoodSources;

[Collection("GameStatics")]
public class ForagerFoodTests
{
    /// <summary>
    /// A 40 × 30 cell field split by a wall with a gap at its top end: the player starts left of it, five
    /// bushes stand right of it, so the only way to them is round the wall's end.
    /// </summary>
    [Fact]
    public void Forager_walks_round_a_wall_and_eats_through_the_pad()
    {
        using var f = new FoodWorld(40, 30);
        var wall = f.rt.CreateObject("Wall");
        wall.Layer = Layer.Number.solid;
        wall.Transform.Position = new Vector3(30, 20, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(2, 44);
        Map.SetGrid();
        var bushes = new List<Bush>();
        foreach (float y in new[] { 8f, 16f, 24f, 32f, 40f })
        {
            bushes.Add(f.Bush(new Vector2(50, y)));
            Map.grid[25, (int)y / 2] = (byte)GridType.Terrain; // a map's decorations block their cells
        }
        var player = f.Player(at: new Vector2(10, 20));
        f.rt.CreateObject("Controls").AddComponent<TouchScreen>();
        var bot = ForagerBot.Attach(f.rt);
        Assert.Same(bot, f.rt.Input.Source);

        float maxRight = 0;
        for (int i = 0; i < 90 * 30 && FoodReport.plant < 5; i++)
        {
            f.Run();
            var at = player.Transform.Position;
            // Never through the wall: right of it only above its end.
            if (at.X > 29 && at.X < 31) Assert.True(at.Y > 41, $"Walked into the wall at {at}.");
            maxRight = MathF.Max(maxRight, at.X);
        }

        Assert.Equal(5, FoodReport.plant);
        Assert.True(maxRight > 45);
        Assert.All(bushes, b => Assert.True(b.growing || FoodReport.plant == 5));
        Assert.Equal(5 * Plant.foodSize * Engine.dnaPerUnit, f.w.controller.DNA, 4);

        var final = new JsonObject();
        FoodReport.Write(final);
        var food = final["food"]!.AsObject();
        Assert.Equal(5, (int)food["bushesHidden"]! + (int)food["bushesGrown"]!);
        Assert.True((int)food["bushesHidden"]! >= 1);
        Assert.Equal(0, (int)food["mushrooms"]!);
        var eaten = final["eaten"]!.AsObject();
        Assert.Equal(5, (int)eaten["plant"]!);
        foreach (var key in new[] { "fruit", "mushroom", "meat", "creature" }) Assert.Equal(0, (int)eaten[key]!);
        Assert.True(final["saved"]!.AsObject().ContainsKey("mission"));
        Assert.True(final["saved"]!.AsObject().ContainsKey("points"));
    }

    [Fact]
    public void Forager_lets_go_of_the_pad_while_the_stage_is_paused()
    {
        using var f = new FoodWorld(20, 20);
        f.Bush(new Vector2(30, 20));
        var player = f.Player(at: new Vector2(10, 20));
        f.rt.CreateObject("Controls").AddComponent<TouchScreen>();
        ForagerBot.Attach(f.rt);
        f.Run(10);
        Assert.Equal(1, f.rt.Input.TouchCount);
        var before = player.Transform.Position;
        Assert.True(before.X > 10.5f, "the pad moved the creature toward the bush");

        Info.pause = true;
        f.Run(3);
        Assert.Equal(0, f.rt.Input.TouchCount);
        Info.pause = false;
        // A fresh touch shows the pad again and steering goes on.
        f.Run(20);
        Assert.True(player.Transform.Position.X > before.X + 1);
    }
}
