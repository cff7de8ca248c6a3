/*
 * Checks that rigidbodies, colliders and transforms stay in agreement while a GameRuntime is
 * stepped. Each test builds its own seeded runtime, fills it through the PhysicsScene builders,
 * advances it with Run or RunFrame, then reads transforms, bodies and point queries. Edits to the
 * transform of an existing collider, and destruction, get a frame to take effect before they are
 * asserted, whereas writes through the rigidbody or to a collider's shape are read back at once.
 * Hits is the probe for where a collider really is in the physics world.
 */
using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using static Hatchling.Runtime.Tests.Physics2D.PhysicsScene;

namespace Hatchling.Runtime.Tests.Physics2D;

public class BodyTests
{
    /// <summary>
    /// Scratch list shared by the Hits calls. It is only meaningful straight after a query, before
    /// the next one refills it.
    /// </summary>
    static readonly List<Collider2D> Found = new();

    /// <summary>
    /// Mask -1 has all 32 bits set, so no layer is filtered out. The search for go is needed
    /// because another collider may cover the same point, and a positive count alone would not
    /// prove that this object is there.
    /// </summary>
    static bool Hits(GameRuntime rt, Vector2 point, GameObject go) =>
        rt.Physics.OverlapPoint(point, -1, Found) > 0 && Found.Exists(c => c.GameObject == go);

    [Fact]
    public void Velocity_moves_the_transform_and_keeps_its_z()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var (go, rb) = Mover<CircleCollider2D>(rt, "m", new Vector2(1, 2), new Vector2(3, -1.5f));
        go.Transform.Position = new Vector3(1, 2, 5);

        Run(rt, 30); // one second: 49 or 50 steps of 0.02

        // The body has moved for 0.98 or 1.00 seconds, so x lies between 3.94 and 4 and y between
        // 0.5 and 0.53; each bound adds 0.01 for rounding.
        var p = go.Transform.Position;
        Assert.InRange(p.X, 1 + 3 * 0.98f - 0.01f, 1 + 3 * 1.0f + 0.01f);
        Assert.InRange(p.Y, 2 - 1.5f * 1.0f - 0.01f, 2 - 1.5f * 0.98f + 0.01f);
        // The body's position has only x and y, so writing it back must leave the transform's z of
        // 5 alone.
        Assert.Equal(5f, p.Z);
        Assert.Equal(new Vector2(p.X, p.Y), rb.Position);
    }

    /// <summary>Drives its body at a set velocity every step, into whatever is in the way.</summary>
    sealed class Driver : Behaviour
    {
        public Vector2 velocity;
        /// <summary>
        /// Set anew in each fixed update, because a contact takes the speed away and the body would
        /// otherwise stop pushing after the first hit. The object must also carry a Rigidbody2D, or
        /// this fails on null.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()!.Velocity = velocity;
    }

    [Theory]
    // The world steps without a time-of-impact pass. A creature (half a unit across its body) walks at 10 to 20
    // units a second and a spore bomb throws one at up to about 65; walls are 2 units thick and the thinnest water
    // is a 0.6 strip against a whole cell.
    [InlineData(20f, 0.6f)]
    [InlineData(80f, 0.6f)]
    [InlineData(80f, 2f)]
    public void A_body_driven_into_thin_scenery_at_the_games_speeds_stops_at_it(float speed, float thickness)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        // Half the thickness is added to the centre so that the near face stays at x = 3 for every
        // row of data.
        Box(rt, "wall", new Vector2(3 + thickness / 2, 0), new Vector2(thickness, 10));
        var (go, _) = Mover<CircleCollider2D>(rt, "creature", Vector2.Zero, Vector2.Zero, c => c.Radius = 0.5f);
        // At 80 units a second one 0.02 step covers 1.6 units, more than the whole 0.6 wall, so a
        // body could land beyond it between two steps.
        go.AddComponent<Driver>().velocity = new Vector2(speed, 0);
        Run(rt, 30);
        // Face at 3 less the radius of 0.5 gives 2.5. The upper bound allows 0.01 of sinking in;
        // anything past the wall would be far above it.
        Assert.InRange(go.Transform.Position.X, 2.4f, 2.51f);
    }

    [Fact]
    public void Game_code_moving_or_turning_the_transform_teleports_the_body()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var (go, rb) = Mover<BoxCollider2D>(rt, "plank", Vector2.Zero, Vector2.Zero, b => b.Size = new Vector2(2, 0.4f));
        Run(rt, 2);

        go.Transform.Position = new Vector3(10, 10, 0);
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        // The physics takes over the new position and angle while this frame runs, so the body is
        // only read afterwards.
        rt.RunFrame(Frame);

        Assert.Equal(10f, rb.Position.X, 3);
        Assert.Equal(10f, rb.Position.Y, 3);
        Assert.Equal(90f, rb.Rotation, 2);
        // The half length of 1 now reaches up to y = 11, while the half width of 0.2 ends at x =
        // 10.2.
        Assert.True(Hits(rt, new Vector2(10, 10.9f), go));  // the long side now runs along y
        Assert.False(Hits(rt, new Vector2(10.9f, 10), go));
        Assert.False(Hits(rt, Vector2.Zero, go));

        rb.Position = new Vector2(-3, 0); // through the body: transform and body at once
        rb.Rotation = 0;
        // No frame runs between the writes and these checks: setting the body must update the
        // transform and the fixture immediately. Back at angle 0 the plank spans x from -4 to -2,
        // so -2.1 is inside.
        Assert.Equal(new Vector3(-3, 0, 0), go.Transform.Position);
        Assert.True(Hits(rt, new Vector2(-2.1f, 0), go));
    }

    [Fact]
    public void Contacts_do_not_spin_a_body_unless_rotation_is_free()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var (target, rb) = Mover<BoxCollider2D>(rt, "target", Vector2.Zero, Vector2.Zero, b => b.Size = new Vector2(2, 2));
        var (target2, rb2) = Mover<BoxCollider2D>(rt, "free", new Vector2(0, 10), Vector2.Zero, b => b.Size = new Vector2(2, 2));
        // Only this body is released; the first target keeps the default, which is what the exact
        // zero angles below rely on.
        rb2.FixedRotation = false;
        // Off-centre hits on both.
        Mover<CircleCollider2D>(rt, "ball", new Vector2(-4, 0.8f), new Vector2(8, 0));
        Mover<CircleCollider2D>(rt, "ball2", new Vector2(-4, 10.8f), new Vector2(8, 0));

        Run(rt, 30);

        Assert.Equal(0f, rb.Rotation);
        Assert.Equal(0f, target.Transform.EulerAngles.Z);
        Assert.True(target.Transform.Position.X > 0.1f, "pushed");
        Assert.NotEqual(0f, rb2.Rotation);
        // The body's angle is wrapped before comparing, since it may have left the range in which
        // the transform reports its own.
        Assert.Equal(target2.Transform.EulerAngles.Z, Transform.Wrap(rb2.Rotation), 2);
    }

    [Fact]
    public void Static_colliders_share_one_body_and_follow_their_transforms()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var walls = new List<GameObject>();
        for (int i = 0; i < 5; i++) walls.Add(Box(rt, "wall" + i, new Vector2(i * 3, 0), Vector2.One));
        var (mover, _) = Mover<CircleCollider2D>(rt, "m", new Vector2(0, 5), Vector2.Zero);

        Assert.Equal(2, rt.Physics.BodyCount); // the shared static body and the mover's
        Assert.All(walls, w => Assert.True(rt.Physics.IsStaticBody(w.GetComponent<Collider2D>()!)));
        Assert.False(rt.Physics.IsStaticBody(mover.GetComponent<Collider2D>()!));

        walls[2].Transform.Position = new Vector3(6, -4, 0);
        walls[2].Transform.LocalScale = new Vector3(3, 1, 1);
        rt.RunFrame(Frame);

        // Scaled to a width of 3, the wall spans x from 4.5 to 7.5. Unscaled it would end at 6.5,
        // so this point proves the scale as well as the move.
        Assert.True(Hits(rt, new Vector2(7.4f, -4), walls[2]));
        Assert.False(Hits(rt, new Vector2(6, 0), walls[2]));
        // Still five: the moved wall must replace its old entry, not add a second one.
        Assert.Equal(5, rt.Physics.StaticColliderCount);
    }

    [Fact]
    public void Child_colliders_ride_on_the_body_at_their_offset_turn_and_scale()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var creature = rt.CreateObject("creature");
        creature.Transform.Position = new Vector3(2, 0, 0);
        creature.Transform.EulerAngles = new Vector3(0, 0, 90);
        var rb = creature.AddComponent<Rigidbody2D>();
        var limb = rt.CreateObject("limb", creature.Transform);
        limb.Transform.LocalPosition = new Vector3(1, 0, 0);    // ends up at (2, 1)
        limb.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = limb.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 0.2f);                       // 2 × 0.2 after scale, long side along world y
        box.Offset = new Vector2(0.25f, 0);                     // 0.5 world units further along y

        // Read before any frame has run, so the bounds must already reflect the parent's turn and
        // the limb's scale.
        var b = box.Bounds;
        Assert.Equal(new Vector2(2, 1.5f), b.Center, new Vec2Comparer(1e-4f));
        Assert.Equal(new Vector2(0.2f, 2f), b.Size, new Vec2Comparer(1e-4f));

        rb.Velocity = new Vector2(1.5f, 0);
        Run(rt, 30);
        // The distance actually travelled, 1.47 or 1.5, is measured and reused below, so the
        // probes do not depend on the step count.
        float dx = creature.Transform.Position.X - 2;
        Assert.InRange(dx, 1.4f, 1.51f);
        Assert.True(Hits(rt, new Vector2(2 + dx, 2.4f), limb));
        Assert.False(Hits(rt, new Vector2(2, 1.5f), limb));

        // Game code moves the limb on the body: the fixture follows at the next step.
        limb.Transform.LocalPosition = new Vector3(-1, 0, 0);
        rt.RunFrame(Frame);
        // The limb's origin is now at y = -1 and its offset adds 0.5, which puts the box centre at
        // -0.5. The creature's x is read after the frame because the body is still moving.
        Assert.True(Hits(rt, new Vector2(creature.Transform.Position.X, -0.5f), limb));
    }

    [Fact]
    public void Shape_changes_rebuild_and_a_late_rigidbody_takes_over_its_colliders()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var go = Circle(rt, "thing", Vector2.Zero, 0.5f);
        var circle = go.GetComponent<CircleCollider2D>()!;
        Assert.True(rt.Physics.IsStaticBody(circle));

        circle.Radius = 2f;
        // The new radius must show in the bounds without a step: twice 2 on each axis.
        Assert.Equal(new Vector2(4, 4), circle.Bounds.Size, new Vec2Comparer(1e-4f));

        var rb = go.AddComponent<Rigidbody2D>();
        Assert.False(rt.Physics.IsStaticBody(circle));
        Assert.Same(rb, circle.AttachedRigidbody);
        // Mass is area times a density of 1, here π · 2², about 12.57, so it must come from the
        // changed radius.
        Assert.Equal(MathF.PI * 4f, rb.Mass, 3);
        rb.Velocity = new Vector2(3, 0);
        Run(rt, 10);
        // A third of a second holds 16 or 17 steps, which gives at least 0.96 units.
        Assert.True(go.Transform.Position.X > 0.9f);

        // The rigidbody alone goes: the collider stays where it is, as scenery.
        rt.Destroy(rb);
        rt.RunFrame(Frame); // gone at the end of this frame
        // Taken only after the frame in which the rigidbody goes, as the body may still move
        // during it. From here on x must not change at all.
        float x = go.Transform.Position.X;
        Run(rt, 10);
        Assert.True(rt.Physics.IsStaticBody(circle));
        Assert.Equal(x, go.Transform.Position.X);
        Assert.True(Hits(rt, new Vector2(x + 1.9f, 0), go));
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var template = GameObject.CreateTemplate("bug");
        var trb = template.AddComponent<Rigidbody2D>();
        // Velocity and trigger flag are set on the template alone, so the copies can only have
        // them by copying.
        trb.Velocity = new Vector2(2, 0);
        var tc = template.AddComponent<CircleCollider2D>();
        tc.IsTrigger = true;
        var wall = Box(rt, "wall", new Vector2(0, 5), new Vector2(1, 1));
        var wallLog = Log(wall);

        var a = rt.Instantiate(template, new Vector3(-3, 5, 0), Vector3.Zero);
        var b = rt.Instantiate(template, new Vector3(-3, -5, 0), Vector3.Zero);
        Run(rt, 45);

        Assert.NotSame(a.GetComponent<Rigidbody2D>(), b.GetComponent<Rigidbody2D>());
        // In 1.5 seconds at 2 units a second both copies travel from -3 to about 0. The first
        // reaches the wall's centre because a trigger is not stopped by it.
        Assert.InRange(a.Transform.Position.X, -0.1f, 0.01f);
        Assert.InRange(b.Transform.Position.X, -0.1f, 0.01f);
        Assert.Equal(-5f, b.Transform.Position.Y, 3);
        Assert.Equal(new[] { "enter:bug" }, wallLog.events); // only the copy in its row
        Assert.Null(trb.body);                               // the template never joins the world
        Assert.Null(tc.body);
        // The template has the same velocity but must stay where it is.
        Assert.Equal(0, template.Transform.Position.X);
    }

    [Fact]
    public void A_destroyed_object_with_colliders_is_not_kept_alive_by_the_physics()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var (scenery, mover, payload) = MakeAndDestroy(rt);
        // Further frames give the physics the chance to drop what it remembers of its last step
        // before memory is collected.
        for (int i = 0; i < 3; i++) rt.RunFrame(PhysicsScene.Frame);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass collects what was only released once finalizers had run.
        GC.Collect();
        // What a left scene's objects hold (its pictures, its whole tree) must go with them.
        Assert.False(scenery.IsAlive, "a static collider's object is still held");
        Assert.False(mover.IsAlive, "a body's object is still held");
        Assert.False(payload.IsAlive, "what the objects held is still held");
    }

    /// <summary>
    /// Kept out of line so that its locals leave the stack on return. Inlined, they could keep the
    /// objects reachable from the caller and fail the test for the wrong reason. Only weak
    /// references are handed back.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference, WeakReference, WeakReference) MakeAndDestroy(GameRuntime rt)
    {
        var scenery = PhysicsScene.Box(rt, "rock", new Vector2(0, 0), new Vector2(1, 1));
        var mover = PhysicsScene.Circle(rt, "walker", new Vector2(3, 0), 0.5f);
        mover.AddComponent<Rigidbody2D>();
        var payload = new byte[1024];
        scenery.AddComponent<Holder>().held = payload;
        // Both objects live through a frame first, so that they have been part of a stepped world
        // when they are destroyed.
        rt.RunFrame(PhysicsScene.Frame);
        rt.Destroy(scenery);
        rt.Destroy(mover);
        rt.RunFrame(PhysicsScene.Frame);
        return (new WeakReference(scenery), new WeakReference(mover), new WeakReference(payload));
    }

    sealed class Holder : Behaviour
    {
        public byte[]? held;
    }
}

internal sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equality within a tolerance is not transitive, so no varying hash could promise equal codes
    /// for equal vectors. A constant keeps that promise.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
