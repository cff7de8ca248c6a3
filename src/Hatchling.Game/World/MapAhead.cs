using System.Numerics;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.World;

/// <summary>
/// A stage's map read and its ground worked out (<see cref="GroundBaker.Prepare"/>) on the thread pool from the
/// moment the stage's scene starts being built, so that when the map loader gets there the land is painted, the
/// text parsed and the ground's pixels baked, and only the objects are left to make. The loader takes it only for
/// the very land, map and text it loads; otherwise, or when the work failed, it does the same itself, and so meets
/// and reports any fault in the map as it always did.
/// </summary>
public sealed class MapAhead
{
    internal sealed record Ready(Land Land, string Text, string MapName, TextMap Map, GroundBaker.Prepared Ground);

    readonly Task<Ready?> _work;

    MapAhead(Task<Ready?> work) => _work = work;

    /// <summary>Starts reading the map <paramref name="mapName"/> (its text from <paramref name="text"/>) under the land
    /// <paramref name="land"/> gives; both are asked for on the thread pool.</summary>
    public static MapAhead Start(Func<Land> land, Func<string> text, string mapName) =>
        new(Task.Run(() =>
        {
            try
            {
                var l = land();
                var t = text();
                var map = TextMapReader.Parse(t, mapName, l);
                return new Ready(l, t, mapName, map, GroundBaker.Prepare(l, map, FirstView(map)));
            }
            // The loader reads the same text again and says what is wrong with it.
            catch (Exception e) when (e is not OutOfMemoryException) { return null; }
        }));

    /// <summary>The world box a map's first frame shows: round the start cell, within the map's limits.</summary>
    public static RectF FirstView(TextMap map)
    {
        var start = new Vector2(map.PlayerStart.x * Engine.fieldSize, map.PlayerStart.y * Engine.fieldSize);
        return CameraController.ViewAt(start, map.Width, map.Height);
    }

    /// <summary>What was worked out, when it is for this land, map name and text; waits for it if need be. Null otherwise.</summary>
    internal Ready? Take(Land land, string text, string mapName)
    {
        var ready = _work.Result;
        return ready != null && ReferenceEquals(ready.Land, land) && ready.MapName == mapName && string.Equals(ready.Text, text, StringComparison.Ordinal)
            ? ready : null;
    }
}
