using System.Numerics;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

/// <summary>
/// Every picture of the game, painted in code the first time it is asked for and kept from then on (on the main
/// thread, but for the stage's interface and effects, which may be painted ahead on another: their caches are safe
/// from any thread). World sprites use <see cref="CreaturePixelsPerUnit"/>; interface
/// sprites are painted at their size in canvas units (the canvas is 1920 × 1080).
/// <para>
/// Creature parts follow the body's frame: the creature faces along its local −y, so the head's mouth end,
/// the mouth's jaws and a leg's toes point to −y (down in the picture) and the tail trails to +y.
/// </para>
/// </summary>
public static partial class GameArt
{
    /// <summary>Texels per world unit of the creature and the world items: a body segment is about 1.1 units wide.</summary>
    public const float CreaturePixelsPerUnit = 116f;

    /// <summary>Pixels per unit of the interface sprites; the UI stretches them over their boxes anyway.</summary>
    public const float UiPixelsPerUnit = 100f;

    /// <summary>How many skin patterns there are; <see cref="CreatureSkin"/> wraps its index into this.</summary>
    public const int SkinPatternCount = SkinPainter.PatternCount;

    static Sprite ToSprite(ArtCanvas canvas, string name, Vector2 pivot, float pixelsPerUnit, Color32? bleed = null)
    {
        var tex = canvas.ToTexture(name, bleed ?? Palette.Outline);
        return Sprite.Create(tex, new RectF(0, 0, tex.Width, tex.Height), pivot, pixelsPerUnit, name);
    }

    /// <summary>
    /// The picture in <paramref name="slot"/>, painted into it the first time. Safe from any thread: a picture
    /// painted ahead in the background (<see cref="PaintStageInterfaceAhead"/>) and one asked for meanwhile on the
    /// main thread end up as the one sprite, the first one finished.
    /// </summary>
    static Sprite Cached(ref Sprite? slot, Func<Sprite> make) =>
        Volatile.Read(ref slot) ?? Interlocked.CompareExchange(ref slot, make(), null) ?? slot!;

    /// <summary>A picture from a cache keyed by name, painted into it the first time; safe from any thread, as <see cref="Cached"/>.</summary>
    static Sprite Cached(Dictionary<string, Sprite> cache, string key, Func<string, Sprite> make)
    {
        lock (cache)
            if (cache.TryGetValue(key, out var cached)) return cached;
        var sprite = make(key);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var first)) return first;
            cache[key] = sprite;
            return sprite;
        }
    }

    /// <summary>
    /// Starts painting the stage's interface (the bars, the pause and end panels and their buttons, the joystick and
    /// the ability buttons) on another thread, so the stage finds it painted, or nearly, when it builds its HUD after
    /// its creature and templates. Each picture is the same whichever thread paints it.
    /// </summary>
    public static Task PaintStageInterfaceAhead(IReadOnlyList<string> abilityNames) => Task.Run(() =>
    {
        foreach (var kind in (string[])["dna", "health", "stamina"]) BarIcon(kind);
        _ = BarFrame; _ = BarFill; _ = RoundButton; _ = WideButton; _ = PauseIcon; _ = Dim; _ = Panel;
        _ = PlayIcon; _ = RestartIcon; _ = EditIcon; _ = HomeIcon; _ = ReviveIcon;
        _ = JoystickBase; _ = JoystickKnob; _ = AbilityRing;
        foreach (var name in abilityNames) AbilityIcon(name);
    });

    /// <summary>
    /// Starts painting what the abilities and the poison put in a stage (the web and its wrap, the spike, the sonar's
    /// marks, the spore bomb and its blast, the poison's glow and bubbles) on another thread, the latest the stage's
    /// shared templates want first, so they find it painted while the creature is put together.
    /// </summary>
    public static Task PaintEffectsAhead() => Task.Run(() =>
    {
        _ = Web; _ = WebWrap; _ = Spike; _ = SonarDanger; _ = SonarPrey;
        _ = BlastRing; _ = SporeBomb; _ = PoisonBubble; _ = PoisonGlow;
    });

    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>The colour with its channels multiplied by <paramref name="k"/> (darker below 1).</summary>
    static Color32 Scaled(Color32 c, float k) =>
        new((byte)Math.Clamp(c.r * k, 0f, 255f), (byte)Math.Clamp(c.g * k, 0f, 255f), (byte)Math.Clamp(c.b * k, 0f, 255f), c.a);
}
