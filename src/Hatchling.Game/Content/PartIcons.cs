using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Content;

/// <summary>
/// The pictures of the creature editor's choice buttons: each part as it stands on a creature, fitted into
/// 128 × 128, its flesh in the skin the body material wears now. Made from the part template itself, so a
/// button always shows the part that will be placed.
/// </summary>
public static class PartIcons
{
    public const int Size = 128;

    static readonly Dictionary<(string, int, int), Sprite> s_icons = new();

    /// <summary>The icon of the part template named <paramref name="key"/> (a catalogue key); the sprite is named after it.</summary>
    public static Sprite Get(string key)
    {
        var template = PartTemplates.Legs.Concat(PartTemplates.Hands).Concat(PartTemplates.BodyParts).FirstOrDefault(t => t.Name == key)
            ?? throw new ArgumentException($"There is no part named '{key}'.", nameof(key));
        var skin = CreatureTemplates.BodyMaterial.MainTexture ?? GameArt.DefaultSkin;
        var cacheKey = (key, skin.Id, skin.Version);
        if (s_icons.TryGetValue(cacheKey, out var cached)) return cached;

        var pose = template.Transform.Find(PartTemplates.PoseName)!;
        Matrix4x4.Invert(pose.LocalToWorld, out var toPose);
        var pieces = new List<(Sprite sprite, Matrix3x2 place, float depth)>();
        foreach (var r in pose.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: false))
        {
            var cut = r.GameObject.GetComponent<SkinCut>();
            var sprite = cut?.cut != null ? cut.cut(skin) : r.Sprite;
            if (sprite == null) continue;
            var m = r.Transform.LocalToWorld * toPose;
            pieces.Add((sprite, new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42), -m.M43));
        }

        // Fit the pieces' corners into the icon with a margin, and draw the farthest first.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var (sprite, place, _) in pieces)
        {
            var size = sprite.WorldSize;
            var min = -sprite.Pivot * size;
            foreach (var corner in new[] { min, min + new Vector2(size.X, 0), min + size, min + new Vector2(0, size.Y) })
            {
                var v = Vector2.Transform(corner, place);
                lo = Vector2.Min(lo, v);
                hi = Vector2.Max(hi, v);
            }
        }
        var extent = hi - lo;
        // Small parts (the little eyes) are not blown up past twice their texels, where they would go soft.
        float scale = MathF.Min((Size - 12) / MathF.Max(extent.X, extent.Y), 2f * GameArt.CreaturePixelsPerUnit);
        var centre = (lo + hi) * 0.5f;
        var fit = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(new Vector2(Size * 0.5f));
        var canvas = new ArtCanvas(Size, Size);
        foreach (var (sprite, place, _) in pieces.OrderByDescending(p => p.depth))
            GameArt.Stamp(canvas, sprite, place * fit);
        var icon = GameArt.IconSprite(canvas, key);
        s_icons[cacheKey] = icon;
        return icon;
    }
}
