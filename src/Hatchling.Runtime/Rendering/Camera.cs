using System.Numerics;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Rendering;

/// <summary>
/// The orthographic, top-down camera. It looks along +z from its position (smaller z is nearer the viewer);
/// its turn about z turns the view. It fills the whole game frame (<see cref="GameRuntime.Screen"/>).
/// Screen points are pixels with the origin at the bottom-left, y up; viewport points run 0..1 across the
/// view. The z of a screen or viewport point is the distance along the view from the camera plane.
/// </summary>
public sealed class Camera : Component
{
    float _aspect;
    bool _aspectSet;

    /// <summary>Half the view height, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the view; follows the game frame unless set.</summary>
    public float Aspect
    {
        get => _aspectSet ? _aspect : Runtime?.Screen.Aspect ?? 16f / 9f;
        set { _aspect = value; _aspectSet = true; }
    }

    public void ResetAspect() => _aspectSet = false;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Size of the game frame in pixels (1920 × 1080 for a template).</summary>
    public Vector2 PixelSize => Runtime is { } rt ? new Vector2(rt.Screen.Width, rt.Screen.Height) : new Vector2(1920, 1080);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelSize.Y / (2f * OrthographicSize);

    internal override void RuntimeEnabledChanged(bool nowEnabled)
    {
        var system = Runtime?.Rendering;
        if (system == null) return;
        if (nowEnabled) system.AddCamera(this);
        else system.RemoveCamera(this);
    }

    internal override void RuntimeDestroy() => Runtime?.Rendering.RemoveCamera(this);

    /// <summary>The view as the game sees it now.</summary>
    public CameraView View
    {
        get
        {
            var p = Transform.Position;
            return new CameraView(new Vector2(p.X, p.Y), p.Z, Transform.EulerAngles.Z, OrthographicSize, Aspect, PixelSize);
        }
    }

    // The view at the end of the last two logic steps, to draw in between them.
    [NotCopied] CameraView _previous, _stepView;
    [NotCopied] bool _hasStepView;

    internal void EndStep(float teleportDistance)
    {
        var now = View;
        _previous = _hasStepView && Vector2.Distance(_stepView.Position, now.Position) <= teleportDistance ? _stepView : now;
        _stepView = now;
        _hasStepView = true;
    }

    internal void ForgetSteps() => _hasStepView = false;

    /// <summary>
    /// The view a fraction <paramref name="t"/> of the way from the end of the step before last to the end of the
    /// last step (the view now when there is no step to come from), with this frame's shape and pixel size.
    /// </summary>
    public CameraView ViewBetweenSteps(float t)
    {
        var now = View;
        if (!_hasStepView || t >= 1f) return now;
        return CameraView.Lerp(_previous, now, t);
    }

    void Basis(out Vector2 right, out Vector2 up, out float halfW, out float halfH)
    {
        var view = View;
        view.Basis(out right, out up);
        halfH = view.HalfHeight;
        halfW = view.HalfWidth;
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Basis(out var right, out var up, out float hw, out float hh);
        var p = Transform.Position;
        var d = new Vector2(world.X - p.X, world.Y - p.Y);
        return new Vector3(Vector2.Dot(d, right) / (2f * hw) + 0.5f, Vector2.Dot(d, up) / (2f * hh) + 0.5f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Basis(out var right, out var up, out float hw, out float hh);
        var p = Transform.Position;
        var xy = new Vector2(p.X, p.Y) + right * ((viewport.X - 0.5f) * 2f * hw) + up * ((viewport.Y - 0.5f) * 2f * hh);
        return new Vector3(xy, p.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var px = PixelSize;
        return new Vector3(v.X * px.X, v.Y * px.Y, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var px = PixelSize;
        return ViewportToWorldPoint(new Vector3(screen.X / px.X, screen.Y / px.Y, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var px = PixelSize;
        return new Vector3(screen.X / px.X, screen.Y / px.Y, screen.Z);
    }

    /// <summary>A ray from the camera plane at the screen point, straight along the view (+z).</summary>
    public Ray3 ScreenPointToRay(Vector2 screen) => new(ScreenToWorldPoint(new Vector3(screen, 0f)), Vector3.UnitZ);

    /// <summary>
    /// World (x, y) to screen pixels (origin bottom-left, y up) as one matrix:
    /// <c>screen = Vector2.Transform(world, WorldToScreenMatrix)</c>. The platform flips y for a top-left window.
    /// </summary>
    public Matrix3x2 WorldToScreenMatrix => View.WorldToScreenMatrix;

    /// <summary>The world box the camera sees (the bounding box of the view when the camera is turned).</summary>
    public RectF VisibleWorldRect => View.VisibleWorldRect;
}

/// <summary>One moment's view of a camera: where it is, how it is turned, how much it sees and on how many pixels.</summary>
public readonly record struct CameraView(Vector2 Position, float Z, float Degrees, float OrthographicSize, float Aspect, Vector2 PixelSize)
{
    public float HalfHeight => OrthographicSize;
    public float HalfWidth => OrthographicSize * Aspect;

    internal void Basis(out Vector2 right, out Vector2 up)
    {
        var (s, c) = MathF.SinCos(Degrees * (MathF.PI / 180f));
        right = new Vector2(c, s);
        up = new Vector2(-s, c);
    }

    /// <summary>World (x, y) to screen pixels, origin bottom-left, y up.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            Basis(out var right, out var up);
            var px = PixelSize;
            float sx = px.X / (2f * HalfWidth), sy = px.Y / (2f * HalfHeight);
            var p = Position;
            float m11 = sx * right.X, m21 = sx * right.Y, m12 = sy * up.X, m22 = sy * up.Y;
            return new Matrix3x2(m11, m12, m21, m22,
                px.X * 0.5f - (p.X * m11 + p.Y * m21),
                px.Y * 0.5f - (p.X * m12 + p.Y * m22));
        }
    }

    /// <summary>The world box the view covers (its bounding box when the view is turned).</summary>
    public RectF VisibleWorldRect
    {
        get
        {
            Basis(out var right, out var up);
            float hw = HalfWidth, hh = HalfHeight;
            float ex = MathF.Abs(right.X) * hw + MathF.Abs(up.X) * hh;
            float ey = MathF.Abs(right.Y) * hw + MathF.Abs(up.Y) * hh;
            return new RectF(Position.X - ex, Position.Y - ey, 2f * ex, 2f * ey);
        }
    }

    /// <summary>Position, turn (the short way) and size a fraction <paramref name="t"/> from <paramref name="a"/> to <paramref name="b"/>; shape and pixels are <paramref name="b"/>'s.</summary>
    public static CameraView Lerp(in CameraView a, in CameraView b, float t)
    {
        float d = (b.Degrees - a.Degrees) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return b with
        {
            Position = Vector2.Lerp(a.Position, b.Position, t),
            Z = a.Z + (b.Z - a.Z) * t,
            Degrees = a.Degrees + d * t,
            OrthographicSize = a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t,
        };
    }
}
