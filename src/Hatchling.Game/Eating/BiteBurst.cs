using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Eating;

/// <summary>
/// A bite seen from above: a quick ring swells at the mouth and a few crumbs fly off it — leaf green from a
/// plant, red from meat or a body — slowing as they go and fading out in half a second. There is no particle
/// system, so the burst is an object with a handful of sprites of its own, switched off and kept for the next bite when done.
/// </summary>
public sealed class BiteBurst : Behaviour
{
    public const float length = 0.5f;
    public const int crumbs = 7;

    /// <summary>The crumbs of a plant's bite and of meat.</summary>
    public static readonly Color plantCrumb = new(0.78f, 0.96f, 0.36f), meatCrumb = new(0.96f, 0.32f, 0.34f);

    [NotCopied] SpriteRenderer? _ring;
    [NotCopied] SpriteRenderer[] _crumbs = [];
    [NotCopied] Vector2[] _velocity = [];
    [NotCopied] float _age;

    static Sprite? s_crumb, s_ring;

    /// <summary>Its own draws, so a bite's look never moves the game's random stream.</summary>
    static readonly RandomSource Looks = new(2713);

    static Sprite Crumb => s_crumb ??= Sprite.Create(
        ProceduralArt.Ellipse(30, 20, new Color32(255, 255, 255, 255), new Color32(60, 48, 70, 255), 3f, 1.2f, "crumb"), 116f, "Crumb");

    static Sprite Ring => s_ring ??= Sprite.Create(ProceduralArt.Ring(96, 9, new Color32(255, 255, 255, 255), 2f, "bite ring"), 116f, "Bite ring");

    /// <summary>Bursts that are done, switched off, for the next bite (the stage's scene owns them).</summary>
    static readonly Stack<BiteBurst> Spare = new();

    /// <summary>Bursts that can be out at once: each lasts half a second, and a stage in full swing bites a few times a second.</summary>
    public const int stocked = 8;

    /// <summary>Makes switched-off bursts for the stage being built, so no bite has to make one.</summary>
    public static void Stock(GameRuntime rt)
    {
        int live = 0;
        foreach (var spare in Spare) if (!spare.IsDestroyed && spare.Runtime == rt) live++;
        if (live < Spare.Count) Clear();
        for (int i = live; i < stocked; i++)
        {
            var burst = Make(rt);
            burst.GameObject.SetActive(false);
            Spare.Push(burst);
        }
    }

    /// <summary>Lets the spare bursts go (their scene has gone).</summary>
    public static void Clear() => Spare.Clear();

    static BiteBurst Make(GameRuntime rt)
    {
        var go = rt.CreateObject("Bite");
        var burst = go.AddComponent<BiteBurst>();
        var ring = go.CreateChild("Ring").AddComponent<SpriteRenderer>();
        ring.Sprite = Ring;
        burst._ring = ring;
        burst._crumbs = new SpriteRenderer[crumbs];
        burst._velocity = new Vector2[crumbs];
        for (int i = 0; i < crumbs; i++)
        {
            var r = go.CreateChild("Crumb").AddComponent<SpriteRenderer>();
            r.Sprite = Crumb;
            burst._crumbs[i] = r;
        }
        return burst;
    }

    /// <summary>A burst at <paramref name="at"/> (world x, y) in crumbs of <paramref name="colour"/>, drawn over everything in the world.</summary>
    public static BiteBurst Spawn(GameRuntime rt, Vector2 at, Color colour, float size = 1f)
    {
        BiteBurst? burst = null;
        while (Spare.Count > 0 && burst == null)
        {
            var spare = Spare.Pop();
            if (!spare.IsDestroyed && spare.Runtime == rt) burst = spare;
        }
        burst ??= Make(rt);
        var go = burst.GameObject;
        go.Transform.Position = new Vector3(at, DrawOrder.effectsZ);
        go.Transform.LocalScale = new Vector3(size, size, 1);
        burst._ring!.Color = Color.Lerp(colour, Color.White, 0.6f) with { a = 0.9f };
        burst._age = 0;
        for (int i = 0; i < crumbs; i++)
        {
            var r = burst._crumbs[i];
            // A little light and dark among the crumbs, so the burst is not flat.
            float shade = 0.8f + 0.4f * Looks.Value;
            r.Color = new Color(MathF.Min(1, colour.r * shade), MathF.Min(1, colour.g * shade), MathF.Min(1, colour.b * shade), 1);
            float a = (i + Looks.Range(-0.35f, 0.35f)) * MathF.Tau / crumbs;
            burst._velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Looks.Range(4.5f, 7.5f);
            r.Transform.LocalPosition = Vector3.Zero;
            r.Transform.LocalEulerAngles = new Vector3(0, 0, a * 57.29578f);
            float s = Looks.Range(0.9f, 1.5f);
            r.Transform.LocalScale = new Vector3(s, s, 1);
        }
        burst.Step(0);
        go.SetActive(true);
        return burst;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= length)
        {
            GameObject.SetActive(false);
            Spare.Push(this);
            return;
        }
        Step(Time.DeltaTime);
    }

    void Step(float dt)
    {
        float k = _age / length;
        if (_ring != null)
        {
            float s = 0.35f + 0.9f * MathF.Sqrt(MathF.Min(1, k * 2.2f));
            _ring.Transform.LocalScale = new Vector3(s, s, 1);
            _ring.Color = _ring.Color with { a = MathF.Max(0, 0.9f * (1 - k * 2.2f)) };
        }
        float fade = k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f;
        for (int i = 0; i < _crumbs.Length; i++)
        {
            var t = _crumbs[i].Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X + _velocity[i].X * dt, p.Y + _velocity[i].Y * dt, 0);
            _velocity[i] *= MathF.Max(0, 1 - 5f * dt);
            _crumbs[i].Color = _crumbs[i].Color with { a = fade };
        }
    }
}
