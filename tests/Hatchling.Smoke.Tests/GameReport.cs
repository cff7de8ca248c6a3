/*
 * Runs the game from command-line options in a hidden window, then writes the frame count and the
 * game's final state as JSON. The options fill three places: launch settings, game settings and
 * the window's own size and frame limit. The AtEnd callback writes the report from the runtime it
 * is handed, and the window host's return value becomes the exit code.
 */
using System.Text.Json.Nodes;
using Hatchling.Game.Shell;
using Hatchling.Platform;
using Hatchling.Runtime.Hosting;

namespace Hatchling.Smoke.Tests;

/// <summary>The game in a hidden window for a given number of steps, its final state written out as the headless report's "final".</summary>
internal static class GameReport
{
    public static int Run(string[] args)
    {
        var launch = new LaunchOptions();
        var options = new GameLaunchOptions();
        int frames = 30, width = 1280, height = 720;
        string report = "";
        // The first argument is the verb that chose this run, so options start at 1.
        for (int i = 1; i < args.Length; i++)
        {
            // Moves the loop's own index, so a value is not read as an option: for --stage 5 at
            // index 1 it returns args[2] and the loop goes on at 3.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--stage": options = options with { Stage = int.Parse(Next()) }; break;
                case "--seed": launch = launch with { Seed = int.Parse(Next()) }; break;
                case "--bot": options = options with { Bot = Next() }; break;
                case "--frames": frames = int.Parse(Next()); break;
                case "--width": width = int.Parse(Next()); break;
                case "--height": height = int.Parse(Next()); break;
                case "--report": report = Next(); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 64;
            }
        }
        var game = new HatchlingGame(null, options);
        return WindowHost.Run(game, launch, new WindowOptions
        {
            Hidden = true,
            Frames = frames,
            Width = width,
            Height = height,
            Title = "Hatchling game report",
            AtEnd = rt =>
            {
                var final = new JsonObject();
                game.WriteFinal(rt, final);
                var root = new JsonObject { ["frames"] = rt.Clock.FrameCount, ["final"] = final };
                File.WriteAllText(report, root.ToJsonString());
            },
        });
    }
}
