using System.Numerics;
using Raylib_cs;
using GameColor = Hatchling.Runtime.Color;

namespace Hatchling.Platform;

/// <summary>
/// Feeds textured quads to raylib's render batch in game-frame coordinates (origin bottom-left, y up).
/// Everything, world sprites, UI images and text glyphs, goes through here as quads, so consecutive quads of
/// one texture stay in one draw call and nothing changes GL state between them.
/// </summary>
internal sealed class QuadBatch
{
    uint _texture = uint.MaxValue;
    int _frameHeight;

    public int Quads { get; private set; }
    public int TextureSwitches { get; private set; }

    /// <summary>Starts a frame of the given height (raylib's render target has y down, ours has y up).</summary>
    public void Begin(int frameHeight)
    {
        _frameHeight = frameHeight;
        _texture = uint.MaxValue;
        Quads = 0;
        TextureSwitches = 0;
    }

    /// <summary>Ends the frame's quads and leaves raylib on its default texture.</summary>
    public void End()
    {
        Rlgl.SetTexture(0);
        _texture = uint.MaxValue;
    }

    /// <summary>
    /// One quad: positions p0..p3 in frame pixels and matching normalized texture coordinates. The order is
    /// the runtime's (bottom-left, bottom-right, top-right, top-left of the source); any winding is fine, as
    /// culling is off for 2D.
    /// </summary>
    public void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, GameColor tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        if (texture != _texture)
        {
            Rlgl.SetTexture(texture);
            _texture = texture;
            TextureSwitches++;
        }
        byte r = ToByte(tint.r), g = ToByte(tint.g), b = ToByte(tint.b), a = ToByte(tint.a);
        float h = _frameHeight;
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(p0.X, h - p0.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(p1.X, h - p1.Y);
        Rlgl.TexCoord2f(uv2.X, uv2.Y); Rlgl.Vertex2f(p2.X, h - p2.Y);
        Rlgl.TexCoord2f(uv3.X, uv3.Y); Rlgl.Vertex2f(p3.X, h - p3.Y);
        Rlgl.End();
        Quads++;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
