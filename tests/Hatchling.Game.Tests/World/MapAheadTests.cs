using Hatchling.Game.Content.Lands;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;
using static Hatchling.Game.Tests.WorldLoaderTests;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")] // the grid and the land index are static
public class MapAheadTests
{
    static readonly string Text = MapText((3, 0), PoolRows, (0, [(4, 3)]), (1, [(0, 4)]), (3, [(5, 0)]), (4, [(1, 4)]));

    /// <summary>What a load left in the scene: the grid, the ground's texels and boxes, and every object of the map with its place and turn.</summary>
    static Loaded Load(Land land, MapAhead? ahead, string text = "")
    {
        using var rt = new GameRuntime(new RandomSource(3));
        var (creator, map) = NewCreator(rt, land);
        creator.ahead = ahead;
        Assert.True(creator.TryBeginning(text.Length > 0 ? text : Text, "Ahead/1", out var error), error);
        var ground = map.Transform.Find("Ground")!.GameObject;
        return new Loaded(Picture(),
            ground.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite != null).Select(r => r.Sprite!.Texture).ToArray(),
            ground.GetComponentsInChildren<BoxCollider2D>().Select(b => $"{b.GameObject.Layer} {b.Offset} {b.Size}").ToArray(),
            map.GetComponentsInChildren<Transform>(includeInactive: true)
                .Select(t => $"{t.GameObject.Name} {t.Position} {t.EulerAngles.Z}").ToArray());
    }

    sealed record Loaded(string[] Grid, Texture2D[] Chunks, string[] Boxes, string[] Objects)
    {
        /// <summary>The same world: grid, ground texels, boxes and objects alike.</summary>
        public void AssertSameWorld(Loaded other)
        {
            Assert.Equal(Grid, other.Grid);
            Assert.Equal(Chunks.Select(t => t.GetPixels32()), other.Chunks.Select(t => t.GetPixels32()));
            Assert.Equal(Boxes, other.Boxes);
            Assert.Equal(Objects, other.Objects); // the same random turns too
        }
    }

    [Theory]
    [InlineData(-1, -1)] // the land's lists known only once it is painted
    [InlineData(2, 3)]   // the text read while the land is painted
    [InlineData(2, 5)]   // ... against other lists than the land turns out to have: read again
    [InlineData(0, 0)]   // ... against lists too short for its keys: refused, then read again
    public void A_map_read_ahead_is_taken_and_builds_the_same_world_as_one_read_in_place(int foodCount, int environmentCount)
    {
        var land = TestLand();
        var inPlace = Load(land, null);
        var ahead = MapAhead.Start(() => land, foodCount, environmentCount, () => Text, "Ahead/1");
        var early = Load(land, ahead);

        // Its ground is the very one baked ahead, not a second bake; the work ahead draws no random numbers.
        var ready = ahead.Take(land, Text, "Ahead/1")!;
        Assert.NotEmpty(early.Chunks);
        Assert.All(early.Chunks, t => Assert.Contains(t, ready.Ground.textures));
        // So are its things: the copies made ahead are the ones that went in.
        Assert.Equal(4, ready.Things!.Count);
        using (var other = new GameRuntime(new RandomSource(1)))
            Assert.Throws<InvalidOperationException>(() => other.Instantiate(ready.Things, null));
        inPlace.AssertSameWorld(early);
    }

    public static TheoryData<string, string, bool> OtherMaps => new()
    {
        // what the work ahead read, under which name, and whether it read the same land
        { MapText((0, 0), ["aaa", "aaa"]), "Ahead/1", true },  // another text
        { Text, "Ahead/2", true },                             // another map's name
        { Text, "Ahead/1", false },                            // another land
        { "0\t0\n2\t1\n0\nx\n", "Ahead/1", true },             // a text that does not read
    };

    [Theory]
    [MemberData(nameof(OtherMaps))]
    public void Work_ahead_for_another_map_is_left_and_the_map_is_read_in_place(string aheadText, string aheadName, bool sameLand)
    {
        var land = TestLand();
        var aheadLand = sameLand ? land : TestLand();
        var inPlace = Load(land, null);
        var ahead = MapAhead.Start(() => aheadLand, () => aheadText, aheadName);
        var loaded = Load(land, ahead);
        inPlace.AssertSameWorld(loaded);
        // Whatever was baked ahead stays out of the scene.
        if (ahead.Take(aheadLand, aheadText, aheadName) is { } work)
            Assert.All(loaded.Chunks, t => Assert.DoesNotContain(t, work.Ground.textures));
    }

    [Fact]
    public void A_broken_map_read_ahead_is_reported_as_when_read_in_place()
    {
        const string broken = "0\t0\n2\t1\n0\n23\n";
        var land = TestLand();
        using var rt = new GameRuntime(new RandomSource(1));
        var (creator, map) = NewCreator(rt, land);
        Assert.False(creator.TryBeginning(broken, "Broken/3", out var inPlace));
        creator.ahead = MapAhead.Start(() => land, () => broken, "Broken/3");
        Assert.False(creator.TryBeginning(broken, "Broken/3", out var early));
        Assert.Equal(inPlace, early);
        Assert.Contains("line 4:", early);
        Assert.Empty(map.Transform.Children);
    }
}
