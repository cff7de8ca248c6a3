using System.Diagnostics;
using System.Numerics;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// Keeps the ground around the camera sharp. The load-time bake (<see cref="GroundBaker"/>) has 16 texels per
/// world unit, drawn at 45–67 screen pixels per unit: soft next to the props. Baking the whole map at screen
/// density would cost seconds and hundreds of megabytes, so only the chunks the view touches (plus
/// <see cref="marginUnits"/> around it) are baked again, at about a texel per screen pixel, in the background;
/// a finished bake replaces the chunk's sprite, and the least recently needed sharp chunks go back to the
/// load-time sprite once more than <see cref="Capacity"/> are held.
/// <para>
/// Frames never wait: bakes are pixels only (<see cref="Task.Run(Action)"/>), at most
/// <see cref="maxBakesInFlight"/> at a time, and at most one sprite is swapped in per frame (its first draw uploads
/// it). Until a chunk's sharp bake is in, the soft one shows; both are the same picture at two densities.
/// </para>
/// <para>
/// It also puts in the load-time chunks the map was built without (<see cref="LateChunks"/>), in every host, and
/// waits for one the view is about to reach before it is finished, so no frame shows a chunk missing.
/// </para>
/// <para>
/// Only a window needs the sharp bakes: nothing is baked sharp unless the host draws its frames (<see cref="IHostCapabilities.DrawsFrames"/>;
/// tests, simulations and the bench stay cheap and deterministic) and there is a main camera. Dropped
/// textures leave the GPU through the platform's texture cache, which unloads what has not been drawn for a while.
/// </para>
/// </summary>
public sealed class SharpGround : Behaviour
{
    /// <summary>
    /// How far around the view chunks are baked ahead, in world units. A creature at 10 units a second crosses it
    /// in 0.8 s, several times a bake; a whole chunk (32 units) would keep up to 16 chunks wanted where 6 do.
    /// </summary>
    public const float marginUnits = 8f;

    /// <summary>Most sharp chunks held, and the memory they may take; the smaller of the two wins, but never below
    /// the six chunks a view with its margin can touch.</summary>
    public const int maxChunks = 16;
    public const long byteBudget = 64L << 20;

    public const int maxBakesInFlight = 2;

    internal int? capacityOverride;

    TextMap? _map;
    SpriteRenderer[] _chunks = [];
    Sprite?[] _low = [];
    int _chunksX, _chunksY;
    GroundStyle? _style;

    sealed class Held
    {
        public required Sprite sprite;
        public long lastWanted;
    }

    readonly Dictionary<int, Held> _held = new();
    readonly Dictionary<int, (Task<Texture2D> task, int density)> _baking = new();

    /// <summary>
    /// Sharp textures no chunk shows any more, kept to bake the next chunks into: the memory the sharp ground takes
    /// stays at what <see cref="Capacity"/> and the bakes in flight need, and their copies on the GPU are updated
    /// in place rather than piling up.
    /// </summary>
    readonly List<Texture2D> _spare = new();
    readonly HashSet<int> _failed = new();
    readonly List<int> _wanted = new();
    readonly List<int> _scratch = new();
    int _density;
    long _frame;

    // Figures for the log line when the map goes.
    long _bakeTicks;
    int _bakesDone;

    public int BakesStarted { get; private set; }
    public int SwapsIn { get; private set; }
    public int Dropped { get; private set; }
    public int PeakHeld { get; private set; }
    public int HeldCount => _held.Count;

    /// <summary>Texels per cell of the sharp chunks (0 before the first frame with a camera).</summary>
    public int Density => _density;

    public int Capacity => capacityOverride ?? CapacityFor(_density);

    /// <summary>Chunk indices (cx + cy × chunks across) the last frame wanted sharp, nearest first.</summary>
    public IReadOnlyList<int> Wanted => _wanted;

    public bool IsSharp(int index) => _held.ContainsKey(index);

    /// <summary>The load-time chunks still baking (null once all are in).</summary>
    LateChunks? _late;

    /// <summary>Whether load-time chunks are still to come in.</summary>
    public bool LateChunksLeft => _late != null;

    internal void Setup(Land land, TextMap map, SpriteRenderer[] chunks, LateChunks? late = null)
    {
        _map = map;
        _chunks = chunks;
        _late = late;
        _low = chunks.Select(c => c.Sprite).ToArray();
        _chunksX = GroundBaker.ChunksX(map);
        _chunksY = GroundBaker.ChunksY(map);
        // Lands painted by GroundArt can be painted again denser; any other land keeps its load-time ground.
        _style = GroundArt.StyleOf(land.texture);
    }

    /// <summary>Texels per cell so that a texel is about a screen pixel: a cell is two world units. Steps of 16,
    /// 64 to 128 (1280 × 720 gets 96, 1920 × 1080 gets 128).</summary>
    public static int DensityFor(float screenPixelsPerUnit)
    {
        int k = (int)MathF.Ceiling(screenPixelsPerUnit * Engine.fieldSize / 16f) * 16;
        return Math.Clamp(k, 64, 128);
    }

    public static long ChunkBytes(int density) => 4L * (GroundBaker.chunkCells * density) * (GroundBaker.chunkCells * density);

    public static int CapacityFor(int density) =>
        (int)Math.Clamp(byteBudget / Math.Max(1, ChunkBytes(density)), 6, maxChunks);

    protected override void Update()
    {
        if (_map == null || _style == null || !World.Host.DrawsFrames) return;
        var cam = World.Rendering.MainCamera;
        if (cam == null) return;
        _frame++;

        int density = DensityFor(cam.PixelsPerUnit);
        if (density != _density)
        {
            // The window changed size: what is held is the wrong density now.
            DropAll();
            _density = density;
        }

        FindWanted(cam.VisibleWorldRect);
        foreach (int i in _wanted)
            if (_held.TryGetValue(i, out var h)) h.lastWanted = _frame;
        SwapOne();
        StartBakes();
    }

    /// <summary>
    /// Puts in the load-time chunks that have finished baking since the last frame, and first waits for any the
    /// view (grown by <see cref="marginUnits"/>) touches: after the frame's moves, before it is drawn, so no frame
    /// shows a hole. Runs in every host; a headless run gets the same ground as a window.
    /// </summary>
    protected override void LateUpdate()
    {
        var late = _late;
        if (late == null || _map == null) return;
        var cam = World.Rendering.MainCamera;
        RectF need = default;
        bool seen = cam != null;
        if (cam != null) need = cam.VisibleWorldRect.Grown(marginUnits);
        var left = late.Left;
        for (int k = left.Count - 1; k >= 0; k--)
        {
            int i = left[k];
            if (!late.IsReady(i) && !(seen && GroundBaker.ChunkRect(_map, i % _chunksX, i / _chunksX).Overlaps(need))) continue;
            var sprite = late.Take(i, out var error);
            if (sprite == null)
            {
                Log.Error($"ground: chunk {i % _chunksX},{i / _chunksX} failed to bake: {error?.GetBaseException()}");
                continue;
            }
            _low[i] = sprite;
            if (!_held.ContainsKey(i)) _chunks[i].Sprite = _low[i];
        }
        if (left.Count == 0) _late = null;
    }

    /// <summary>The chunks overlapping the view grown by the margin, nearest the view's centre first, at most the capacity.</summary>
    void FindWanted(RectF view)
    {
        _wanted.Clear();
        float size = GroundBaker.chunkCells * Engine.fieldSize;
        var origin = GroundBaker.ChunkOrigin(0, 0);
        // Summed from the view itself, not through RectF.Grown: a grown rect's X + Width rounds differently.
        float xMin = view.X - marginUnits, yMin = view.Y - marginUnits;
        float xMax = view.X + view.Width + marginUnits, yMax = view.Y + view.Height + marginUnits;
        int cx0 = Math.Max(0, (int)MathF.Floor((xMin - origin.X) / size));
        int cy0 = Math.Max(0, (int)MathF.Floor((yMin - origin.Y) / size));
        // A chunk that only touches the rect's far edge is not in it.
        int cx1 = Math.Min(_chunksX - 1, (int)MathF.Ceiling((xMax - origin.X) / size) - 1);
        int cy1 = Math.Min(_chunksY - 1, (int)MathF.Ceiling((yMax - origin.Y) / size) - 1);
        for (int cy = cy0; cy <= cy1; cy++)
        for (int cx = cx0; cx <= cx1; cx++)
            _wanted.Add(cx + cy * _chunksX);
        var centre = new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f);
        float Distance(int i) => Vector2.DistanceSquared(centre,
            GroundBaker.ChunkOrigin(i % _chunksX, i / _chunksX) + new Vector2(size * 0.5f));
        _wanted.Sort((a, b) => Distance(a).CompareTo(Distance(b)));
        int cap = Capacity;
        if (_wanted.Count > cap) _wanted.RemoveRange(cap, _wanted.Count - cap);
    }

    /// <summary>Puts in at most one finished bake; finished bakes nobody wants any more are let go.</summary>
    void SwapOne()
    {
        if (_baking.Count == 0) return;
        _scratch.Clear();
        foreach (var (i, b) in _baking)
            if (b.task.IsCompleted) _scratch.Add(i);
        // Nearest first, so the chunk under the creature comes in before the margin.
        int Rank(int i)
        {
            int r = _wanted.IndexOf(i);
            return r < 0 ? int.MaxValue : r;
        }
        _scratch.Sort((a, b) => Rank(a).CompareTo(Rank(b)));
        bool swapped = false;
        foreach (int i in _scratch)
        {
            var (task, density) = _baking[i];
            bool usable = task.IsCompletedSuccessfully && density == _density && Rank(i) != int.MaxValue;
            if (usable && swapped) continue; // next frame
            _baking.Remove(i);
            if (task.IsFaulted)
            {
                _failed.Add(i); // not tried again on this map: the soft chunk stays
                Log.Error($"sharp ground: chunk {i % _chunksX},{i / _chunksX} failed to bake: {task.Exception?.GetBaseException()}");
            }
            if (!usable)
            {
                if (task.IsCompletedSuccessfully && density == _density) _spare.Add(task.Result);
                continue;
            }
            var sprite = GroundBaker.ChunkSprite(task.Result, density);
            _held[i] = new Held { sprite = sprite, lastWanted = _frame };
            _chunks[i].Sprite = sprite;
            SwapsIn++;
            swapped = true;
            Evict();
        }
    }

    /// <summary>The least recently wanted sharp chunks go back to their load-time sprites until the cap holds.</summary>
    void Evict()
    {
        int cap = Capacity;
        while (_held.Count > cap)
        {
            int oldest = -1;
            long when = long.MaxValue;
            foreach (var (i, h) in _held)
                if (h.lastWanted < when) { when = h.lastWanted; oldest = i; }
            Drop(oldest);
        }
        PeakHeld = Math.Max(PeakHeld, _held.Count);
    }

    void Drop(int index)
    {
        if (_held.Remove(index, out var h)) _spare.Add(h.sprite.Texture);
        _chunks[index].Sprite = _low[index];
        Dropped++;
    }

    void DropAll()
    {
        foreach (int i in _held.Keys.ToArray()) Drop(i);
        _baking.Clear(); // running bakes finish on their own; their results are not looked at
        _spare.Clear();  // the wrong density now
    }

    /// <summary>A spare texture the size chunk (cx, cy) bakes to, taken off the spare list; null when there is none.</summary>
    Texture2D? TakeSpare(int cx, int cy)
    {
        var (w, h) = GroundBaker.ChunkTexels(_map!, _density, cx, cy);
        for (int i = 0; i < _spare.Count; i++)
            if (_spare[i].Width == w && _spare[i].Height == h)
            {
                var t = _spare[i];
                _spare.RemoveAt(i);
                return t;
            }
        return null;
    }

    void StartBakes()
    {
        foreach (int i in _wanted)
        {
            if (_baking.Count >= maxBakesInFlight) return;
            if (_held.ContainsKey(i) || _baking.ContainsKey(i) || _failed.Contains(i)) continue;
            var map = _map!;
            var style = _style!;
            int density = _density, cx = i % _chunksX, cy = i / _chunksX;
            var into = TakeSpare(cx, cy);
            _baking[i] = (Task.Run(() =>
            {
                long start = Stopwatch.GetTimestamp();
                var art = SharpArt.Get(style, density);
                var tex = GroundBaker.BakeChunk(art.bare, map, art.tiles, density, cx, cy, style, into);
                Interlocked.Add(ref _bakeTicks, Stopwatch.GetTimestamp() - start);
                Interlocked.Increment(ref _bakesDone);
                return tex;
            }), density);
            BakesStarted++;
        }
    }

    protected override void OnDestroy()
    {
        _late?.Stop();
        _late = null;
        if (BakesStarted > 0)
        {
            double ms = _bakesDone == 0 ? 0 : Stopwatch.GetElapsedTime(0, _bakeTicks).TotalMilliseconds / _bakesDone;
            Log.Info($"sharp ground: {_density} texels per cell, {_bakesDone} bakes of {ms:0} ms on average (the first paints the art), " +
                $"{SwapsIn} swapped in, {Dropped} dropped, at most {PeakHeld} held ({PeakHeld * ChunkBytes(_density) / (1 << 20)} MB)");
        }
        _map = null;
        _held.Clear();
        _baking.Clear();
        _spare.Clear();
    }
}

/// <summary>
/// A land's ground art painted at a sharp density: one chunk of bare ground and the 23 tiles. Painted on the
/// first bake that needs it (off the main thread) and kept for the next; only the latest is kept, since one
/// map at one window size is shown at a time.
/// </summary>
internal sealed class SharpArt
{
    public required Texture2D bare;
    public required GroundBaker.TilePixels tiles;

    static readonly object Gate = new();
    static (GroundStyle style, int density, SharpArt art)? s_last;

    public static SharpArt Get(GroundStyle style, int density)
    {
        lock (Gate)
        {
            if (s_last is { } last && ReferenceEquals(last.style, style) && last.density == density) return last.art;
            var painted = new Color32[]?[TextMap.TerrainCodeCount];
            for (int code = 0; code < painted.Length; code++) painted[code] = GroundArt.Tile(style, code, density);
            var art = new SharpArt
            {
                bare = GroundArt.BareGround(style, "sharp bare ground", density),
                tiles = GroundBaker.TilePixels.From(painted),
            };
            s_last = (style, density, art);
            return art;
        }
    }
}
