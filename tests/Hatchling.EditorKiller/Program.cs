using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Editor;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;

// Usage: Hatchling.EditorKiller <folder>
// Presses the creature editor's Finish on the folder's first slot over and over, round n+1, n+2, ..., each
// round a different creature made from n: its points, its two colours, its pattern (so its painted skin) and
// the height of its pair of legs. Prints "ready <n>" once the first round is stored, so the test knows the
// kill lands inside the loop. The editor is the game's own controller over a part container of bare legs
// (what Finish stores is read from the container, not from the pictures), so a start takes a moment rather
// than the seconds the whole scene's art would. Finish asks for the stage, but no frame runs, so the editor stays.
namespace Hatchling.EditorKiller;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Hatchling.EditorKiller <folder>");
            return 2;
        }
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HatchlingGame(new DataFolder(args[0])),
            new LaunchOptions { Scene = nameof(SceneName.CreatureEditor), Seed = 1 });
        var rt = host.Runtime;
        Scene.current = SceneName.CreatureEditor;
        var container = rt.CreateObject("Improvements");
        foreach (float x in new[] { -1.4f, 1.4f })
        {
            var wrapper = rt.CreateObject("Normal", container.Transform);
            wrapper.Transform.LocalPosition = new Vector3(x, 0, 0);
            rt.CreateObject("Normal", wrapper.Transform).Tag = Progress.LegTag;
        }
        var skin = new Texture2D(Info.textureHeight, Info.textureHeight, "Skin");
        var editor = rt.CreateObject("Editor").AddComponent<EditorController>(e =>
        {
            e.improvementContainer = container.Transform;
            e.playerTexture = skin;
            e.textures = Enumerable.Range(0, GameArt.SkinPatternNames.Length).Select(GameArt.SkinPattern).ToArray();
        });
        editor.BeginIdle();

        int round = Device.prefs.HasKey("0a") ? Device.prefs.GetInt("0pt") : 0;
        var deadline = DateTime.UtcNow.AddSeconds(30); // never outlive a test run that forgot us
        bool announced = false;
        while (DateTime.UtcNow < deadline)
        {
            round++;
            Progress.points = round;
            editor.colors = Colours(round);
            editor.textureId = Pattern(round);
            editor.RecolorTexture();
            for (int i = 0; i < 2; i++)
            {
                var t = container.Transform.GetChild(i);
                t.LocalPosition = new Vector3(t.LocalPosition.X, LegsY(round), 0);
            }
            editor.Finish();
            if (!announced && Device.prefs.HasKey("0a") && Progress.IsSaved())
            {
                Console.Out.WriteLine($"ready {round}");
                Console.Out.Flush();
                announced = true;
            }
        }
        return 0;
    }

    public static Color32[] Colours(int round) =>
        [new((byte)round, (byte)(round >> 8), 7, 255), new(3, (byte)(round * 7), (byte)(round >> 4), 255)];

    public static int Pattern(int round) => round % 6;

    public static float LegsY(int round) => -2f + (round % 40) * 0.05f;
}
