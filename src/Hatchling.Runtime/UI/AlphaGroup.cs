namespace Hatchling.Runtime.UI;

/// <summary>
/// Fades, locks or lets clicks through everything under its object: <see cref="Alpha"/> multiplies the alpha
/// of every graphic below (groups nest by multiplying), <see cref="Interactable"/> off disables the buttons
/// and scroll bars below, <see cref="BlocksRaycasts"/> off makes the graphics below invisible to presses.
/// </summary>
public sealed class AlphaGroup : Objects.Component
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
