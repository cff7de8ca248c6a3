using System.Collections;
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
    public static readonly List<Spiderweb> all = new();

    protected override void Awake() => all.Add(this);

    protected override void OnDestroy()
    {
        all.Remove(this);
        if (wrap != null && !wrap.IsDestroyed) World.Destroy(wrap);
    }

    GameObject Web => cobweb ?? GameObject;

    public void Begin(Creature creature, Cobweb.Data web)
    {
        data = web;
        var t = Web.Transform;
        t.LocalScale = web.scale;
        float e = circleCollider != null ? circleCollider.Radius * MathF.Abs(web.scale.X) : 0;
        var at = creature.GetPositionOfTheEndOfTheBody(e);
        t.Position = new Vector3(at.X, at.Y, posZ);
        StartRoutine(TimeOfLife(web.timeOfLife));
    }

    IEnumerator TimeOfLife(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        TryDestroy();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (activated || data == null || other.IsDestroyed) return;
        var creature = Info.GetCreatureFromMeat(other);
        if (creature == null || creature.webWalker || creature.death || creature.IsDestroyed) return;
        StartRoutine(Trap(creature));
    }

    IEnumerator Trap(Creature creature)
    {
        activated = true;
        caught = creature;
        if (circleCollider != null && !circleCollider.IsDestroyed) Destroy(circleCollider);
        creature.LockAbilities();
        creature.BlockRigidbody();
        Wrap(creature);
        Library.music?.PlaySoundEffect(Music.Effect.Web);
        yield return new WaitForSeconds(data!.duration);
        if (!creature.IsDestroyed)
        {
            creature.isAbilityLocked = false;
            creature.UnblockRigidbody();
        }
        caught = null;
        Destroy(Web);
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

    /// <summary>Destroys an untouched web; a web holding a creature lets go on its own schedule.</summary>
    public void TryDestroy()
    {
        if (!activated) Destroy(Web);
    }
}
