using System.Numerics;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Abilities;

/// <summary>
/// What a digger shows: a ring of thrown-up dirt while it digs in, and underground, where its body is hidden,
/// a mound of earth that moves with it instead of its shadow. Made by the digging ability for its creature;
/// it only reads the ability.
/// </summary>
public class DigView : Behaviour
{
    public Digging? digging;
    public Creature? creature;
    public SpriteRenderer? dirtRing;
    public SpriteRenderer? mound;
    public SpriteRenderer? shadow;

    [NotCopied] float time;

    protected override void LateUpdate()
    {
        var d = digging;
        var c = creature;
        if (d == null || c == null || c.model == null) return;
        bool diggingIn = d.inUse;
        bool under = d.digging.inUse;
        time = diggingIn || under ? time + Time.DeltaTime : 0;

        if (dirtRing != null)
        {
            if (dirtRing.Enabled != diggingIn) dirtRing.Enabled = diggingIn;
            if (diggingIn)
            {
                // The ring grows as the hole deepens and turns a little, as if the earth were churned.
                float share = Math.Clamp(time / MathF.Max(0.1f, d.diggingTime * Hatchling.Runtime.Clock.FixedStep), 0, 1);
                float s = 0.6f + 0.5f * share;
                dirtRing.Transform.LocalScale = new Vector3(s, s, 1);
                dirtRing.Transform.LocalEulerAngles = new Vector3(0, 0, time * 40);
            }
        }
        if (mound != null)
        {
            if (mound.Enabled != under) mound.Enabled = under;
            if (under)
            {
                var p = c.model.Position;
                bool moving = c.currentDirection != Vector2.Zero && c.speedController > 0;
                float wobble = moving ? 0.06f * MathF.Sin(time * 14) : 0;
                mound.Transform.Position = new Vector3(p.X, p.Y, mound.Transform.Position.Z);
                mound.Transform.LocalScale = new Vector3(1 + wobble, 1 - wobble, 1);
            }
        }
        if (shadow != null && shadow.Enabled == under) shadow.Enabled = !under;
    }
}
