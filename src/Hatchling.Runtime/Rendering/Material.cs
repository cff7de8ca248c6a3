using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Rendering;

/// <summary>
/// Drawing settings shared by every renderer that points at it: changing the texture or colour of a
/// material changes all of them at once (the land's ground, the creature's skin).
/// </summary>
public sealed class Material : ISharedAsset
{
    public const string MainTexName = "_MainTex";
    public const string ColorName = "_Color";

    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public string Name { get; set; }

    public Material(string name = "") => Name = name;

    /// <summary>A separate material with the same name, textures and colours.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexName);
        set => SetTexture(MainTexName, value);
    }

    /// <summary>Multiplies the colour of everything drawn with it; white unless set.</summary>
    public Color Color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    public void SetTexture(string property, Texture2D? texture) => _textures[property] = texture;
    public Texture2D? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;
    public bool HasTexture(string property) => _textures.ContainsKey(property);

    public void SetColor(string property, Color color) => _colors[property] = color;
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;

    public override string ToString() => $"Material '{Name}'";
}
