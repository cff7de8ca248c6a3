/*
 * Checks which renderers reach the draw list, in what order, and with what quad, texture and tint.
 * Quad and Cam populate a GameRuntime, RunFrame advances it, and CollectVisible fills a caller's
 * list with SpriteDraw values. Names maps those draws back to renderer names so that order can be
 * compared. Other tests cover template copies, the allocation cost of collecting, and whether
 * renderers that left can be garbage collected. The sprite quad test skips the render system and
 * asks the renderer for its draw directly.
 */
using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.TestSupport;

namespace Hatchling.Runtime.Tests.Rendering;

public class RenderSystemTests
{
    const float Frame = 1f / 30f;

    static readonly Texture2D Tex = new(10, 20, "t");
    static readonly Sprite Spr = Sprite.Create(Tex, 10f); // 1 × 2 world units

    /// <summary>
    /// Renderers made here share one sprite, so tests tell them apart by position and order alone.
    /// </summary>
    static SpriteRenderer Quad(GameRuntime rt, string name, Vector3 pos, int order = 0)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = pos;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Spr;
        r.SortingOrder = order;
        return r;
    }

    static Camera Cam(GameRuntime rt)
    {
        var cam = rt.CreateObject("Camera").AddComponent<Camera>();
        // The camera looks from z = -10 towards larger z, so an object with a larger z lies
        // farther away and is drawn earlier.
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 5f; // sees x in ±8.9, y in ±5
        return cam;
    }

    static List<string> Names(List<SpriteDraw> draws, GameRuntime rt)
    {
        // Draws carry no object; find them back by the unique x position each test object gets.
        var names = new List<string>();
        // The outer loop goes over the draws, so the names come out in drawing order. Matching by
        // the centre of the bounds needs a sprite whose pivot is its centre, and two renderers at
        // the same x and y would both be added.
        foreach (var d in draws)
            foreach (var r in rt.Rendering.Renderers)
                if (Vector2.Distance(r.Transform.Position.AsVector2(), d.Bounds.Center) < 1e-3f) names.Add(r.Name);
        return names;
    }

    [Fact]
    public void Draws_are_culled_and_sorted_back_to_front()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var cam = Cam(rt);
        Quad(rt, "near", new Vector3(1, 0, -1));
        Quad(rt, "far", new Vector3(2, 0, 3));
        Quad(rt, "mid-b", new Vector3(3, 0, 0), order: 5);
        Quad(rt, "mid-a", new Vector3(4, 0, 0), order: -1);
        Quad(rt, "mid-c", new Vector3(5, 0, 0), order: 5); // same z and order as mid-b: later registration on top
        Quad(rt, "off-screen", new Vector3(30, 0, 0));
        // The quad spans x 8.7 to 9.7 and y 4.5 to 6.5, so it overlaps the view's corner at about
        // (8.9, 5). Culling by the position alone would lose it.
        Quad(rt, "edge", new Vector3(9.2f, 5.5f, 0)); // centre outside, but its quad reaches into the view
        var hidden = Quad(rt, "disabled", new Vector3(6, 0, 0));
        hidden.Enabled = false;
        var inactive = Quad(rt, "inactive", new Vector3(7, 0, 0));
        inactive.GameObject.SetActive(false);
        rt.RunFrame(Frame);

        var draws = new List<SpriteDraw>();
        rt.Rendering.CollectVisible(cam, draws);
        // Larger z comes first: 3, then 0, then -1. Within z = 0 the sorting order decides: -1,
        // then 0 for "edge", then 5 twice.
        Assert.Equal(new[] { "far", "mid-a", "edge", "mid-b", "mid-c", "near" }, Names(draws, rt).ToArray());

        // Toggling back on joins the list; destroying leaves it.
        hidden.Enabled = true;
        inactive.GameObject.SetActive(true);
        rt.Destroy(FindRenderer(rt, "far").GameObject);
        rt.RunFrame(Frame);
        // The list still holds the six earlier draws. The exact match below works only because
        // collecting empties it first.
        rt.Rendering.CollectVisible(cam, draws);
        // The two that came back have z = 0 and order 0 like "edge", and follow it because they
        // registered later.
        Assert.Equal(new[] { "mid-a", "edge", "disabled", "inactive", "mid-b", "mid-c", "near" }, Names(draws, rt).ToArray());
    }

    /// <summary>
    /// Searches registered renderers only, so a name that is switched off or gone throws instead of
    /// returning null.
    /// </summary>
    static Renderer FindRenderer(GameRuntime rt, string name)
    {
        foreach (var r in rt.Rendering.Renderers) if (r.Name == name) return r;
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void Sprite_quads_follow_pivot_flip_scale_and_rotation()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var tex = new Texture2D(40, 20);
        var go = rt.CreateObject("s");
        go.Transform.Position = new Vector3(10, 0, 2);
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(tex, new RectF(0, 0, 40, 20), new Vector2(0, 0), 20f); // 2 × 1, pivot bottom-left
        r.Color = new Color(1, 0.5f, 1, 1);

        // The draw is built from the current transform, with no camera and no frame run
        // beforehand.
        Assert.True(r.TryBuildDraw(out var d));
        // Scaled 4 × 2 then turned 90°: local +x becomes world +y.
        Near(new Vector2(10, 0), d.Corner0);
        Near(new Vector2(10, 4), d.Corner1);
        // The far corner is (4, 2) after scaling; turned 90° it becomes (-2, 4), and adding the
        // position (10, 0) gives (8, 4). Corners run from local bottom-left along +x, then up,
        // then back.
        Near(new Vector2(8, 4), d.Corner2);
        Near(new Vector2(8, 0), d.Corner3);
        Assert.Equal(2f, d.Z);
        Assert.Equal(new RectF(0, 0, 40, 20), d.Source);

        r.FlipX = true; // mirrored about the pivot: the texture's left edge goes to the far side
        go.Transform.EulerAngles = Vector3.Zero;
        Assert.True(r.TryBuildDraw(out d));
        Near(new Vector2(10, 0), d.Corner0);
        // The scaled width is 4, so mirroring about a pivot at x = 10 puts this corner at 10 - 4 =
        // 6.
        Near(new Vector2(6, 0), d.Corner1);

        // Size replaces the sprite's natural 2 × 1, and the scale of 2 still applies: the quad
        // becomes 2 × 2 with its far corner at (12, 2).
        r.Size = new Vector2(1, 1);
        r.FlipX = false;
        Assert.True(r.TryBuildDraw(out d));
        Near(new Vector2(12, 2), d.Corner2);
    }

    [Fact]
    public void Without_a_sprite_the_shared_material_texture_covers_a_unit_quad()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var cam = Cam(rt);
        var ground = new Material("Ground") { MainTexture = new Texture2D(8, 8, "grass") };
        var tiles = new List<SpriteRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var go = rt.CreateObject("tile" + i);
            go.Transform.Position = new Vector3(i * 3, 0, 5);
            go.Transform.LocalScale = new Vector3(3, 3, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Material = ground;
            tiles.Add(r);
        }
        var bare = rt.CreateObject("bare").AddComponent<SpriteRenderer>(); // nothing to draw
        rt.RunFrame(Frame);

        var draws = new List<SpriteDraw>();
        rt.Rendering.CollectVisible(cam, draws);
        Assert.Equal(3, draws.Count);
        Assert.All(draws, d => Assert.Equal("grass", d.Texture.Name));
        // The tiles tie on z and order, so the first draw is the first one created, at the origin.
        // A unit quad centred on it and scaled by 3 runs from -1.5 to 1.5.
        Assert.Equal(new RectF(-1.5f, -1.5f, 3, 3), draws[0].Bounds);

        // Swapping the shared material's texture and colour re-skins every tile at once.
        ground.MainTexture = new Texture2D(8, 8, "sand");
        ground.Color = new Color(1, 0, 0, 1);
        // No frame runs after the swap, so the material has to be read at collection time, not
        // remembered from an earlier draw.
        rt.Rendering.CollectVisible(cam, draws);
        Assert.All(draws, d => { Assert.Equal("sand", d.Texture.Name); Assert.Equal(new Color(1, 0, 0, 1), d.Tint); });
        // Having nothing to draw does not take a renderer off the list; it is only passed over
        // while collecting.
        Assert.True(bare.IsRegistered);
    }

    [Fact]
    public void Template_copies_register_on_their_own()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var cam = Cam(rt);
        var template = GameObject.CreateTemplate("enemy");
        var tr = template.AddComponent<SpriteRenderer>();
        tr.Sprite = Spr;
        var a = rt.Instantiate(template, new Vector3(1, 0, 0), Vector3.Zero);
        var b = rt.Instantiate(template, new Vector3(2, 0, 0), Vector3.Zero);
        rt.RunFrame(Frame);
        // The template's own renderer stays off the list, which leaves the two copies as the count
        // below.
        Assert.False(tr.IsRegistered);
        Assert.Equal(2, rt.Rendering.Renderers.Count);

        rt.Destroy(a);
        rt.RunFrame(Frame);
        var draws = new List<SpriteDraw>();
        rt.Rendering.CollectVisible(cam, draws);
        Assert.Single(draws);
        // Checks that the right copy went: a single draw alone would not tell a from b.
        Assert.Same(b.GetComponent<SpriteRenderer>(), rt.Rendering.Renderers[0]);
    }

    [Fact]
    public void Collecting_a_steady_frame_allocates_nothing()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var cam = Cam(rt);
        // Spreads x over -10 to 9, y over -5 to 4, z over 0 to 6 and order over 0 to 2, so culling
        // and both sort keys have work to do.
        for (int i = 0; i < 200; i++) Quad(rt, "q" + i, new Vector3(i % 20 - 10, i / 20 - 5, i % 7), i % 3);
        rt.RunFrame(Frame);
        var draws = new List<SpriteDraw>();
        rt.Rendering.CollectVisible(cam, draws); // warm up: list capacity, sort code paths
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 10; i++) rt.Rendering.CollectVisible(cam, draws); }));
        // An empty list would also allocate nothing. Only the column at x = -10 is out of view, so
        // about 190 quads are expected.
        Assert.True(draws.Count > 100);
        for (int i = 1; i < draws.Count; i++) Assert.True(draws[i - 1].Z >= draws[i].Z);
    }

    [Fact]
    public void A_renderer_that_leaves_is_not_held_by_a_world_that_never_draws()
    {
        // A headless run never collects quads; what moved and then went must still be free to be collected,
        // or every stage left behind stays in memory through one of its sprites.
        using var rt = new GameRuntime(new RandomSource(1));
        // The objects are made in a separate method so that no local variable here keeps them
        // alive during the collection.
        var gone = LeaveInThreeWays(rt);
        rt.RunFrame(Frame);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass picks up objects that only became free once finalizers had run.
        GC.Collect();
        foreach (var (how, weak) in gone) Assert.False(weak.IsAlive, how);
        // The renderer that stayed is still listed, so the others were not freed merely because
        // the whole world was dropped.
        Assert.Single(rt.Rendering.Renderers);
    }

    /// <summary>
    /// Inlined, its locals could live on in the caller's stack frame and hold the objects the test
    /// expects to be collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static List<(string, WeakReference)> LeaveInThreeWays(GameRuntime rt)
    {
        var stays = Quad(rt, "stays", Vector3.Zero);
        var destroyed = Quad(rt, "destroyed", Vector3.Zero);
        var switchedOff = Quad(rt, "switched off, then destroyed", Vector3.Zero);
        var disabled = Quad(rt, "disabled, then destroyed", Vector3.Zero);
        rt.RunFrame(Frame);
        // Moving them after one frame and running another makes the world see a change of pose,
        // which is the state that might keep a reference.
        foreach (var r in new[] { stays, destroyed, switchedOff, disabled }) r.Transform.Position = new Vector3(3, 1, 0);
        rt.RunFrame(Frame);
        switchedOff.GameObject.SetActive(false);
        disabled.Enabled = false;
        // By the end of this frame two have left the list while still existing; the third is
        // destroyed while still registered.
        rt.RunFrame(Frame);
        foreach (var r in new[] { destroyed, switchedOff, disabled }) rt.Destroy(r.GameObject);
        // Returns only names and weak references, since a strong reference in the result would
        // keep the objects alive.
        return new() { (destroyed.Name, new WeakReference(destroyed.GameObject)), (switchedOff.Name, new WeakReference(switchedOff.GameObject)),
            (disabled.Name, new WeakReference(disabled.GameObject)) };
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
