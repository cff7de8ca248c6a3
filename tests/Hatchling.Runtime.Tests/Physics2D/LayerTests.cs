/*
 * Checks which layers meet, first on a bare LayerMatrix and then through bodies and triggers in a
 * running world. The matrix holds one 32-bit row per layer, in which bit n tells whether that
 * layer meets layer n. The later tests set pairs through rt.Physics.Layers and judge the effect by
 * where bodies end up or by what a TriggerLog hears.
 */
using System.Numerics;
using Hatchling.Runtime.Physics2D;
using static Hatchling.Runtime.Tests.Physics2D.PhysicsScene;

namespace Hatchling.Runtime.Tests.Physics2D;

public class LayerTests
{
    [Fact]
    public void Matrix_is_symmetric_all_true_by_default_and_keeps_layer_31()
    {
        var m = new LayerMatrix();
        Assert.Equal(-1, m.Row(0));
        Assert.Equal(-1, m.Row(31));

        m.Set(3, 5, false);
        m.Set(31, 0, false);

        Assert.False(m.Collides(5, 3));
        Assert.False(m.Collides(3, 5));
        Assert.False(m.Collides(0, 31));
        Assert.True(m.Collides(3, 3));
        Assert.Equal(~(1 << 5), m.Row(3));
        Assert.Equal(~(1 << 3), m.Row(5));
        Assert.Equal(int.MaxValue, m.Row(0)); // bit 31 cleared
        Assert.Equal(~1, m.Row(31));

        // The pair is given in the other order than when it was cleared, and must still restore
        // both rows.
        m.Set(5, 3, true);
        Assert.True(m.Collides(3, 5));
        Assert.Equal(-1, m.Row(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Set(32, 0, true));
    }

    [Theory]
    [InlineData(8, 9, false)]
    [InlineData(8, 9, true)]
    [InlineData(31, 30, false)] // the top layer goes through Aether's full mask
    [InlineData(31, 30, true)]
    public void Solid_bodies_on_layers_that_do_not_collide_pass_through(int layerA, int layerB, bool collide)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Physics.Layers.Set(layerA, layerB, collide);
        var (a, _) = Mover<CircleCollider2D>(rt, "a", new Vector2(-2, 0), new Vector2(4, 0), layer: layerA);
        var (b, _) = Mover<CircleCollider2D>(rt, "b", new Vector2(2, 0), new Vector2(-4, 0), layer: layerB);

        Run(rt, 45);

        // Each body covers about 6 units in 1.5 seconds. Unhindered they swap sides, a ending near
        // 4 and b near -4; if they collide, a must stay left of b.
        if (collide) Assert.True(a.Transform.Position.X < b.Transform.Position.X - 0.9f, "they met and stayed apart");
        else
        {
            Assert.InRange(a.Transform.Position.X, 3.5f, 4.5f);
            Assert.InRange(b.Transform.Position.X, -4.5f, -3.5f);
        }
    }

    [Fact]
    public void Matrix_changes_and_layer_moves_at_run_time_start_and_end_overlaps()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Physics.Layers.Set(4, 6, false);
        // The crate rests inside the zone and never moves, so each notice can only come from a
        // matrix or layer change.
        var zone = Circle(rt, "zone", Vector2.Zero, 2f, trigger: true, layer: 4);
        var (crate, _) = Mover<CircleCollider2D>(rt, "crate", new Vector2(0.5f, 0), Vector2.Zero, layer: 6);
        var log = Log(zone);
        Run(rt, 5);
        Assert.Empty(log.events); // layers 4 and 6 do not meet

        rt.Physics.Layers.Set(6, 4, true);
        Run(rt, 5);
        Assert.Equal(new[] { "enter:crate" }, log.events);

        // Closed before the crate changes layer: pairs meet by default, so layer 7 would otherwise
        // keep the overlap going.
        rt.Physics.Layers.Set(4, 7, false);
        crate.Layer = 7; // the game moves a creature to another layer
        Run(rt, 5);
        Assert.Equal(new[] { "enter:crate", "exit:crate" }, log.events);

        crate.Layer = 6;
        Run(rt, 5);
        Assert.Equal(new[] { "enter:crate", "exit:crate", "enter:crate" }, log.events);
    }
}
