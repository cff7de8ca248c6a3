using Hatchling.Runtime.Storage;
using Raylib_cs;
using GameFilter = Hatchling.Runtime.Rendering.FilterMode;
using GameTexture = Hatchling.Runtime.Rendering.Texture2D;
using GameWrap = Hatchling.Runtime.Rendering.WrapMode;

namespace Hatchling.Platform;

/// <summary>
/// GPU copies of the runtime's CPU textures, keyed by <see cref="GameTexture.Id"/>. A texture is uploaded the
/// first time it is drawn and again when its <see cref="GameTexture.Version"/> moves on. Textures nobody drew
/// for a while are unloaded, and so is everything the first frame after a scene switch did not draw, so GPU
/// memory follows what is on screen rather than growing scene after scene. Main thread only.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before it is unloaded (about ten seconds at 60 fps).</summary>
    public const int IdleFrames = 600;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public GameFilter Filter;
        public GameWrap Wrap;
        public long LastUsed;
    }

    readonly Dictionary<int, Entry> _entries = new();
    readonly List<int> _scratch = new();
    long _frame;
    bool _sweepAfterFrame;

    public int Count => _entries.Count;

    /// <summary>Most textures held at the end of any frame so far.</summary>
    public int Peak { get; private set; }
    public int Uploads { get; private set; }

    /// <summary>Called once per frame before drawing.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>After the next drawn frame, unload every texture that frame did not use.</summary>
    public void SweepAfterNextFrame() => _sweepAfterFrame = true;

    /// <summary>The GPU texture id for a runtime texture, uploading it when new or changed.</summary>
    public uint Get(GameTexture texture)
    {
        if (!_entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            ApplySampling(e, texture, force: true);
            _entries.Add(texture.Id, e);
        }
        else
        {
            if (e.Version != texture.Version)
            {
                if (e.Gpu.Width != texture.Width || e.Gpu.Height != texture.Height)
                {
                    Raylib.UnloadTexture(e.Gpu);
                    e.Gpu = Upload(texture);
                    ApplySampling(e, texture, force: true);
                }
                else
                {
                    Raylib.UpdateTexture(e.Gpu, texture.RawPixels);
                    Uploads++;
                }
                e.Version = texture.Version;
            }
            ApplySampling(e, texture);
        }
        e.LastUsed = _frame;
        return e.Gpu.Id;
    }

    /// <summary>Called once per frame after drawing: drops idle textures.</summary>
    public void EndFrame()
    {
        Peak = Math.Max(Peak, _entries.Count);
        bool sweepAll = _sweepAfterFrame;
        _sweepAfterFrame = false;
        // Idle textures are looked for once a second; a scene switch sweeps at once.
        if (!sweepAll && _frame % 60 != 0) return;
        long oldest = sweepAll ? _frame : _frame - IdleFrames;
        _scratch.Clear();
        foreach (var (id, e) in _entries)
            if (e.LastUsed < oldest) _scratch.Add(id);
        foreach (int id in _scratch)
        {
            Raylib.UnloadTexture(_entries[id].Gpu);
            _entries.Remove(id);
        }
    }

    unsafe Texture2D Upload(GameTexture texture)
    {
        // Rows go up as they are: the runtime's row 0 (bottom) becomes texel row 0, so v = y / height
        // addresses the same texel in both, and no flip is needed anywhere.
        Texture2D gpu;
        fixed (byte* pixels = texture.RawPixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Uploads++;
        if (gpu.Id == 0) Log.Warning($"render: could not upload {texture}");
        return gpu;
    }

    static void ApplySampling(Entry e, GameTexture texture, bool force = false)
    {
        if (force || e.Filter != texture.FilterMode)
        {
            Raylib.SetTextureFilter(e.Gpu, texture.FilterMode == GameFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            e.Filter = texture.FilterMode;
        }
        if (force || e.Wrap != texture.WrapMode)
        {
            Raylib.SetTextureWrap(e.Gpu, texture.WrapMode == GameWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Wrap = texture.WrapMode;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
