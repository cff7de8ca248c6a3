using Hatchling.Runtime.Input;

namespace Hatchling.Runtime.Hosting;

/// <summary>
/// Runs the game loop with no window, no renderer and no audio device: logic steps of exactly
/// 1 / <see cref="Clock.TargetFrameRate"/> seconds back to back and scripted input, so a minute of play takes well
/// under a second and repeats exactly for a given seed. The window runs the very same steps, paced by real time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The length of a logic step at the default rate, for code that steps a runtime by hand.</summary>
    public const float FrameTime = 1f / Clock.DefaultFrameRate;

    public GameRuntime Runtime { get; }
    public IGameModule Game { get; }
    public LaunchOptions Options { get; }
    public SimulationReport Report { get; } = new();

    /// <param name="record">
    /// Whether the scenes loaded, the texts shown and the game's notes go into <see cref="Report"/>'s events. A run
    /// that never writes them out (a long soak) passes false: the list would grow with every stage for as long as
    /// the run lasts, and with nobody listening the game does not put its notes into words at all, as in the window.
    /// </param>
    public HeadlessHost(IGameModule game, LaunchOptions options, IInputSource? input = null, bool record = true)
    {
        Game = game;
        Options = options;
        Runtime = new GameRuntime(options.NewRandom());
        Runtime.Input.Source = input;
        if (record)
        {
            Runtime.Scenes.Loaded += entry => Add("scene", entry.Name);
            Runtime.Ui.TextShown += (_, text) => Add("text", text);
            Runtime.Noted += Add;
        }
        game.Configure(Runtime, options);
    }

    /// <summary>Records an event at the current frame and time.</summary>
    public void Add(string kind, string text) =>
        Report.Events.Add(new ReportEvent(Math.Round(Runtime.Clock.UnscaledTime, 4), Runtime.Clock.FrameCount, kind, text));

    /// <summary>Opens the first scene (the one asked for, else the game's own).</summary>
    public void Start()
    {
        var scene = Options.Scene ?? Game.FirstScene();
        Runtime.Scenes.LoadNow(scene);
        Report.Scene = Runtime.Scenes.Current?.Name ?? scene;
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early when the game asks to quit.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Step();
    }

    public void Step()
    {
        Runtime.Step();
        Game.AfterFrame(Runtime);
        Report.Frames++;
    }

    /// <summary>Closes the report: duration and the game's final state.</summary>
    public SimulationReport Finish()
    {
        Report.Seconds = Runtime.Clock.UnscaledTime;
        Report.Final.Clear();
        Game.WriteFinal(Runtime, Report.Final);
        return Report;
    }

    public void Dispose() => Runtime.Dispose();
}
