/*
 * Compares the world's queries (raycast, point, circle, box, lattice and contacts) with results
 * worked out by hand or by a simpler query. Tests build a scene, run a frame, then query and check
 * names, counts and geometry. The shape tests take their cases from Target records, whose
 * factories build one object just inside or just outside the query shape. The last test repeats
 * the queries to check that they allocate nothing.
 */
using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using static Hatchling.Runtime.Tests.Physics2D.PhysicsScene;
using Hatchling.TestSupport;

namespace Hatchling.Runtime.Tests.Physics2D;

public class QueryTests
{
    /// <summary>Along +x: a small trigger at 1.5, boxes at 3 (layer 1), 6 (layer 2), 9 (layer 1); a circle above the origin.</summary>
    static GameRuntime RayScene()
    {
        // The caller owns the runtime and must dispose it. Unit boxes put the near faces at 2.5,
        // 5.5 and 8.5, and the ball's lowest point is at y = 4.
        var rt = new GameRuntime(new RandomSource(1));
        Box(rt, "trigger", new Vector2(1.5f, 0), new Vector2(0.5f, 0.5f), trigger: true, layer: 1);
        Box(rt, "near", new Vector2(3, 0), Vector2.One, layer: 1);
        Box(rt, "middle", new Vector2(6, 0), Vector2.One, layer: 2);
        Box(rt, "far", new Vector2(9, 0), Vector2.One, layer: 1);
        Circle(rt, "ball", new Vector2(0, 5), 1f, layer: 3);
        rt.RunFrame(Frame);
        return rt;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 20f, -1, false, "near", 2.5f, -1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 20f, 1 << 2, false, "middle", 5.5f, -1f, 0f)]   // the nearer one is masked out
    [InlineData(0f, 0f, 1f, 0f, 20f, ~(1 << 2), false, "near", 2.5f, -1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 20f, -1, true, "trigger", 1.25f, -1f, 0f)]      // triggers only when asked
    [InlineData(0f, 0f, 1f, 0f, 2f, -1, false, null, 0f, 0f, 0f)]               // too short
    [InlineData(0f, 0f, 1f, 0f, 20f, 0, false, null, 0f, 0f, 0f)]
    [InlineData(3f, 0f, 1f, 0f, 20f, -1, false, "middle", 2.5f, -1f, 0f)]      // starting inside "near" skips it
    [InlineData(20f, 0f, -3f, 0f, 20f, -1, false, "far", 10.5f, 1f, 0f)]       // direction need not be unit length
    [InlineData(0f, 0f, 0f, 1f, 10f, -1, false, "ball", 4f, 0f, -1f)]
    public void Raycast_returns_the_closest_accepted_hit(float ox, float oy, float dx, float dy, float distance, int mask, bool triggers,
        string? expected, float expectedDistance, float nx, float ny)
    {
        using var rt = RayScene();
        bool hit = rt.Physics.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance, mask, out var h, triggers);

        Assert.Equal(expected != null, hit);
        // On a miss there is no collider to look at, so the remaining checks apply to hits only.
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(expectedDistance, h.Distance, 3);
        // Fraction is measured against the distance asked for: 2.5 out of 20 gives 0.125.
        Assert.Equal(expectedDistance / distance, h.Fraction, 4);
        Assert.Equal(new Vector2(nx, ny), h.Normal, new Vec2Comparer(1e-3f));
        // Distances count in world units along the unit direction. For the ray from x = 20 along
        // (-3, 0), 10.5 units lead to 9.5, the right face of "far".
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        Assert.Equal(new Vector2(ox, oy) + dir * expectedDistance, h.Point, new Vec2Comparer(1e-3f));
    }

    /// <summary>
    /// Make is a factory because the data exists before any runtime does; each case builds its
    /// object in the runtime of its own test. Inside is the expected answer.
    /// </summary>
    public sealed record Target(string Name, Func<GameRuntime, GameObject> Make, bool Inside)
    {
        /// <summary>
        /// Replaces the generated text, which would also print the delegate, so that cases are
        /// listed by name.
        /// </summary>
        public override string ToString() => Name;
    }

    static GameObject Turned(GameObject go, float degrees)
    {
        // Turns the finished object, so the collider must pick up the angle before the query; the
        // tests run a frame for that.
        go.Transform.EulerAngles = new Vector3(0, 0, degrees);
        return go;
    }

    // Every "outside" target lies 0.05 beyond the query shape yet inside its bounding box.
    public static TheoryData<Target> CircleTargets()
    {
        // The query circle has radius 1. Corners placed at (d, d) and (e, e) lie 1.05 and 0.95
        // from its centre. At d, about 0.74 on each axis, the corner is still within the circle's
        // bounding box, so a test on boxes alone would wrongly report it. h, about 0.71, is the
        // half diagonal of a unit box, the reach of its tip when turned by 45°.
        float d = 1.05f / MathF.Sqrt(2), e = 0.95f / MathF.Sqrt(2), h = MathF.Sqrt(0.5f);
        return new()
        {
            new("circle just outside", rt => Circle(rt, "t", new Vector2(1.55f, 0), 0.5f), false),
            new("circle just inside", rt => Circle(rt, "t", new Vector2(1.45f, 0), 0.5f), true),
            new("box edge just outside", rt => Box(rt, "t", new Vector2(1.55f, 0), Vector2.One), false),
            new("box edge just inside", rt => Box(rt, "t", new Vector2(1.45f, 0), Vector2.One), true),
            new("box corner just outside", rt => Box(rt, "t", new Vector2(0.5f + d, 0.5f + d), Vector2.One), false),
            new("box corner just inside", rt => Box(rt, "t", new Vector2(0.5f + e, 0.5f + e), Vector2.One), true),
            new("turned box tip just outside", rt => Turned(Box(rt, "t", new Vector2(1.05f + h, 0), Vector2.One), 45), false),
            new("turned box tip just inside", rt => Turned(Box(rt, "t", new Vector2(0.95f + h, 0), Vector2.One), 45), true),
            new("capsule end just outside", rt => Mover<CapsuleCollider2D>(rt, "t", new Vector2(0, 2.55f), Vector2.Zero, c => c.Size = new Vector2(1, 3)).go, false),
            new("capsule end just inside", rt => Mover<CapsuleCollider2D>(rt, "t", new Vector2(0, 2.45f), Vector2.Zero, c => c.Size = new Vector2(1, 3)).go, true),
        };
    }

    [Theory]
    [MemberData(nameof(CircleTargets))]
    public void OverlapCircle_tests_exact_shapes(Target target)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var go = target.Make(rt);
        rt.RunFrame(Frame);
        var results = new List<Collider2D>();

        int n = rt.Physics.OverlapCircle(Vector2.Zero, 1f, -1, results);

        Assert.Equal(target.Inside ? 1 : 0, n);
        // The returned count and the list must agree, also when nothing is found.
        Assert.Equal(n, results.Count);
        if (target.Inside) Assert.Same(go, results[0].GameObject);
    }

    // The query: a 2 × 2 box at the origin turned 45°, corners on the axes at ±√2.
    public static TheoryData<Target> BoxTargets()
    {
        // s is how far the query's corner reaches along x; diag turns a distance along the
        // diagonal into x and y. The faces lie 1 from the centre, so a circle of radius 0.25
        // centred at 1.3 stays 0.05 clear, and at 1.2 it goes 0.05 in. Along x, s + 0.3 and s +
        // 0.2 do the same at the corner.
        float s = MathF.Sqrt(2), diag = 1f / MathF.Sqrt(2);
        return new()
        {
            new("circle beyond the corner", rt => Circle(rt, "t", new Vector2(s + 0.3f, 0), 0.25f), false),
            new("circle at the corner", rt => Circle(rt, "t", new Vector2(s + 0.2f, 0), 0.25f), true),
            new("circle beyond the face", rt => Circle(rt, "t", new Vector2(1.3f * diag, 1.3f * diag), 0.25f), false),
            new("circle touching the face", rt => Circle(rt, "t", new Vector2(1.2f * diag, 1.2f * diag), 0.25f), true),
            new("box beyond the corner", rt => Box(rt, "t", new Vector2(s + 0.3f, 0), new Vector2(0.5f, 0.5f)), false),
            new("box over the corner", rt => Box(rt, "t", new Vector2(s + 0.2f, 0), new Vector2(0.5f, 0.5f)), true),
            new("box corner beyond the face", rt => Box(rt, "t", new Vector2(0.25f + 1.05f * diag, 0.25f + 1.05f * diag), new Vector2(0.5f, 0.5f)), false),
            new("box corner through the face", rt => Box(rt, "t", new Vector2(0.25f + 0.95f * diag, 0.25f + 0.95f * diag), new Vector2(0.5f, 0.5f)), true),
        };
    }

    [Theory]
    [MemberData(nameof(BoxTargets))]
    public void OverlapBox_tests_exact_shapes_of_a_turned_box(Target target)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var go = target.Make(rt);
        rt.RunFrame(Frame);
        var buffer = new Collider2D[4];

        // Size is the full width and height, and the angle is in degrees. With an array the
        // returned count tells how many entries are filled.
        int n = rt.Physics.OverlapBox(Vector2.Zero, new Vector2(2, 2), 45f, -1, buffer);

        Assert.Equal(target.Inside ? 1 : 0, n);
        if (target.Inside) Assert.Same(go, buffer[0].GameObject);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(-1, false)]
    [InlineData(1 << 2, true)]
    [InlineData(~(1 << 4), true)]
    [InlineData(0, true)]
    public void OverlapLattice_finds_exactly_the_points_OverlapPointAny_finds(int mask, bool triggers)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        Turned(Box(rt, "plank", new Vector2(2, 2), new Vector2(5, 0.7f), layer: 2), 30);
        Mover<CapsuleCollider2D>(rt, "capsule", new Vector2(9, 3), Vector2.Zero, c => c.Size = new Vector2(1.2f, 4));
        Circle(rt, "zone", new Vector2(6, 8), 2.5f, trigger: true, layer: 4);
        Box(rt, "edge", new Vector2(0, 6), new Vector2(3, 2), layer: 1);         // half outside the lattice, sides on its points
        Turned(Box(rt, "diamond", new Vector2(12, 10), new Vector2(2, 2), layer: 2), 45);
        rt.RunFrame(Frame);
        // The lattice covers x from 0 to 14 and y from 0.5 to 12.5. The box "edge" has its right
        // side on x = 1.5 and its top and bottom on y = 7 and 5, so points on an outline must be
        // decided alike by both queries.
        var origin = new Vector2(0, 0.5f);
        const float spacing = 0.5f;
        const int columns = 29, rows = 25;

        var found = new HashSet<(int, int)>();
        rt.Physics.OverlapLattice(origin, spacing, columns, rows, mask, (i, j) => found.Add((i, j)), triggers);

        // The reference answer asks about each point separately, with the same origin, spacing,
        // mask and trigger flag.
        var expected = new HashSet<(int, int)>();
        for (int i = 0; i < columns; i++)
        for (int j = 0; j < rows; j++)
            if (rt.Physics.OverlapPointAny(origin + new Vector2(i * spacing, j * spacing), mask, triggers) != null) expected.Add((i, j));
        // Sets have no fixed order, so both are sorted before they are compared in sequence.
        Assert.Equal(expected.Order(), found.Order());
        // Mask 0 accepts no layer and must find nothing. Otherwise between 20 and 362 of the 725
        // points must be covered, so that two empty results cannot pass as agreement.
        if (mask != 0) Assert.InRange(expected.Count, 20, columns * rows / 2); // the scene is not empty, nor everything
    }

    [Fact]
    public void OverlapPoint_is_exact_reports_each_collider_once_and_respects_filters()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var plank = Turned(Box(rt, "plank", Vector2.Zero, new Vector2(2, 0.5f), layer: 2), 30);
        Mover<CapsuleCollider2D>(rt, "capsule", new Vector2(5, 0), Vector2.Zero, c => c.Size = new Vector2(1, 3));
        Circle(rt, "zone", new Vector2(5, 0), 3f, trigger: true, layer: 4);
        rt.RunFrame(Frame);
        var list = new List<Collider2D>();
        // Unit vectors along and across the plank turned by 30°. It reaches 1 along and 0.25
        // across, so 0.95 along is inside and 0.3 across is outside.
        var along = new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6));
        var across = new Vector2(-along.Y, along.X);

        Assert.Equal(1, rt.Physics.OverlapPoint(along * 0.95f, -1, list));
        Assert.Equal(0, rt.Physics.OverlapPoint(across * 0.3f, -1, list));  // inside the plank's bounding box, outside the plank
        Assert.Equal(0, rt.Physics.OverlapPoint(along * 0.95f, ~(1 << 2), list));
        // The same point is asked for with the plank's own layer and then with another, so only
        // the mask can change the answer.
        Assert.Same(plank, rt.Physics.OverlapPointAny(along * 0.5f, 1 << 2)!.GameObject);
        Assert.Null(rt.Physics.OverlapPointAny(along * 0.5f, 1 << 3));

        // (5, 1) lies in the capsule's rectangle and its top circle: still one capsule, plus the trigger zone.
        Assert.Equal(2, rt.Physics.OverlapPoint(new Vector2(5, 1), -1, list));
        Assert.Equal(new[] { "capsule", "zone" }, list.Select(c => c.Name).OrderBy(x => x));
        Assert.Equal(1, rt.Physics.OverlapPoint(new Vector2(5, 1), -1, list, includeTriggers: false));
        var one = new Collider2D[1];
        // Two colliders cover the point, but the array has room for one: the count stops at its
        // length.
        Assert.Equal(1, rt.Physics.OverlapPoint(new Vector2(5, 1), -1, one));
        Assert.NotNull(one[0]);
        // The collider's own test must agree with the world query at the same two points.
        Assert.True(plank.GetComponent<Collider2D>()!.OverlapPoint(along * 0.95f));
        Assert.False(plank.GetComponent<Collider2D>()!.OverlapPoint(across * 0.3f));
    }

    [Fact]
    public void GetContacts_lists_touching_solids_and_overlapping_triggers()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        Box(rt, "wall", new Vector2(2, 0), new Vector2(1, 4));
        Circle(rt, "zone", new Vector2(1, 0), 1f, trigger: true);
        Box(rt, "far", new Vector2(-5, 0), Vector2.One);
        var (crate, rb) = Mover<BoxCollider2D>(rt, "crate", Vector2.Zero, new Vector2(2, 0));
        var results = new List<Collider2D>();

        Run(rt, 30);
        // The wall has taken the crate's speed, so it is set again; the next frame then steps with
        // the crate pressed against the face.
        rb.Velocity = new Vector2(2, 0); // keeps pressing on the wall

        Assert.InRange(crate.Transform.Position.X, 0.95f, 1.0f); // stopped by the wall's face at 1.5
        rt.RunFrame(Frame);
        // The zone spans x from 0 to 2, so the crate overlaps it where it stands. "far" touches
        // nothing and must be missing.
        Assert.Equal(2, rt.Physics.GetContacts(crate.GetComponent<Collider2D>()!, results));
        Assert.Equal(new[] { "wall", "zone" }, results.Select(c => c.Name).OrderBy(x => x));
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        using var rt = RayScene();
        Mover<CapsuleCollider2D>(rt, "capsule", new Vector2(6, 3), Vector2.Zero);
        rt.RunFrame(Frame);
        // Room for 16 entries from the start, so a growing list cannot be mistaken for an
        // allocation made by a query.
        var list = new List<Collider2D>(16);
        var array = new Collider2D[16];
        // The capsule was created last, which makes it the last root; adding an object after it
        // would change what is picked here.
        var capsule = rt.Objects.Roots[^1].GetComponent<Collider2D>()!;
        void All()
        {
            rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, -1, out _);
            rt.Physics.OverlapPoint(new Vector2(3, 0), -1, list);
            rt.Physics.OverlapPoint(new Vector2(3, 0), -1, array);
            rt.Physics.OverlapPointAny(new Vector2(3, 0), -1);
            rt.Physics.OverlapCircle(new Vector2(4, 1), 3, -1, list);
            rt.Physics.OverlapBox(new Vector2(4, 1), new Vector2(6, 3), 30, -1, array);
            rt.Physics.GetContacts(capsule, list);
            _ = capsule.Bounds;
        }
        // One unmeasured round first, so that whatever is set up on first use does not count.
        All();

        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 100; i++) All(); }));
    }
}
