using System.Numerics;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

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
    internal sealed record Ready(Land Land, string Text, string MapName, TextMap Map, GroundBaker.Prepared Ground, Copies? Things);

    readonly Task<Land?> _land;
    readonly Task<Ready?> _work;

    MapAhead(Task<Land?> land, Task<Ready?> work) => (_land, _work) = (land, work);

    /// <summary>
    /// Starts reading the map <paramref name="mapName"/> (its text from <paramref name="text"/>) under the land
    /// <paramref name="land"/> gives, made ready for the stage (its templates are copied for the map's things once it
    /// is); both are asked for on the thread pool. The text is read while the land is painted, against the
    /// <paramref name="foodCount"/> fruit trees and <paramref name="environmentCount"/> decorations it is to have.
    /// </summary>
    public static MapAhead Start(Func<Land> land, int foodCount, int environmentCount, Func<string> text, string mapName)
    {
        var landReady = Task.Run(() =>
        {
            try { return land(); }
            // Whoever wants the land next asks for it again and meets the fault there.
            catch (Exception e) when (e is not OutOfMemoryException) { return null; }
        });
        var read = Task.Run(() =>
        {
            string t;
            try { t = text(); }
            catch (Exception e) when (e is not OutOfMemoryException) { return (text: (string?)null, map: (TextMap?)null); }
            try { return (text: t, map: foodCount < 0 ? null : TextMapReader.Parse(t, mapName, foodCount, environmentCount)); }
            // Read again below, against the land's own lists.
            catch (Exception e) when (e is not OutOfMemoryException) { return (text: t, map: null); }
        });
        var work = Task.WhenAll(landReady, read).ContinueWith(_ =>
        {
            var (t, map) = read.Result;
            if (landReady.Result is not { } l || t == null) return null;
            try
            {
                // Not read yet, or read against other lists than the land has: read as the loader would (the loader
                // then reads the same text again and says what is wrong with it).
                if (map == null || l.food.Length != foodCount || l.environment.Length != environmentCount) map = TextMapReader.Parse(t, mapName, l);
                GroundBaker.Prepared? ground = null;
                Copies? things = null;
                Parallel.Invoke(
                    () => ground = GroundBaker.Prepare(l, map, FirstView(map)),
                    () => things = MapCreator.Things(l, map) is { } templates ? GameRuntime.CopyAhead(templates) : null);
                return new Ready(l, t, mapName, map, ground!, things);
            }
            catch (Exception e) when (e is not OutOfMemoryException) { return null; }
        }, TaskScheduler.Default);
        return new MapAhead(landReady, work);
    }

    /// <summary>The same, for a land whose lists are not known before it is painted: the text is read once it is.</summary>
    public static MapAhead Start(Func<Land> land, Func<string> text, string mapName) =>
        Start(land, -1, -1, text, mapName);

    /// <summary>The land, once it is painted and made ready (waits for it); null when that failed.</summary>
    public Land? Land() => _land.Result;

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
