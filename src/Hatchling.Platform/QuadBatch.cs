using System.Numerics;
using Raylib_cs;
using GameColor = Hatchling.Runtime.Color;

namespace Hatchling.Platform;

/// <summary>
/// Feeds textured quads to raylib's render batch in game-frame coordinates (origin bottom-left, y up), placed
/// where the frame sits in the window. Everything, world sprites, UI images and text glyphs, goes through here as
/// quads, so consecutive quads of one texture stay in one draw call and nothing changes GL state between them.
/// </summary>
internal sealed class QuadBatch
{
    uint _texture = uint.MaxValue;
    float _left, _bottom;

    public int Quads { get; private set; }
    public int TextureSwitches { get; private set; }

    /// <summary>When set, every quad is also written down as drawn (the bench draws them again without the game).</summary>
    public QuadRecording? Recording { get; set; }

    /// <summary>Starts a frame drawn at (<paramref name="x"/>, <paramref name="y"/>) of the window (top-left origin, y down).</summary>
    public void Begin(int x, int y, int frameHeight)
    {
        _left = x;
        _bottom = y + frameHeight;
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
        float x = _left, h = _bottom;
        var w0 = new Vector2(x + p0.X, h - p0.Y);
        var w1 = new Vector2(x + p1.X, h - p1.Y);
        var w2 = new Vector2(x + p2.X, h - p2.Y);
        var w3 = new Vector2(x + p3.X, h - p3.Y);
        Emit(texture, w0, w1, w2, w3, uv0, uv1, uv2, uv3, r, g, b, a);
        Quads++;
        Recording?.Add(new RecordedQuad(texture, w0, w1, w2, w3, uv0, uv1, uv2, uv3, r, g, b, a));
    }

    /// <summary>A quad in window pixels straight into raylib's batch: the game's drawing and the bench's bare loop share it.</summary>
    internal static void Emit(uint texture, Vector2 w0, Vector2 w1, Vector2 w2, Vector2 w3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, byte r, byte g, byte b, byte a)
    {
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(w0.X, w0.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(w1.X, w1.Y);
        Rlgl.TexCoord2f(uv2.X, uv2.Y); Rlgl.Vertex2f(w2.X, w2.Y);
        Rlgl.TexCoord2f(uv3.X, uv3.Y); Rlgl.Vertex2f(w3.X, w3.Y);
        Rlgl.End();
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>One quad as it went to raylib: texture, window positions, texture coordinates, colour.</summary>
internal readonly record struct RecordedQuad(uint Texture, Vector2 W0, Vector2 W1, Vector2 W2, Vector2 W3,
    Vector2 Uv0, Vector2 Uv1, Vector2 Uv2, Vector2 Uv3, byte R, byte G, byte B, byte A);

/// <summary>The quads of one drawn frame, kept in a buffer that is reused frame after frame.</summary>
internal sealed class QuadRecording
{
    RecordedQuad[] _quads = new RecordedQuad[4096];

    public int Count { get; private set; }
    public ReadOnlySpan<RecordedQuad> Quads => _quads.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in RecordedQuad q)
    {
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[Count++] = q;
    }
}
