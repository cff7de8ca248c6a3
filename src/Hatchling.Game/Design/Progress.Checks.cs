using Hatchling.Game.Foundation;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Design;

// The stored numbers as the game may use them. The store hands back whatever the file says, and a hand-edited
// or damaged file can say anything: a stage of 2147483647 would overflow at the next win, a count of a
// billion abilities would ask for gigabytes, a diet of 7 would pick a mouth that does not exist. Each number
// is read as the nearest value the game can use, and the first time a key is read with a given bad value
// it is logged (the menu reads every slot each time it opens; once is enough).
public static partial class Progress
{
    /// <summary>The most points a creature can hold: their shown value (× 5) must still fit an int.</summary>
    public const int maxPoints = int.MaxValue / Engine.scoreMultiplier;

    /// <summary>
    /// The most part entries read from a slot. The editor places far fewer; the cap only stops a damaged count
    /// from allocating without end.
    /// </summary>
    public const int maxImprovements = 256;

    static readonly HashSet<string> s_reportedKeys = new(StringComparer.Ordinal);

    /// <summary>The integer under <paramref name="suffix"/> of the current slot, brought into [min, max].</summary>
    static int ReadInt(string suffix, int min, int max)
    {
        string key = Key(suffix);
        int stored = Device.prefs.GetInt(key);
        int value = Math.Clamp(stored, min, max);
        if (value != stored)
            Report(key, $"{stored} is outside {min}–{max}; read as {value}");
        return value;
    }

    /// <summary>The float under <paramref name="suffix"/> of the current slot; NaN and infinities read as 0.</summary>
    static float ReadFloat(string suffix)
    {
        string key = Key(suffix);
        float stored = Device.prefs.GetFloat(key);
        if (float.IsFinite(stored)) return stored;
        Report(key, $"{stored} is not a finite number; read as 0");
        return 0f;
    }

    static void Report(string key, string what)
    {
        lock (s_reportedKeys)
            if (!s_reportedKeys.Add(key + " " + what)) return;
        Log.Warning($"Saved value \"{key}\": {what}.");
    }

    /// <summary><paramref name="current"/> + <paramref name="difference"/>, kept within 0 … <see cref="maxPoints"/>.</summary>
    static int AddPoints(int current, int difference) => (int)Math.Clamp((long)current + difference, 0, maxPoints);
}
