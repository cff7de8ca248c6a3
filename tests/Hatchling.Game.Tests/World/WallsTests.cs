using System.Numerics;
using Hatchling.Game.Tests.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Tests;

/// <summary>The player's creature walking into the walls of maps of every shape, from every start.</summary>
[Collection("GameStatics")]
public class WallsTests
{
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(1, 6, 0, 3)]
    [InlineData(6, 1, 2, 0)]
    [InlineData(2, 2, 1, 1)]
    [InlineData(3, 12, 0, 0)]
    [InlineData(12, 12, 11, 11)]
    [InlineData(12, 12, 5, 6)]
    public void The_walls_hold_the_creature_whatever_it_does(int width, int height, int startX, int startY)
    {
        using var world = new StageWorld();
        var mapObject = world.rt.CreateObject("Map");
        var creator = mapObject.AddComponent<MapCreator>();
        creator.lands = [WorldLoaderTests.TestLand()];
        creator.map = mapObject;
        creator.mapMaterial = new Material("Map");
        MapCreator.landId = 0;
        var rows = Enumerable.Repeat(new string('a', width), height).ToArray();
        Assert.True(creator.TryBeginning(WorldLoaderTests.MapText((startX, startY), rows), "walls", out var error), error);

        var player = world.player;
        // The cells' own squares, 2 units each round their centres, on a map too narrow to turn round in
        // widened to the room the walls leave: the creature may lean over the edge cells but never leave.
        static (float, float) Span(int cells)
        {
            float from = -1, to = 2 * cells - 1, missing = MapCreator.minInside - (to - from);
            return missing > 0 ? (from - missing / 2, to + missing / 2) : (from, to);
        }
        var (minX, maxX) = Span(width);
        var (minY, maxY) = Span(height);
        var directions = new[] { new Vector2(-1, 0), new Vector2(0, -1), new Vector2(1, 0), new Vector2(0, 1),
            Vector2.Normalize(new Vector2(-1, -1)), Vector2.Normalize(new Vector2(1, 1)), Vector2.Normalize(new Vector2(1, -1)) };
        foreach (var direction in directions)
            for (int frame = 0; frame < 90; frame++)
            {
                player.Move(direction);
                world.Run();
                var at = player.body.Transform.Position;
                Assert.True(at.X >= minX && at.X <= maxX && at.Y >= minY && at.Y <= maxY,
                    $"{width} × {height} from ({startX}, {startY}): walking {direction} the creature got out to {at}");
            }
    }
}
