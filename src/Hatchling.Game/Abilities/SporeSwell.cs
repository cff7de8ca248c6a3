using System.Numerics;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Abilities;

/// <summary>A placed spore bomb swells as it ripens and throbs faster and faster, so the player sees it is live.</summary>
public class SporeSwell : Behaviour
{
    /// <summary>Seconds over which the bomb grows from its dropped size to its full size.</summary>
    public float ripening = 1.2f;

    [NotCopied] float age;

    protected override void Update()
    {
        age += Time.DeltaTime;
        // From the size it drops at to about twice that, 1.7 units across.
        float grown = 1f + 0.9f * MathF.Min(1, age / ripening);
        float beat = 1 + 0.08f * MathF.Sin(age * (6 + 4 * MathF.Min(1, age / 4)));
        float s = grown * beat;
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
