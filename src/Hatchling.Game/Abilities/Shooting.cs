using System.Collections;
using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Abilities;

/// <summary>
/// Shooting spikes: a press fires one spike (<see cref="Round"/>) from each spike part, all parallel in the
/// creature's direction. A volley carries the damage of an even number of spikes, so a lone spike hits twice
/// as hard. From level 4 the spikes poison. Instant: it starts and ends within the press. An enemy shoots every
/// eight seconds, with slower spikes and half the damage.
/// </summary>
public class Shooting : Ability
{
    /// <summary>What every spike of one volley carries; shared by the spikes in flight.</summary>
    public sealed class Data
    {
        public float damage;
        public bool poison;
        /// <summary>Units per second.</summary>
        public int speed;
    }

    /// <summary>None when the creature has no spike parts: then a press launches nothing.</summary>
    public Data? data;
    /// <summary>The spike parts' animation players.</summary>
    public AnimationPlayer[] hands;
    /// <summary>The spike tips, where the spikes leave from.</summary>
    public GameObject[] claws;
    /// <summary>The projectile template (<see cref="General.round"/>).</summary>
    public static GameObject? spine;

    static readonly WaitForSeconds enemyInterval = new(8);

    public Shooting(Creature creature, int level) : this(creature, level, HeldParts.SpikesOf(creature)) { }

    /// <summary>The ability for the given spike parts (the hands that hold spikes).</summary>
    public Shooting(Creature creature, int level, IReadOnlyList<Hand> spikes) : base(creature, level)
    {
        startCost = 30;
        requiredSurplus = 0;
        HeldParts.Split(spikes, out hands, out claws);
        int n = claws.Length;
        if (n == 0) return;
        float damage = (35 + 5 * GetAmount(1, 4)) * (1 + (float)(n % 2) / n);
        // An enemy's spikes are built before its size is known: (0 + 2) × 0.25 halves them.
        if (creature.IsEnemy()) damage *= (creature.GetSize() + 2) * 0.25f;
        data = new Data
        {
            damage = damage,
            poison = GetAmount(3) > 0,
            speed = 28 + 14 * GetAmount(0, 2),
        };
        builtSpeed = data.speed;
    }

    public override void Begin()
    {
        inUse = true;
        var world = creature.Runtime;
        if (data != null && world != null)
        {
            var d = creature.GetNormalizedDirection();
            var velocity = new Vector3(d.X * data.speed, d.Y * data.speed, 0);
            var facing = creature.model.EulerAngles;
            foreach (var tip in claws)
            {
                if (tip == null || tip.IsDestroyed) continue;
                if (spine == null) break;
                // From the tip, over everything in the world while it flies.
                var spike = CopyPool.Take(world, spine, null, tip.Transform.Position with { Z = DrawOrder.effectsZ });
                spike.Transform.EulerAngles = facing;
                spike.GetComponent<Round>()?.Begin(creature, data, velocity);
            }
            if (claws.Length > 0 && spine != null) Library.music?.PlaySoundEffect(Music.Effect.Spikes);
            foreach (var hand in hands)
            {
                if (hand.GetClip("rangeAttack") != null) hand.Play("rangeAttack");
                if (hand.GetClip("stand") != null) hand.PlayQueued("stand");
            }
        }
        End();
    }

    public override void AssignEnemyAbility(Creature enemy) => enemy.StartRoutine(UseAsEnemy());

    [NotCopied] Schedule? _schedule;

    /// <summary>The speed its spikes were built with, before an enemy's schedule slowed them.</summary>
    readonly int builtSpeed;

    /// <summary>A volley every eight seconds, the spikes slower than the player's.</summary>
    public override IEnumerator UseAsEnemy()
    {
        // An enemy's spikes are slower: 21, 25 or 29 units a second, worked out from the built speed so that
        // a reused enemy's spikes slow no further.
        if (data != null) data.speed = (int)(MathF.Sqrt(builtSpeed) * 4);
        return _schedule ??= new Schedule(this, enemyInterval, null, enemyInterval);
    }

    internal override void Prepare() => _ = UseAsEnemy();
}
