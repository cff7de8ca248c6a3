using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using static Hatchling.Runtime.Tests.Physics2D.PhysicsScene;

namespace Hatchling.Runtime.Tests.Physics2D;

/// <summary>
/// Static colliders are not looked over every step any more; they say when they move. Scenery moved by game code
/// (itself, or through a parent), wherever it goes, must still meet a body and answer queries at its new place.
/// </summary>
public class MovedSceneryTests
{
    [Theory]
    [InlineData(0f, 0f, 31.9f, 0f)]       // from one chunk of the map's ground to the next
    [InlineData(31.5f, 31.5f, 32.5f, 32.5f)] // over a chunk corner
    [InlineData(-5f, 0f, 250f, 250f)]     // far across the map
    public void Scenery_moved_after_it_was_built_is_met_where_it_went(float fromX, float fromY, float toX, float toY)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var to = new Vector2(toX, toY);
        // A stone on its own, and one carried by a parent object, both moved after a few steps.
        var stone = Box(rt, "stone", new Vector2(fromX, fromY), new Vector2(1, 1));
        var holder = rt.CreateObject("holder");
        var carried = Box(rt, "carried", new Vector2(fromX, fromY + 3), new Vector2(1, 1));
        carried.Transform.SetParent(holder.Transform);
        Run(rt, 3);
        stone.Transform.Position = new Vector3(to, 0);
        holder.Transform.Position += new Vector3(to.X - fromX, to.Y - fromY, 0);
        rt.Step();

        var hits = new List<Collider2D>();
        Assert.Equal(0, rt.Physics.OverlapCircle(new Vector2(fromX, fromY), 0.3f, -1, hits));
        Assert.Equal(1, rt.Physics.OverlapCircle(to, 0.3f, -1, hits));
        Assert.Equal(1, rt.Physics.OverlapCircle(to + new Vector2(0, 3), 0.3f, -1, hits));

        // A body sweeping past both meets them there.
        var (mover, _) = Mover<CircleCollider2D>(rt, "mover", to + new Vector2(-3, 1.5f), new Vector2(6, 0),
            c => { c.Radius = 2f; c.IsTrigger = true; });
        var log = Log(mover);
        RunUntil(rt, () => log.events.Count >= 2);
        Assert.Equal(new[] { "enter:carried", "enter:stone" }, log.events.Order().ToArray());
    }
}
