using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// The little meadow behind the menu and the body shape editor: grass over the whole view, a few flowers,
/// tufts and boulders, and, for the menu, a fence of invisible walls just inside the view's edges, so the
/// saved creatures that wander about it always stay in sight. The boulders are obstacles as on a stage: the
/// creatures' look-ahead sees them and walks round.
/// </summary>
public static class MenuMeadow
{
    /// <summary>Side of one grass tile, in world units: the grass picture drawn twice its stage size, which the
    /// menu's wider view shows at about the same texels per pixel, with a quarter of the tiles to draw.</summary>
    const float tile = 4f;

    static Sprite[]? s_props;

    static Sprite[] Props => s_props ??= PaintProps();

    static Sprite[] PaintProps()
    {
        var ink = LandPaint.Rgb(0x2B2438);
        var leaf = LandPaint.Rgb(0x2F5A24);
        var art = new[]
        {
            PropArt.Flowers("Menu flowers", 2.2f, 207, LandPaint.Rgb(0x4E9A34), ink,
                [LandPaint.Rgb(0xFFFFFF), LandPaint.Rgb(0xF7D64A), LandPaint.Rgb(0xF39AC4), LandPaint.Rgb(0x9EC7FF)], LandPaint.Rgb(0xF2B233)),
            PropArt.Flowers("Menu flowers 2", 1.8f, 211, LandPaint.Rgb(0x4E9A34), ink,
                [LandPaint.Rgb(0xF39AC4), LandPaint.Rgb(0xFFFFFF)], LandPaint.Rgb(0xF2B233), 4),
            PropArt.Tuft("Menu grass", 2.0f, 208, LandPaint.Rgb(0x3F8A2C), LandPaint.Rgb(0x9ED65C), LandPaint.Rgb(0x2F6A22)),
            PropArt.Rock("Menu boulder", 2.4f, 206, LandPaint.Rgb(0x6E737C), LandPaint.Rgb(0x9EA4AD), LandPaint.Rgb(0xD4D8DE), ink, LandPaint.Rgb(0x79AA48), 0.35f),
            PropArt.Bush("Menu bush", 2.8f, 204, LandPaint.Rgb(0x3C7A2A), LandPaint.Rgb(0x5EA83C), LandPaint.Rgb(0x9BD860), leaf),
        };
        return art.Select(t => Sprite.Create(t, PropArt.pixelsPerUnit, t.Name)).ToArray();
    }

    /// <summary>Grass covering at least <paramref name="halfSize"/> around the origin.</summary>
    public static GameObject Ground(GameRuntime rt, Vector2 halfSize, Color tint)
    {
        var ground = rt.CreateObject("Ground");
        int nx = (int)MathF.Ceiling(halfSize.X / tile) + 1, ny = (int)MathF.Ceiling(halfSize.Y / tile) + 1;
        for (int x = -nx; x < nx; x++)
            for (int y = -ny; y < ny; y++)
            {
                var cell = ground.CreateChild("Grass");
                cell.Transform.LocalPosition = new Vector3((x + 0.5f) * tile, (y + 0.5f) * tile, DrawOrder.groundZ);
                var r = cell.AddComponent<SpriteRenderer>();
                r.Sprite = GameArt.PlainGroundTile;
                // A hair over a tile, so no seam shows between them.
                r.Size = new Vector2(tile + 0.02f, tile + 0.02f);
                r.Color = tint;
            }
        return ground;
    }

    /// <summary>
    /// The menu's meadow: props at fixed places (the same every visit) and the fence. Returns the boulders'
    /// and bushes' colliders' objects, which the creatures are kept from starting inside.
    /// </summary>
    public static GameObject Build(GameRuntime rt, Vector2 halfSize)
    {
        var meadow = rt.CreateObject("Meadow");
        Ground(rt, halfSize, Color.White).Transform.SetParent(meadow.Transform);
        var props = Props;
        // (kind, x, y): 0/1 flowers, 2 grass, 3 boulder, 4 bush. Kept clear of the egg in the middle, and of the
        // menu's title and its hint at the top left and its row of buttons at the bottom, so the words stay clean.
        (int kind, float x, float y)[] places =
        [
            (0, -11f, 4.2f), (1, -9.5f, -4.6f), (2, -12.5f, -2f), (3, -14.6f, -3.4f), (4, 15.2f, 3.6f),
            (0, 9f, -6.8f), (2, 12.5f, 1.5f), (1, 4.5f, 6.8f), (3, 15.2f, -4.5f), (2, -1.5f, 7.0f),
            (0, 6.5f, 2.8f), (1, -7f, 2.5f), (4, -15.5f, 1.8f), (2, 2f, -7.4f), (1, 11f, -2.5f), (0, -3f, -6.2f),
            (2, 8.5f, 6.9f), (3, 5.5f, -5.6f),
        ];
        foreach (var (kind, x, y) in places)
        {
            var go = meadow.CreateChild(props[kind].Name);
            bool tall = kind >= 3;
            go.Transform.LocalPosition = new Vector3(x, y, tall ? DrawOrder.lowZ : DrawOrder.groundDetailZ);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = props[kind];
            r.SortingOrder = tall ? Lands.bushOrder : Lands.lowOrder;
            if (tall)
            {
                go.Layer = Layer.Number.solid;
                go.AddComponent<CircleCollider2D>().Radius = kind == 3 ? 1.0f : 1.2f;
                var shadow = go.CreateChild("Shadow");
                shadow.Transform.LocalPosition = new Vector3(0.3f, -0.4f, DrawOrder.groundDetailZ - DrawOrder.lowZ);
                var sr = shadow.AddComponent<SpriteRenderer>();
                sr.Sprite = GameArt.EggShadow;
                sr.Size = new Vector2(kind == 3 ? 2.7f : 3.2f, 1.3f);
                sr.SortingOrder = Lands.shadowOrder;
            }
        }
        Fence(meadow, halfSize);
        return meadow;
    }

    /// <summary>Four walls on the obstacle layer just inside the view's edges.</summary>
    static void Fence(GameObject meadow, Vector2 halfSize)
    {
        const float thick = 2f;
        (Vector2 at, Vector2 size)[] walls =
        [
            (new Vector2(0, halfSize.Y + thick * 0.5f), new Vector2(halfSize.X * 2 + thick * 2, thick)),
            (new Vector2(0, -halfSize.Y - thick * 0.5f), new Vector2(halfSize.X * 2 + thick * 2, thick)),
            (new Vector2(halfSize.X + thick * 0.5f, 0), new Vector2(thick, halfSize.Y * 2)),
            (new Vector2(-halfSize.X - thick * 0.5f, 0), new Vector2(thick, halfSize.Y * 2)),
        ];
        foreach (var (at, size) in walls)
        {
            var wall = meadow.CreateChild("Fence");
            wall.Layer = Layer.Number.solid;
            wall.Transform.LocalPosition = new Vector3(at, 0);
            wall.AddComponent<BoxCollider2D>().Size = size;
        }
    }
}
