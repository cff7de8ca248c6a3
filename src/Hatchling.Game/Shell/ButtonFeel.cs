using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// How a button answers before it is clicked: it swells a little under the pointer or when chosen from the
/// keyboard, and sinks while held down; the keyboard's choice also wears a bright ring, so a player who steers
/// the panels with Tab and the arrows always sees where Enter will land. Runs on real time, so it works on the
/// pause and end panels while the game stands still.
/// </summary>
public sealed class ButtonFeel : Behaviour
{
    public const float hoverScale = 1.07f, pressScale = 0.94f;

    /// <summary>How quickly the scale follows (per second).</summary>
    public const float ease = 18f;

    public UiButton? button;
    /// <summary>The ring shown while the button has the keyboard's focus.</summary>
    public GameObject? ring;

    /// <summary>What swells and sinks: the button itself unless set (a slider's knob).</summary>
    public Transform? target;

    [NotCopied] float _scale = 1f;

    static readonly Dictionary<(int, int), Sprite> s_rings = new();

    /// <summary>Gives <paramref name="button"/> its feel and a focus ring around its <paramref name="size"/>.</summary>
    public static ButtonFeel Add(UiButton button, Vector2 size, bool round)
    {
        var ringImage = UiKit.Image(button.GameObject, "Focus", Ring(size, round), Vector2.Zero, size + new Vector2(22, 22), Palette.TextAccent);
        ringImage.GameObject.SetActive(false);
        var feel = button.GameObject.AddComponent<ButtonFeel>();
        feel.button = button;
        feel.ring = ringImage.GameObject;
        return feel;
    }

    static Sprite Ring(Vector2 size, bool round)
    {
        int w = (int)size.X + 22, h = (int)size.Y + 22;
        if (s_rings.TryGetValue((w, h), out var cached)) return cached;
        float radius = round ? MathF.Min(w, h) * 0.5f : h * 0.5f;
        var tex = ProceduralArt.RoundedRect(w, h, radius, new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 255), 7f, 1.5f, "focus ring");
        var sprite = Sprite.Create(tex, new RectF(0, 0, w, h), new Vector2(0.5f, 0.5f), GameArt.UiPixelsPerUnit, "Focus ring");
        s_rings[(w, h)] = sprite;
        return sprite;
    }

    protected override void Update()
    {
        var b = button;
        if (b == null) return;
        bool live = b.IsInteractable;
        float want = !live ? 1f : b.IsPressed ? pressScale : b.IsHovered || b.Focused ? hoverScale : 1f;
        float dt = Time.UnscaledDeltaTime;
        _scale += (want - _scale) * MathF.Min(1f, ease * dt);
        if (MathF.Abs(_scale - want) < 1e-3f) _scale = want;
        var t = target ?? Transform;
        var s = t.LocalScale;
        if (s.X != _scale) t.LocalScale = new Vector3(_scale, _scale, s.Z);
        if (ring != null && ring.ActiveSelf != (b.Focused && live)) ring.SetActive(b.Focused && live);
    }
}
