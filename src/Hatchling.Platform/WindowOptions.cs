namespace Hatchling.Platform;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Render without showing the window (screenshots, smoke tests). It still draws and reads back.</summary>
    public bool Hidden { get; init; }

    /// <summary>Stop after this many frames of the game (logic steps); null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame (the game frame only, no black bars) as a PNG here; it shows the last step exactly.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Called once the last frame has been drawn, while the game is still there (reports of its state).</summary>
    public Action<Hatchling.Runtime.GameRuntime>? AtEnd { get; init; }

    public string Title { get; init; } = "Hatchling";

    /// <summary>Drive the game from this source instead of the mouse, keys and pad (scripted screenshots).</summary>
    public Hatchling.Runtime.Input.IInputSource? Input { get; init; }
}
