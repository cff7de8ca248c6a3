/*
 * Checks the draw list that CollectDraws builds: corners in screen pixels, source areas in texture
 * pixels, radial fans, colours and order. The tests place elements on a UiFixture, run a frame so
 * that layout is done, and then collect; Single also asserts that there is exactly one draw. The
 * shared 64 by 32 texture keeps the expected source numbers easy to work out by hand. The last
 * test also checks that repeated collecting allocates nothing.
 */
using System.Numerics;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.TestSupport;

namespace Hatchling.Runtime.Tests.UI;

public class UiDrawTests
{
    static readonly Texture2D Tex = new(64, 32, "bar");
    static readonly Sprite BarSprite = Sprite.Create(Tex);

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    static UiDraw Single(UiFixture f)
    {
        var draws = new List<UiDraw>();
        f.Rt.Ui.CollectDraws(draws);
        return Assert.Single(draws);
    }

    /// <summary>
    /// The first four numbers are the lower-left and upper-right corners of the quad, the last four
    /// the source's x, y, width and height. A quarter filled from the right keeps 150 to 200 of the
    /// 200 wide bar and starts at 48 of 64 in the texture. From the top, the source starts at 24 of
    /// 32, so its y runs upwards too.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 50f, 100f, 0f, 0f, 16f, 32f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 150f, 0f, 200f, 100f, 48f, 0f, 16f, 32f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 0f, 200f, 25f, 0f, 0f, 64f, 8f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 75f, 200f, 100f, 0f, 24f, 64f, 8f)]
    public void Straight_fills_cut_the_quad_and_the_source(FillMethod method, FillOrigin origin,
        float x0, float y0, float x1, float y1, float sx, float sy, float sw, float sh)
    {
        using var f = new UiFixture();
        // Measured from the bottom-left anchor set below, a centre of (100, 50) puts the 200 by
        // 100 bar exactly at (0, 0) to (200, 100).
        var bar = f.Image("bar", new Vector2(100, 50), new Vector2(200, 100));
        bar.Rect.Anchor = Vector2.Zero;   // bottom-left corner of the frame
        bar.Sprite = BarSprite;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = 0.25f;
        f.Run();

        var d = Single(f);
        Assert.False(d.RadialFill);
        Near(new Vector2(x0, y0), d.Corner0);
        Near(new Vector2(x1, y1), d.Corner2);
        Near(new Vector2(x1, y0), d.Corner1);
        Assert.Equal(new RectF(sx, sy, sw, sh), d.Source);
        Assert.Same(Tex, d.Texture);

        // An empty fill gives no draw at all, not one of zero width.
        bar.FillAmount = 0f;
        var none = new List<UiDraw>();
        f.Rt.Ui.CollectDraws(none);
        Assert.Empty(none);
    }

    /// <summary>
    /// The numbers are x, y pairs on a unit square, centre first, then the outline from the origin
    /// side. An eighth clockwise from the bottom goes from (0.5, 0) to the corner (0, 0), so three
    /// points are enough; three quarters pass three corners and need six.
    /// </summary>
    [Theory]
    [InlineData(0.25f, FillOrigin.Top, true, new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 0.5f })]
    [InlineData(0.25f, FillOrigin.Top, false, new[] { 0.5f, 0.5f, 0.5f, 1f, 0f, 1f, 0f, 0.5f })]
    [InlineData(0.125f, FillOrigin.Bottom, true, new[] { 0.5f, 0.5f, 0.5f, 0f, 0f, 0f })]
    [InlineData(0.75f, FillOrigin.Left, true, new[] { 0.5f, 0.5f, 0f, 0.5f, 0f, 1f, 1f, 1f, 1f, 0f, 0.5f, 0f })]
    public void Radial_fill_gives_a_fan_from_the_centre(float amount, FillOrigin origin, bool clockwise, float[] expectedUv)
    {
        using var f = new UiFixture();
        var dial = f.Image("dial", Vector2.Zero, new Vector2(100, 100));
        dial.Sprite = BarSprite;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = origin;
        dial.FillClockwise = clockwise;
        dial.FillAmount = amount;
        f.Run();

        var d = Single(f);
        Assert.True(d.RadialFill);
        Span<Vector2> pos = stackalloc Vector2[UiDraw.MaxRadialFanPoints];
        Span<Vector2> tex = stackalloc Vector2[UiDraw.MaxRadialFanPoints];
        // Only the first n entries of the two buffers are filled in and compared.
        int n = d.GetRadialFan(pos, tex);
        Assert.Equal(expectedUv.Length / 2, n);
        for (int i = 0; i < n; i++)
        {
            var uv = new Vector2(expectedUv[2 * i], expectedUv[2 * i + 1]);
            // The dial is 100 wide around (960, 540), so its lower-left corner is (910, 490). The
            // pair (0.5, 1) becomes (960, 590) on screen and (32, 32) in the texture.
            Near(new Vector2(910, 490) + uv * 100, pos[i]);
            Near(uv * new Vector2(64, 32), tex[i]);
        }
    }

    [Fact]
    public void Draws_follow_canvas_and_child_order_with_group_alpha_and_no_garbage()
    {
        using var f = new UiFixture();
        var group = f.Element("group", Vector2.Zero, new Vector2(400, 400)).AddComponent<AlphaGroup>();
        group.Alpha = 0.5f;
        var inner = f.Element("inner", Vector2.Zero, Vector2.Zero, group.GameObject).AddComponent<AlphaGroup>();
        inner.Alpha = 0.5f;
        var panel = f.Image("panel", Vector2.Zero, new Vector2(300, 200), inner.GameObject);
        panel.Color = new Color(1, 0, 0, 0.8f);
        var label = f.Element("label", new Vector2(0, 10), new Vector2(300, 60), panel.GameObject).AddComponent<UiText>();
        label.Text = "Hi";
        label.FontSize = 60;
        label.Bold = true;
        label.OutlineColor = Color.Black;
        var top = f.Rt.CreateObject("Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        f.Image("cursor", Vector2.Zero, new Vector2(10, 10), top.GameObject);
        var icon = f.Image("icon", Vector2.Zero, new Vector2(50, 50)); // canvas order: after the group subtree
        icon.Sprite = Sprite.Create(Tex, new RectF(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        var wide = f.Image("wide", Vector2.Zero, new Vector2(100, 100));
        wide.Sprite = BarSprite; // 2:1 sprite kept in shape inside a square box
        wide.PreserveAspect = true;
        f.Rt.Screen.Resize(1280, 720);
        f.Run();

        var draws = new List<UiDraw>();
        f.Rt.Ui.CollectDraws(draws);
        // The cursor was created before the icon but comes last, because its canvas has the higher
        // sort order.
        Assert.Equal(new[] { "panel", "label", "icon", "wide", "cursor" }, draws.ConvertAll(d => d.Element.Name).ToArray());
        // Nested groups multiply: 0.5 × 0.5 × the panel's own 0.8 = 0.2. The label's outline gets
        // 0.25, so the panel's colour does not pass on to its child.
        Assert.Equal(0.2f, draws[0].Color.a, 4);
        Assert.Null(draws[0].Texture);
        var text = draws[1];
        Assert.Equal((UiDrawKind.Text, "Hi", UiFont.Bold), (text.Kind, text.Text, text.Font));
        Assert.Equal(40f, text.FontSize, 3);               // 60 units at 2/3 pixel per unit
        Assert.Equal(0.25f, text.OutlineColor.a, 4);
        Near(new Vector2(640, 360 + 10f * 2 / 3), text.Bounds.Center);
        // The 2:1 sprite fits the 100 unit box as 100 by 50 units, and at 2/3 pixel per unit that
        // is about 66.7 by 33.3 pixels.
        Near(new Vector2(100f * 2 / 3, 50f * 2 / 3), draws[3].Bounds.Size);

        f.Rt.Ui.CollectDraws(draws);
        // The lambda reuses a list that already has room for the five draws, so growing it cannot
        // count as an allocation.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 10; i++) f.Rt.Ui.CollectDraws(draws);
            f.Rt.RunFrame(UiFixture.Frame);
        }));
    }
}
