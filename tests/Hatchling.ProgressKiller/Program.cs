using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

// Usage: Hatchling.ProgressKiller <folder>
// Saves round n+1, n+2, ... forever, each round one whole creature through Progress.Save into slot
// n % Slots. Every field of a round's creature is made from n (and its list lengths change with n), so a
// reader can tell a whole creature from one with keys of two rounds. Prints "ready <n>" once the first
// round is on disk, so the test knows the kill lands inside the loop.
namespace Hatchling.ProgressKiller;

public static class Program
{
    public const int Slots = 2;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Hatchling.ProgressKiller <folder>");
            return 2;
        }

        Log.ConsoleEnabled = false;
        Device.Use(new DataFolder(args[0]));
        int round = LastRound();
        var deadline = DateTime.UtcNow.AddSeconds(30); // never outlive a test run that forgot us
        bool announced = false;
        while (DateTime.UtcNow < deadline)
        {
            round++;
            Progress.id = round % Slots;
            Fill(round);
            Progress.Save(Colours(round), Pattern(round));
            if (!announced)
            {
                Console.Out.WriteLine($"ready {round}");
                Console.Out.Flush();
                announced = true;
            }
        }
        return 0;
    }

    /// <summary>The newest round in the store: the larger points of the slots (0 when empty).</summary>
    public static int LastRound()
    {
        int last = 0;
        for (Progress.id = 0; Progress.id < Slots; Progress.id++)
        {
            Progress.LoadPoints();
            last = Math.Max(last, Progress.points);
        }
        return last;
    }

    /// <summary>Puts round <paramref name="round"/>'s creature into Progress's memory.</summary>
    public static void Fill(int round)
    {
        Progress.abilities = Enumerable.Range(0, AbilityCount(round))
            .Select(i => new Progress.Ability(AbilityName(round, i), Level(round, i))).ToArray();
        Progress.passiveAbility = round % 3 == 0 ? new Progress.Ability() : new Progress.Ability("Antidote", round % 2);
        for (int j = 0; j < Progress.bodyShape.Length; j++) Progress.bodyShape[j] = Bone(round, j);
        Progress.foodType = round % 2;
        Progress.improvementInfos = Enumerable.Range(0, PartCount(round)).Select(k => Part(round, k)).ToArray();
        // The round is told by the points; the stage and the levels only have room for a part of it.
        Progress.points = round;
        Progress.mission = Mission(round);
    }

    public static int AbilityCount(int round) => round % 5;
    public static string AbilityName(int round, int i) => $"Ability {round}.{i}";
    public static int Level(int round, int i) => (round + i) % (Engine.amountOfAbilityLevels + 1);
    public static int Mission(int round) => round % Engine.amountOfLevels;
    public static float Bone(int round, int j) => round + j / 8f;
    public static int PartCount(int round) => 1 + round % 7;

    // Depth and angle are 0 every other entry and round, so their keys come and go.
    public static Progress.ImprovementInfo Part(int round, int k) =>
        new($"Part {round}.{k}", -round - k / 4f, round + k / 2f, (round + k) % 2 == 0 ? 0f : k + 0.5f,
            (round + k) % 3 == 0 ? 0f : (round * 7 + k) % 360, (round + k) % 2 == 0, k % 3 == 1);

    public static Color32[] Colours(int round) =>
        new[] { new Color32((byte)round, (byte)(round >> 8), 3, 0), new Color32(4, (byte)(round >> 16), (byte)round, 9) };

    public static int Pattern(int round) => round % 5;
}
