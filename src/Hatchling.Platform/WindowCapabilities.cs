using Hatchling.Runtime.Hosting;

namespace Hatchling.Platform;

/// <summary>What a window offers the game beyond the loop: its frames are drawn to be seen.</summary>
public sealed class WindowCapabilities : IHostCapabilities
{
    public static WindowCapabilities Instance { get; } = new();

    WindowCapabilities() { }

    public bool DrawsFrames => true;
}
