/*
 * Checks the static helpers of Main: random draws, the angle of a direction, the spacing of names
 * and the log output. The random helpers take no generator and draw from the current GameRuntime,
 * so each of those tests first creates one with a fixed seed, which makes its draws repeatable.
 * That current world and the log are static, which is why the class belongs to the collection that
 * runs without parallel tests.
 */
using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

[Collection("GameStatics")]
public class MainTests
{
    [Fact]
    public void Bool_and_sign_split_each_draw_at_one_half()
    {
        // Replay the running world's stream side by side: each call must use exactly one draw of it (and none
        // of another world's), above 0.5 meaning true / −1.
        using var running = new GameRuntime(new RandomSource(1234));
        using var other = new GameRuntime(new RandomSource(1234));
        // Two worlds exist by now, so the one to draw from has to be named explicitly.
        running.MakeCurrent();
        var replay = new RandomSource(1234);
        for (int i = 0; i < 200; i++)
        {
            // The replay advances one draw per assertion; a helper that took two draws, or none,
            // would put the streams out of step and fail in later rounds.
            Assert.Equal(replay.Value > 0.5f, Main.RandomBool());
            Assert.Equal(replay.Value > 0.5f ? -1 : 1, Main.RandomSign());
        }
        // The second world must still deliver the first number of its seed, which shows that
        // nothing was drawn from it.
        Assert.Equal(new RandomSource(1234).NextUInt(), other.Random.NextUInt());
    }

    [Fact]
    public void Normalized_vectors_lie_on_the_diamond_and_reach_every_quadrant()
    {
        using var rt = new GameRuntime(new RandomSource(7));
        var quadrants = new HashSet<(bool, bool)>();
        for (int i = 0; i < 400; i++)
        {
            Vector2 v = Main.RandomNormalizedVector2();
            // Normalized means that the absolute parts add up to 1, not that the length is 1:
            // (0.5, 0.5) qualifies although its length is about 0.71.
            Assert.Equal(1f, MathF.Abs(v.X) + MathF.Abs(v.Y), 5);
            quadrants.Add((v.X >= 0, v.Y >= 0));
            Vector3 w = Main.RandomNormalizedVector3();
            Assert.Equal(0f, w.Z);
            Assert.Equal(1f, MathF.Abs(w.X) + MathF.Abs(w.Y), 5);
        }
        Assert.Equal(4, quadrants.Count);
    }

    [Fact]
    public void RandomVector3_covers_the_inclusive_whole_number_range()
    {
        using var rt = new GameRuntime(new RandomSource(99));
        for (int i = 0; i < 50; i++)
            Assert.Equal(Vector3.Zero, Main.RandomVector3(0));

        var seenX = new HashSet<float>();
        var seenY = new HashSet<float>();
        for (int i = 0; i < 500; i++)
        {
            Vector3 v = Main.RandomVector3(2, 1);
            seenX.Add(v.X);
            seenY.Add(v.Y);
            Assert.Equal(0f, v.Z);
        }
        // Comparing the whole sorted set shows both ends are reached and that no fraction or
        // outside value occurs; one argument sets x from -2 to 2, the other y from -1 to 1.
        Assert.Equal([-2f, -1f, 0f, 1f, 2f], seenX.Order());
        Assert.Equal([-1f, 0f, 1f], seenY.Order());
    }

    /// <summary>
    /// For (-1, 0) atan2 gives 180 degrees, plus 90 makes 270; for (0, -1) it gives -90, which ends
    /// at 0. The z of the 3D overload is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 180f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 135f)]
    public void CalculateRotation_is_atan2_plus_90_degrees(float x, float y, float expected)
    {
        Assert.Equal(expected, Main.CalculateRotation(new Vector2(x, y)), 3);
        Assert.Equal(expected, Main.CalculateRotation(new Vector3(x, y, 5)), 3);
    }

    /// <summary>
    /// A capital gets a space before it unless it opens the text or already follows a space, so "A
    /// B" stays unchanged.
    /// </summary>
    [Theory]
    [InlineData("OdnozeKopanie", "Odnoze Kopanie")]
    [InlineData("ABC", "A B C")]
    [InlineData("A B", "A B")]
    [InlineData("Oko", "Oko")]
    [InlineData("x", "x")]
    public void AddSpacesToSentence_spaces_capitals_once(string input, string expected) =>
        Assert.Equal(expected, Main.AddSpacesToSentence(input));

    [Fact]
    public void Print_writes_each_value_followed_by_two_tabs()
    {
        var lines = new List<LogLine>();
        void Capture(LogLine l) => lines.Add(l);
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.Lines += Capture;
        try
        {
            // The null adds no text but keeps its two tabs, hence four tabs in a row between 4 and
            // a.
            Main.Print(4, null, "a", true);
        }
        finally
        {
            // Log is static, so the handler and the console switch are put back even when Print
            // throws.
            Log.Lines -= Capture;
            Log.ConsoleEnabled = console;
        }
        var line = Assert.Single(lines, l => l.Message.StartsWith("4\t\t"));
        Assert.Equal("4\t\t\t\ta\t\tTrue\t\t", line.Message);
        Assert.Equal(LogLevel.Info, line.Level);
    }
}
