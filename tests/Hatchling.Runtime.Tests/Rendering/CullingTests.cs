using System.Numerics;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Runtime.Tests.Rendering;

/// <summary>
/// The grid culling against the plain answer: every renderer whose quad overlaps the view, found by looking at all
/// of them. Sprites sit on and around the borders of the grid's cells at every level, and past the edges of the
/// square it covers, in sizes that put them at every level.
/// </summary>
public class CullingTests
{
    static readonly Texture2D Tex = new(8, 8, "t");

    /// <summary>Cell borders of all three levels (8, 32, 128) and the covered square's edges (-256, 1024), and beyond.</summary>
    static readonly float[] Borders = [0f, 8f, 32f, 128f, -128f, -256f, 1024f, 1100f, -400f];

    /// <summary>World sizes at each level of the grid and above the coarsest.</summary>
    static readonly float[] Sizes = [0.5f, 15f, 60f, 250f, 700f];

    static SpriteRenderer Sprite(GameRuntime rt, Vector2 at, float size, float turn = 0)
    {
        var go = rt.CreateObject($"s {at} {size}");
        go.Transform.Position = new Vector3(at, 0);
        go.Transform.EulerAngles = new Vector3(0, 0, turn);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Hatchling.Runtime.Rendering.Sprite.Create(Tex, 8f); // 1 × 1
        r.Size = new Vector2(size, size * 0.5f);
        return r;
    }

    static HashSet<Vector2> Expected(GameRuntime rt, Camera cam)
    {
        var view = cam.VisibleWorldRect;
        var all = new HashSet<Vector2>();
        foreach (var r in rt.Rendering.Renderers)
            if (r.TryBuildDraw(out var d) && d.Bounds.Overlaps(view)) all.Add(d.Corner0);
        return all;
    }

    static void AssertSameAsLookingAtAll(GameRuntime rt, Camera cam, string where)
    {
        var draws = new List<SpriteDraw>();
        rt.Rendering.CollectVisible(cam, draws);
        var got = draws.Select(d => d.Corner0).ToHashSet();
        var want = Expected(rt, cam);
        Assert.True(want.SetEquals(got), $"{where}: {want.Except(got).Count()} visible sprites dropped, {got.Except(want).Count()} drawn that are not visible");
    }

    [Fact]
    public void The_grid_finds_exactly_what_overlaps_the_view_at_cell_borders_and_past_the_edges()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var cam = rt.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 4f;
        var sprites = new List<SpriteRenderer>();
        // Centres on a border, just either side of it, and half a sprite away, so quads straddle borders both ways.
        foreach (float bx in Borders)
            foreach (float by in new[] { 0f, 32f, -256f })
                foreach (float size in Sizes)
                    foreach (float d in new[] { -0.01f, 0f, 0.01f, size * 0.5f })
                        sprites.Add(Sprite(rt, new Vector2(bx + d, by - d), size, turn: d == 0 ? 30 : 0));
        rt.Step();

        var views = new List<Vector2>();
        foreach (float bx in Borders)
            foreach (float by in new[] { 0f, 32f, -256f })
                foreach (float d in new[] { -7f, 0f, 4.5f, 9f })
                    views.Add(new Vector2(bx + d, by + d * 0.5f));
        foreach (var at in views)
        {
            cam.Transform.Position = new Vector3(at, -10);
            AssertSameAsLookingAtAll(rt, cam, $"view at {at}");
        }

        // Things move, grow, turn, flip and switch off and on between frames: the grid follows.
        for (int i = 0; i < sprites.Count; i += 3)
        {
            var s = sprites[i];
            s.Transform.Position += new Vector3(i % 2 == 0 ? 9f : -33f, 4f, 0);
            if (i % 4 == 0) s.Transform.EulerAngles = new Vector3(0, 0, 75);
            if (i % 5 == 0) s.Size = s.Size * 3f;
            if (i % 7 == 0) s.FlipX = true;
            if (i % 11 == 0) { s.Enabled = false; s.Enabled = true; }
            if (i % 13 == 0) s.GameObject.SetActive(false);
        }
        rt.Step();
        foreach (var at in views)
        {
            cam.Transform.Position = new Vector3(at, -10);
            AssertSameAsLookingAtAll(rt, cam, $"after the moves, view at {at}");
        }
    }

    [Fact]
    public void A_child_carried_across_a_border_by_its_parent_is_found_where_it_went()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var cam = rt.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 2f;
        var parent = rt.CreateObject("parent");
        var child = Sprite(rt, new Vector2(7.5f, 0.5f), 0.5f);
        child.Transform.SetParent(parent.Transform);
        cam.Transform.Position = new Vector3(7.5f, 0.5f, -10);
        rt.Step();
        var draws = new List<SpriteDraw>();
        rt.Rendering.CollectVisible(cam, draws);
        Assert.Single(draws);

        parent.Transform.Position = new Vector3(200, 0, 0);
        cam.Transform.Position = new Vector3(207.5f, 0.5f, -10);
        rt.Step();
        rt.Rendering.CollectVisible(cam, draws);
        Assert.Single(draws);
        Assert.True(rt.Rendering.LastCandidateCount <= 2, $"{rt.Rendering.LastCandidateCount} looked at for one sprite");
    }
}
