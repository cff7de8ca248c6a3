/*
 * Checks the ends of the random draws: the unit float includes both 0 and 1, while the integer
 * range leaves out its second argument. Fixed seeds make each run repeat the same numbers, so the
 * coverage checks cannot fail by chance from one run to the next.
 */
namespace Hatchling.Runtime.Tests.Draws;

public class RandomSourceTests
{
    [Fact]
    public void Uniform_value_reaches_both_ends_and_stays_inside()
    {
        Assert.Equal(0f, RandomSource.UnitFromBits(0));
        Assert.Equal(1f, RandomSource.UnitFromBits(0x7FFFFF));
        // Setting the bits above the low 23 must not carry the result past 1.
        Assert.Equal(1f, RandomSource.UnitFromBits(uint.MaxValue));
        var r = new RandomSource(11);
        float min = 1, max = 0;
        for (int i = 0; i < 200_000; i++)
        {
            float v = r.Value;
            Assert.InRange(v, 0f, 1f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        Assert.True(min < 0.001f && max > 0.999f, $"draws covered only {min}..{max}");
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void Integer_range_never_yields_its_upper_end_and_covers_the_rest(int min, int max)
    {
        var r = new RandomSource(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // With at most five possible values, 5,000 draws are ample to see each one.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Equal_and_reversed_ends_and_seeds()
    {
        var r = new RandomSource(3);
        Assert.Equal(4, r.Range(4, 4));
        for (int i = 0; i < 1000; i++) Assert.InRange(r.Range(10, 7), 8, 10); // (7, 10]
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // ToArray matters: enumerating the query again would draw new numbers from a.
        var sa = Enumerable.Range(0, 16).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 16).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 16).Select(_ => c.NextUInt()));
        a.SetSeed(42);
        // After sixteen draws, reseeding must return to the very first number.
        Assert.Equal(sa[0], a.NextUInt());
    }
}
