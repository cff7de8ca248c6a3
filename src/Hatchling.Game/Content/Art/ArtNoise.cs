using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Content.Art;

/// <summary>
/// Deterministic, tileable noise for the painted textures: the fractal sum of the runtime's value noise
/// (<see cref="ProceduralArt.ValueNoise(float, float, int, int, int)"/>) and cellular (Worley) distances.
/// Periods are whole lattice cells so a texture painted from them repeats seamlessly.
/// </summary>
internal static class ArtNoise
{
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
            sum += amp * ProceduralArt.ValueNoise(u * cells, v * cells, cells, cells, seed + o * 101);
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
            int wx = ProceduralArt.Mod(cx, cells), wy = ProceduralArt.Mod(cy, cells);
            float px = cx + 0.5f + (ProceduralArt.Hash(wx, wy, seed) - 0.5f) * jitter;
            float py = cy + 0.5f + (ProceduralArt.Hash(wx, wy, seed + 1) - 0.5f) * jitter;
            float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
            if (d < f1) { f2 = f1; f1 = d; id = wy * cells + wx; }
            else if (d < f2) f2 = d;
        }
        return (f1, f2, id);
    }

    /// <summary>A point of cell (cx, cy) of a jittered grid, as used by <see cref="Cells"/>.</summary>
    public static Vector2 CellPoint(int cx, int cy, int cells, int seed, float jitter = 0.8f)
    {
        int wx = ProceduralArt.Mod(cx, cells), wy = ProceduralArt.Mod(cy, cells);
        return new Vector2(cx + 0.5f + (ProceduralArt.Hash(wx, wy, seed) - 0.5f) * jitter, cy + 0.5f + (ProceduralArt.Hash(wx, wy, seed + 1) - 0.5f) * jitter);
    }
}
