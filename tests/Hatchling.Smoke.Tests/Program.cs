using Hatchling.Platform;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;

namespace Hatchling.Smoke.Tests;

/// <summary>
/// The test assembly doubles as a tiny game executable, so a test can open a real window in a child process
/// (raylib's state is global and a native crash there must not take the test run down):
/// <c>dotnet Hatchling.Smoke.Tests.dll window-check [--frames N] [--out FILE.png] [--width W --height H] [--visible] [--bot input-probe|churn]</c>,
/// or the game itself with its final state written as <c>simulate</c> writes it:
/// <c>dotnet Hatchling.Smoke.Tests.dll game-report --stage N --frames F --seed S [--bot NAME] [--width W --height H] --report FILE</c>.
/// </summary>
public static class Program
{
    public const string Verb = "window-check";
    public const string GameVerb = "game-report";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == GameVerb) return GameReport.Run(args);
        if (args.Length == 0 || args[0] != Verb)
        {
            Console.Error.WriteLine($"usage: {Verb} [--frames N] [--out FILE.png] [--width W --height H] [--visible]");
            return 64;
        }
        var launch = new LaunchOptions();
        string? bot = null;
        var options = new WindowOptions { Hidden = true, Frames = 30, Title = "Hatchling window check" };
        for (int i = 1; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": options = options with { Frames = int.Parse(Next()) }; break;
                case "--forever": options = options with { Frames = null }; break;
                case "--out": options = options with { ScreenshotPath = Next() }; break;
                case "--width": options = options with { Width = int.Parse(Next()) }; break;
                case "--height": options = options with { Height = int.Parse(Next()) }; break;
                case "--visible": options = options with { Hidden = false }; break;
                case "--bot": bot = Next(); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 64;
            }
        }
        Action<WindowHost.Session>? prepare = null;
        if (bot == PlatformCheckModule.SceneStartBot)
        {
            // Counts the scenes loaded and the frames shown of a scene whose start has not yet run.
            int unstarted = 0, loads = 0;
            prepare = session =>
            {
                session.Runtime.Scenes.Loaded += _ => loads++;
                session.FrameDone = (_, _) =>
                {
                    var c = session.ClearColor;
                    if (c.r > 0.9f && c.g < 0.1f && c.b > 0.9f) unstarted++;
                };
            };
            options = options with { AtEnd = _ => Log.Info($"probe: {loads} scenes loaded, {unstarted} frames shown of unstarted scenes") };
        }
        return WindowHost.Run(new PlatformCheckModule(bot), launch, options, prepare);
    }
}
