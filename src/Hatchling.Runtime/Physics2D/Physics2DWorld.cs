namespace Hatchling.Runtime.Physics2D;

/// <summary>The 2D physics of one runtime (placeholder until the physics layer lands).</summary>
public sealed class Physics2DWorld : IDisposable
{
    readonly GameRuntime _runtime;
    internal Physics2DWorld(GameRuntime runtime) => _runtime = runtime;
    internal void Step(float dt) { _ = _runtime; _ = dt; }
    public void Dispose() { }
}
