using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

/// <summary>
/// Paints the creature's skin: two colours laid out by a pattern, with soft shading noise over it. The
/// texture is seen by the body in bands (v runs from head to tail, u across the back), and a segment shows
/// a roughly square window about a ninth of the texture high, so the features are sized for that window.
/// Everything except the head-to-tail gradient tiles, so windows can wrap.
/// </summary>
internal static class SkinPainter
{
    public const int Size = 512;
    public const int PatternCount = 5;

    public static Texture2D Paint(Color32 first, Color32 second, int pattern, string name)
    {
        pattern = ((pattern % PatternCount) + PatternCount) % PatternCount;
        var tex = new Texture2D(Size, Size, name) { WrapMode = WrapMode.Repeat };
        var a = ArtCanvas.V(first);
        var b = ArtCanvas.V(second);
        const float texel = 1f / Size;
        var px = tex.RawPixels;
        // Each row is painted on its own, so the rows are shared out over the cores.
        Parallel.For(0, Size, [MethodImpl(ArtCanvas.Hot)] (y) =>
        {
            var row = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(px.AsSpan(y * Size * 4, Size * 4));
            float v = (y + 0.5f) * texel;
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) * texel;
                var c = Marking(pattern, u, v, a, b);
                // Broad mottling and a fine grain keep the flat colours from looking like vector fills.
                float mottle = 0.9f + 0.16f * ArtNoise.Fbm(u, v, 6, 71, 2);
                float grain = 0.97f + 0.06f * ProceduralArt.Hash(x, y, 5);
                c = ArtCanvas.Shade(c, mottle * grain);
                row[x] = new Color32(B(c.X), B(c.Y), B(c.Z), 255);
            }
        });
        return tex;
    }

    /// <summary>
    /// The weight map of a pattern for the editor's recolouring: the share of the first colour in each pixel,
    /// in all three channels (255 the first colour, 0 the second), from the same markings as <see cref="Paint"/>
    /// without its shading. Index <see cref="PatternCount"/> is the plain pattern, the first colour all over.
    /// </summary>
    public static Texture2D PaintWeights(int pattern, string name)
    {
        var tex = new Texture2D(Size, Size, name) { WrapMode = WrapMode.Repeat };
        var px = tex.RawPixels;
        if (pattern == PatternCount)
        {
            tex.Fill(new Color32(255, 255, 255, 255));
            return tex;
        }
        var a = System.Numerics.Vector4.One;
        var b = new System.Numerics.Vector4(0, 0, 0, 1);
        const float texel = 1f / Size;
        Parallel.For(0, Size, [MethodImpl(ArtCanvas.Hot)] (y) =>
        {
            var row = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(px.AsSpan(y * Size * 4, Size * 4));
            float v = (y + 0.5f) * texel;
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) * texel;
                var c = Marking(pattern, u, v, a, b);
                byte w = B(c.X);
                row[x] = new Color32(w, w, w, 255);
            }
        });
        return tex;
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>The colour at (<paramref name="u"/>, <paramref name="v"/>) of pattern <paramref name="pattern"/> in the colours <paramref name="a"/> and <paramref name="b"/>, unshaded.</summary>
    [MethodImpl(ArtCanvas.Hot)]
    static System.Numerics.Vector4 Marking(int pattern, float u, float v, System.Numerics.Vector4 a, System.Numerics.Vector4 b) => pattern switch
    {
        0 => Spots(u, v, a, b),
        1 => Stripes(u, v, a, b),
        2 => Gradient(u, v, a, b),
        3 => Scales(u, v, a, b),
        _ => Patches(u, v, a, b),
    };

    [MethodImpl(ArtCanvas.Hot)]
    static System.Numerics.Vector4 Spots(float u, float v, System.Numerics.Vector4 a, System.Numerics.Vector4 b)
    {
        const int cells = 12;
        float wobble = (ArtNoise.Fbm(u, v, 16, 11, 2) - 0.5f) * 0.12f;
        var (f1, _, id) = ArtNoise.Cells(u, v, cells, 3, 0.7f);
        float r = 0.2f + 0.17f * ProceduralArt.Hash(id, 0, 9);
        float edge = f1 + wobble - r;
        const float aa = 1.2f * cells / Size;
        float spot = Math.Clamp(0.5f - edge / aa, 0f, 1f);
        // A darker rim inside each spot, like the markings on a gecko.
        var inner = ArtCanvas.Mix(b, ArtCanvas.Shade(b, 0.78f), ArtCanvas.SmoothStep(-0.09f, 0f, edge));
        var c = ArtCanvas.Mix(a, inner, spot);

        // A scatter of small freckles between the big spots.
        const int small = 28;
        var (g1, _, sid) = ArtNoise.Cells(u + 0.37f, v + 0.11f, small, 17, 0.8f);
        if (ProceduralArt.Hash(sid, 1, 21) > 0.55f && spot < 0.5f)
        {
            float sr = 0.12f + 0.08f * ProceduralArt.Hash(sid, 2, 23);
            float freckle = Math.Clamp(0.5f - (g1 - sr) / (1.2f * small / Size), 0f, 1f);
            c = ArtCanvas.Mix(c, ArtCanvas.Mix(a, b, 0.8f), freckle);
        }
        return c;
    }

    [MethodImpl(ArtCanvas.Hot)]
    static System.Numerics.Vector4 Stripes(float u, float v, System.Numerics.Vector4 a, System.Numerics.Vector4 b)
    {
        const int count = 16;
        float bend = (ArtNoise.Fbm(u, v, 4, 31, 3) - 0.5f) * 1.3f + 0.25f * MathF.Sin(u * MathF.PI * 4f);
        float phase = v * count + bend;
        float f = phase - MathF.Floor(phase);
        float width = 0.2f + 0.16f * ArtNoise.Fbm(u, v, 8, 37, 2);
        float d = MathF.Abs(f - 0.5f) - width;
        const float aa = 1.4f * count / Size;
        float stripe = Math.Clamp(0.5f - d / aa, 0f, 1f);
        var c = ArtCanvas.Mix(a, b, stripe);
        // A lighter edge on the stripes catches the light.
        float glow = ArtCanvas.SmoothStep(0.12f, 0f, MathF.Abs(d + 0.03f)) * (1f - stripe) * 0.25f;
        return ArtCanvas.Mix(c, ArtCanvas.Shade(a, 1.15f), glow);
    }

    [MethodImpl(ArtCanvas.Hot)]
    static System.Numerics.Vector4 Gradient(float u, float v, System.Numerics.Vector4 a, System.Numerics.Vector4 b)
    {
        // Head in the first colour, tail in the second, with a soft wavy front between them.
        float wave = (ArtNoise.Fbm(u, v, 5, 41, 3) - 0.5f) * 0.35f;
        float t = ArtCanvas.SmoothStep(0.05f, 0.95f, v + wave);
        var c = ArtCanvas.Mix(a, b, t);
        // Faint paler flecks keep it alive.
        var (f1, _, id) = ArtNoise.Cells(u, v, 22, 43, 0.8f);
        float fleck = ProceduralArt.Hash(id, 4, 47) > 0.6f ? Math.Clamp(0.5f - (f1 - 0.14f) / 0.05f, 0f, 1f) : 0f;
        return ArtCanvas.Mix(c, ArtCanvas.Shade(c, 1.18f), fleck * 0.6f);
    }

    [MethodImpl(ArtCanvas.Hot)]
    static System.Numerics.Vector4 Scales(float u, float v, System.Numerics.Vector4 a, System.Numerics.Vector4 b)
    {
        const int cells = 20;
        var (f1, f2, id) = ArtNoise.Cells(u, v, cells, 53, 0.85f);
        float border = f2 - f1;
        const float aa = 1.5f * cells / Size;
        float line = Math.Clamp(0.5f - (border - 0.1f) / aa, 0f, 1f);
        // Each scale domes a little and drifts in hue, so the hide reads as many plates.
        var plate = ArtCanvas.Mix(a, b, 0.12f * ProceduralArt.Hash(id, 5, 59));
        plate = ArtCanvas.Shade(plate, 1.1f - 0.3f * f1);
        return ArtCanvas.Mix(plate, b, line);
    }

    [MethodImpl(ArtCanvas.Hot)]
    static System.Numerics.Vector4 Patches(float u, float v, System.Numerics.Vector4 a, System.Numerics.Vector4 b)
    {
        float n = ArtNoise.Fbm(u, v, 6, 61, 4);
        const float aa = 0.012f;
        float patch = Math.Clamp(0.5f - (0.54f - n) / aa, 0f, 1f);
        var edge = ArtCanvas.SmoothStep(0.04f, 0f, MathF.Abs(n - 0.54f));
        var c = ArtCanvas.Mix(a, b, patch);
        return ArtCanvas.Mix(c, ArtCanvas.Shade(b, 0.75f), edge * 0.5f);
    }
}
