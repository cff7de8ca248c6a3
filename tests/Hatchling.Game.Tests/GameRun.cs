using Hatchling.Game.Foundation;
using Hatchling.Runtime;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Tests;

/// <summary>
/// The game played headless through the real loop on a data folder of its own, which every run of the tests
/// (a stage's, the menu's, the editor's, the shell's) starts from: the folder, the scripted input, the host
/// the run makes, what was shown, and a new run of the game's statics once it is over.
/// </summary>
public abstract class GameRun : IDisposable
{
    public readonly string folder;
    public readonly ScriptedInput input = new();

    /// <summary>The host the run starts, on <see cref="folder"/>.</summary>
    public HeadlessHost host { get; protected set; } = null!;

    /// <param name="kind">Names the temporary folder ("stage", "menu", …).</param>
    protected GameRun(string kind)
    {
        folder = Path.Combine(Path.GetTempPath(), $"hatchling-{kind}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
    }

    public GameRuntime Runtime => host.Runtime;

    /// <summary>Every text shown so far.</summary>
    public IEnumerable<string> Texts => host.Report.Events.Where(e => e.Kind == "text").Select(e => e.Text);

    public void Frames(int n) => host.Run(n);

    /// <summary>The preference store as the disk holds it now.</summary>
    public PreferenceStore Store() => new(new DataFolder(folder));

    public virtual void Dispose()
    {
        host.Dispose();
        RunState.Reset(ResetKind.NewRun);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
