using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Content;

/// <summary>
/// Keeps a picture cut from the creature's skin in step with the skin its material wears: templates are
/// built once and copied into many scenes, and the skin may have been repainted since, so each copy cuts
/// its picture again when it starts if the skin (or its version) changed. The pictures are cached per skin
/// version by the art kit, so a creature's many legs share their cuts.
/// </summary>
public class SkinCut : Behaviour
{
    /// <summary>The renderer whose picture is cut; its material's main texture is the skin.</summary>
    public SpriteRenderer? target;

    /// <summary>Cuts the picture from a skin.</summary>
    public Func<Texture2D, Sprite>? cut;

    [NotCopied] int _skinId, _skinVersion;

    protected override void Start() => Refresh();

    /// <summary>Cuts the picture again when the skin changed since the last cut.</summary>
    public void Refresh()
    {
        var skin = target?.Material?.MainTexture;
        if (skin == null || cut == null || target == null) return;
        if (skin.Id == _skinId && skin.Version == _skinVersion) return;
        _skinId = skin.Id;
        _skinVersion = skin.Version;
        target.Sprite = cut(skin);
    }

    /// <summary>Refreshes every skin cut under <paramref name="root"/> (after a skin change in a running scene).</summary>
    public static void RefreshAll(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<SkinCut>(includeInactive: true)) c.Refresh();
    }

    /// <summary>Makes <paramref name="renderer"/> wear the shared body material and keep its cut up to date.</summary>
    public static SkinCut On(SpriteRenderer renderer, Material skin, Func<Texture2D, Sprite> cut)
    {
        renderer.Material = skin;
        renderer.Sprite = cut(skin.MainTexture ?? Art.GameArt.DefaultSkin);
        var component = renderer.GameObject.AddComponent<SkinCut>();
        component.target = renderer;
        component.cut = cut;
        return component;
    }
}
