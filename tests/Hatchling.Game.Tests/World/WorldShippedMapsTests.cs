/*
 * Checks the shipped maps in two steps: first the arithmetic that turns a stage number into a land
 * and a map file, then a real load of each map text through MapCreator. The loads go through
 * static fields (MapCreator.landId, Library.player, Map.grid), so the class joins the GameStatics
 * collection, whose tests xUnit does not run in parallel with each other. Each map has to be
 * checked before the next one is loaded.
 */
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")]
public class WorldShippedMapsTests
{
    [Fact]
    public void Stages_cycle_the_lands_and_each_land_plays_all_sixteen_of_its_maps()
    {
        Assert.Equal(Engine.amountOfLevels, MapCreator.StageMaps().Length);
        var seen = new HashSet<(int land, int file)>();
        for (int m = 0; m < Engine.amountOfLevels; m++)
            Assert.True(seen.Add((MapCreator.StageLand(m), MapCreator.StageMapNumber(m))), $"stage {m} repeats a map");
        Assert.Equal(80, seen.Count);
        Assert.All(seen, s => Assert.InRange(s.file, 0, 15));
        // A land holds for eight stages, and the order 2, 4, 0, 3, 1 starts again at stage 40. On
        // the second round a land plays files 8 to 15, so stage 40 is land 2 with file 8.
        Assert.Equal([2, 2, 4, 0, 3, 1, 2, 1], new[] { 0, 7, 8, 16, 24, 32, 40, 79 }.Select(MapCreator.StageLand));
        Assert.Equal([0, 7, 0, 8, 15], new[] { 0, 7, 8, 40, 79 }.Select(MapCreator.StageMapNumber));
        Assert.Equal("Meadow/0", MapCreator.StageMapName(0));
        Assert.Equal("Tundra/15", MapCreator.StageMapName(79));
    }

    [Fact]
    public void Every_shipped_map_loads_under_its_stage_land_with_the_start_cell_free()
    {
        var lands = Lands.All;
        var texts = MapCreator.StageMaps();
        var failures = new List<string>();
        for (int m = 0; m < texts.Length; m++)
        {
            using var rt = new GameRuntime(new RandomSource(m));
            var map = rt.CreateObject("Map");
            var creator = map.AddComponent<MapCreator>();
            creator.lands = lands;
            creator.map = map;
            creator.mapMaterial = new Material("Map");
            MapCreator.landId = MapCreator.StageLand(m);
            Library.player = null;
            if (!creator.TryBeginning(texts[m], MapCreator.StageMapName(m), out var error))
            {
                // After a failed load the static grid says nothing about this map, so its other
                // checks are skipped. Messages are collected so that one run names each bad map.
                failures.Add(error);
                continue;
            }
            var start = TextMapReader.Parse(texts[m], "", lands[MapCreator.StageLand(m)]).PlayerStart;
            if (Map.grid[start.x, start.y] != 0) failures.Add($"{MapCreator.StageMapName(m)}: start {start} is not free");
            if ((Map.width, Map.height) != (128, 128)) failures.Add($"{MapCreator.StageMapName(m)}: {Map.width} × {Map.height}");
            // Shores, mountains and objects leave marks, and most of the map stays walkable.
            int marked = 0;
            foreach (var v in Map.grid) if (v == 2) marked++;
            // Out of 16384 cells, 500 to 5461 may be marked.
            if (marked < 500 || marked > 128 * 128 / 3) failures.Add($"{MapCreator.StageMapName(m)}: {marked} marked cells");
            if (creator.mapMaterial.MainTexture != lands[MapCreator.StageLand(m)].texture) failures.Add($"{MapCreator.StageMapName(m)}: material not skinned");
        }
        Assert.Empty(failures);
    }
}
