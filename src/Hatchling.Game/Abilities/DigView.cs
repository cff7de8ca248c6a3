using System.Numerics;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Abilities;

/// <summary>
/// What a digger shows: its body sinking inside a ring of thrown-up dirt while it digs in, and underground, where its body is hidden,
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

    /// <summary>The mound's scale on the creature: a heap about as wide as the body is long.</summary>
    public float moundSize = 1.4f;

    [NotCopied] float time;
    [NotCopied] bool sunk;

    /// <summary>Nothing shown, as when it was made: for a creature used again.</summary>
    internal void Forget()
    {
        time = 0;
        sunk = false;
        if (dirtRing != null) dirtRing.Enabled = false;
        if (mound != null) mound.Enabled = false;
    }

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
                // Round the whole body: the picture is 2.6 across, the ring opens to a little more than the body's length.
                float body = 2 * c.GetHalfOfBodySize() / MathF.Max(0.01f, c.transform.LocalScale.X);
                float s = (0.7f + 0.5f * share) * body / 2.6f;
                dirtRing.Transform.LocalScale = new Vector3(s, s, 1);
                dirtRing.Transform.LocalEulerAngles = new Vector3(0, 0, time * 40);
                // The body sinks into the hole as it deepens.
                float k = 1 - 0.3f * share;
                c.model.LocalScale = new Vector3(k, k, 1);
                sunk = true;
            }
        }
        if (!diggingIn && sunk)
        {
            // Back to the ground's size, whether it went under or gave up.
            c.model.LocalScale = new Vector3(1, 1, 1);
            sunk = false;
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
                mound.Transform.LocalScale = new Vector3(moundSize * (1 + wobble), moundSize * (1 - wobble), 1);
            }
        }
        if (shadow != null && shadow.Enabled == under) shadow.Enabled = !under;
    }
}
