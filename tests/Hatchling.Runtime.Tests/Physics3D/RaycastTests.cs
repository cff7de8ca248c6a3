/*
 * Casts rays at spheres, ellipsoids and boxes and compares the hits with distances and normals
 * worked out by hand. One test runs a table of single shapes that are scaled, turned or offset, to
 * catch errors in carrying the ray into the shape's space and the result back. The other keeps two
 * spheres on one line and checks layer masks, hit order, range and which colliders take part as
 * objects are switched off, destroyed or made as templates.
 */
using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics3D;

namespace Hatchling.Runtime.Tests.Physics3D;

public class RaycastTests
{
    /// <summary>
    /// The shape callback runs last, on a collider already attached to a placed object, so its size
    /// and centre are set after the component has been added.
    /// </summary>
    static GameObject Place<T>(GameRuntime rt, string name, Vector3 position, Vector3 euler, Vector3 scale, Action<T> shape, int layer = 0)
        where T : Collider3D, new()
    {
        var go = rt.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.Transform.LocalScale = scale;
        shape(go.AddComponent<T>());
        return go;
    }

    static readonly float R2 = MathF.Sqrt(2);

    /// <summary>
    /// Make is a function because the shape needs the runtime that the test creates. Distance is
    /// measured along the ray to the first surface. A zero Normal means that the direction is not
    /// checked, as on a box's edge, where two faces meet and either normal would do.
    /// </summary>
    public sealed record Case(string Name, Func<GameRuntime, GameObject> Make, Ray3 Ray, float Distance, Vector3 Normal)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Worked distances: the scaled sphere's centre moves to 10 + 2 × 1 = 12 and its radius becomes
    /// 2, so its front is at 10. The turned box's face is the line x + y = √2, met at x = √2 - 0.5
    /// when y = 0.5. The tipped box's scale of 3 along y ends up along z, giving a half depth of
    /// 1.5.
    /// </summary>
    public static TheoryData<Case> Shapes() => new()
    {
        // A radius-1 sphere 10 ahead, scaled ×2, with its centre offset by 1 in its own (scaled) space.
        new("scaled sphere", rt => Place<SphereCollider3D>(rt, "s", new Vector3(0, 0, 10), Vector3.Zero, new Vector3(2),
                c => { c.Radius = 1; c.Center = new Vector3(0, 0, 1); }),
            new Ray3(Vector3.Zero, Vector3.UnitZ), 10f, -Vector3.UnitZ),
        // Ellipsoid radii (1, 2, 0.5) turned 90° about z: its long axis lies along world x.
        new("turned ellipsoid, long axis", rt => Place<EllipsoidCollider3D>(rt, "e", Vector3.Zero, new Vector3(0, 0, 90), Vector3.One,
                c => c.Radii = new Vector3(1, 2, 0.5f)),
            new Ray3(new Vector3(10, 0, 0), -Vector3.UnitX), 8f, Vector3.UnitX),
        new("turned ellipsoid, short axis", rt => Place<EllipsoidCollider3D>(rt, "e", Vector3.Zero, new Vector3(0, 0, 90), Vector3.One,
                c => c.Radii = new Vector3(1, 2, 0.5f)),
            new Ray3(new Vector3(0, 10, 0), -Vector3.UnitY), 9f, Vector3.UnitY),
        // A unit sphere stretched ×2 along x, hit from above at x = 1: y = √0.75, normal ∝ (x/4, y).
        new("stretched sphere, slanted normal", rt => Place<SphereCollider3D>(rt, "s", Vector3.Zero, Vector3.Zero, new Vector3(2, 1, 1), c => c.Radius = 1),
            new Ray3(new Vector3(1, 5, 0), -Vector3.UnitY), 5f - MathF.Sqrt(0.75f), Vector3.Normalize(new Vector3(0.25f, MathF.Sqrt(0.75f), 0))),
        // A 2-cube turned 45° about z: its edge points at +x, a face at (1,1)/√2.
        new("turned box, edge", rt => Place<BoxCollider3D>(rt, "b", Vector3.Zero, new Vector3(0, 0, 45), Vector3.One, c => c.Size = new Vector3(2)),
            new Ray3(new Vector3(10, 0, 0), -Vector3.UnitX), 10f - R2, Vector3.Zero),
        new("turned box, face", rt => Place<BoxCollider3D>(rt, "b", Vector3.Zero, new Vector3(0, 0, 45), Vector3.One, c => c.Size = new Vector3(2)),
            new Ray3(new Vector3(10, 0.5f, 0), -Vector3.UnitX), 10f - (R2 - 0.5f), new Vector3(1 / R2, 1 / R2, 0)),
        new("box scaled and tipped about x", rt => Place<BoxCollider3D>(rt, "b", new Vector3(0, 0, 5), new Vector3(90, 0, 0), new Vector3(1, 3, 1),
                c => c.Size = Vector3.One),
            new Ray3(Vector3.Zero, Vector3.UnitZ), 5f - 1.5f, -Vector3.UnitZ),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Ray_meets_turned_and_scaled_shapes_at_the_true_surface(Case c)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var go = c.Make(rt);

        Assert.True(rt.Physics3D.Raycast(c.Ray, 100f, -1, out var hit));

        Assert.Same(go, hit.Collider.GameObject);
        Assert.Equal(c.Distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(c.Ray.GetPoint(c.Distance), hit.Point) < 1e-3f);
        if (c.Normal != Vector3.Zero) Assert.True(Vector3.Distance(c.Normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        // Length is checked for every case, the edge included: scaling must not leave the normal
        // stretched.
        Assert.Equal(1f, hit.Normal.Length(), 3);
        // The same ray cut 0.01 short must miss, which shows that the range limit is in world
        // units even for scaled shapes.
        Assert.False(rt.Physics3D.Raycast(c.Ray, c.Distance - 0.01f, -1, out _));
    }

    [Fact]
    public void Closest_hit_honours_the_mask_and_only_live_colliders_count()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        // With a radius of 0.5 the surfaces lie at 2.5 and 7.5 along the ray. The different layers
        // let a mask pick out either sphere.
        var near = Place<SphereCollider3D>(rt, "near", new Vector3(0, 0, 3), Vector3.Zero, Vector3.One, c => c.Radius = 0.5f, layer: 3);
        var far = Place<SphereCollider3D>(rt, "far", new Vector3(0, 0, 8), Vector3.Zero, Vector3.One, c => c.Radius = 0.5f, layer: 5);
        var ray = new Ray3(Vector3.Zero, Vector3.UnitZ);
        var all = new List<RaycastHit3D>();

        Assert.True(rt.Physics3D.Raycast(ray, 50, -1, out var hit));
        Assert.Same(near, hit.Collider.GameObject);
        // Every layer but 3, so the ray passes through the near sphere as if it were not there.
        Assert.True(rt.Physics3D.Raycast(ray, 50, ~(1 << 3), out hit));
        Assert.Same(far, hit.Collider.GameObject);
        Assert.Equal(7.5f, hit.Distance, 4);
        Assert.False(rt.Physics3D.Raycast(ray, 50, 1 << 7, out _));

        // The return value is the number of hits and the list holds them nearest first.
        Assert.Equal(2, rt.Physics3D.RaycastAll(ray, 50, -1, all));
        Assert.Equal(new[] { "near", "far" }, all.Select(h => h.Collider.Name));
        // A range of 5 takes in the near surface at 2.5 but not the far one at 7.5.
        Assert.Equal(1, rt.Physics3D.RaycastAll(ray, 5, -1, all));

        near.SetActive(false);
        Assert.True(rt.Physics3D.Raycast(ray, 50, -1, out hit));
        Assert.Same(far, hit.Collider.GameObject);
        near.SetActive(true);
        Assert.True(rt.Physics3D.Raycast(ray, 50, -1, out hit));
        Assert.Same(near, hit.Collider.GameObject);

        // No frame runs before the next query, so the collider has to leave the world within this
        // call.
        rt.DestroyImmediate(near);
        Assert.Equal(1, rt.Physics3D.RaycastAll(ray, 50, -1, all));
        // A ray starting inside a shape does not hit it.
        Assert.False(rt.Physics3D.Raycast(new Ray3(new Vector3(0, 0, 8), Vector3.UnitZ), 50, -1, out _));
        // Templates never join the world.
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<SphereCollider3D>();
        // Only the far sphere is left; the template's collider would have made this 2.
        Assert.Equal(1, rt.Physics3D.ColliderCount);
    }
}
