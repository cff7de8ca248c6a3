using System.Numerics;
using Hatchling.Game.Content.Art;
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

    /// <summary>
    /// <paramref name="text"/> broken into lines of at most <paramref name="width"/> characters at its spaces (the
    /// interface's texts do not wrap by themselves); a word longer than a line keeps its own line.
    /// </summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    /// <summary>
    /// The font size at which <paramref name="text"/> fits <paramref name="width"/> on one line: <paramref name="size"/>
    /// when it fits (or the width is not laid out yet), else shrunk in proportion, but not below <paramref name="min"/>.
    /// </summary>
    public static float SizeToFit(string text, float size, float width, float min = 0f)
    {
        float wide = UiFonts.MeasureText(text, size).X;
        return wide > width && width > 0 ? MathF.Max(min, size * width / wide) : size;
    }

    /// <summary>A round icon button with its name written under it.</summary>
    public static UiButton IconButton(GameObject parent, string name, Sprite icon, Vector2 position, Action onClick,
        string label, Color32 tint, float size = 130f)
    {
        var button = Button(parent, name, GameArt.RoundButton, position, new Vector2(size, size), onClick, icon, tint: tint);
        Text(button.GameObject, "Caption", label, 34, new Vector2(0, -size * 0.5f - 30f), new Vector2(size + 120f, 50), Palette.TextLight);
        return button;
    }

    /// <summary>A window: a board of its own size with a title along its top, hidden until shown.</summary>
    public static GameObject Window(GameObject parent, string name, string title, Vector2 size, Vector2? position = null)
    {
        var window = Node(parent, name, position ?? Vector2.Zero, size);
        Image(window, "Board", GameArt.Board((int)size.X, (int)size.Y), Vector2.Zero, size).RaycastTarget = true;
        if (title.Length > 0)
            Text(window, "Title", title, 72, new Vector2(0, size.Y * 0.5f - 95f), new Vector2(size.X - 120f, 100), Palette.TextLight);
        window.SetActive(false);
        return window;
    }

    /// <summary>A screen-wide dimmer that also swallows presses, so nothing under a window reacts.</summary>
    public static UiImage Dimmer(GameObject parent, float alpha = 0.5f)
    {
        var dim = Image(parent, "Dim", GameArt.Dim, Vector2.Zero, new Vector2(4000, 3000), new Color(0.03f, 0.02f, 0.08f, alpha));
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>
    /// A stepped slider <paramref name="width"/> wide: its track, the part filled up to the marker, a tick per
    /// step and the knob ("Marker"). The arrow keys step it while it has the focus.
    /// </summary>
    public static MySlider Slider(GameObject parent, string name, Vector2 position, float width, Color32 colour)
    {
        var go = Node(parent, name, position, new Vector2(width, 84));
        // The whole strip takes presses, a little taller than the track so it is easy to grab.
        var hit = go.AddComponent<UiImage>();
        hit.Sprite = GameArt.Dim;
        hit.Color = new Color(1, 1, 1, 0);
        hit.RaycastTarget = true;
        Image(go, "Track", GameArt.BarFrame, Vector2.Zero, new Vector2(width + 24, 44));
        var fill = Image(go, "Fill", GameArt.BarFill, Vector2.Zero, new Vector2(width + 12, 32), colour);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        for (int i = 0; i <= MySlider.amountOfSteps; i++)
            Image(go, "Tick " + i, GameArt.Dim, new Vector2((i / (float)MySlider.amountOfSteps - 0.5f) * width, 0), new Vector2(4, i % 5 == 0 ? 24 : 14),
                new Color(1, 1, 1, 0.55f));
        var marker = Image(go, "Marker", GameArt.SliderKnob, Vector2.Zero, new Vector2(76, 76));
        var button = go.AddComponent<UiButton>();
        button.TargetGraphic = marker;
        button.StepsWithArrows = true;
        go.AddComponent<UiPointerEvents>();
        // Under the pointer the knob swells; the keyboard's focus rings the whole slider.
        var feel = ButtonFeel.Add(button, new Vector2(width + 90, 74), round: false);
        feel.target = marker.Transform;
        // The ring goes round the knob at either end, and under it.
        feel.ring!.Transform.SetSiblingIndex(marker.Transform.GetSiblingIndex());
        // The slider hooks itself to the presses and keys when it wakes, so copies of it work alike.
        var slider = go.AddComponent<MySlider>(s =>
        {
            s.marker = marker.GameObject;
            s.fill = fill;
        });
        return slider;
    }
}
