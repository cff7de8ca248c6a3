/*
 * Checks the pose a sprite and the camera are drawn in when CollectVisible is given a fraction
 * between two logic steps. World builds a runtime with interpolation on and a camera, Sprite
 * places a sprite, and the tests move things between calls to Step. Only then collects the one
 * visible quad at fraction t, and AssertPose recovers centre, turn and size from its corners. The
 * order matters: a pose counts as an end of the blend only once a Step has run on it.
 */
using System.Numerics;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Runtime.Tests.Rendering;

/// <summary>A frame drawn between two logic steps shows what moved part of the way between its two poses.</summary>
public class InterpolationTests
{
    static readonly Texture2D Tex = new(20, 10, "t");

    public sealed record Case(string Name, Vector2 From, float FromTurn, Vector2 To, float ToTurn, float T, Vector2 Centre, float Turn);

    /// <summary>
    /// T runs from the earlier pose at 0 to the latest at 1, so a quarter of the way to (2, 1) is
    /// (0.5, 0.25). From 350° to 10° the short way is 20° forward, and half of it ends at 360°,
    /// which is 0°. The move of 50 units in one step is not blended at all.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("straight line", new(0, 0), 0, new(2, 1), 0, 0.25f, new(0.5f, 0.25f), 0),
        new("turn keeps the size", new(1, 1), 0, new(1, 1), 90, 0.5f, new(1, 1), 45),
        new("turn the short way over 360", new(0, 0), 350, new(0, 0), 10, 0.5f, new(0, 0), 0),
        new("a jump is drawn where it landed", new(0, 0), 0, new(50, 0), 0, 0.25f, new(50, 0), 0),
        new("at the last step itself", new(0, 0), 0, new(3, 0), 0, 1f, new(3, 0), 0),
    };

    static (GameRuntime rt, Camera cam) World()
    {
        var rt = new GameRuntime(new RandomSource(1));
        rt.Rendering.Interpolates = true;
        var cam = rt.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Half the view's height; at 16:9 the half width is about 71, so the sprite that jumps to
        // x = 50 is not culled.
        cam.OrthographicSize = 40f;
        return (rt, cam);
    }

    static SpriteRenderer Sprite(GameRuntime rt, Vector2 at, float turn)
    {
        var go = rt.CreateObject("s");
        go.Transform.Position = new Vector3(at, 0);
        go.Transform.EulerAngles = new Vector3(0, 0, turn);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Hatchling.Runtime.Rendering.Sprite.Create(Tex, 10f); // 2 × 1, pivot at the centre
        return r;
    }

    static SpriteDraw Only(GameRuntime rt, Camera cam, float t)
    {
        var draws = new List<SpriteDraw>();
        rt.Rendering.CollectVisible(cam, draws, t);
        return Assert.Single(draws);
    }

    static void AssertPose(SpriteDraw d, Vector2 centre, float turn, string name)
    {
        // Corners 0 and 2 are opposite, so their midpoint is the centre at any turn.
        var mid = (d.Corner0 + d.Corner2) * 0.5f;
        var xAxis = d.Corner1 - d.Corner0;
        float angle = MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;
        // Wraps the difference into -180 to 180, so that -90° matches 270°. C#'s % keeps the sign
        // of its left side, and adding 540 makes the value positive before the second %.
        float off = ((angle - turn) % 360f + 540f) % 360f - 180f;
        Assert.True(Vector2.Distance(centre, mid) < 1e-3f, $"{name}: centre {mid}, expected {centre}");
        Assert.True(MathF.Abs(off) < 0.01f, $"{name}: turned {angle}°, expected {turn}°");
        // Blending corners instead of the pose would pass the centre check but shrink the quad:
        // halfway through a 90° turn the side of 2 would be about 1.41.
        Assert.True(MathF.Abs(xAxis.Length() - 2f) < 1e-3f && MathF.Abs((d.Corner3 - d.Corner0).Length() - 1f) < 1e-3f, $"{name}: the quad changed size");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sprite_moved_in_the_last_step_is_drawn_between_its_two_poses(Case c)
    {
        var (rt, cam) = World();
        using var _ = rt;
        var s = Sprite(rt, c.From, c.FromTurn);
        // Two steps at the first pose settle the sprite before it moves, so the third step is the
        // one whose two ends differ.
        rt.Step();
        rt.Step();
        s.Transform.Position = new Vector3(c.To, 0);
        s.Transform.EulerAngles = new Vector3(0, 0, c.ToTurn);
        rt.Step();
        AssertPose(Only(rt, cam, c.T), c.Centre, c.Turn, c.Name);
    }

    [Fact]
    public void What_did_not_move_in_the_last_step_or_only_came_in_it_is_drawn_where_it_is()
    {
        var (rt, cam) = World();
        using var _ = rt;
        var s = Sprite(rt, new Vector2(0, 0), 0);
        rt.Step();
        s.Transform.Position = new Vector3(2, 0, 0);
        // Takes in the move. The step after it has the same pose at both ends; a blend left over
        // from this one would put the sprite at x = 0.6.
        rt.Step();
        rt.Step(); // still since
        AssertPose(Only(rt, cam, 0.3f), new Vector2(2, 0), 0, "still in the last step");

        // Leaving the list must drop the earlier pose, or the return would be blended from x = 2
        // to x = -3 and drawn at 0.5.
        s.GameObject.SetActive(false);
        rt.Step();
        s.GameObject.SetActive(true);
        s.Transform.Position = new Vector3(-3, 0, 0); // came back somewhere else in this step
        rt.Step();
        AssertPose(Only(rt, cam, 0.3f), new Vector2(-3, 0), 0, "back on the list");

        // A host that does not draw between steps sees the world as it is.
        rt.Rendering.Interpolates = false;
        s.Transform.Position = new Vector3(1, 0, 0);
        rt.Step();
        AssertPose(Only(rt, cam, 0.3f), new Vector2(1, 0), 0, "interpolation off");
    }

    [Fact]
    public void The_camera_is_drawn_between_its_steps_too_and_the_quads_go_through_that_view()
    {
        var (rt, cam) = World();
        using var _ = rt;
        Sprite(rt, new Vector2(0, 0), 0);
        // Replaces the size World set, so the view's size goes from 4 to 8 as the camera goes from
        // x = 0 to x = 4; halfway that is 6 and 2.
        cam.OrthographicSize = 4f;
        rt.Step();
        cam.Transform.Position = new Vector3(4, 0, -10);
        cam.OrthographicSize = 8f;
        rt.Step();
        var draws = new List<SpriteDraw>();
        var view = rt.Rendering.CollectVisible(cam, draws, 0.5f);
        Assert.Equal(new Vector2(2, 0), view.Position);
        Assert.Equal(6f, view.OrthographicSize, 4);
        // The sprite at the origin is 2 units left of that view's centre: 2 / 6 of half the frame's height.
        var screen = Vector2.Transform(Assert.Single(draws).Bounds.Center, view.WorldToScreenMatrix);
        // The frame is 1920 × 1080, so this is 960 - 180 = 780. Using the camera's latest pose
        // instead would give 960 - 4 / 8 × 540 = 690.
        Assert.Equal(960f - 2f / 6f * 540f, screen.X, 2);
    }
}
