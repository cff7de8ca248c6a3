using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Tests.StageFlow;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Tests.Stage;

[Collection("GameStatics")]
public class SlidingTests
{
    static void Rock(StageWorld w, Vector2 at, float radius)
    {
        var go = w.rt.CreateObject("Rock");
        go.Layer = Layer.Number.solid;
        go.Transform.Position = new Vector3(at, DrawOrder.lowZ);
        go.AddComponent<CircleCollider2D>().Radius = radius;
    }

    [Theory]
    // boulders (radius 0.6) five units ahead of a creature walking along +x, by their y
    [InlineData("one boulder dead ahead", new[] { 0f })]
    [InlineData("one boulder a little to the left", new[] { 0.1f })]
    [InlineData("two boulders touching, the notch dead ahead", new[] { 0.62f, -0.62f })]
    [InlineData("three in a row across the way", new[] { 1.2f, 0f, -1.2f })]
    public void A_creature_walked_into_rocks_goes_round_them_instead_of_stopping(string what, float[] ys)
    {
        using var w = new StageWorld(withPlayer: false);
        var c = w.Spawn<ProbeEnemy>(0, new Vector2(0, 0));
        foreach (float y in ys) Rock(w, new Vector2(5, y), 0.6f);
        w.Run(1);
        c.SetRotation(-90); // facing +x
        int slow = 0;
        var last = c.GetPosition();
        var steps = new List<string>();
        for (int i = 0; i < 90; i++)
        {
            c.Move(Vector2.UnitX);
            w.Run(1);
            var p = c.GetPosition();
            float step = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(last.X, last.Y));
            steps.Add($"{p.X:0.00},{p.Y:0.00}");
            // Slower than a quarter of its way (10 units a second) is standing against the rock.
            if (i > 0 && step < 10f / 30f / 4f) slow++;
            last = p;
        }
        Assert.True(last.X > 12, $"{what}: the creature got no further than x {last.X}");
        Assert.True(slow <= 2, $"{what}: the creature stood {slow} frames: {string.Join(" ", steps)}");
    }

    [Fact]
    public void A_wall_met_at_a_slant_is_slid_along_not_pushed_through()
    {
        using var w = new StageWorld(withPlayer: false);
        var c = w.Spawn<ProbeEnemy>(0, new Vector2(0, 0));
        var wall = w.rt.CreateObject("Wall");
        wall.Layer = Layer.Number.solid;
        wall.AddComponent<BoxCollider2D>(b => { b.Offset = new Vector2(4, 0); b.Size = new Vector2(1, 40); });
        w.Run(1);
        var slant = Vector2.Normalize(new Vector2(1, 1));
        for (int i = 0; i < 60; i++) { c.Move(slant); w.Run(1); }
        var p = c.GetPosition();
        Assert.True(p.X < 3.6f, $"through the wall to x {p.X}");
        Assert.True(p.Y > 8, $"stopped at y {p.Y} instead of sliding up the wall");
    }

    /// <summary>
    /// The shipped maps of the first two lands as the forager bot plays them: every frame it pushes its creature
    /// on, the creature either goes its way or slides, and fewer than one frame in a hundred finds it stopped
    /// against a rock, a trunk, the shore or a wall.
    /// </summary>
    [Fact]
    public void The_forager_bot_is_seldom_stuck_against_terrain_on_the_first_sixteen_stages()
    {
        for (int stage = 0; stage < 16; stage++)
        {
            using var run = new StageRun(stage, bot: true);
            run.Frames(900);
            var bot = (ForagerBot)run.Runtime.Input.Source!;
            Assert.True(bot.SteeredFrames > 300, $"stage {stage}: the bot steered only {bot.SteeredFrames} frames");
            float share = bot.StuckFrames / (float)bot.SteeredFrames;
            Assert.True(share < 0.01f, $"stage {stage}: stuck {bot.StuckFrames} of {bot.SteeredFrames} frames ({share:P1})");
        }
    }
}
