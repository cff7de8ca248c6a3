using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Stage;

/// <summary>
/// The stage camera: it sits 9 units below the creature in y and stays inside the map's limits, without
/// smoothing. The limits are set once per stage from the map's size in cells.
/// </summary>
public class CameraController : Behaviour
{
    /// <summary>The camera object; its own object when not set.</summary>
    public Transform? transform;
    /// <summary>The camera's z, kept fixed.</summary>
    public float z;
    /// <summary>The map's size in cells; the map loader sets them before the camera starts.</summary>
    public int mapWidth, mapHeight;

    /// <summary>Half the visible height in world units (about ten body lengths across the screen), the shape of
    /// the view (the window is letterboxed to it), and how far the lens sits above the camera object.</summary>
    public const float viewHalfHeight = 8f, viewAspect = 16f / 9f, lensRaise = 9f;

    /// <summary>Bounds of the camera position.</summary>
    public static class Limit
    {
        public static int minX, minY, maxX, maxY;
    }

    protected override void Start()
    {
        transform ??= Transform;
        z = transform.Position.Z;
        if (mapWidth > 0 && mapHeight > 0) SetLimits(mapWidth, mapHeight);
    }

    /// <summary>The limits of a map <paramref name="width"/> × <paramref name="height"/> cells large.</summary>
    public static void SetLimits(int width, int height) =>
        (Limit.minX, Limit.minY, Limit.maxX, Limit.maxY) = LimitsOf(width, height);

    static (int minX, int minY, int maxX, int maxY) LimitsOf(int width, int height) =>
        (12, -1, Engine.fieldSize * width - 14, Engine.fieldSize * height - 14);

    /// <summary>Where the camera object stands following <paramref name="at"/>: 9 units below it, inside the limits.</summary>
    static Vector2 Follow(Vector2 at, (int minX, int minY, int maxX, int maxY) l) => new(
        Math.Clamp(at.X, l.minX, Math.Max(l.minX, l.maxX)),
        Math.Clamp(at.Y - 9, l.minY, Math.Max(l.minY, l.maxY)));

    /// <summary>
    /// How far past each edge of a map of <paramref name="width"/> × <paramref name="height"/> cells the view reaches
    /// at the camera's limits, in world units: (left, bottom, right, top). The map's cells end half a cell
    /// beyond their centres.
    /// </summary>
    public static Vector4 SeenBeyondEdges(int width, int height)
    {
        var (minX, minY, maxX, maxY) = LimitsOf(width, height);
        float halfH = viewHalfHeight, halfW = viewHalfHeight * viewAspect, half = Engine.fieldSize * 0.5f;
        float xHigh = Math.Max(minX, maxX), yLow = minY + lensRaise, yHigh = Math.Max(minY, maxY) + lensRaise;
        return new Vector4(
            MathF.Max(0, -half - (minX - halfW)),
            MathF.Max(0, -half - (yLow - halfH)),
            MathF.Max(0, xHigh + halfW - (Engine.fieldSize * width - half)),
            MathF.Max(0, yHigh + halfH - (Engine.fieldSize * height - half)));
    }

    /// <summary>
    /// The world box the view shows when the creature stands at <paramref name="creature"/> on a map of
    /// <paramref name="width"/> × <paramref name="height"/> cells, by the same limits as <see cref="SetPosition"/>
    /// (for what a stage must have ready before its first frame).
    /// </summary>
    public static RectF ViewAt(Vector2 creature, int width, int height)
    {
        var at = Follow(creature, LimitsOf(width, height));
        float halfW = viewHalfHeight * viewAspect;
        return new RectF(at.X - halfW, at.Y + lensRaise - viewHalfHeight, 2 * halfW, 2 * viewHalfHeight);
    }

    /// <summary>Follows <paramref name="position"/> (the creature's model).</summary>
    public void SetPosition(Vector3 position)
    {
        var t = transform ?? Transform;
        var at = Follow(new Vector2(position.X, position.Y), (Limit.minX, Limit.minY, Limit.maxX, Limit.maxY));
        t.Position = new Vector3(at.X, at.Y, z);
    }
}
