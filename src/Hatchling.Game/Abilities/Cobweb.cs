using System.Collections;
using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Abilities;

/// <summary>
/// The web gland: a press lays a web at the tail end (<see cref="Spiderweb"/>). Instant: it starts and ends
/// within the press. An enemy with a gland lays one every ten seconds.
/// </summary>
public class Cobweb : Ability
{
    /// <summary>What every web of one gland is like.</summary>
    public sealed class Data
    {
        /// <summary>Seconds a caught creature is held.</summary>
        public float duration;
        /// <summary>The web's scale.</summary>
        public Vector3 scale;
        /// <summary>Seconds an untouched web lasts.</summary>
        public float timeOfLife;
    }

    public Data data;
    /// <summary>The animation players of the creature's web glands (its direct body parts tagged "Cobweb").</summary>
    public AnimationPlayer[] animations;
    /// <summary>The web template (<see cref="General.cobweb"/>).</summary>
    public static GameObject? cobweb;

    static readonly WaitForSeconds enemyInterval = new(10);

    public Cobweb(Creature creature, int level) : base(creature, level)
    {
        requiredSurplus = 0;
        startCost = 40 - 8 * GetAmount(0, 4);
        float scale = 1 + 0.5f * GetAmount(1);
        data = new Data
        {
            scale = new Vector3(scale),
            duration = 4 + 2 * GetAmount(2),
            timeOfLife = 30 + 10 * GetAmount(3),
        };
        animations = Main.GetAllChildrenWithTag<AnimationPlayer>(creature.model, "Cobweb");
    }

    public override void Begin()
    {
        inUse = true;
        var world = creature.Runtime;
        if (cobweb != null && world != null)
        {
            var web = CopyPool.TakeLocal(world, cobweb, null);
            web.GetComponent<Spiderweb>()?.Begin(creature, data);
        }
        animations.Play();
        End();
    }

    public override void AssignEnemyAbility(Creature enemy) => enemy.StartRoutine(UseAsEnemy());

    [NotCopied] Schedule? _schedule;

    internal override void Prepare()
    {
        _ = UseAsEnemy();
        // The waits of the webs it will lay, made now rather than at the first web.
        _ = WaitForSeconds.Of(data.timeOfLife);
        _ = WaitForSeconds.Of(data.duration);
    }

    /// <summary>A web every ten seconds.</summary>
    public override IEnumerator UseAsEnemy() => _schedule ??= new Schedule(this, enemyInterval, null, enemyInterval);
}
