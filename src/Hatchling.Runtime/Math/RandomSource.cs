namespace Hatchling.Runtime;

/// <summary>
/// The game's random source. Draws follow two rules the whole game leans on: <see cref="Value"/> is a
/// uniform float in [0, 1] where both ends can come up, and the integer <see cref="Range(int,int)"/>
/// draws from [a, b) and never yields b. A seed fixes every draw that follows, so generated maps and
/// headless runs repeat exactly. There is no process-wide source: each runtime owns one
/// (<see cref="GameRuntime.Random"/>), seeded from its run's seed, so two runs side by side never share a stream.
/// </summary>
public sealed class RandomSource
{
    // xorshift128: small state, fast, and trivially reproducible across platforms.
    uint _x, _y, _z, _w;

    public RandomSource(int seed) => SetSeed(seed);

    public RandomSource() : this(Environment.TickCount) { }

    public void SetSeed(int seed)
    {
        // Spread the seed over the four words with a linear congruence so nearby seeds diverge.
        _x = (uint)seed;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
        if ((_x | _y | _z | _w) == 0) _w = 1;
        for (int i = 0; i < 8; i++) NextUInt();
    }

    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>The low 23 bits spread over [0, 1]: all zeros give 0 and all ones give exactly 1.</summary>
    internal static float UnitFromBits(uint bits) => (bits & 0x7FFFFFu) / 8388607f;

    /// <summary>Uniform float between <paramref name="min"/> and <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Integer from [min, max): never yields <paramref name="max"/>. Equal ends give min;
    /// reversed ends draw from (max, min].</summary>
    public int Range(int min, int max)
    {
        if (min == max) return min;
        if (max > min)
        {
            uint span = (uint)((long)max - min);
            return (int)(min + NextUInt() % span);
        }
        uint back = (uint)((long)min - max);
        return (int)(min - NextUInt() % back);
    }
}
