namespace Hatchling.Runtime.Rendering;

/// <summary>What there is to draw in one runtime (placeholder until the rendering layer lands).</summary>
public sealed class RenderSystem
{
    readonly GameRuntime _runtime;
    internal RenderSystem(GameRuntime runtime) => _runtime = runtime;
    public GameRuntime Runtime => _runtime;
}
