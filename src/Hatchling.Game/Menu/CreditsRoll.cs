using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Menu;

/// <summary>
/// The credits' window onto their text: the lines inside it show, the ones moving out past its top or bottom
/// fade away, so the text reads as rolling behind a frame. Lines are the content's direct children.
/// </summary>
public sealed class CreditsRoll : Behaviour
{
    public Transform? content;

    /// <summary>Half the window's height; lines fade over <see cref="fade"/> units at its edges.</summary>
    public float halfHeight = 300f, fade = 70f;

    protected override void LateUpdate()
    {
        if (content == null) return;
        float offset = content.LocalPosition.Y;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var line = content.GetChild(i);
            var text = line.GameObject.GetComponent<UiText>();
            if (text == null) continue;
            float y = MathF.Abs(line.LocalPosition.Y + offset);
            float a = Math.Clamp((halfHeight - y) / fade, 0f, 1f);
            if (text.Color.a != a) text.Color = text.Color with { a = a };
            bool show = a > 0f;
            if (line.GameObject.ActiveSelf != show) line.GameObject.SetActive(show);
        }
    }
}
