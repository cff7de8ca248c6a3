using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Editor;

// The skin: a pattern whose red channel weighs the first of two colours against the second, painted into
// the creature's texture whenever either changes, and shown on the body at once.
public sealed partial class EditorController
{
    /// <summary>The skin's two colours.</summary>
    public Color32[] colors = [new(255, 255, 255, 255), new(0, 0, 0, 255)];

    /// <summary>The two swatches showing the colours; pressing one opens the picker for it.</summary>
    public UiImage[] colorContainers = [];

    /// <summary>The pattern textures; a pattern's red channel is the weight of colour 0.</summary>
    public Texture2D[] textures = [];

    /// <summary>Index of the chosen pattern.</summary>
    public int textureId;

    /// <summary>The painted skin, worn by the body's shared material.</summary>
    public Texture2D? playerTexture;

    /// <summary>The pattern buttons, one per texture, showing the pattern in the current colours.</summary>
    public UiImage[] patternPreviews = [];

    /// <summary>The frame around the chosen pattern's button.</summary>
    public GameObject? patternChoice;

    public ColorPalette? palette;

    const int previewSize = 128;

    /// <summary>Colour <paramref name="colorId"/> of the skin becomes <paramref name="colour"/>, and the skin is repainted.</summary>
    public void ChooseColor(int colorId, Color32 colour)
    {
        colors[colorId] = colour;
        if (colorId < colorContainers.Length) colorContainers[colorId].Color = colour;
        RecolorTexture();
        RefreshPatternPreviews();
        RecordChange();
    }

    /// <summary>The pattern buttons: the skin is repainted with pattern <paramref name="textureId"/> in the current colours.</summary>
    public void ChangeTexture(int textureId)
    {
        if ((uint)textureId >= (uint)textures.Length) return;
        this.textureId = textureId;
        RecolorTexture();
        RefreshPatternPreviews();
        RecordChange();
    }

    /// <summary>Paints <see cref="playerTexture"/> from the chosen pattern and the two colours; the body shows it at once.</summary>
    public void RecolorTexture()
    {
        if (playerTexture == null || textures.Length == 0) return;
        GameArt.Recolor(textures[textureId], colors[0], colors[1], playerTexture);
        playerTexture.Apply();
        RefreshSkin();
    }

    /// <summary>The skin from the slot's file (the default skin when there is none), worn by the body's shared material.</summary>
    public void LoadTexture()
    {
        // A creature from a design file has no skin file of its own: it is painted from its look.
        var loaded = Progress.detached ? null : Progress.LoadTexture();
        playerTexture = new Texture2D(Info.textureHeight, Info.textureHeight, "Skin") { WrapMode = WrapMode.Repeat };
        if (loaded != null && loaded.Width == playerTexture.Width && loaded.Height == playerTexture.Height) playerTexture.SetPixels32(loaded.Pixels32);
        else GameArt.Recolor(textures.Length > 0 ? textures[textureId] : GameArt.SkinPattern(0), colors[0], colors[1], playerTexture);
        playerTexture.Apply();
        if (renderer?.Material != null) renderer.Material.MainTexture = playerTexture;
        RefreshSkin();
    }

    /// <summary>Cuts the body's pictures from the skin again after it was repainted.</summary>
    void RefreshSkin()
    {
        if (body != null) Content.SkinCut.RefreshAll(body);
        if (improvementContainer != null) Content.SkinCut.RefreshAll(improvementContainer.GameObject);
    }

    int _picturesSkinVersion = -1;

    /// <summary>
    /// The choice tiles show their parts in the current skin: their pictures are taken again when the skin
    /// changed since the last time the improvement window was shown.
    /// </summary>
    void RefreshPictures()
    {
        if (improvementParent == null || playerTexture == null || _picturesSkinVersion == playerTexture.Version) return;
        _picturesSkinVersion = playerTexture.Version;
        for (int p = 0; p < improvementParent.ChildCount; p++)
        {
            var page = improvementParent.GetChild(p);
            for (int i = 0; i < page.ChildCount; i++)
            {
                var tile = page.GetChild(i);
                if (tile.Find("Picture")?.GameObject.GetComponent<UiImage>() is not { } picture) continue;
                if (!Info.Body.allParts.ContainsKey(tile.GameObject.Name)) continue;
                var old = picture.Sprite;
                picture.Sprite = Content.PartIcons.Get(tile.GameObject.Name);
                if (improvementPicture != null && old != null && improvementPicture.Sprite == old) improvementPicture.Sprite = picture.Sprite;
            }
        }
    }

    /// <summary>Every pattern button shows its pattern in the current colours, and the chosen one is framed.</summary>
    void RefreshPatternPreviews()
    {
        for (int i = 0; i < patternPreviews.Length && i < textures.Length; i++)
        {
            var image = patternPreviews[i];
            var tex = image.Sprite?.Texture;
            if (tex == null || tex.Width != previewSize)
            {
                tex = new Texture2D(previewSize, previewSize, "Pattern preview " + i);
                image.Sprite = Sprite.Create(tex, GameArt.UiPixelsPerUnit, "Pattern preview " + i);
            }
            PaintPreview(textures[i], tex);
        }
        if (patternChoice != null && textureId < patternPreviews.Length)
        {
            patternChoice.Transform.SetParent(patternPreviews[textureId].Transform.Parent, worldPositionStays: false);
            patternChoice.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            patternChoice.Transform.SetAsFirstSibling();
        }
    }

    /// <summary>A small window of the pattern (about a body segment's worth) in the current colours.</summary>
    void PaintPreview(Texture2D pattern, Texture2D into)
    {
        var px = into.Pixels32;
        int step = pattern.Width / 2 / previewSize;
        for (int y = 0; y < previewSize; y++)
        for (int x = 0; x < previewSize; x++)
        {
            var p = pattern.GetPixel(x * step, pattern.Height / 4 + y * step);
            float w = p.r / 255f;
            px[y * previewSize + x] = new Color32(
                (byte)(w * colors[0].r + (1 - w) * colors[1].r),
                (byte)(w * colors[0].g + (1 - w) * colors[1].g),
                (byte)(w * colors[0].b + (1 - w) * colors[1].b), 255);
        }
        into.Apply();
    }
}
