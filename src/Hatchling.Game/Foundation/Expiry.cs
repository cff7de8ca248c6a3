using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Foundation;

/// <summary>
/// A pooled copy that is done after a while (a sound, a spike stuck in a body): it gives itself back to its pool —
/// switches itself off — once the game seconds it was given have passed, where a destroyed one would have gone.
/// </summary>
public sealed class Expiry : Behaviour
{
    [NotCopied] double _until = double.MaxValue;

    /// <summary>Done <paramref name="seconds"/> of game time from now.</summary>
    public void After(float seconds) => _until = World.Clock.Time + seconds;

    protected override void Update()
    {
        if (World.Clock.Time + 1e-5 >= _until)
        {
            _until = double.MaxValue;
            CopyPool.Give(GameObject);
        }
    }
}
