using Hatchling.Runtime.Storage;
using Hatchling.Runtime.UI;
using Raylib_cs;

namespace Hatchling.Platform;

/// <summary>
/// The game's two faces (DejaVu Sans and Sans Bold) rasterized at a few pixel sizes, loaded on first use.
/// A text is drawn from the nearest size at or above the one asked for and scaled down, which stays crisp;
/// scaling a small font up is what looks blocky. Without the font files the game still shows its texts
/// in raylib's built-in pixel font, after one warning.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu/";
    static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    /// <summary>A loaded face at one size, with a codepoint-to-glyph lookup that needs no native call.</summary>
    internal sealed class Face
    {
        public Font Font;
        public bool Owned;
        public readonly Dictionary<int, int> Index = new();
        public int Fallback;
        public float LineAdvance;

        public int GlyphIndex(int codepoint) => Index.TryGetValue(codepoint, out int i) ? i : Fallback;
    }

    readonly Face?[,] _faces = new Face?[2, Sizes.Length];
    readonly string _folder;
    Face? _builtin;
    bool _warned;

    public FontCache(string folder = FontFolder) => _folder = folder;

    /// <summary>Latin-1, Latin Extended-A (Polish and the other Central European letters) and the punctuation texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030,
            0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E]);
        return list.ToArray();
    }

    /// <summary>The face for drawing at <paramref name="pixelSize"/>.</summary>
    public Face Get(UiFont font, float pixelSize)
    {
        int slot = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize - 0.5f) { slot = i; break; }
        int f = font == UiFont.Bold ? 1 : 0;
        return _faces[f, slot] ??= Load(font, Sizes[slot]);
    }

    Face Load(UiFont font, int size)
    {
        string path = Path.Combine(_folder, font == UiFont.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            // Raylib complains about a few tall capitals (Ĵ) that overhang the size; they draw fine.
            Font loaded;
            RaylibLog.Muted = true;
            try { loaded = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length); }
            finally { RaylibLog.Muted = false; }
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                return Describe(loaded, owned: true);
            }
            Raylib.UnloadFont(loaded);
        }
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"text: font {path} could not be loaded; texts use the built-in pixel font");
        }
        return _builtin ??= Describe(Raylib.GetFontDefault(), owned: false);
    }

    static unsafe Face Describe(Font font, bool owned)
    {
        var face = new Face { Font = font, Owned = owned, LineAdvance = font.BaseSize };
        for (int i = 0; i < font.GlyphCount; i++)
            face.Index.TryAdd(font.Glyphs[i].Value, i);
        face.Fallback = face.Index.TryGetValue('?', out int q) ? q : 0;
        return face;
    }

    public void Dispose()
    {
        for (int f = 0; f < _faces.GetLength(0); f++)
            for (int s = 0; s < _faces.GetLength(1); s++)
            {
                if (_faces[f, s] is { Owned: true } face) Raylib.UnloadFont(face.Font);
                _faces[f, s] = null;
            }
    }
}
