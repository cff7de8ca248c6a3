/*
 * Checks an orthographic camera's conversions between world, screen and viewport, along with its
 * choice as main camera and its aspect ratio. Expected values follow from the half height, the
 * position and the screen size; the round trips and the 2D matrix are then compared with the point
 * conversions under rotation and other screen shapes. Screen and viewport points carry the
 * distance in front of the camera as their z.
 */
using System.Numerics;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Runtime.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(GameRuntime rt, Vector3 position, float angle = 0f, float size = 5f)
    {
        var go = rt.CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0, 0, angle);
        var cam = go.AddComponent<Camera>();
        // Half the visible height in world units: a size of 5 shows 10 units, which on a
        // 1080-pixel screen gives 108 pixels per unit.
        cam.OrthographicSize = size;
        return cam;
    }

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Screen_points_map_to_the_view_edges()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var cam = MakeCamera(rt, new Vector3(10, 5, -10));
        rt.RunFrame(1f / 30f);

        Assert.Same(cam, rt.Rendering.MainCamera);
        Near(new Vector3(960, 540, 10), cam.WorldToScreenPoint(new Vector3(10, 5, 0)));
        // Half height 5, 16:9 frame: the top-right corner is 5 * 16/9 to the right and 5 up.
        Near(new Vector3(1920, 1080, 10), cam.WorldToScreenPoint(new Vector3(10 + 5 * 16f / 9f, 10, 0)));
        Near(new Vector3(0, 0, 0), cam.WorldToViewportPoint(new Vector3(10 - 5 * 16f / 9f, 0, -10)));
        // Screen y = 0 is the bottom edge, 5 below the camera's y of 5. Depth 3 from a camera at z
        // = -10 gives z = -7.
        Near(new Vector3(10, 0, -7), cam.ScreenToWorldPoint(new Vector3(960, 0, 3)));
        Assert.Equal(108f, cam.PixelsPerUnit, 3);

        var view = cam.VisibleWorldRect;
        Assert.Equal(10 - 5 * 16f / 9f, view.X, 3);
        Assert.Equal(0f, view.Y, 3);
        Assert.Equal(10f, view.Height, 3);

        var ray = cam.ScreenPointToRay(new Vector2(1920, 540));
        Near(new Vector3(10 + 5 * 16f / 9f, 5, -10), ray.Origin);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Theory]
    [InlineData(1920, 1080, 0f)]
    [InlineData(1280, 720, 30f)]
    [InlineData(1000, 1000, 275f)]
    public void Conversions_round_trip_and_agree_with_the_matrix(int width, int height, float angle)
    {
        using var rt = new GameRuntime(new RandomSource(1));
        rt.Screen.Resize(width, height);
        var cam = MakeCamera(rt, new Vector3(-3, 7, -10), angle, 4f);
        rt.RunFrame(1f / 30f);

        var m = cam.WorldToScreenMatrix;
        foreach (var w in new[] { new Vector3(0, 0, 0), new Vector3(-3, 7, 5), new Vector3(2.5f, -1.25f, 1), new Vector3(-8, 11, -2) })
        {
            var s = cam.WorldToScreenPoint(w);
            Near(w, cam.ScreenToWorldPoint(s));
            Near(w, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(w)));
            // The matrix works on x and y alone, so points at different depths must still agree.
            // The tolerance is in pixels and looser than for world units.
            var viaMatrix = Vector2.Transform(new Vector2(w.X, w.Y), m);
            Assert.True(Vector2.Distance(viaMatrix, new Vector2(s.X, s.Y)) < 1e-2f, $"matrix {viaMatrix} vs point {s}");
        }

        // A point one unit along the camera's own up axis sits straight above the centre on screen.
        float a = angle * MathF.PI / 180f;
        // Turning the up axis by a gives (-sin a, cos a). Size 4 shows 8 units, so one unit up is
        // an eighth of the screen's height whatever the angle.
        var above = cam.WorldToScreenPoint(new Vector3(-3 - MathF.Sin(a), 7 + MathF.Cos(a), 0));
        Near(new Vector3(width / 2f, height / 2f + height / 8f, 10), above);
    }

    [Fact]
    public void Main_camera_falls_back_when_the_chosen_one_goes()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var first = MakeCamera(rt, Vector3.Zero);
        var second = MakeCamera(rt, Vector3.Zero);
        rt.Rendering.MainCamera = second;
        Assert.Same(second, rt.Rendering.MainCamera);
        // The choice is set aside and not forgotten: the first camera stands in while the second
        // is inactive, and the second returns without being assigned again.
        second.GameObject.SetActive(false);
        Assert.Same(first, rt.Rendering.MainCamera);
        second.GameObject.SetActive(true);
        Assert.Same(second, rt.Rendering.MainCamera);
        rt.Destroy(second.GameObject);
        rt.Destroy(first.GameObject);
        // Destroy is queued, so the frame has to run before both cameras are gone and the result
        // is null.
        rt.RunFrame(1f / 30f);
        Assert.Null(rt.Rendering.MainCamera);
    }

    [Fact]
    public void Aspect_follows_the_screen_unless_set()
    {
        using var rt = new GameRuntime(new RandomSource(1));
        var cam = MakeCamera(rt, Vector3.Zero);
        rt.Screen.Resize(1000, 500);
        Assert.Equal(2f, cam.Aspect);
        cam.Aspect = 1f;
        rt.Screen.Resize(1920, 1080);
        Assert.Equal(1f, cam.Aspect);
        // A size of 5 gives a height of 10, and the fixed aspect of 1 makes the width 10 as well,
        // although the screen is 16:9.
        Assert.Equal(10f, cam.VisibleWorldRect.Width, 3);
        // Drops the fixed value, so the aspect comes from the current 1920 × 1080 screen and not
        // from the size at the time it was set.
        cam.ResetAspect();
        Assert.Equal(16f / 9f, cam.Aspect, 4);
    }
}
