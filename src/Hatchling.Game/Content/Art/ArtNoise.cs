using System.Runtime.CompilerServices;
using System.Numerics;

namespace Hatchling.Game;

/// <summary>
/// Deterministic, tileable noise for the painted textures: value noise, its fractal sum and cellular
/// (Worley) distances. Periods are whole lattice cells so a texture painted from them repeats seamlessly.
/// </summary>
internal static class ArtNoise
{
    [MethodImpl(ArtCanvas.Hot)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    static int Mod(int v, int m) { v %= m; return v < 0 ? v + m : v; }

    /// <summary>Smooth noise in [0, 1] on a lattice that repeats every <paramref name="period"/> cells.</summary>
    [MethodImpl(ArtCanvas.Hot)]
    public static float Value(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float tx = x - ix, ty = y - iy;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        int x0 = Mod(ix, period), x1 = Mod(ix + 1, period), y0 = Mod(iy, period), y1 = Mod(iy + 1, period);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        float bottom = a + (b - a) * tx, top = c + (d - c) * tx;
        return bottom + (top - bottom) * ty;
    }

    /// <summary>
    /// Fractal value noise in [0, 1] at normalized (u, v), tiling over the unit square, with
    /// <paramref name="cells"/> lattice cells across at the coarsest octave.
    /// </summary>
    [MethodImpl(ArtCanvas.Hot)]
    public static float Fbm(float u, float v, int cells, int seed, int octaves = 3)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(u * cells, v * cells, cells, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    /// <summary>
    /// Cellular noise at normalized (u, v) over <paramref name="cells"/>² jittered points that tile the unit
    /// square: the nearest and second-nearest distances (in cell units) and the nearest cell's id.
    /// </summary>
    [MethodImpl(ArtCanvas.Hot)]
    public static (float f1, float f2, int id) Cells(float u, float v, int cells, int seed, float jitter = 0.8f)
    {
        float x = u * cells, y = v * cells;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float f1 = 9f, f2 = 9f;
        int id = 0;
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int cx = ix + dx, cy = iy + dy;
            int wx = Mod(cx, cells), wy = Mod(cy, cells);
            float px = cx + 0.5f + (Hash(wx, wy, seed) - 0.5f) * jitter;
            float py = cy + 0.5f + (Hash(wx, wy, seed + 1) - 0.5f) * jitter;
            float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
            if (d < f1) { f2 = f1; f1 = d; id = wy * cells + wx; }
            else if (d < f2) f2 = d;
        }
        return (f1, f2, id);
    }

    /// <summary>A point of cell (cx, cy) of a jittered grid, as used by <see cref="Cells"/>.</summary>
    public static Vector2 CellPoint(int cx, int cy, int cells, int seed, float jitter = 0.8f)
    {
        int wx = Mod(cx, cells), wy = Mod(cy, cells);
        return new Vector2(cx + 0.5f + (Hash(wx, wy, seed) - 0.5f) * jitter, cy + 0.5f + (Hash(wx, wy, seed + 1) - 0.5f) * jitter);
    }
}
