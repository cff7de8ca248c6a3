using System.Diagnostics;
using System.Numerics;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// The stage loader: turns one text map into the stage's world under the land the stage uses — the ground,
/// mountains, fruit trees and decorations, the four walls, the land's texture on the map material and the
/// mushroom templates — and fills the occupancy grid (<see cref="Map"/>). It runs once, from the stage
/// bootstrap, and removes itself afterwards.
/// <para>
/// The whole text is checked before anything is built: a broken map leaves the scene and the grid as they
/// were, logs the map's name and line, and makes <see cref="TryBeginning"/> answer false so the bootstrap can
/// say so and go back to the menu.
/// </para>
/// </summary>
public sealed partial class MapCreator : Behaviour
{
    /// <summary>The four walls around the map: capsules on the walls' object, sized from the grid.</summary>
    public sealed class Bound
    {
        public CapsuleCollider2D? bottom;
        public CapsuleCollider2D? top;
        public CapsuleCollider2D? right;
        public CapsuleCollider2D? left;
    }

    /// <summary>Index into <see cref="lands"/> of the land in use; set by the stage bootstrap before loading.</summary>
    public static int landId;

    /// <summary>The mushroom spawner's templates (entries 0 and 1 are used), from the land last loaded.</summary>
    public static GameObject[] mushroomTemplates = Array.Empty<GameObject>();

    /// <summary>The five lands; the map generator walks the same list. Only the one in use is looked at (a list that
    /// paints on demand gets only that one painted).</summary>
    public IReadOnlyList<Land> lands = Array.Empty<Land>();

    /// <summary>The walls. Left empty, <see cref="SetBounds"/> makes them on a "Bounds" object under <see cref="map"/>.</summary>
    public Bound bound = new();

    /// <summary>Parent of every tile and object of the map; it should sit at the world's origin.</summary>
    public GameObject? map;

    /// <summary>The material of the ground, which receives the land's texture.</summary>
    public Material? mapMaterial;

    /// <summary>The land in use: entry <see cref="landId"/> of <see cref="lands"/>.</summary>
    public Land? land;

    /// <summary>The map being loaded, checked and parsed; dropped at the end.</summary>
    [NotCopied] TextMap? textMap;

    /// <summary>The stage's map read and its ground worked out while the scene was built, if someone started that
    /// (taken when it is for the map being loaded); dropped at the end.</summary>
    [NotCopied] public MapAhead? ahead;

    [NotCopied] GroundBaker.Prepared? _ground;
    [NotCopied] Copies? _things;

    /// <summary>How long the last load took, for the log and the bench.</summary>
    public static TimeSpan lastLoadTime;

    /// <summary>The name and start cell of the map loaded last (for reports).</summary>
    public static string lastMapName = "";
    public static Vector2Int lastStart;

    /// <summary>Loads the map given as its whole text; false when it could not be loaded (the reason is logged).</summary>
    public bool Beginning(string text) => TryBeginning(text, "map", out _);

    /// <summary>
    /// Loads a map, in this order: check and parse the text (the land is entry <see cref="landId"/>), place
    /// the player's creature on the start cell, make the grid, build the terrain and the environment, mark
    /// what the colliders cover, raise the walls, hand over the mushrooms, skin the map material, and remove
    /// this component. On failure <paramref name="error"/> names the map and the line and nothing is built.
    /// </summary>
    public bool TryBeginning(string text, string mapName, out string error)
    {
        var clock = Stopwatch.StartNew();
        error = "";
        if (!TryRead(text, mapName, out error))
        {
            Log.Error(error);
            return false;
        }
        try
        {
            var start = textMap!.PlayerStart;
            lastMapName = mapName;
            lastStart = start;
            Library.player?.SetPosition(new Vector3(start.x * Engine.fieldSize, start.y * Engine.fieldSize, 0));

            Map.Reset(textMap.Width, textMap.Height);
            CreateTerrain();
            CreateEnvironment();
            var life = World.CreateObject("Ambience", Parent).AddComponent<Ambience>();
            life.Setup(textMap, GroundArt.StyleOf(land!.texture)?.foam ?? Color.White);
            Map.SetGrid();
            SetBounds();
            mushroomTemplates = land!.interactiveObjects;
            if (mapMaterial != null) mapMaterial.MainTexture = land.texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"Map \"{mapName}\" could not be built under the land \"{land?.Name}\": {e.Message}";
            Log.Error(error + Environment.NewLine + e);
            DropLoad();
            return false;
        }
        DropLoad();
        lastLoadTime = clock.Elapsed;
        Log.Info($"Map \"{mapName}\" built under \"{land.Name}\" in {lastLoadTime.TotalMilliseconds:0} ms.");
        Library.music?.Play(SceneName.Game);
        if (!IsDestroyed) Destroy(this);
        return true;
    }

    /// <summary>Picks the land and parses the whole text against its lists; nothing in the scene changes.</summary>
    bool TryRead(string text, string mapName, out string error)
    {
        error = "";
        var ahead = this.ahead;
        this.ahead = null;
        if ((uint)landId >= (uint)lands.Count || lands[landId] == null)
        {
            error = $"Map \"{mapName}\": there is no land {landId} (the loader has {lands.Count}).";
            return false;
        }
        land = lands[landId];
        if (land.grounds.Length < TextMap.TerrainCodeCount)
        {
            error = $"Map \"{mapName}\": the land \"{land.Name}\" has {land.grounds.Length} ground tiles, not {TextMap.TerrainCodeCount}.";
            return false;
        }
        try
        {
            var ready = ahead?.Take(land, text ?? "", mapName);
            _ground = ready?.Ground;
            _things = ready?.Things;
            textMap = ready?.Map ?? TextMapReader.Parse(text ?? "", mapName, land);
        }
        catch (MapFormatException e)
        {
            error = e.Message;
            return false;
        }
        foreach (var group in textMap.Groups)
            if (group.Cells.Count > 0 && Template(group.Key) == null)
            {
                error = $"Map \"{mapName}\": the land \"{land.Name}\" has no template for environment key {group.Key}.";
                DropLoad();
                return false;
            }
        return true;
    }

    /// <summary>Lets go of the map being loaded and of the work done ahead for it.</summary>
    void DropLoad()
    {
        textMap = null;
        _ground = null;
        _things = null;
    }

    Transform Parent => (map ??= World.CreateObject("Map")).Transform;

    /// <summary>The ground: every cell's tile from <see cref="Land.grounds"/> by its terrain code, drawn into
    /// chunk textures, with the tiles' colliders (see <see cref="GroundBaker"/>). The chunks round the start's view
    /// are drawn now, the rest while the stage plays.</summary>
    public void CreateTerrain()
    {
        var m = textMap ?? throw new InvalidOperationException("No map is being loaded.");
        GroundBaker.Build(World, land!, m, Parent, mapMaterial ??= new Material("Map"), MapAhead.FirstView(m), _ground);
        _ground = null;
    }

    /// <summary>
    /// Every object of every group at its cell, turned about z by a random angle, its cell marked
    /// <see cref="GridType.Terrain"/>. Key 0 is the mountain, 1 to F the fruit trees, above F the decorations.
    /// </summary>
    public void CreateEnvironment()
    {
        var m = textMap ?? throw new InvalidOperationException("No map is being loaded.");
        // Built switched off so every collider is made once, at its final place, when it is switched on.
        var holder = World.CreateObject("Environment", Parent);
        holder.SetActive(false);
        // Each cell's template and pose first (the turns drawn in cell order), then the copies: made ahead with the
        // map when they were, else side by side on the cores now.
        var templates = Things(land!, m)!;
        var poses = new (Vector3 position, Vector3 turn)[templates.Length];
        var cells = new Vector2Int[templates.Length];
        int k = 0;
        foreach (var group in m.Groups)
            foreach (var cell in group.Cells)
            {
                // The template's own depth is its draw layer (DrawOrder).
                poses[k] = (new Vector3(cell.x * Engine.fieldSize, cell.y * Engine.fieldSize, templates[k].Transform.LocalPosition.Z),
                    new Vector3(0, 0, Random.Range(0f, 360f)));
                cells[k++] = cell;
            }
        void Placed(int i, GameObject copy)
        {
            copy.Transform.Position = poses[i].position;
            copy.Transform.EulerAngles = poses[i].turn;
            foreach (var shadow in copy.GetComponentsInChildren<DropShadow>(includeInactive: true)) shadow.Settle();
            Map.grid[cells[i].x, cells[i].y] = (byte)GridType.Terrain;
        }
        var made = _things;
        _things = null;
        if (made != null && made.AreOf(templates)) World.Instantiate(made, holder.Transform, Placed);
        else World.Instantiate(templates, holder.Transform, Placed);
        holder.SetActive(true);
    }

    /// <summary>The template an environment key names: 0 and below the mountain, 1 to F a fruit tree, above F a decoration.</summary>
    GameObject? Template(int key) => Template(land!, key);

    /// <summary>The template of every thing on the map, group by group, cell by cell (the order they are put in); null when
    /// a group's key names no template.</summary>
    internal static GameObject[]? Things(Land l, TextMap m)
    {
        var things = new List<GameObject>();
        foreach (var group in m.Groups)
        {
            if (group.Cells.Count == 0) continue;
            if (Template(l, group.Key) is not { } template) return null;
            for (int i = 0; i < group.Cells.Count; i++) things.Add(template);
        }
        return [.. things];
    }

    /// <summary>The template an environment key names in land <paramref name="l"/>.</summary>
    internal static GameObject? Template(Land l, int key)
    {
        int f = l.food.Length;
        if (key <= TextMap.MountainKey) return l.mountain;
        if (key > f) return key - f - 1 < l.environment.Length ? l.environment[key - f - 1] : null;
        return l.food[key - 1];
    }

    /// <summary>Thickness of each wall: thick enough that nothing fast can pass through in one physics step.</summary>
    public const float wallThickness = 2f;

    /// <summary>
    /// The least room the walls leave along each side, so that a creature on a map one or two cells wide can
    /// still turn round (a body is a little over four units long, and grows).
    /// </summary>
    public const float minInside = 12f;

    /// <summary>
    /// Sizes the walls from the grid. Their inner faces run along the outer edges of the border cells (each cell
    /// is a 2 × 2 square round its centre), so a creature standing on any cell, a border cell included, is
    /// inside them; on a map too small to turn round in, they stand back to leave <see cref="minInside"/>
    /// units, centred on the map. Bottom and top run along the low and high y, the one held as
    /// <see cref="Bound.right"/> along the low x and the one held as <see cref="Bound.left"/> along the high x;
    /// the long walls reach over the ends of the short ones, so the corners are closed.
    /// </summary>
    public void SetBounds()
    {
        if (bound.bottom == null || bound.top == null || bound.right == null || bound.left == null)
        {
            var walls = World.CreateObject("Bounds", Parent);
            walls.Layer = Layer.Number.solid;
            walls.Transform.Position = Vector3.Zero;
            bound.bottom ??= walls.AddComponent<CapsuleCollider2D>();
            bound.top ??= walls.AddComponent<CapsuleCollider2D>();
            bound.right ??= walls.AddComponent<CapsuleCollider2D>();
            bound.left ??= walls.AddComponent<CapsuleCollider2D>();
        }
        var (x0, x1) = Inside(Map.width);
        var (y0, y1) = Inside(Map.height);
        float t = wallThickness, half = wallThickness / 2;
        float w = x1 - x0, h = y1 - y0;
        Place(bound.bottom, new Vector2((x0 + x1) / 2, y0 - half), new Vector2(w + 2 * t, t), CapsuleDirection2D.Horizontal);
        Place(bound.top, new Vector2((x0 + x1) / 2, y1 + half), new Vector2(w + 2 * t, t), CapsuleDirection2D.Horizontal);
        Place(bound.right, new Vector2(x0 - half, (y0 + y1) / 2), new Vector2(t, h + 2 * t), CapsuleDirection2D.Vertical);
        Place(bound.left, new Vector2(x1 + half, (y0 + y1) / 2), new Vector2(t, h + 2 * t), CapsuleDirection2D.Vertical);

        static void Place(CapsuleCollider2D c, Vector2 offset, Vector2 size, CapsuleDirection2D direction)
        {
            c.Direction = direction;
            c.Offset = offset;
            c.Size = size;
        }
    }

    /// <summary>The open span between the walls along an axis of <paramref name="cells"/> cells.</summary>
    public static (float from, float to) Inside(int cells)
    {
        float half = Engine.fieldSize / 2f;
        float from = -half, to = Engine.fieldSize * (cells - 1) + half;
        float missing = minInside - (to - from);
        if (missing > 0) { from -= missing / 2; to += missing / 2; }
        return (from, to);
    }
}
