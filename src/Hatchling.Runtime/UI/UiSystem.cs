namespace Hatchling.Runtime.UI;

/// <summary>The UI canvases of one runtime and their pointer handling (placeholder until the UI layer lands).</summary>
public sealed class UiSystem
{
    readonly GameRuntime _runtime;
    internal UiSystem(GameRuntime runtime) => _runtime = runtime;
    internal void ProcessInput() { _ = _runtime; }
}
