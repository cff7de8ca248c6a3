using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>Small builders for the game's UI objects, so every screen is put together the same way.</summary>
public static class UiKit
{
    public static GameObject Canvas(GameRuntime rt, string name = "Canvas", int sortOrder = 0)
    {
        var go = rt.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static GameObject Node(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var rect = go.AddComponent<UiRect>();
        rect.Size = size;
        return go;
    }

    public static UiImage Image(GameObject parent, string name, Sprite? sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = Node(parent, name, position, size);
        var image = go.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    public static UiText Text(GameObject parent, string name, string text, float fontSize, Vector2 position, Vector2 size,
        Color? color = null, bool bold = true, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var go = Node(parent, name, position, size);
        var t = go.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Bold = bold;
        t.Alignment = alignment;
        t.Color = color ?? Color.White;
        t.OutlineColor = new Color(0.10f, 0.08f, 0.16f, 0.85f);
        t.OutlineWidth = fontSize >= 40 ? 3f : 2f;
        t.ShadowColor = new Color(0, 0, 0, 0.35f);
        t.ShadowOffset = new Vector2(0, -fontSize * 0.06f);
        return t;
    }

    /// <summary>A button: an image that reacts to presses, with an optional icon and label on top; it swells under
    /// the pointer and wears a ring while the keyboard has chosen it (<see cref="ButtonFeel"/>).</summary>
    public static UiButton Button(GameObject parent, string name, Sprite? background, Vector2 position, Vector2 size,
        Action onClick, Sprite? icon = null, string? label = null, float labelSize = 44f, Color? tint = null)
    {
        var go = Node(parent, name, position, size);
        var image = go.AddComponent<UiImage>();
        image.Sprite = background;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = true;
        var button = go.AddComponent<UiButton>();
        button.TargetGraphic = image;
        button.OnClick += () => Library.music?.PlaySoundEffect(Music.Effect.Click);
        button.OnClick += onClick;
        if (icon != null)
        {
            float side = Math.Min(size.X, size.Y) * 0.56f;
            var iconPos = label == null ? Vector2.Zero : new Vector2(-size.X / 2 + size.Y * 0.55f, 0);
            Image(go, "Icon", icon, iconPos, new Vector2(side, side));
        }
        if (label != null)
        {
            var offset = icon == null ? 0f : size.Y * 0.35f;
            Text(go, "Label", label, labelSize, new Vector2(offset, 0), new Vector2(size.X - offset * 2 - 20, size.Y));
        }
        ButtonFeel.Add(button, size, round: MathF.Abs(size.X - size.Y) < 1f);
        return button;
    }
}
