using System.Numerics;
using System.Text;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Foundation;

/// <summary>
/// Random draws, rotation angles and text helpers. Draws come from the random source of the running world
/// (<see cref="GameRuntime.Random"/>, seeded from the run's seed) unless a source is passed in (the map
/// generator keeps its own so a seed fixes its output).
/// The canvas, camera and hierarchy helpers live in another part of this class.
/// </summary>
public static partial class Main
{
    /// <summary>Degrees per radian, as the rotation maths of the game has always used it.</summary>
    const float radToDeg = 57.29578f;

    /// <summary>The running world's random source.</summary>
    static RandomSource Random => (GameRuntime.Current ?? throw new InvalidOperationException("No running game.")).Random;

    public static bool RandomBool() => RandomBool(Random);

    /// <summary>True when a uniform draw in [0, 1] is above 0.5.</summary>
    public static bool RandomBool(RandomSource random) => random.Value > 0.5f;

    public static int RandomSign() => RandomSign(Random);

    /// <summary>−1 when a uniform draw in [0, 1] is above 0.5, else +1.</summary>
    public static int RandomSign(RandomSource random) => random.Value > 0.5f ? -1 : 1;

    public static Vector2 RandomNormalizedVector2() => RandomNormalizedVector2(Random);

    /// <summary>A direction on the diamond |x| + |y| = 1 (not the unit circle): callers only scatter with it.</summary>
    public static Vector2 RandomNormalizedVector2(RandomSource random)
    {
        float u = random.Value;
        float x = u;
        if (random.Value > 0.5f) x = -u;
        float y = 1 - u;
        if (random.Value > 0.5f) y = -(1 - u);
        return new Vector2(x, y);
    }

    public static Vector3 RandomNormalizedVector3() => RandomNormalizedVector3(Random);

    public static Vector3 RandomNormalizedVector3(RandomSource random)
    {
        var v = RandomNormalizedVector2(random);
        return new Vector3(v.X, v.Y, 0);
    }

    /// <summary>Whole numbers from −<paramref name="range"/> to <paramref name="range"/> on x and y, z 0.</summary>
    public static Vector3 RandomVector3(int range) => RandomVector3(range, range);

    /// <summary>Whole numbers from −x to x and from −y to y, z 0; x is drawn first.</summary>
    public static Vector3 RandomVector3(int x, int y)
    {
        var random = Random;
        int rx = random.Range(-x, x + 1);
        int ry = random.Range(-y, y + 1);
        return new Vector3(rx, ry, 0);
    }

    /// <summary>The z rotation in degrees that makes a creature face <paramref name="direction"/>:
    /// creatures face along their negated up axis, hence the +90.</summary>
    public static float CalculateRotation(Vector2 direction) =>
        MathF.Atan2(direction.Y, direction.X) * radToDeg + 90;

    public static float CalculateRotation(Vector3 direction) =>
        CalculateRotation(new Vector2(direction.X, direction.Y));

    /// <summary>"OdnozeKopanie" → "Odnoze Kopanie": a space before every capital that does not already follow one.</summary>
    public static string AddSpacesToSentence(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return text;
        var sb = new StringBuilder(text.Length * 2);
        sb.Append(text[0]);
        for (int i = 1; i < text.Length; i++)
        {
            if (char.IsUpper(text[i]) && text[i - 1] != ' ')
                sb.Append(' ');
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>One log line: every value's text (empty for none) followed by two tabs.</summary>
    public static void Print(params object?[] vs)
    {
        var sb = new StringBuilder();
        foreach (var v in vs ?? [null])
            sb.Append(v?.ToString() ?? "").Append("\t\t");
        Log.Info(sb.ToString());
    }
}
