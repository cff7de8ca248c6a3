/*
 * Entry point that maps each command-line verb to its command class, runs the one asked for and
 * hands its result back as the process exit code.
 */
using Hatchling;
using Spectre.Console.Cli;

// Stored before the app is built and run, so it is already set when a command or the error handler
// executes.
CommandLine.Args = args;
// The type argument is the default command: starting without a verb runs PlayCommand, the same
// class as "play".
var app = new CommandApp<PlayCommand>();
app.Configure(config =>
{
    config.SetApplicationName("hatchling");
    // An option nobody reads is a mistake to point out, not to ignore.
    config.UseStrictParsing();
    config.SetExceptionHandler(CommandLine.OnError);
    config.AddCommand<PlayCommand>("play").WithDescription("Open the game window (the default).");
    config.AddCommand<SimulateCommand>("simulate").WithDescription("Run the game headless and write a JSON report.");
    config.AddCommand<ScreenshotCommand>("screenshot").WithDescription("Render frames in a hidden window and save the last one as a PNG.");
    config.AddCommand<GenerateMapsCommand>("generate-maps").WithDescription("Write the text maps of every land with the map generator.");
    config.AddCommand<SoakCommand>("soak").WithDescription("Play stages headless with the forager bot for game hours, watching for errors and growing memory.");
    config.AddCommand<MusicCommand>("music").WithDescription("Write the game's music (and with --effects its sounds) as WAV files.");
    config.AddCommand<BenchCommand>("bench").WithDescription("Print per-frame cost figures for the stress and game scenes.");
});
return app.Run(args);
