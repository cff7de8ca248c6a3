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

    /// <summary>A pop with <paramref name="source"/>'s picture at <paramref name="position"/>.</summary>
    public static GameObject Spawn(GameRuntime rt, SpriteRenderer source, Vector3 position)
    {
        var go = rt.CreateObject("Pop");
        go.Transform.Position = position with { Z = DrawOrder.effectsZ };
        var scale = source.Transform.LossyScale;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = source.Sprite;
        r.SortingOrder = source.SortingOrder + 1;
        r.Color = source.Color;
        var pop = go.AddComponent<FoodPop>();
        pop.sprite = r;
        pop.startScale = scale;
        rt.Destroy(go, length);
        return go;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float k = MathF.Min(1, age / length);
        Transform.LocalScale = startScale * (1 + 0.7f * k);
        if (sprite != null) sprite.Color = sprite.Color with { a = 1 - k };
    }
}
