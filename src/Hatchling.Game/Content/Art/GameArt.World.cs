using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

public static partial class GameArt
{
    const int GroundSize = 256;

    static Texture2D? s_ground;
    static Sprite? s_groundTile;

    /// <summary>
    /// A 256 × 256 grass texture that tiles seamlessly (wrap mode Repeat): soft patches of light and dark
    /// green, a fine grain and scattered blades. Kept quiet so creatures and food read clearly on it.
    /// </summary>
    public static Texture2D PlainGround => s_ground ??= PaintGround();

    /// <summary>The plain ground as a sprite of 2 × 2 world units (one map cell), pivot at the centre.</summary>
    public static Sprite PlainGroundTile => s_groundTile ??=
        Sprite.Create(PlainGround, new RectF(0, 0, GroundSize, GroundSize), new Vector2(0.5f, 0.5f), GroundSize / 2f, "Plain Ground");

    [MethodImpl(ArtCanvas.Hot)]
    static Texture2D PaintGround()
    {
        var c = new ArtCanvas(GroundSize, GroundSize);
        var dark = ArtCanvas.V(Palette.GrassDark);
        var light = ArtCanvas.V(Palette.GrassLight);
        var mid = ArtCanvas.V(Palette.Grass);
        for (int y = 0; y < GroundSize; y++)
        for (int x = 0; x < GroundSize; x++)
        {
            float u = (x + 0.5f) / GroundSize, v = (y + 0.5f) / GroundSize;
            float broad = ArtNoise.Fbm(u, v, 3, 201, 3);
            float fine = ArtNoise.Fbm(u, v, 32, 203, 2);
            var col = broad < 0.5f ? ArtCanvas.Mix(dark, mid, 0.35f + broad * 1.3f) : ArtCanvas.Mix(mid, light, (broad - 0.5f) * 1.1f);
            col = ArtCanvas.Shade(col, 0.95f + 0.1f * fine + 0.03f * (ProceduralArt.Hash(x, y, 207) - 0.5f));
            c.Over(x, y, col);
        }

        // Blades and clover leaves, each also drawn shifted by a tile where it crosses an edge, so the texture tiles.
        const int blades = 260;
        for (int i = 0; i < blades; i++)
        {
            var at = new Vector2(ProceduralArt.Hash(i, 0, 211), ProceduralArt.Hash(i, 1, 211)) * GroundSize;
            float angle = (ProceduralArt.Hash(i, 2, 211) - 0.5f) * 1.1f;
            float len = 5f + 6f * ProceduralArt.Hash(i, 3, 211);
            var tip = at + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * len;
            bool lighter = ProceduralArt.Hash(i, 4, 211) > 0.45f;
            var col = lighter ? new Color32(176, 226, 110, 150) : new Color32(60, 128, 52, 130);
            Wrapped(c, Shape.Tapered(at, 1.3f, tip, 0.35f), col);
        }
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector2(ProceduralArt.Hash(i, 5, 213), ProceduralArt.Hash(i, 6, 213)) * GroundSize;
            float turn = ProceduralArt.Hash(i, 7, 213) * MathF.Tau;
            var leaf = new Color32(74, 150, 60, 140);
            for (int k = 0; k < 3; k++)
            {
                float a = turn + k * MathF.Tau / 3f;
                Wrapped(c, Shape.Circle(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.6f, 2.6f), leaf);
            }
        }
        var tex = c.ToTexture("Plain Ground", Palette.Grass);
        tex.WrapMode = WrapMode.Repeat;
        return tex;
    }

    static void Wrapped(ArtCanvas c, Shape s, Color32 color)
    {
        for (int oy = -1; oy <= 1; oy++)
        for (int ox = -1; ox <= 1; ox++)
        {
            var moved = ox == 0 && oy == 0 ? s : s.Translate(new Vector2(ox, oy) * GroundSize);
            var b = moved.Bounds;
            if (b.XMax < -1 || b.YMax < -1 || b.X > GroundSize + 1 || b.Y > GroundSize + 1) continue;
            c.Fill(moved, color);
        }
    }
}
