using System.Numerics;
using Hatchling.Runtime.UI;

namespace Hatchling.Runtime.Tests.UI;

public class CanvasTests
{
    static void Near(Vector2 expected, Vector2 actual, float eps = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1920, 1080, 0.5f, 960, 540)]
    [InlineData(1280, 720, 0f, 960, 540)]
    [InlineData(1280, 720, 1f, 960, 540)]
    [InlineData(1000, 1000, 0f, 960, 960)]   // matching the width: the square frame is 1920 units wide and tall
    [InlineData(1000, 1000, 1f, 540, 540)]   // matching the height: 1080 units each way
    [InlineData(2400, 1080, 0f, 960, 432)]
    public void Screen_corners_map_to_canvas_units(int width, int height, float match, float cornerX, float cornerY)
    {
        using var f = new UiFixture(width, height);
        f.Canvas.Match = match;
        f.Run();

        Near(Vector2.Zero, f.Canvas.ScreenToCanvas(new Vector2(width / 2f, height / 2f)));
        Near(new Vector2(cornerX, cornerY), f.Canvas.ScreenToCanvas(new Vector2(width, height)));
        Near(new Vector2(-cornerX, -cornerY), f.Canvas.ScreenToCanvas(Vector2.Zero));
        Near(new Vector2(width, height), f.Canvas.CanvasToScreen(new Vector2(cornerX, cornerY)), 0.05f);
        Near(new Vector2(2 * cornerX, 2 * cornerY), f.Canvas.Size, 0.05f);

        // An element anchored and pivoted at the top-right corner sticks to the frame's corner at any shape.
        var corner = f.Element("corner", Vector2.Zero, new Vector2(100, 50)).GetComponent<UiRect>()!;
        corner.Anchor = corner.Pivot = new Vector2(1, 1);
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(corner.GetScreenCorners(c));
        Near(new Vector2(width, height), c[2], 0.05f);
        Near(new Vector2(width - 100 * f.Canvas.ScaleFactor, height - 50 * f.Canvas.ScaleFactor), c[0], 0.05f);

        // A stretched element covers the frame.
        var cover = f.Element("cover", Vector2.Zero, Vector2.Zero).GetComponent<UiRect>()!;
        cover.Stretch = true;
        Assert.True(cover.GetScreenCorners(c));
        Near(Vector2.Zero, c[0], 0.05f);
        Near(new Vector2(width, height), c[2], 0.05f);
    }

    [Fact]
    public void Children_are_placed_from_their_anchor_and_turn_with_their_parent()
    {
        using var f = new UiFixture(1280, 720); // 2/3 pixel per unit
        var panel = f.Element("panel", new Vector2(300, 0), new Vector2(400, 200));
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = f.Element("child", new Vector2(-10, 0), new Vector2(20, 20), panel).GetComponent<UiRect>()!;
        child.Anchor = new Vector2(1, 0.5f); // the panel's right edge, 200 units from its centre
        f.Run();

        // Canvas point of the child's centre: panel (300, 0) + turned 90° (190, 0) -> (300, 190).
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(child.GetScreenCorners(c));
        var centre = (c[0] + c[2]) / 2f;
        Near(f.Canvas.CanvasToScreen(new Vector2(300, 190)), centre);
        Assert.Equal(20 * 2f / 3f, child.ScreenRect.Width, 2);
        Near(new Vector2(0, 0), child.ScreenToLocal(centre));
        Near(new Vector2(10, 0), child.ScreenToLocal(f.Canvas.CanvasToScreen(new Vector2(300, 200))));
        Assert.True(child.ContainsScreenPoint(centre));

        // Outside any canvas there is no box.
        var loose = f.Rt.CreateObject("loose").AddComponent<UiRect>();
        Assert.False(loose.GetScreenCorners(c));
    }
}
