using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Shell;

/// <summary>
/// How a button answers the desk's pointer and keys: under the mouse it grows a little, held it sinks, and
/// while the keyboard's focus is on it a gold glow rings it. Runs on real time, so it answers on a paused
/// or stopped screen too.
/// </summary>
public sealed class ButtonLook : Behaviour
{
    public UiButton? button;

    /// <summary>The size it grows to under the pointer or the focus.</summary>
    public float pop = 1.07f;

    /// <summary>Whether the glow is a circle (round buttons) or a rounded box.</summary>
    public bool round;

    /// <summary>What grows and sinks: the button itself unless set (a slider's knob).</summary>
    public Transform? target;

    [NotCopied] GameObject? _glow;
    [NotCopied] Vector3 _baseScale = Vector3.One;
    [NotCopied] float _grow = 1f;

    Transform Target => target ?? Transform;

    protected override void Start() => _baseScale = Target.LocalScale;

    protected override void LateUpdate()
    {
        var b = button;
        if (b == null || b.IsDestroyed) return;
        var ui = World.Ui;
        bool focused = ui.FocusVisible && ui.Focused == b;
        bool live = b.IsInteractable;
        float target = !live ? 1f : ui.IsPressed(b) ? 0.95f : focused || ui.Hovered == b ? pop : 1f;
        float step = Time.UnscaledDeltaTime * 1.6f;
        _grow = _grow < target ? MathF.Min(target, _grow + step) : MathF.Max(target, _grow - step);
        var scale = new Vector3(_baseScale.X * _grow, _baseScale.Y * _grow, _baseScale.Z);
        if (Target.LocalScale != scale) Target.LocalScale = scale;

        if (focused && _glow == null) _glow = MakeGlow();
        if (_glow != null && _glow.ActiveSelf != focused) _glow.SetActive(focused);
    }

    /// <summary>The glow is painted the first time the button gets the focus: most buttons never do.</summary>
    GameObject MakeGlow()
    {
        var rect = GameObject.GetComponent<UiRect>()!;
        var size = rect.Size;
        int w = (int)MathF.Round(size.X), h = (int)MathF.Round(size.Y);
        var glow = UiKit.Image(GameObject, "Focus Glow", GameArt.FocusGlow(w, h, round), Vector2.Zero,
            new Vector2(w + 2 * GameArt.FocusGlowPad, h + 2 * GameArt.FocusGlowPad));
        return glow.GameObject;
    }
}
