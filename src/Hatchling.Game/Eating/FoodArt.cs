using System.Numerics;
using Hatchling.Game.Content.Lands;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;
using static Hatchling.Game.Content.Lands.LandPaint;

namespace Hatchling.Game.Eating;

/// <summary>
/// Pictures and clips of the food that the lands do not paint themselves: each tree's fruit and the haze
/// that gives a poisonous mushroom away.
/// </summary>
public static class FoodArt
{
    /// <summary>World size of a fruit's picture.</summary>
    public const float fruitWorldSize = 0.9f;

    /// <summary>A fruit springing up, as a bush does: from nothing to a little too big, then settling.</summary>
    public static readonly AnimationClip GrowClip = new AnimationClip("grow")
        .Add("", AnimatedProperty.LocalScaleX, Interpolation.Smooth, (0f, 0f), (0.45f, 1.12f), (0.6f, 1f))
        .Add("", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0f, 0f), (0.45f, 1.12f), (0.6f, 1f));

    /// <summary>Fruit colours by tree: skin, and the leaf on the stalk.</summary>
    static readonly Dictionary<string, (int skin, int leaf)> FruitColours = new()
    {
        ["Apple tree"] = (0xD9332B, 0x5FA83A),
        ["Blossom tree"] = (0xF49A6A, 0x6DB247),
        ["Oak"] = (0xA8703A, 0x4E7A2E),
        ["Fir"] = (0x8A5A34, 0x2A6038),
        ["Date palm"] = (0xC8742A, 0x7A9A3A),
        ["Acacia"] = (0xE6C24A, 0x93AE42),
        ["Willow"] = (0xB6D25A, 0x4E7A4A),
        ["Mangrove"] = (0x8E5AB8, 0x44703E),
        ["Snowy fir"] = (0x4A6AD8, 0x2E5A46),
        ["Frost birch"] = (0xD8344A, 0x5E7A6A),
    };

    static readonly Dictionary<string, Sprite> Fruits = new();
    static Sprite? haze;
    static readonly object Gate = new();

    /// <summary>The fruit of the tree named <paramref name="treeName"/>, painted once.</summary>
    public static Sprite Fruit(string treeName)
    {
        lock (Gate)
        {
            if (Fruits.TryGetValue(treeName, out var s)) return s;
            var (skin, leaf) = FruitColours.TryGetValue(treeName, out var c) ? c : (0xD9332B, 0x5FA83A);
            var tex = PaintFruit(treeName + " fruit", Rgb(skin), Rgb(leaf), treeName.Length * 31 + 7);
            s = Sprite.Create(tex, PropArt.pixelsPerUnit, tex.Name);
            Fruits[treeName] = s;
            return s;
        }
    }

    /// <summary>A soft purple haze with a few darker specks, laid under a poisonous mushroom.</summary>
    public static Sprite PoisonHaze
    {
        get
        {
            lock (Gate)
                return haze ??= Sprite.Create(PaintHaze(), PropArt.pixelsPerUnit, "Poison haze");
        }
    }

    static Texture2D PaintFruit(string name, Color skin, Color leaf, int seed)
    {
        int n = PropArt.Px(fruitWorldSize);
        var p = new LandPaint(n, n);
        var c = p.Centre - new Vector2(0, n * 0.04f);
        float r = n * 0.5f - 5;
        var outline = Shade(skin, 0.42f);
        var body = Blob(c, r * 0.86f, seed, 0.05f, 5);
        p.Outlined(body, Lit(c, r, Shade(skin, 0.68f), skin, Mix(skin, Color.White, 0.45f), seed, 0.05f), outline, 1.6f);
        // Shine, stalk and a leaf.
        p.Fill(Ellipse(c + lightDirection * r * 0.42f, new Vector2(r * 0.24f, r * 0.12f), 37f), Color.White with { a = 0.55f }, 1.6f);
        var top = c + new Vector2(0, r * 0.78f);
        p.Fill(RoundedBox(top + new Vector2(0, r * 0.12f), new Vector2(r * 0.07f, r * 0.2f), r * 0.05f, -12f), Rgb(0x5A3A22), 1.2f);
        p.Outlined(Ellipse(top + new Vector2(r * 0.28f, r * 0.18f), new Vector2(r * 0.3f, r * 0.14f), 28f), leaf, Shade(leaf, 0.5f), 1.2f);
        return p.ToTexture(name);
    }

    static Texture2D PaintHaze()
    {
        int n = PropArt.Px(1.5f);
        var p = new LandPaint(n, n);
        var c = p.Centre;
        float r = n * 0.5f - 2;
        var purple = Rgb(0x8E3AC0);
        p.Fill(Circle(c, r), (q, d) => purple with { a = 0.42f * Math.Clamp(-d / (r * 0.85f), 0, 1) }, 2f);
        var rnd = new RandomSource(91);
        for (int i = 0; i < 7; i++)
        {
            float a = rnd.Range(0f, MathF.Tau), dist = rnd.Range(0.55f, 0.85f) * r;
            var sc = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * dist;
            p.Fill(Circle(sc, r * rnd.Range(0.05f, 0.09f)), Rgb(0x5A1E86, 0.75f), 1.2f);
        }
        return p.ToTexture("Poison haze");
    }
}
