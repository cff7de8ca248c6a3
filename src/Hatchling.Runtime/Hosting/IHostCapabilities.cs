namespace Hatchling.Runtime.Hosting;

/// <summary>
/// What the host driving a runtime can do besides running frames, asked by the game through
/// <see cref="GameRuntime.Host"/>. The window host implements it; the headless host (tests, simulations,
/// the bench) keeps <see cref="Headless"/>, which answers no to everything, so its runs stay cheap and repeat
/// exactly.
/// </summary>
public interface IHostCapabilities
{
    /// <summary>
    /// Frames are drawn for someone to look at: work that only sharpens the picture, done in the background
    /// and swapped in when ready (the ground re-baked at screen density near the camera), pays off here.
    /// </summary>
    bool DrawsFrames { get; }

    /// <summary>A host with no screen: nothing is drawn.</summary>
    static IHostCapabilities Headless { get; } = new NoScreen();

    private sealed class NoScreen : IHostCapabilities
    {
        public bool DrawsFrames => false;
    }
}
