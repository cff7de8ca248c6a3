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
    public static void SetLimits(int width, int height)
    {
        Limit.minX = 12;
        Limit.minY = -1;
        Limit.maxX = Engine.fieldSize * width - 14;
        Limit.maxY = Engine.fieldSize * height - 14;
    }

    /// <summary>
    /// How far past each edge of a map of <paramref name="width"/> × <paramref name="height"/> cells the view reaches
    /// at the camera's limits, in world units: (left, bottom, right, top). The map's cells end half a cell
    /// beyond their centres.
    /// </summary>
    public static Vector4 SeenBeyondEdges(int width, int height)
    {
        float minX = 12, minY = -1, maxX = Engine.fieldSize * width - 14, maxY = Engine.fieldSize * height - 14;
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
        float minX = 12, minY = -1, maxX = Engine.fieldSize * width - 14, maxY = Engine.fieldSize * height - 14;
        float x = Math.Clamp(creature.X, minX, Math.Max(minX, maxX));
        float y = Math.Clamp(creature.Y - 9, minY, Math.Max(minY, maxY)) + lensRaise;
        float halfW = viewHalfHeight * viewAspect;
        return new RectF(x - halfW, y - viewHalfHeight, 2 * halfW, 2 * viewHalfHeight);
    }

    /// <summary>Follows <paramref name="position"/> (the creature's model).</summary>
    public void SetPosition(Vector3 position)
    {
        var t = transform ?? Transform;
        float x = Math.Clamp(position.X, Limit.minX, Math.Max(Limit.minX, Limit.maxX));
        float y = Math.Clamp(position.Y - 9, Limit.minY, Math.Max(Limit.minY, Limit.maxY));
        t.Position = new Vector3(x, y, z);
    }
}
