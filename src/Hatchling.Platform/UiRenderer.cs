using System.Numerics;
using System.Text;
using Hatchling.Runtime;
using Hatchling.Runtime.UI;
using Raylib_cs;
using GameColor = Hatchling.Runtime.Color;

namespace Hatchling.Platform;

/// <summary>
/// Draws the runtime's UI list over the world: images (tinted quads, radial fills as fans) and texts, glyph by
/// glyph, as quads of the font atlas. Texts are laid out here because only the platform has the font metrics:
/// lines split on '\n', each line placed in its box by the alignment, the box turned with its corners.
/// </summary>
internal sealed class UiRenderer
{
    readonly List<UiDraw> _draws = new(256);
    readonly TextureCache _textures;
    readonly FontCache _fonts;
    readonly QuadBatch _batch;

    static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public UiRenderer(TextureCache textures, FontCache fonts, QuadBatch batch)
    {
        _textures = textures;
        _fonts = fonts;
        _batch = batch;
    }

    public int LastDrawCount => _draws.Count;

    public void Draw(GameRuntime runtime)
    {
        runtime.Ui.CollectDraws(_draws);
        for (int i = 0; i < _draws.Count; i++)
        {
            var d = _draws[i];
            if (d.Kind == UiDrawKind.Image) DrawImage(d);
            else DrawText(d);
        }
    }

    void DrawImage(in UiDraw d)
    {
        uint id;
        float iw, ih;
        if (d.Texture is { } tex)
        {
            id = _textures.Get(tex);
            iw = 1f / tex.Width;
            ih = 1f / tex.Height;
        }
        else
        {
            // A plain colour: raylib's 1x1 white texture keeps it in the same batch as everything else.
            id = Rlgl.GetTextureIdDefault();
            iw = ih = 0f;
        }

        if (!d.RadialFill)
        {
            var s = d.Source;
            _batch.Quad(id, d.Corner0, d.Corner1, d.Corner2, d.Corner3,
                new Vector2(s.X * iw, s.Y * ih), new Vector2(s.XMax * iw, s.Y * ih),
                new Vector2(s.XMax * iw, s.YMax * ih), new Vector2(s.X * iw, s.YMax * ih), d.Color);
            return;
        }

        Span<Vector2> points = stackalloc Vector2[UiDraw.MaxRadialFanPoints];
        Span<Vector2> texels = stackalloc Vector2[UiDraw.MaxRadialFanPoints];
        int n = d.GetRadialFan(points, texels);
        var scale = new Vector2(iw, ih);
        // Each fan triangle as a quad with its last corner doubled: still one batch, no mode switch.
        for (int i = 1; i + 1 < n; i++)
            _batch.Quad(id, points[0], points[i], points[i + 1], points[i + 1],
                texels[0] * scale, texels[i] * scale, texels[i + 1] * scale, texels[i + 1] * scale, d.Color);
    }

    // ---- text -------------------------------------------------------------------------------------

    /// <summary>A text's box: its origin corner, its axes in frame pixels, its size.</summary>
    readonly record struct TextBox(Vector2 Origin, Vector2 AxisX, Vector2 AxisY, float Width, float Height);

    static TextBox BoxOf(in UiDraw d)
    {
        var across = d.Corner1 - d.Corner0;
        var up = d.Corner3 - d.Corner0;
        float w = across.Length(), h = up.Length();
        Vector2 ax, ay;
        if (w > 1e-4f) ax = across / w;
        else
        {
            var (s, c) = MathF.SinCos(d.Rotation * (MathF.PI / 180f));
            ax = new Vector2(c, s);
        }
        ay = h > 1e-4f ? up / h : new Vector2(-ax.Y, ax.X);
        return new TextBox(d.Corner0, ax, ay, w, h);
    }

    void DrawText(in UiDraw d)
    {
        string? text = d.Text;
        if (string.IsNullOrEmpty(text) || d.FontSize <= 0.5f) return;
        var face = _fonts.Get(d.Font, d.FontSize);
        var box = BoxOf(d);

        if (d.ShadowColor.a > 0f)
            DrawTextPass(text, face, d, box, d.ShadowOffset, d.ShadowColor);
        if (d.OutlineColor.a > 0f && d.OutlineWidth > 0f)
            foreach (var dir in OutlineDirections)
                DrawTextPass(text, face, d, box, dir * d.OutlineWidth, d.OutlineColor);
        DrawTextPass(text, face, d, box, Vector2.Zero, d.Color);
    }

    void DrawTextPass(string text, FontCache.Face face, in UiDraw d, in TextBox box, Vector2 offset, GameColor color)
    {
        float size = d.FontSize;
        float scale = size / face.Font.BaseSize;
        float lineHeight = size * UiFonts.LineHeight;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float blockHeight = lines * lineHeight;
        var align = UiFonts.AlignmentPoint(d.Alignment);
        // Top of the block, measured up from the box's bottom edge.
        float blockTop = align.Y * box.Height + (1f - align.Y) * blockHeight;
        // Glyphs fill the font size; the rest of the line height is split above and below.
        float glyphTopInset = (lineHeight - size) * 0.5f;

        int start = 0, line = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var span = text.AsSpan(start, end - start).TrimEnd('\r');
            float width = MeasureLine(face, span, scale);
            float x = align.X * (box.Width - width);
            float top = blockTop - line * lineHeight - glyphTopInset;
            var origin = box.Origin + offset + box.AxisX * x + box.AxisY * top;
            DrawLine(face, span, origin, box.AxisX, box.AxisY, scale, color);
            start = end + 1;
            line++;
        }
    }

    internal static unsafe float MeasureLine(FontCache.Face face, ReadOnlySpan<char> line, float scale)
    {
        float width = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            int i = face.GlyphIndex(rune.Value);
            var g = face.Font.Glyphs[i];
            width += (g.AdvanceX != 0 ? g.AdvanceX : face.Font.Recs[i].Width) * scale;
        }
        return width;
    }

    /// <summary>One line from its top-left point; glyph offsets come down from the line top, so they go against the box's up axis.</summary>
    unsafe void DrawLine(FontCache.Face face, ReadOnlySpan<char> line, Vector2 origin, Vector2 ax, Vector2 ay, float scale, GameColor color)
    {
        var font = face.Font;
        uint tex = font.Texture.Id;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float pad = font.GlyphPadding;
        float pen = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            int i = face.GlyphIndex(rune.Value);
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            if (!Rune.IsWhiteSpace(rune))
            {
                float x0 = pen + (g.OffsetX - pad) * scale, y0 = (g.OffsetY - pad) * scale;
                float w = (r.Width + 2 * pad) * scale, h = (r.Height + 2 * pad) * scale;
                float u0 = (r.X - pad) / tw, v0 = (r.Y - pad) / th;
                float u1 = (r.X + r.Width + pad) / tw, v1 = (r.Y + r.Height + pad) / th;
                var tl = origin + ax * x0 - ay * y0;
                var tr = tl + ax * w;
                var bl = tl - ay * h;
                var br = bl + ax * w;
                _batch.Quad(tex, bl, br, tr, tl, new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), new Vector2(u0, v0), color);
            }
            pen += (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale;
        }
    }
}
