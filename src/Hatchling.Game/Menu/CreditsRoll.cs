using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;
using Color = Hatchling.Runtime.Color;

namespace Hatchling.Game.Menu;

/// <summary>
/// The credits' window onto their text: the lines inside it show, the ones moving out past its top or bottom
/// fade away (outline and shadow with them), so the text reads as rolling behind a frame. Lines are the
/// content's direct children.
/// </summary>
public sealed class CreditsRoll : Behaviour
{
    public Transform? content;

    /// <summary>Half the window's height; lines fade over <see cref="fade"/> units at its edges.</summary>
    public float halfHeight = 300f, fade = 70f;

    [NotCopied] (UiText text, Color colour, Color outline, Color shadow)[]? _lines;

    protected override void LateUpdate()
    {
        if (content == null) return;
        _lines ??= Collect(content);
        float offset = content.LocalPosition.Y;
        foreach (var (text, colour, outline, shadow) in _lines)
        {
            var line = text.Transform;
            float y = MathF.Abs(line.LocalPosition.Y + offset);
            float a = Math.Clamp((halfHeight - y) / fade, 0f, 1f);
            bool show = a > 0f;
            if (line.GameObject.ActiveSelf != show) line.GameObject.SetActive(show);
            if (!show || text.Color.a == colour.a * a) continue;
            text.Color = colour with { a = colour.a * a };
            text.OutlineColor = outline with { a = outline.a * a };
            text.ShadowColor = shadow with { a = shadow.a * a };
        }
    }

    static (UiText, Color, Color, Color)[] Collect(Transform content)
    {
        var lines = new List<(UiText, Color, Color, Color)>();
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).GameObject.GetComponent<UiText>() is { } t) lines.Add((t, t.Color, t.OutlineColor, t.ShadowColor));
        return lines.ToArray();
    }
}
