using System.Collections;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Routines;
using Hatchling.Runtime;

namespace Hatchling.Game.Abilities;

/// <summary>
/// What a body part lets a creature do. A plain object owned by its creature: built when the creature is
/// assembled and alive for as long as the creature is. The creature runs the activation protocol around it
/// (<see cref="Creature.ActiveAbility(Ability)"/>); an ability only decides whether it may start, what it does
/// when it begins and ends, and whether a running one may be switched off.
/// </summary>
public class Ability
{
    /// <summary>The owner; the ability does not own it.</summary>
    public Creature creature;

    /// <summary>True while the ability runs.</summary>
    public bool inUse;

    /// <summary>0 or 1. Only priority-1 abilities take the creature's ability slot and are stopped by locks.</summary>
    public byte priority;

    /// <summary>Stamina that must remain above the start cost.</summary>
    public int requiredSurplus;

    /// <summary>Stamina paid when the ability starts.</summary>
    public float startCost;

    /// <summary>Upgrade level, 0 to 5.</summary>
    public int level;

    public Ability(Creature creature, int level)
    {
        this.creature = creature;
        this.level = level;
        requiredSurplus = 10;
    }

    /// <summary>Hooks the ability into an enemy's schedule; most abilities have none.</summary>
    public virtual void AssignEnemyAbility(Creature enemy) { }

    public virtual void Begin()
    {
        inUse = true;
        if (priority != 0) creature.ability = this;
    }

    /// <summary>Whether a running ability agrees to be switched off by a second press or a lock.</summary>
    public virtual bool Cancel() => true;

    /// <summary>The priority rule, then the start cost. Pays the cost when it passes.</summary>
    public virtual bool Check()
    {
        // A held slot refuses anything that is not of a lower priority than what holds it.
        if (creature.ability != null && priority >= creature.ability.priority) return false;
        return CheckStamina(startCost, requiredSurplus);
    }

    public virtual void End()
    {
        inUse = false;
        if (priority != 0 && creature.ability == this) creature.ability = null;
    }

    public virtual bool IsInUse() => inUse;

    /// <summary>
    /// Back to how the ability was when it was built, for a creature used again (an enemy from the population's
    /// pool): not running, nothing under way. The creature's objects and routines are put back by the creature.
    /// </summary>
    internal virtual void Reuse() => inUse = false;

    /// <summary>
    /// For an enemy made ahead in the population's pool: makes now what the ability would make at its first use
    /// (its schedule, its colliders' places in the physics), so that using it later allocates nothing.
    /// </summary>
    internal virtual void Prepare() { }

    /// <summary>The enemy's schedule for this ability; by default there is none.</summary>
    public virtual IEnumerator UseAsEnemy()
    {
        yield break;
    }

    /// <summary>
    /// Whether a press now would start the ability, asked without paying anything: the ability buttons dim
    /// while it is false. The same rules as the activation (lock, priority, movement slot, stamina).
    /// </summary>
    public virtual bool CanStart()
    {
        if (creature.isAbilityLocked && priority != 0) return false;
        if (creature.ability != null && priority >= creature.ability.priority) return false;
        return creature.stamina >= requiredSurplus + startCost;
    }

    /// <summary>The frame time of the creature's world: per-step rules run on it.</summary>
    protected float DeltaTime => (creature.Runtime ?? GameRuntime.Current)?.Clock.DeltaTime ?? 0f;

    /// <summary>Pays <paramref name="cost"/> when at least that much stamina is there.</summary>
    public bool CheckStamina(float cost)
    {
        if (cost > creature.stamina) return false;
        creature.SetStamina(-cost);
        return true;
    }

    /// <summary>Pays <paramref name="cost"/> when <paramref name="surplus"/> more than that is there.</summary>
    public bool CheckStamina(float cost, float surplus)
    {
        if (creature.stamina < surplus + cost) return false;
        creature.SetStamina(-cost);
        return true;
    }

    /// <summary>
    /// An enemy's schedule written as a routine body: press the ability, wait, press again, for ever. The
    /// ability keeps it and its creature starts it again at every beginning, so a new enemy allocates nothing.
    /// <paramref name="first"/> is the wait before the first press; <paramref name="hold"/> a second press after
    /// that wait (none when null); then <paramref name="rest"/> before the next round.
    /// </summary>
    protected sealed class Schedule(Ability ability, WaitForSeconds? first, WaitForSeconds? hold, WaitForSeconds rest)
        : RoutineBody(ability.creature)
    {
        int _step;

        protected override void Begin() => _step = 0;

        public override bool MoveNext()
        {
            var c = ability.creature;
            switch (_step)
            {
                case 0:
                    _step = 1;
                    if (first != null)
                    {
                        Current = first;
                        return true;
                    }
                    goto case 1;
                case 1:
                    c.ActiveAbility(ability);
                    if (hold != null)
                    {
                        _step = 2;
                        Current = hold;
                        return true;
                    }
                    goto default;
                case 2:
                    c.ActiveAbility(ability);
                    goto default;
                default:
                    _step = 1;
                    Current = rest;
                    return true;
            }
        }
    }

    /// <summary>How many thresholds lie strictly below the level: the step count of a level-dependent value.</summary>
    public int GetAmount(params int[] args)
    {
        int amount = 0;
        foreach (var t in args)
            if (t < level) amount++;
        return amount;
    }
}
