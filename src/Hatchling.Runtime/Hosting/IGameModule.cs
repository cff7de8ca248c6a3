using System.Text.Json.Nodes;

namespace Hatchling.Runtime.Hosting;

/// <summary>What a host is asked to run: which game, which scene, which stage, which seed.</summary>
public sealed record LaunchOptions
{
    /// <summary>Scene to open first; null means the game's own first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Stage index to play, when given on the command line.</summary>
    public int? Stage { get; init; }

    /// <summary>Seed of the global random source; null keeps a clock seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Name of an automatic player that drives the game through input (headless runs).</summary>
    public string? Bot { get; init; }
}

/// <summary>
/// The game as the hosts see it. The window, the headless host and the tests all start a game the same way:
/// configure a fresh runtime, then enter the first scene.
/// </summary>
public interface IGameModule
{
    /// <summary>Registers scenes and project data (layer matrix, frame rate) on a fresh runtime.</summary>
    void Configure(GameRuntime runtime, LaunchOptions options);

    /// <summary>The scene a host opens when none is asked for.</summary>
    string FirstScene(LaunchOptions options);

    /// <summary>Called every frame of a headless run, after the frame; bots act here through the input source.</summary>
    void AfterFrame(GameRuntime runtime) { }

    /// <summary>Adds the game's state to the "final" object of a simulation report.</summary>
    void WriteFinal(GameRuntime runtime, JsonObject final) { }
}
