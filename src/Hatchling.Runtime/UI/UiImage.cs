using Hatchling.Runtime.Rendering;

namespace Hatchling.Runtime.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where filling starts. Horizontal: Left/Right; vertical: Bottom/Top; radial: the side the sweep starts from.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>
/// A sprite (or a plain colour when there is none) stretched over the element's box.
/// <see cref="FillAmount"/> below 1 shows only part of it, for bars and cooldown dials.
/// </summary>
public sealed class UiImage : UiGraphic
{
    float _fill = 1f;
    bool _raycastTarget = true;

    public Sprite? Sprite { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fill sweeps clockwise (seen on screen) when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the sprite inside the box with its own proportions, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public override bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }
}
