using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Abilities;

/// <summary>
/// One spike in flight. It flies straight for at most <see cref="lifeTime"/> seconds and is spent on the first
/// creature it meets other than its shooter, hurting it (and poisoning it from level 4). It passes through
/// everything else. Where it hits, a spike stays stuck in the body for a moment.
/// </summary>
public class Round : Behaviour
{
    public const float lifeTime = 5;

    /// <summary>Seconds a spike that hit stays stuck in the body it hit.</summary>
    public const float stuckTime = 1.2f;

    /// <summary>The projectile's own object.</summary>
    public GameObject? round;
    public SpriteRenderer? picture;
    [NotCopied] public Creature? creature;
    [NotCopied] public Shooting.Data? data;
    /// <summary>Velocity in units per second.</summary>
    [NotCopied] public Vector3 direction;
    [NotCopied] bool spent;
    /// <summary>Game time at which a spike that hit nothing is done.</summary>
    [NotCopied] double until = double.MaxValue;

    /// <summary>Every spike in flight, for the stage report.</summary>
    public static readonly List<Round> all = new(64);

    // A spike from the pool is in flight while it is on; off, it is back in the pool.
    protected override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
    }

    protected override void OnDisable() => all.Remove(this);

    /// <summary>Spikes in flight shot by <paramref name="shooter"/> (gone to the population's pool) no longer know it, and may hit it as any creature.</summary>
    public static void ForgetShooter(Creature shooter)
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].creature == shooter) all[i].creature = null;
    }

    public void Begin(Creature shooter, Shooting.Data shot, Vector3 velocity)
    {
        creature = shooter;
        data = shot;
        direction = velocity;
        spent = false;
        until = Time.Time + lifeTime;
    }

    protected override void Update()
    {
        if (Time.Time + 1e-5 >= until)
        {
            until = double.MaxValue;
            CopyPool.GiveAtEndOfFrame(round ?? GameObject);
            return;
        }
        var t = (round ?? GameObject).Transform;
        t.Position += direction * Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (spent || data == null || other.IsDestroyed) return;
        var victim = Info.GetCreatureFromMeat(other);
        if (victim == null || victim == creature || victim.IsDestroyed) return;
        spent = true;
        victim.SetHealth(-data.damage);
        if (data.poison && !victim.IsDestroyed) victim.Poison(Engine.durationOfSpikePoisoning);
        StickInto(victim);
        until = double.MaxValue;
        CopyPool.GiveAtEndOfFrame(round ?? GameObject);
    }

    /// <summary>Leaves the spike's picture in the body it hit, where it hit.</summary>
    void StickInto(Creature victim)
    {
        if (picture == null || picture.Sprite == null || victim.model == null || victim.IsDestroyed) return;
        var t = picture.Transform;
        var stuck = CopyPool.Take(World, StuckSpike, victim.model, t.Position);
        stuck.Transform.EulerAngles = t.EulerAngles;
        stuck.Transform.LocalScale = Vector3.One;
        var r = stuck.GetComponent<SpriteRenderer>()!;
        r.Sprite = picture.Sprite;
        r.SortingOrder = picture.SortingOrder;
        stuck.GetComponent<Expiry>()!.After(stuckTime);
    }

    static GameObject? s_stuckSpike;

    /// <summary>A spike's picture left in a body for a moment; copies come from a pool and go back to it.</summary>
    public static GameObject StuckSpike => s_stuckSpike ??= BuildStuckSpike();

    static GameObject BuildStuckSpike()
    {
        var t = GameObject.CreateTemplate("Stuck Spike");
        t.AddComponent<SpriteRenderer>();
        t.AddComponent<Expiry>();
        return t;
    }
}
