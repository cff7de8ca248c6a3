using System.Text.Json.Nodes;

namespace Hatchling.Runtime.Hosting;

/// <summary>
/// What a host is asked to run, in the runtime's own terms: which scene to open and which seed to draw
/// from. What the game itself is asked (a stage, a bot, …) the game takes and checks on its own.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>Scene to open first; null means the game's own first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Seed of the runtime's random source; null keeps a clock seed.</summary>
    public int? Seed { get; init; }

    /// <summary>The random source a runtime of this run draws from.</summary>
    public RandomSource NewRandom() => Seed is int seed ? new RandomSource(seed) : new RandomSource();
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
    string FirstScene();

    /// <summary>Called every frame of a headless run, after the frame; bots act here through the input source.</summary>
    void AfterFrame(GameRuntime runtime) { }

    /// <summary>Adds the game's state to the "final" object of a simulation report.</summary>
    void WriteFinal(GameRuntime runtime, JsonObject final) { }
}
