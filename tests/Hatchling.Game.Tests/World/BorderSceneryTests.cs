using System.Numerics;
using System.Text;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")]
public class BorderSceneryTests
{
    /// <summary>Grass with a lake against the top edge (columns 2–4) and one against the right edge (rows 1–3).</summary>
    static string MapText(int w, int h)
    {
        var sb = new StringBuilder($"1\t1\n{w}\t{h}\n");
        var g = new MapGenerator(new RandomSource(1), w, h);
        for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++)
        {
            bool top = x >= 2 && x <= 4 && y >= h - 3;
            bool right = y >= 1 && y <= 3 && x >= w - 3;
            g.groundTypes[x, y] = top || right ? MapGenerator.TerrainType.water : MapGenerator.TerrainType.grass;
        }
        var codes = g.ComputeTerrain();
        foreach (int c in codes) sb.Append(c).Append('\n');
        return sb.ToString();
    }

    static (GameRuntime rt, TextMap map) Load(int w, int h)
    {
        var rt = new GameRuntime(new RandomSource(1));
        LayerCollisions.Apply(rt.Physics.Layers);
        var root = rt.CreateObject("Map");
        var creator = root.AddComponent<MapCreator>();
        creator.lands = Lands.All;
        creator.map = root;
        creator.mapMaterial = new Material("Map");
        MapCreator.landId = 2;
        var text = MapText(w, h);
        Assert.True(creator.TryBeginning(text, "edges", out var error), error);
        return (rt, TextMapReader.Parse(text, "edges", Lands.All[2]));
    }

    [Theory]
    [InlineData(128, 128)] // every shipped map
    [InlineData(20, 12)]   // smaller than the view's reach: the camera stops at its lowest limits
    [InlineData(8, 8)]
    public void At_every_camera_limit_the_view_shows_ground_and_never_the_void(int w, int h)
    {
        var (rt, _) = Load(w, h);
        using var _rt = rt;
        // The stage camera as the game scene builds it.
        var rig = rt.CreateObject("Main Camera");
        rig.Transform.Position = new Vector3(0, 0, -20);
        var follow = rig.AddComponent<CameraController>();
        var lens = rig.CreateChild("Lens");
        lens.Transform.LocalPosition = new Vector3(0, CameraController.lensRaise, 0);
        var cam = lens.AddComponent<Camera>();
        cam.OrthographicSize = CameraController.viewHalfHeight;
        cam.Aspect = CameraController.viewAspect;
        rt.Rendering.MainCamera = cam;
        CameraController.SetLimits(w, h);
        rt.RunFrame(1 / 30f);

        var draws = new List<SpriteDraw>();
        float far = 4 * (w + h) * Engine.fieldSize;
        foreach (var (px, py) in new[] { (-far, -far), (far, -far), (-far, far), (far, far), (w, h) })
        {
            follow.SetPosition(new Vector3(px, py, 0));
            // A frame before it is drawn, as the camera only moves in frames: the ground's chunks baked after the
            // load come in, or are waited for, before the draw.
            rt.RunFrame(1 / 30f);
            var view = cam.VisibleWorldRect;
            rt.Rendering.CollectVisible(cam, draws);
            var ground = draws.Where(d => DrawOrder.LayerOf(d.Z) == DrawLayer.Ground).Select(d => d.Bounds).ToList();
            for (float x = view.X; x <= view.XMax; x += 0.5f)
            for (float y = view.Y; y <= view.YMax; y += 0.5f)
                Assert.True(ground.Any(b => b.X <= x && x <= b.XMax && b.Y <= y && y <= b.YMax),
                    $"{w}×{h}, camera at the limit toward ({px}, {py}): nothing is drawn at ({x}, {y})");
        }
    }

    [Fact]
    public void Water_at_the_edge_runs_on_past_it_and_no_border_prop_stands_in_it()
    {
        var (rt, map) = Load(20, 12);
        using var _rt = rt;
        int ring = BorderScenery.RingCells(20, 12);
        var extended = BorderScenery.Extend(map, ring);
        // Beyond the right edge, the rows of the right lake stay water all the way out; the others are grass.
        for (int x = ring + 20; x < extended.Width; x++)
        {
            Assert.True(BorderScenery.IsWater(extended.Terrain[x, ring + 2]), $"no water at ring cell ({x}, {ring + 2})");
            Assert.False(BorderScenery.IsWater(extended.Terrain[x, ring + 7]));
        }
        // Above the top edge, the top lake's middle column likewise.
        for (int y = ring + 12; y < extended.Height; y++) Assert.True(BorderScenery.IsWater(extended.Terrain[ring + 3, y]));
        // The map's own cells are the map's.
        for (int x = 0; x < 20; x++)
        for (int y = 0; y < 12; y++)
            Assert.Equal(map.Terrain[x, y], extended.Terrain[x + ring, y + ring]);

        var props = rt.Objects.Roots.Single(r => r.Name == "Map").Transform.Find("Beyond")!.Find("Border scenery")!;
        Assert.True(props.ChildCount > 10);
        foreach (var p in props.Children.Where(c => c.GameObject.Name != "Shadow"))
        {
            var at = p.Position;
            int cx = (int)MathF.Round(at.X / Engine.fieldSize) + ring, cy = (int)MathF.Round(at.Y / Engine.fieldSize) + ring;
            Assert.False(extended.Contains(cx, cy) && BorderScenery.IsWater(extended.Terrain[cx, cy]), $"{p.GameObject.Name} stands in the water at {at}");
            // Beyond the walls, never on the map.
            Assert.False(at.X > 0 && at.X < 19 * Engine.fieldSize && at.Y > 0 && at.Y < 11 * Engine.fieldSize, $"{p.GameObject.Name} stands on the map at {at}");
        }
        // Nothing out there can be bumped into.
        Assert.Empty(props.GameObject.GetComponentsInChildren<Hatchling.Runtime.Physics2D.Collider2D>(true));
    }
}
