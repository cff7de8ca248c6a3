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

    /// <summary>Every spike in flight, for the stage report.</summary>
    public static readonly List<Round> all = new();

    protected override void Awake() => all.Add(this);

    protected override void OnDestroy() => all.Remove(this);

    public void Begin(Creature shooter, Shooting.Data shot, Vector3 velocity)
    {
        creature = shooter;
        data = shot;
        direction = velocity;
        Destroy(round ?? GameObject, lifeTime);
    }

    protected override void Update()
    {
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
        Destroy(round ?? GameObject);
    }

    /// <summary>Leaves the spike's picture in the body it hit, where it hit.</summary>
    void StickInto(Creature victim)
    {
        if (picture == null || picture.Sprite == null || victim.model == null || victim.IsDestroyed) return;
        var t = picture.Transform;
        var stuck = World.CreateObject("Stuck Spike", victim.model);
        stuck.Transform.Position = t.Position;
        stuck.Transform.EulerAngles = t.EulerAngles;
        stuck.Transform.LocalScale = Vector3.One;
        var r = stuck.AddComponent<SpriteRenderer>();
        r.Sprite = picture.Sprite;
        r.SortingOrder = picture.SortingOrder;
        World.Destroy(stuck, stuckTime);
    }
}
