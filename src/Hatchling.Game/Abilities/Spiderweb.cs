using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Abilities;

/// <summary>
/// A web on the ground. The first creature to walk into it that is no web walker is caught — its own maker
/// too — and held still, its abilities locked, for the web's duration; then the web is gone. An untouched web
/// vanishes after its time of life.
/// </summary>
public class Spiderweb : Behaviour
{
    /// <summary>The web's drawing height: it lies on the ground, under food and creatures.</summary>
    public const float posZ = DrawOrder.groundDetailZ;

    /// <summary>The web's own object.</summary>
    public GameObject? cobweb;
    public CircleCollider2D? circleCollider;
    /// <summary>The silk drawn round a caught creature.</summary>
    public GameObject? wrap;
    [NotCopied] public bool activated;
    [NotCopied] public Cobweb.Data? data;
    /// <summary>The creature it holds, while it holds one.</summary>
    [NotCopied] public Creature? caught;

    /// <summary>Every web on the ground, for the stage report.</summary>
    public static readonly List<Spiderweb> all = new(64);

    // Its timers are made as it wakes (a web from the pool wakes as the stage stocks it), not as it is laid.
    protected override void Awake()
    {
        _life ??= new Life(this);
        _holding ??= new Holding(this);
    }

    // A web from the pool lies on the ground while it is on; off, it is back in the pool with its silk.
    protected override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
    }

    protected override void OnDisable()
    {
        all.Remove(this);
        TakeBackWrap();
    }

    protected override void OnDestroy()
    {
        all.Remove(this);
        if (wrap != null && !wrap.IsDestroyed && wrap.Transform.Parent != Web.Transform) World.Destroy(wrap);
    }

    GameObject Web => cobweb ?? GameObject;

    public void Begin(Creature creature, Cobweb.Data web)
    {
        data = web;
        activated = false;
        caught = null;
        if (circleCollider != null && !circleCollider.IsDestroyed) circleCollider.Enabled = true;
        var t = Web.Transform;
        t.LocalScale = web.scale;
        float e = circleCollider != null ? circleCollider.Radius * MathF.Abs(web.scale.X) : 0;
        var at = creature.GetPositionOfTheEndOfTheBody(e);
        t.Position = new Vector3(at.X, at.Y, posZ);
        StartRoutine((_life ??= new Life(this)).For(web.timeOfLife));
    }

    // The web's two timers, kept with the web and started again each time it is laid.
    [NotCopied] Life? _life;
    [NotCopied] Holding? _holding;

    /// <summary>An untouched web lasts its time of life.</summary>
    sealed class Life(Spiderweb web) : RoutineBody(web)
    {
        float _seconds;
        bool _waited;

        public Life For(float seconds)
        {
            _seconds = seconds;
            return this;
        }

        protected override void Begin() => _waited = false;

        public override bool MoveNext()
        {
            if (_waited)
            {
                web.TryDestroy();
                return false;
            }
            _waited = true;
            Current = WaitForSeconds.Of(_seconds);
            return true;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (activated || data == null || other.IsDestroyed) return;
        var creature = Info.GetCreatureFromMeat(other);
        if (creature == null || creature.webWalker || creature.death || creature.IsDestroyed) return;
        StartRoutine((_holding ??= new Holding(this)).Of(creature));
    }

    /// <summary>The catch: the creature held still, its abilities locked, for the web's duration; then the web is spent.</summary>
    sealed class Holding(Spiderweb web) : RoutineBody(web)
    {
        Creature? _creature;
        bool _holding;

        public Holding Of(Creature creature)
        {
            _creature = creature;
            return this;
        }

        protected override void Begin() => _holding = false;

        public override bool MoveNext()
        {
            var creature = _creature!;
            if (!_holding)
            {
                _holding = true;
                web.activated = true;
                web.caught = creature;
                if (web.circleCollider != null && !web.circleCollider.IsDestroyed) web.circleCollider.Enabled = false;
                creature.LockAbilities();
                creature.BlockRigidbody();
                web.Wrap(creature);
                Library.music?.PlaySoundEffect(Music.Effect.Web);
                Current = WaitForSeconds.Of(web.data!.duration);
                return true;
            }
            if (!creature.IsDestroyed)
            {
                creature.isAbilityLocked = false;
                creature.UnblockRigidbody();
            }
            _creature = null;
            web.caught = null;
            CopyPool.GiveAtEndOfFrame(web.Web);
            return false;
        }
    }

    /// <summary>The silk comes back from the body it went round, switched off, ready for the web's next catch.</summary>
    void TakeBackWrap()
    {
        if (wrap == null || wrap.IsDestroyed) return;
        wrap.SetActive(false);
        if (wrap.Transform.Parent != Web.Transform) wrap.Transform.SetParent(Web.Transform, worldPositionStays: false);
    }

    /// <summary>The silk goes round the body it caught and stays with it until the web lets go.</summary>
    void Wrap(Creature creature)
    {
        if (wrap == null || creature.model == null) return;
        wrap.Transform.SetParent(creature.model, false);
        // Over the middle of the body, a little nearer the viewer than the body itself.
        float middle = creature.capsuleCollider != null ? creature.capsuleCollider.Offset.Y : 0;
        wrap.Transform.LocalPosition = new Vector3(0, middle, Engine.beginningHeight - 0.1f);
        wrap.Transform.LocalEulerAngles = Vector3.Zero;
        wrap.Transform.LocalScale = Vector3.One;
        wrap.SetActive(true);
    }

    /// <summary>
    /// Every web holding <paramref name="creature"/> lets go of it at once and is spent, as if the creature had gone:
    /// for an enemy that goes to the population's pool, which must not come back still caught.
    /// </summary>
    public static void LetGo(Creature creature)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var web = all[i];
            if (web.caught != creature || web.IsDestroyed) continue;
            web.caught = null;
            web.StopAllRoutines();
            web.TakeBackWrap();
            CopyPool.GiveAtEndOfFrame(web.Web);
        }
    }

    /// <summary>Takes away an untouched web; a web holding a creature lets go on its own schedule.</summary>
    public void TryDestroy()
    {
        if (!activated) CopyPool.GiveAtEndOfFrame(Web);
    }
}
