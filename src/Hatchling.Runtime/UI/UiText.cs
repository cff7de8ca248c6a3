using System.Numerics;

namespace Hatchling.Runtime.UI;

/// <summary>
/// A text in the element's box. The platform draws it with the real font; the runtime only knows sizes
/// roughly (<see cref="UiFonts.MeasureText"/>). Every text that comes on screen, or changes while on screen,
/// is announced through <see cref="UiSystem.TextShown"/>.
/// </summary>
public sealed class UiText : UiGraphic
{
    bool _raycastTarget;

    public string Text { get; set; } = "";

    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Bold { get; set; }
    public UiFont Font => Bold ? UiFont.Bold : UiFont.Regular;

    /// <summary>Outline around the glyphs; none while its alpha is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Drop shadow under the glyphs; none while its alpha is 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    public override bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The rough size of the text at its font size, in canvas units.</summary>
    public Vector2 PreferredSize => UiFonts.MeasureText(Text, FontSize);

    /// <summary>
    /// Announces the text once more at the end of this frame even if it has not changed, for a message that
    /// is shown again while its previous showing is still on screen.
    /// </summary>
    public void AnnounceAgain() => shownText = null;

    /// <summary>What was last announced as shown; null while hidden.</summary>
    [Objects.NotCopied] internal string? shownText;
    [Objects.NotCopied] internal bool tracked;

    private protected override void OnLiveChanged(bool active)
    {
        if (Runtime?.Ui is not { } ui) return;
        if (active) ui.TrackText(this);
        else ui.UntrackText(this);
    }
}
