namespace Hatchling.Runtime.Input;

/// <summary>
/// Where a frame's input comes from: the window backend, or <see cref="ScriptedInput"/> in tests and the
/// headless host. Called once at the start of every frame, before anything reads input.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes what is held right now into <paramref name="snapshot"/> (already cleared, pointer position kept).
    /// <paramref name="unscaledTime"/> is the runtime's real time at this frame.
    /// </summary>
    void Poll(InputSnapshot snapshot, double unscaledTime);
}

/// <summary>
/// A source that plays on top of the devices (an automatic player at a real window): the host hands it the
/// devices' own source, and the overlay lets what the person at the window does through.
/// </summary>
public interface IInputOverlay
{
    /// <summary>The devices' source under this one; null where there are none (the headless host).</summary>
    IInputSource? Under { get; set; }
}
