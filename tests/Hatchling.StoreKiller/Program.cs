using Hatchling.Runtime.Storage;

// Usage: Hatchling.StoreKiller <folder>
// Loads the store in <folder>, then saves generation n+1, n+2, ... forever. Every save writes the
// same generation into every key, so a reader can tell a whole file from a torn one. Prints
// "ready <n>" once the first save is on disk so the test knows the kill lands inside the loop.
namespace Hatchling.StoreKiller;

public static class Program
{
    public const int IntKeys = 200;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Hatchling.StoreKiller <folder>");
            return 2;
        }

        var store = new PreferenceStore(new DataFolder(args[0])) { AutoSave = false };
        int generation = store.GetInt("generation");
        var deadline = DateTime.UtcNow.AddSeconds(30); // never outlive a test run that forgot us
        bool announced = false;
        while (DateTime.UtcNow < deadline)
        {
            generation++;
            store.SetInt("generation", generation);
            for (int k = 0; k < IntKeys; k++)
                store.SetInt(IntKey(k), generation);
            store.SetFloat("float", FloatFor(generation));
            store.SetString("text", TextFor(generation));
            store.Save();
            if (!announced)
            {
                Console.Out.WriteLine($"ready {generation}");
                Console.Out.Flush();
                announced = true;
            }
        }
        return 0;
    }

    public static string IntKey(int k) => $"int{k:D3}";

    public static float FloatFor(int generation) => generation / 3f;

    public static string TextFor(int generation) => $"gen\t{generation}\nüñí €😀";
}
