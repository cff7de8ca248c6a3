/*
 * Grows a creature's body capsule and the trigger on its child, first through the transform's
 * scale and then through the trigger's own radius, and checks that the physics world takes the new
 * size without replacing anything. The fixtures are held from before the growth and compared by
 * reference after it, while the event log would show any break in the overlap with the bush.
 */
using System.Numerics;
using Hatchling.Runtime.Physics2D;
using static Hatchling.Runtime.Tests.Physics2D.PhysicsScene;

namespace Hatchling.Runtime.Tests.Physics2D;

/// <summary>A growing creature's colliders change size where they are: same fixtures, contacts kept, the new size seen at once.</summary>
public class ReshapeTests
{
    [Fact]
    public void Growing_by_scale_or_by_size_keeps_the_fixtures_and_the_overlaps_and_takes_the_new_size()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var (creature, _) = Mover<CapsuleCollider2D>(rt, "creature", Vector2.Zero, Vector2.Zero, c => c.Size = new Vector2(1, 3));
        var mouth = rt.CreateObject("mouth", creature.Transform);
        mouth.Transform.LocalPosition = new Vector3(0, 2, 0);
        var trigger = mouth.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        var bush = Circle(rt, "bush", new Vector2(0, 2.6f), 0.3f, trigger: true);
        var log = Log(mouth);
        Run(rt, 3);
        Assert.Equal(["enter:bush"], log.events);
        var body = creature.GetComponent<CapsuleCollider2D>()!;
        var mouthFixture = trigger.fixtures![0];
        var bodyFixture = body.fixtures![0];
        float massBefore = creature.GetComponent<Rigidbody2D>()!.Mass;

        var hits = new List<Collider2D>();
        // Scale climbs from 1.05 to 1.5, one step each. The mouth rises from 2 to 3 as it grows,
        // and its lower edge stays below the bush's top at 2.9, so the overlap is real throughout.
        for (int i = 1; i <= 10; i++)
        {
            creature.Transform.LocalScale = new Vector3(1 + 0.05f * i, 1 + 0.05f * i, 1);
            rt.Step();
        }
        trigger.Radius = 0.6f;
        rt.Step();

        Assert.Same(mouthFixture, trigger.fixtures![0]);
        Assert.Same(bodyFixture, body.fixtures![0]);
        Assert.Equal(["enter:bush"], log.events); // never left the bush while growing
        // Scale 1.5: the mouth sits 3 up with a radius of 0.9, the body is a 1.5 × 4.5 capsule.
        Assert.Equal(0.9f, trigger.Bounds.Size.X / 2, 3);
        Assert.Equal(4.5f, body.Bounds.Size.Y, 2);
        // At 0.85 to the side only the final 0.9 radius reaches: 0.6 unscaled, the earlier 0.5 ×
        // 1.5 = 0.75 and the capsule's half width of 0.75 all fall short.
        rt.Physics.OverlapCircle(new Vector2(0.85f, 3f), 0.01f, -1, hits, includeTriggers: true);
        Assert.Equal([trigger], hits);
        Assert.True(creature.GetComponent<Rigidbody2D>()!.Mass > massBefore * 2f, "the body's mass follows its size");
    }
}
