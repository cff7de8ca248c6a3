using System.Collections;
using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Abilities;

/// <summary>
/// Digging legs: the creature stops and digs in for <see cref="diggingTime"/> physics steps, then goes
/// underground through its companion <see cref="DiggingAction"/>. The same button aborts a dig-in (the cost
/// stays paid) or surfaces the digger; the press never reaches the protocol's <c>End</c>, because both phases
/// are handled here in <see cref="Cancel"/>.
/// </summary>
public class Digging : MovementAbility
{
    /// <summary>What the creature does underground.</summary>
    public DiggingAction digging;
    /// <summary>Physics steps of the dig-in.</summary>
    public int diggingTime;

    /// <summary>Number of the latest dig-in: a routine of an aborted dig-in stops even when a new one has begun.</summary>
    uint digId;

    public Digging(Creature creature, int level) : base(creature, level)
    {
        digging = new DiggingAction(creature, level);
        // Counted in physics steps: 42, or 21 from level 3 (0.84 s and 0.42 s at the physics rate).
        float steps = (1.4f - 0.7f * GetAmount(2)) * 30;
        diggingTime = (int)steps;
        requiredSurplus = 0;
        startCost = 30 - 10 * GetAmount(0);
        if (creature.Runtime != null) MakeView();
    }

    /// <summary>The dirt ring of the dig-in and the mound underground, on the creature's physics object.</summary>
    void MakeView()
    {
        var top = creature.body;
        var ring = top.AddSprite("Dirt Ring", GameArt.DirtRing, new Vector3(0, 0, 0.55f));
        var mound = top.AddSprite("Mound", GameArt.Mound, new Vector3(0, 0, 0.3f));
        ring.Enabled = mound.Enabled = false;
        top.AddComponent<DigView>(v =>
        {
            v.digging = this;
            v.creature = creature;
            v.dirtRing = ring;
            v.mound = mound;
            v.shadow = top.Transform.Find("Shadow")?.GameObject.GetComponent<SpriteRenderer>();
        });
    }

    public override void Begin()
    {
        base.Begin();
        creature.BlockRigidbody();
        creature.StartLegsAnimation("dig");
        creature.StartRoutine(DigIn(++digId));
    }

    IEnumerator DigIn(uint id)
    {
        int count = 0;
        while (true)
        {
            yield return Info.waitFixed;
            if (!inUse || digId != id) yield break;
            if (++count >= diggingTime)
            {
                End();
                yield break;
            }
        }
    }

    /// <summary>The dig-in is complete: the creature goes underground, unless a lock holds it on the surface.</summary>
    public override void End()
    {
        base.End();
        creature.UnblockRigidbody();
        creature.ActiveAbility(digging);
    }

    internal override void Reuse()
    {
        base.Reuse();
        digging.Reuse();
        creature.body.GetComponent<DigView>()?.Forget();
    }

    /// <summary>In use while digging in and while underground, so one button serves both phases.</summary>
    public override bool IsInUse() => inUse || digging.inUse;

    /// <summary>Surfaces a digger, or aborts a dig-in; never lets the protocol end the ability itself.</summary>
    public override bool Cancel()
    {
        if (digging.inUse) creature.EndAbility(digging);
        else
        {
            base.End();
            creature.StartLegsAnimation();
            creature.UnblockRigidbody();
        }
        return false;
    }
}
