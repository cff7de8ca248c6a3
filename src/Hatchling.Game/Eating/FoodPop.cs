using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Eating;

/// <summary>The little burst left where a fruit, a mushroom or a piece of meat was eaten: the picture
/// swells and fades in a quarter of a second, so the bite is seen even when the mouth covers the food.</summary>
public sealed class FoodPop : Behaviour
{
    public const float length = 0.25f;

    public SpriteRenderer? sprite;
    public Vector3 startScale = Vector3.One;
    [NotCopied] float age;
    [NotCopied] Color colour;

    /// <summary>Pops that are done, switched off, for the next bite (the stage's scene owns them).</summary>
    static readonly Stack<FoodPop> Spare = new();

    /// <summary>Pops that can be out at once: each lasts a quarter of a second, and bites come a few a second at most.</summary>
    public const int stocked = 6;

    /// <summary>Makes switched-off pops for the stage being built, so no bite has to make one.</summary>
    public static void Stock(GameRuntime rt)
    {
        int live = 0;
        foreach (var spare in Spare) if (!spare.IsDestroyed && spare.Runtime == rt) live++;
        if (live < Spare.Count) Clear();
        for (int i = live; i < stocked; i++) Spare.Push(Make(rt));
    }

    /// <summary>Lets the spare pops go (their scene has gone).</summary>
    public static void Clear() => Spare.Clear();

    static FoodPop Make(GameRuntime rt)
    {
        // Woken (and so known to the drawing and the frame's updates) as it is made, then off until a bite.
        var go = rt.CreateObject("Pop");
        var r = go.AddComponent<SpriteRenderer>();
        var pop = go.AddComponent<FoodPop>();
        pop.sprite = r;
        go.SetActive(false);
        return pop;
    }

    /// <summary>A pop with <paramref name="source"/>'s picture at <paramref name="position"/>.</summary>
    public static GameObject Spawn(GameRuntime rt, SpriteRenderer source, Vector3 position)
    {
        FoodPop? pop = null;
        while (Spare.Count > 0 && pop == null)
        {
            var spare = Spare.Pop();
            if (!spare.IsDestroyed && spare.Runtime == rt) pop = spare;
        }
        pop ??= Make(rt);
        var scale = source.Transform.LossyScale;
        var go = pop.GameObject;
        var r = pop.sprite!;
        go.Transform.Position = position with { Z = DrawOrder.effectsZ };
        go.Transform.LocalScale = scale;
        r.Sprite = source.Sprite;
        r.SortingOrder = source.SortingOrder + 1;
        r.Color = source.Color;
        pop.colour = source.Color;
        pop.startScale = scale;
        pop.age = 0;
        go.SetActive(true);
        return go;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float k = MathF.Min(1, age / length);
        Transform.LocalScale = startScale * (1 + 0.7f * k);
        if (sprite != null) sprite.Color = colour with { a = colour.a * (1 - k) };
        if (age < length) return;
        GameObject.SetActive(false);
        Spare.Push(this);
    }
}
