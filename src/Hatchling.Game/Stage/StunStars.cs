using System.Numerics;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Stage;

/// <summary>Turns the stars round a stunned creature's head; they wobble in size so they read as dizzy.</summary>
public class StunStars : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float speed = 240;

    [NotCopied] float time;

    protected override void Update()
    {
        time += Time.DeltaTime;
        float s = 1 + 0.08f * MathF.Sin(time * 9);
        Transform.LocalEulerAngles = new Vector3(0, 0, time * speed);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
