using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;
using static Hatchling.Game.Content.Lands.LandPaint;

namespace Hatchling.Game.Content.Lands;

/// <summary>
/// The five lands, in the loader's order (the stage sequence indexes them: stages 0–7 play land 2, the
/// Meadow; then the Forest, the Desert, the Swamp and the Tundra). Each is its own world: ground and water,
/// a mountain, two fruit trees, five decorations (two edible bushes among them) and two mushrooms, the second
/// of them poisonous-looking. The art is painted once per land, on first use, and kept while that land is
/// played: a stage paints only its own land (<see cref="Get"/>) and lets the others' art go
/// (<see cref="KeepOnly"/>), so a run through all five lands holds one land's art, not five; the map generator
/// and the tests take them all (<see cref="All"/>).
/// <para>
/// The map files index these lists, so their lengths are part of the maps: changing how many fruit trees or
/// decorations a land has means regenerating the shipped maps.
/// </para>
/// </summary>
public static class Lands
{
    /// <summary>Land names by index; also the maps' folder names.</summary>
    public static readonly string[] names = ["Desert", "Tundra", "Meadow", "Swamp", "Forest"];

    public const int fruitTreesPerLand = 2;
    public const int decorationsPerLand = 5;

    // Order among the map's things of one draw layer (DrawOrder gives the layers their depth).
    public const int groundOrder = -100;
    public const int shadowOrder = -10;
    public const int lowOrder = 1;      // flowers, tufts
    public const int bushOrder = 2;     // bushes, rocks, logs
    public const int mountainOrder = 3;
    public const int treeOrder = 4;

    static readonly Func<Land>[] Painters = [Desert, Tundra, Meadow, Swamp, Forest];
    static readonly Lazy<Land>[] Painted = Painters.Select(p => new Lazy<Land>(p)).ToArray();
    static Land[]? _all;

    /// <summary>Land <paramref name="index"/> (see <see cref="names"/>), painted the first time anyone asks; a second
    /// caller while it is being painted waits for the same painting.</summary>
    public static Land Get(int index) => Painted[index].Value;

    /// <summary>Starts painting land <paramref name="index"/> on another thread, so it is ready (or nearly) when the stage asks.</summary>
    public static Task Prepare(int index) =>
        Painted[index].IsValueCreated ? Task.CompletedTask : Task.Run(() => Painted[index].Value);

    /// <summary>
    /// Keeps land <paramref name="index"/>'s art (painted or not) and lets the other lands' go; they are painted
    /// again when next asked for. Only for art no world still shows: a stage's start, before its map is built.
    /// </summary>
    public static void KeepOnly(int index)
    {
        for (int i = 0; i < Painted.Length; i++)
            if (i != index && Painted[i].IsValueCreated) Painted[i] = new Lazy<Land>(Painters[i]);
        _all = null;
    }

    /// <summary>Whether land <paramref name="index"/>'s art is painted and held now.</summary>
    public static bool IsPainted(int index) => Painted[index].IsValueCreated;

    /// <summary>The five lands, as the map files index them; indexing one paints it then.</summary>
    public static IReadOnlyList<Land> OnDemand { get; } = new LazyList();

    /// <summary>The five lands, all painted.</summary>
    public static Land[] All
    {
        get
        {
            if (_all != null) return _all;
            var lands = new Land[Painted.Length];
            Parallel.For(0, lands.Length, i => lands[i] = Get(i));
            return _all = lands;
        }
    }

    sealed class LazyList : IReadOnlyList<Land>
    {
        public Land this[int index] => Get(index);
        public int Count => Painted.Length;
        public IEnumerator<Land> GetEnumerator()
        {
            for (int i = 0; i < Painted.Length; i++) yield return Get(i);
        }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    // ---- the template kit ----------------------------------------------------------------------------

    enum Body { None, Solid, Plant }

    /// <summary>
    /// A map object: its picture, a soft shadow cast down and to the right (kept upright when the object is
    /// turned), and its collider — solid ones on the obstacle layer so the grid marks them, edible ones as
    /// triggers on the plant layer. A swaying picture sits on a child of its own ("Leaves"), so it can move
    /// while the collider holds still; flat decorations cast no shadow, so they lie on the ground.
    /// </summary>
    static GameObject Prop(string name, Texture2D art, int order, Body body, float radius, float lift, bool grows = false, bool sways = false)
    {
        var go = GameObject.CreateTemplate(name);
        // A template's depth is its draw layer; the map loader places copies at it.
        var layer = order == treeOrder ? DrawLayer.Tall : DrawLayer.Low;
        go.Transform.LocalPosition = new Vector3(0, 0, DrawOrder.Z(layer));
        var picture = sways ? go.CreateChild("Leaves") : go;
        var sr = picture.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(art, PropArt.pixelsPerUnit, name);
        sr.SortingOrder = order;
        if (sways) picture.AddComponent<Sway>();

        if (lift <= 0) return Collide(go, body, radius, grows);
        var shadowTex = ProceduralArt.ShadowOf(art, Math.Max(3, (int)(art.Width * 0.06f)), new Color32(20, 24, 40, 96), name + " shadow");
        var shadow = go.CreateChild("Shadow");
        var ssr = shadow.AddComponent<SpriteRenderer>();
        ssr.Sprite = Sprite.Create(shadowTex, PropArt.pixelsPerUnit, shadowTex.Name);
        ssr.SortingOrder = shadowOrder;
        var drop = shadow.AddComponent<DropShadow>();
        drop.offset = new Vector2(0.35f, -0.45f) * lift;
        shadow.Transform.LocalPosition = new Vector3(drop.offset, DrawOrder.Offset(layer, DrawLayer.GroundDetail));
        Collide(go, body, radius, grows);
        return go;
    }

    static GameObject Collide(GameObject go, Body body, float radius, bool grows)
    {
        switch (body)
        {
            case Body.Solid:
                go.Layer = Layer.Number.solid;
                go.AddComponent<CircleCollider2D>().Radius = radius;
                break;
            case Body.Plant:
                go.Layer = Layer.Number.plant;
                var trigger = go.AddComponent<CircleCollider2D>();
                trigger.Radius = radius;
                trigger.IsTrigger = true;
                break;
        }
        foreach (var child in go.Transform.Children) child.GameObject.Layer = go.Layer;

        if (grows)
        {
            var player = go.AddComponent<AnimationPlayer>();
            player.PlayAutomatically = false;
            player.AddClip(GrowClip, "grow");
        }
        return go;
    }

    /// <summary>A plant springing up: from nothing to a little too big, then settling.</summary>
    static readonly AnimationClip GrowClip = new AnimationClip("grow")
        .Add("", AnimatedProperty.LocalScaleX, Interpolation.Smooth, (0f, 0f), (0.45f, 1.12f), (0.6f, 1f))
        .Add("", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0f, 0f), (0.45f, 1.12f), (0.6f, 1f));

    static GameObject Tree(string name, Texture2D art, float trunk = 0.7f)
    {
        var tree = Prop(name, art, treeOrder, Body.Solid, trunk, 1.3f);
        // Creatures walk under the crown: it thins while one is there.
        tree.AddComponent<Crown>().radius = art.Width / PropArt.pixelsPerUnit * 0.42f;
        return tree;
    }
    static GameObject EdibleBush(string name, Texture2D art) => Prop(name, art, bushOrder, Body.Plant, 0.75f, 0.6f, grows: true, sways: true);
    static GameObject Obstacle(string name, Texture2D art, float radius) => Prop(name, art, bushOrder, Body.Solid, radius, 0.6f);
    static GameObject Low(string name, Texture2D art) => Prop(name, art, lowOrder, Body.None, 0, 0f);
    static GameObject Mushroom(string name, Texture2D art) => Prop(name, art, bushOrder, Body.Plant, 0.45f, 0.35f, grows: true);
    static GameObject MountainOf(string name, Texture2D art) => Prop(name, art, mountainOrder, Body.Solid, 2.45f, 1.6f);

    /// <summary>The 23 ground tiles; water tiles carry their water boxes.</summary>
    static GameObject[] Grounds(GroundStyle style, string land)
    {
        var sprites = GroundArt.Tiles(style, land);
        var grounds = new GameObject[sprites.Length];
        for (int code = 0; code < grounds.Length; code++)
        {
            var go = GameObject.CreateTemplate($"{land} ground {code}");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[code];
            sr.SortingOrder = groundOrder;
            var boxes = GroundArt.WaterBoxes(code);
            if (boxes.Length > 0) go.Layer = Layer.Number.water;
            foreach (var (centre, size) in boxes)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Offset = centre;
                box.Size = size;
            }
            grounds[code] = go;
        }
        return grounds;
    }

    /// <summary>
    /// A land from its ground style and its things, each given as how to make it. Everything is painted side by side
    /// on the cores: the things, the bare ground, the ground tiles and the bare earth for the dirt (painted with the
    /// rest of the land's art, not while a map loads). Each picture is painted on its own, so the land is the same
    /// whatever order they finish in.
    /// </summary>
    static Land Make(string name, GroundStyle ground, float borderMountains, Func<GameObject> mountain, Func<GameObject>[] food,
        Func<GameObject>[] environment, Func<GameObject>[] mushrooms)
    {
        Func<GameObject>[] things = [mountain, .. food, .. environment, .. mushrooms];
        var made = new GameObject[things.Length];
        Texture2D? texture = null;
        GameObject[]? grounds = null;
        Parallel.Invoke(
            () => Parallel.For(0, things.Length, i => made[i] = things[i]()),
            () => texture = GroundArt.BareGround(ground, name + " ground"),
            () => grounds = Grounds(ground, name),
            () => GroundDetail.PrepareEarth(ground));
        int f = food.Length, e = environment.Length;
        return new Land
        {
            Name = name,
            borderMountainShare = borderMountains,
            texture = texture!,
            grounds = grounds!,
            mountain = made[0],
            food = made[1..(1 + f)],
            environment = made[(1 + f)..(1 + f + e)],
            interactiveObjects = made[(1 + f + e)..],
        };
    }

    static readonly Color Ink = Rgb(0x2B2438);

    // ---- the lands -------------------------------------------------------------------------------------

    /// <summary>Rolling bright grass, blue ponds, apple and blossom trees, grey boulders with moss.</summary>
    static Land Meadow()
    {
        var g = new GroundStyle
        {
            seed = 11,
            groundDark = Rgb(0x5E9E3C), groundLight = Rgb(0x86C24E), groundPatch = Rgb(0x9CCB55),
            specks = [Rgb(0x4C8A30), Rgb(0x9AD65E), Rgb(0xF4F1C8, 0.9f), Rgb(0xF7D64A, 0.9f)],
            speckCount = 1400, speckSize = 1.3f,
            waterShallow = Rgb(0x5CC3E0), waterDeep = Rgb(0x2C7FC0), foam = Rgb(0xE9FBFF), beach = Rgb(0xE4D49A), beachAlpha = 0.85f,
            dirtDark = Rgb(0x94724C), dirtLight = Rgb(0xBC9A6A), dirtRim = Rgb(0x7A5A3A), dirtAlpha = 0.86f,
        };
        var leafOutline = Rgb(0x2F5A24);
        return Make("Meadow", g, 0.3f,
            () => MountainOf("Meadow mountain", PropArt.Mountain("Meadow mountain", 6.4f, 101, Rgb(0x6D7480), Rgb(0x9BA3AE), Rgb(0xD7DCE2), Ink, Rgb(0x7DB04A))),
            [
                () => Tree("Apple tree", PropArt.Canopy("Apple tree", 4.4f, 102, Rgb(0x3E7F2E), Rgb(0x5FA83A), Rgb(0x9ED35A), leafOutline)),
                () => Tree("Blossom tree", PropArt.Canopy("Blossom tree", 4.0f, 103, Rgb(0x4A8A3A), Rgb(0x6DB247), Rgb(0xA8DA6A), leafOutline, Rgb(0xF6B8D2), 26, 6)),
            ],
            [
                () => EdibleBush("Meadow bush", PropArt.Bush("Meadow bush", 1.8f, 104, Rgb(0x3C7A2A), Rgb(0x5EA83C), Rgb(0x9BD860), leafOutline, Rgb(0xF2A93B), 6)),
                () => EdibleBush("Berry bush", PropArt.Bush("Berry bush", 1.8f, 105, Rgb(0x35702C), Rgb(0x549A3A), Rgb(0x8CC958), leafOutline, Rgb(0xD8343F), 7)),
                () => Obstacle("Boulder", PropArt.Rock("Boulder", 1.5f, 106, Rgb(0x6E737C), Rgb(0x9EA4AD), Rgb(0xD4D8DE), Ink, Rgb(0x79AA48), 0.35f), 0.6f),
                () => Low("Wildflowers", PropArt.Flowers("Wildflowers", 1.4f, 107, Rgb(0x4E9A34), Ink, [Rgb(0xFFFFFF), Rgb(0xF7D64A), Rgb(0xF39AC4), Rgb(0x9EC7FF)], Rgb(0xF2B233))),
                () => Low("Tall grass", PropArt.Tuft("Tall grass", 1.3f, 108, Rgb(0x3F8A2C), Rgb(0x9ED65C), Rgb(0x2F6A22))),
            ],
            [
                () => Mushroom("Meadow mushroom", PropArt.Mushroom("Meadow mushroom", 0.9f, 109, Rgb(0xC8955A), Rgb(0xF3E3C0), Rgb(0xF1E6CF), Ink)),
                () => Mushroom("Fly agaric", PropArt.Mushroom("Fly agaric", 0.9f, 110, Rgb(0xE0352B), Rgb(0xFFFFFF), Rgb(0xF6EEDB), Ink, 8)),
            ]);
    }

    /// <summary>Deep green moss and fallen leaves, dark teal pools, oaks and firs, logs and mossy boulders.</summary>
    static Land Forest()
    {
        var g = new GroundStyle
        {
            seed = 21,
            groundDark = Rgb(0x355C2C), groundLight = Rgb(0x4F7D38), groundPatch = Rgb(0x6A6A34),
            specks = [Rgb(0xB86B2A), Rgb(0xD99A3A), Rgb(0x8C4A22), Rgb(0x2C4A22), Rgb(0x6F9A44)],
            speckCount = 1700, speckSize = 1.5f,
            waterShallow = Rgb(0x3FA29A), waterDeep = Rgb(0x1D5C6A), foam = Rgb(0xCFF3E8), beach = Rgb(0x6E5A3A), beachAlpha = 0.75f,
            dirtDark = Rgb(0x4E3A26), dirtLight = Rgb(0x6E5334), dirtRim = Rgb(0x33261A),
        };
        var leafOutline = Rgb(0x1B3318);
        return Make("Forest", g, 0.1f,
            () => MountainOf("Forest mountain", PropArt.Mountain("Forest mountain", 6.4f, 201, Rgb(0x4A4E58), Rgb(0x6F7480), Rgb(0xA9AEB8), Ink, Rgb(0x4E7A34))),
            [
                () => Tree("Oak", PropArt.Canopy("Oak", 4.6f, 202, Rgb(0x24501F), Rgb(0x3B7328), Rgb(0x6FA23E), leafOutline, clumps: 8)),
                () => Tree("Fir", PropArt.Conifer("Fir", 3.8f, 203, Rgb(0x18402A), Rgb(0x2A6038), Rgb(0x5E9A52), leafOutline), 0.55f),
            ],
            [
                () => EdibleBush("Fern", PropArt.Tuft("Fern", 1.9f, 204, Rgb(0x2E6A28), Rgb(0x78B84C), leafOutline, 9, 0.17f, null, Rgb(0xD94A3A), 5)),
                () => EdibleBush("Holly", PropArt.Bush("Holly", 1.8f, 205, Rgb(0x1F4A22), Rgb(0x2F6A30), Rgb(0x5E9A4A), leafOutline, Rgb(0xE2372E), 8)),
                () => Obstacle("Mossy boulder", PropArt.Rock("Mossy boulder", 1.6f, 206, Rgb(0x4E525A), Rgb(0x767B84), Rgb(0xA8ADB4), Ink, Rgb(0x5E8E38), 0.55f), 0.65f),
                () => Obstacle("Fallen log", PropArt.Log("Fallen log", 2.0f, 207, Rgb(0x6A4A30), Rgb(0xD8B27A), Ink, false, Rgb(0x5E8E38)), 0.55f),
                () => Low("Leaf litter", PropArt.Flowers("Leaf litter", 1.3f, 208, Rgb(0x8C5A2A), Ink, [Rgb(0xD9822E), Rgb(0xB8502A), Rgb(0xE6B040)], Rgb(0x6A3A1A), 4)),
            ],
            [
                () => Mushroom("Porcini", PropArt.Mushroom("Porcini", 0.95f, 209, Rgb(0x8A5430), Rgb(0xA8744A), Rgb(0xEFE1C4), Ink, 0)),
                () => Mushroom("Death cap", PropArt.Mushroom("Death cap", 0.9f, 210, Rgb(0x9FB06A), Rgb(0xE4EBC6), Rgb(0xF2F3E4), Ink, 5)),
            ]);
    }

    /// <summary>Warm sand, turquoise oases, palms and acacias, sandstone mesas, cacti and dry scrub.</summary>
    static Land Desert()
    {
        var g = new GroundStyle
        {
            seed = 31,
            groundDark = Rgb(0xD9B073), groundLight = Rgb(0xEED29A), groundPatch = Rgb(0xE4BE80),
            specks = [Rgb(0xC2925A), Rgb(0xF7E4B8), Rgb(0xA87A48, 0.8f)],
            speckCount = 1100, speckSize = 1.1f,
            waterShallow = Rgb(0x4FD6CF), waterDeep = Rgb(0x1E8FB0), foam = Rgb(0xF2FFF8), beach = Rgb(0xB9A060), beachAlpha = 0.8f,
            dirtDark = Rgb(0xBA7A48), dirtLight = Rgb(0xD4995E), dirtRim = Rgb(0x9A5E38), dirtAlpha = 0.85f,
        };
        var leafOutline = Rgb(0x3A4A1E);
        return Make("Desert", g, 0.7f,
            () => MountainOf("Mesa", PropArt.Mountain("Mesa", 6.4f, 301, Rgb(0x9C4A2C), Rgb(0xC86A3C), Rgb(0xEBA46A), Rgb(0x4A2418), Rgb(0xE9B27A), mesa: true)),
            [
                () => Tree("Date palm", PropArt.Palm("Date palm", 4.4f, 302, Rgb(0x4E8A2E), Rgb(0x9AC24E), leafOutline, Rgb(0x8A5A30)), 0.5f),
                () => Tree("Acacia", PropArt.Canopy("Acacia", 4.4f, 303, Rgb(0x6A8A2E), Rgb(0x93AE42), Rgb(0xC9D66A), leafOutline, Rgb(0xF4D24A), 14, 9)),
            ],
            [
                () => EdibleBush("Saltbush", PropArt.Bush("Saltbush", 1.7f, 304, Rgb(0x7A8A5A), Rgb(0x9CAE76), Rgb(0xC8D4A0), Rgb(0x44502E), Rgb(0xE0607A), 7)),
                () => EdibleBush("Prickly pear", PropArt.Bush("Prickly pear", 1.7f, 305, Rgb(0x4E8A48), Rgb(0x6CAE5A), Rgb(0xA6D67A), leafOutline, Rgb(0xD8407A), 5)),
                () => Obstacle("Sandstone", PropArt.Rock("Sandstone", 1.5f, 306, Rgb(0xA65A34), Rgb(0xCC7E4C), Rgb(0xF0B27A), Rgb(0x4A2418)), 0.6f),
                () => Obstacle("Barrel cactus", PropArt.Cactus("Barrel cactus", 1.2f, 307, Rgb(0x3E7A40), Rgb(0x86C070), Rgb(0x24422A), Rgb(0xF6EBC8), Rgb(0xF25E8A)), 0.45f),
                () => Low("Dry grass", PropArt.Tuft("Dry grass", 1.3f, 308, Rgb(0xA8844A), Rgb(0xE6C987), Rgb(0x7A5A30), 12, 0.08f)),
            ],
            [
                () => Mushroom("Desert puffball", PropArt.Mushroom("Desert puffball", 0.85f, 309, Rgb(0xE6D2A8), Rgb(0xC9AE7E), Rgb(0xF6EBD4), Rgb(0x5A4630), 7)),
                () => Mushroom("Scorpion cap", PropArt.Mushroom("Scorpion cap", 0.9f, 310, Rgb(0xE2572C), Rgb(0x2B1E1A), Rgb(0xF6D9B0), Ink, 6)),
            ]);
    }

    /// <summary>Olive moss over mud, murky green water, willows and mangroves, stumps and reeds.</summary>
    static Land Swamp()
    {
        var g = new GroundStyle
        {
            seed = 41,
            groundDark = Rgb(0x4D5A30), groundLight = Rgb(0x6E7A3C), groundPatch = Rgb(0x5A4E32),
            specks = [Rgb(0x3A4624), Rgb(0x8C9A4A), Rgb(0x6A5A3A), Rgb(0xB49AD0, 0.8f)],
            speckCount = 1500, speckSize = 1.4f,
            waterShallow = Rgb(0x6E8A4A), waterDeep = Rgb(0x2E4A36), foam = Rgb(0xB8D08A), beach = Rgb(0x4A3E2A), beachAlpha = 0.8f,
            dirtDark = Rgb(0x3C3222), dirtLight = Rgb(0x54462E), dirtRim = Rgb(0x2A2218),
        };
        var leafOutline = Rgb(0x1E2A18);
        return Make("Swamp", g, 0.25f,
            () => MountainOf("Swamp crag", PropArt.Mountain("Swamp crag", 6.4f, 401, Rgb(0x3E4240), Rgb(0x5E6460), Rgb(0x8E968C), Ink, Rgb(0x6A8A3A))),
            [
                () => Tree("Willow", PropArt.Canopy("Willow", 4.6f, 402, Rgb(0x2E4E34), Rgb(0x4E7A4A), Rgb(0x8AAE6A), leafOutline, Rgb(0xC8D88A), 20, 11)),
                () => Tree("Mangrove", PropArt.Canopy("Mangrove", 4.0f, 403, Rgb(0x2A4A2C), Rgb(0x44703E), Rgb(0x7EA05A), leafOutline, Rgb(0x9A7A4A), 10, 9)),
            ],
            [
                () => EdibleBush("Swamp fern", PropArt.Tuft("Swamp fern", 1.9f, 404, Rgb(0x3A5A2A), Rgb(0x8AAA52), leafOutline, 8, 0.18f, null, Rgb(0xE8A23A), 5)),
                () => EdibleBush("Bog myrtle", PropArt.Bush("Bog myrtle", 1.7f, 405, Rgb(0x3E4E2A), Rgb(0x5E6E38), Rgb(0x94A25A), leafOutline, Rgb(0xC9B45A), 6)),
                () => Obstacle("Mossy stump", PropArt.Log("Mossy stump", 1.7f, 406, Rgb(0x5A4630), Rgb(0xBFA070), Ink, true, Rgb(0x6E8E3A)), 0.6f),
                () => Low("Cattails", PropArt.Reeds("Cattails", 1.6f, 407, Rgb(0x6A8A3A), Rgb(0x6A4028), Rgb(0x2A3A1C))),
                () => Low("Marsh violets", PropArt.Flowers("Marsh violets", 1.3f, 408, Rgb(0x4A6A30), Ink, [Rgb(0x9A6AD8), Rgb(0xC8A0F0), Rgb(0xE8E0FF)], Rgb(0xF2D24A))),
            ],
            [
                () => Mushroom("Bog bolete", PropArt.Mushroom("Bog bolete", 0.9f, 409, Rgb(0x9A6A3A), Rgb(0xB88A58), Rgb(0xE8D8B0), Ink, 0)),
                () => Mushroom("Witch cap", PropArt.Mushroom("Witch cap", 0.9f, 410, Rgb(0x8E3AC0), Rgb(0xA6F04A), Rgb(0xE8D8F4), Ink, 7)),
            ]);
    }

    /// <summary>Snow and frozen ground, icy water with white rims, snowy firs and birches, ice rocks.</summary>
    static Land Tundra()
    {
        var g = new GroundStyle
        {
            seed = 51,
            groundDark = Rgb(0xCFDCE8), groundLight = Rgb(0xF2F7FB), groundPatch = Rgb(0xDDE6EE),
            specks = [Rgb(0xB0C2D4), Rgb(0xFFFFFF), Rgb(0x8A9AA8, 0.7f)],
            speckCount = 900, speckSize = 1.1f,
            waterShallow = Rgb(0x7CC8E8), waterDeep = Rgb(0x2A6EA8), foam = Rgb(0xFFFFFF), beach = Rgb(0xE8F4FF), beachAlpha = 0.95f,
            dirtDark = Rgb(0x948C84), dirtLight = Rgb(0xB2AAA0), dirtRim = Rgb(0x746C66), dirtAlpha = 0.82f,
        };
        var leafOutline = Rgb(0x1E3028);
        var snow = Rgb(0xF7FBFF);
        return Make("Tundra", g, 0.65f,
            () => MountainOf("Snowy peak", PropArt.Mountain("Snowy peak", 6.4f, 501, Rgb(0x56606E), Rgb(0x7E8A98), Rgb(0xB4BECA), Ink, snow, snowy: true)),
            [
                () => Tree("Snowy fir", PropArt.Conifer("Snowy fir", 3.8f, 502, Rgb(0x1E4034), Rgb(0x2E5A46), Rgb(0x5E8A70), leafOutline, snow), 0.55f),
                () => Tree("Frost birch", PropArt.Canopy("Frost birch", 4.0f, 503, Rgb(0x5E7A6A), Rgb(0x86A48E), Rgb(0xC4DACC), Rgb(0x2E4038), snow, 22, 8)),
            ],
            [
                () => EdibleBush("Snowberry", PropArt.Bush("Snowberry", 1.7f, 504, Rgb(0x3A5A46), Rgb(0x56785E), Rgb(0x92B09A), leafOutline, Rgb(0xFFFFFF), 8)),
                () => EdibleBush("Lingonberry", PropArt.Bush("Lingonberry", 1.6f, 505, Rgb(0x2E4E36), Rgb(0x466A48), Rgb(0x7C9E70), leafOutline, Rgb(0xD82E3A), 9)),
                () => Obstacle("Ice rock", PropArt.Rock("Ice rock", 1.5f, 506, Rgb(0x6A90B4), Rgb(0x9CC4E4), Rgb(0xE6F6FF), Rgb(0x2A4058), snow, 0.3f), 0.6f),
                () => Obstacle("Snowy boulder", PropArt.Rock("Snowy boulder", 1.6f, 507, Rgb(0x5A606A), Rgb(0x80878F), Rgb(0xB0B6BC), Ink, snow, 0.6f), 0.65f),
                () => Low("Frozen grass", PropArt.Tuft("Frozen grass", 1.2f, 508, Rgb(0x8A9A8A), Rgb(0xE2ECEC), Rgb(0x5A6A64), 10, 0.08f, Rgb(0xFFFFFF))),
            ],
            [
                () => Mushroom("Snow cap", PropArt.Mushroom("Snow cap", 0.85f, 509, Rgb(0xB88A66), Rgb(0xF4EEE4), Rgb(0xF4EEE4), Ink, 4)),
                () => Mushroom("Frost shroom", PropArt.Mushroom("Frost shroom", 0.9f, 510, Rgb(0x3A6AE0), Rgb(0xC8F0FF), Rgb(0xDCE8FF), Ink, 7)),
            ]);
    }
}
