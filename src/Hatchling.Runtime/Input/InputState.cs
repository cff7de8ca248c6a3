namespace Hatchling.Runtime.Input;

/// <summary>Touches, pointer and keys of the current frame (placeholder until the input layer lands).</summary>
public sealed class InputState
{
    internal void BeginFrame(float unscaledTime) { _ = unscaledTime; }
}
