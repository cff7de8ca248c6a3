using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Shell;

/// <summary>
/// A short message that shows, holds and fades ("Progress could not be saved"). It runs on real time, so it
/// also fades on the end panel and the pause panel, where game time stands still.
/// </summary>
public sealed class Notice : Behaviour
{
    public const float holdSeconds = 3f;
    public const float fadeSeconds = 0.6f;

    public UiText? text;
    [NotCopied] float age = float.PositiveInfinity;
    [NotCopied] float hold = holdSeconds;

    /// <summary>A notice line on <paramref name="canvas"/> at <paramref name="position"/>, hidden until shown.</summary>
    public static Notice Build(GameObject canvas, Vector2 position)
    {
        var label = UiKit.Text(canvas, "Notice", "", 44, position, new Vector2(1400, 70), Palette.TextBad);
        var notice = label.GameObject.AddComponent<Notice>();
        notice.text = label;
        label.GameObject.SetActive(false);
        return notice;
    }

    public void Show(string message) => Show(message, holdSeconds + fadeSeconds);

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/> of real time in all, its fade included.</summary>
    public void Show(string message, float seconds)
    {
        hold = MathF.Max(0f, seconds - fadeSeconds);
        if (text == null) return;
        text.Text = message;
        text.Color = text.Color with { a = 1f };
        age = 0f;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        age += Time.UnscaledDeltaTime;
        if (text == null) return;
        float fade = (age - hold) / fadeSeconds;
        if (fade >= 1f) GameObject.SetActive(false);
        else text.Color = text.Color with { a = Math.Clamp(1f - fade, 0f, 1f) };
    }
}
