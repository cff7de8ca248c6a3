using System.Collections;
using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Abilities;

/// <summary>
/// Claws: while the attack lasts, a hit area at the tip of every claw hurts every creature body it touches,
/// every third movement step — ten hits a second per contact. It takes the movement slot but never the
/// ability slot, and the legs keep walking; from level 3 the body keeps the rotation it had when the attack
/// began. An enemy claws for one second in every five.
/// </summary>
public class Claw : MovementAbility
{
    /// <summary>Movement steps between two hits.</summary>
    public const int @break = 3;

    public float damage;
    public bool lockRotation;
    /// <summary>One hit area per claw.</summary>
    public CircleCollider2D[] circleColliders;
    /// <summary>The claw parts' animation players.</summary>
    public AnimationPlayer[] hands;
    /// <summary>The claw tips, which the hit areas follow.</summary>
    public GameObject[] claws;
    /// <summary>The hit-area template (<see cref="General.clawColliderObject"/>).</summary>
    public static GameObject? colliderObject;
    /// <summary>The body's rotation when the attack began.</summary>
    public float rotationZ;
    /// <summary>Movement steps since the attack began.</summary>
    public int count;

    /// <summary>The claws' moving jaws ("Pose/Jaw" of a claw part), snapping while the attack lasts, and their rest angles.</summary>
    readonly Transform[] jaws;
    readonly float[] jawRest;

    /// <summary>Where the hit areas were put on the body when the claws were built.</summary>
    readonly Vector3[] areaHome;

    /// <summary>How far a jaw opens, in degrees, and how many snaps it makes a second.</summary>
    const float jawOpening = 28, snapsPerSecond = 5;

    static readonly List<Collider2D> touching = new(32);
    static readonly WaitForSeconds one = new(1), four = new(4);

    public Claw(Creature creature, int level) : this(creature, level, HeldParts.ClawsOf(creature)) { }

    /// <summary>The ability for the given claw parts (the hands that hold claws).</summary>
    public Claw(Creature creature, int level, IReadOnlyList<Hand> parts) : base(creature, level)
    {
        priority = 0;
        damage = (35 + 7 * GetAmount(0, 1, 4)) / 30f * @break;
        lockRotation = level > 2;
        SetMovementCost(20 - 4 * GetAmount(2));
        HeldParts.Split(parts, out hands, out claws);
        var areas = new List<CircleCollider2D>();
        var world = creature.Runtime;
        if (world != null)
            foreach (var tip in claws)
            {
                var area = colliderObject != null
                    ? world.Instantiate(colliderObject, creature.transform)
                    : NewArea(world, creature.transform);
                // Worked out in the body's own space, so the same claws put it at the same place wherever the body stands.
                area.Transform.LocalPosition = PointOnBody(tip.Transform, creature.transform);
                var circle = area.GetComponent<CircleCollider2D>();
                if (circle == null) continue;
                circle.Enabled = false;
                areas.Add(circle);
            }
        circleColliders = areas.ToArray();
        areaHome = circleColliders.Select(c => c.Transform.LocalPosition).ToArray();
        var found = new List<Transform>();
        foreach (var tip in claws)
            if (tip.Transform.Find("Pose/Jaw") is { } jaw) found.Add(jaw);
        jaws = found.ToArray();
        jawRest = jaws.Select(j => j.LocalEulerAngles.Z).ToArray();
        hands.Play();
    }

    /// <summary>Where <paramref name="part"/> is in the space of its ancestor <paramref name="body"/> (its world place when it is not one).</summary>
    static Vector3 PointOnBody(Transform part, Transform body)
    {
        var p = Vector3.Zero;
        for (var t = part; t != body; t = t.Parent)
        {
            if (t == null) return body.InverseTransformPoint(part.Position);
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        }
        return p;
    }

    /// <summary>A plain hit area when the game has no template for one (a bare test world).</summary>
    static GameObject NewArea(Hatchling.Runtime.GameRuntime world, Transform parent)
    {
        var go = world.CreateObject("Claw Collider", parent);
        go.Layer = Layer.Number.hit;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.45f;
        circle.IsTrigger = true;
        return go;
    }

    public override void Begin()
    {
        base.Begin();
        rotationZ = creature.rigidbody.Rotation;
        EnableColliders(true);
        count = 0;
        foreach (var hand in hands)
            if (hand.GetClip("meleeAttack") != null) hand.Play("meleeAttack");
    }

    public override void Movement()
    {
        for (int i = 0; i < circleColliders.Length && i < claws.Length; i++)
            circleColliders[i].Transform.Position = claws[i].Transform.Position;
        count++;
        if (count % @break == 0)
        {
            var physics = creature.Runtime!.Physics;
            foreach (var area in circleColliders)
            {
                physics.GetContacts(area, touching);
                int n = Math.Min(touching.Count, 10);
                for (int i = 0; i < n; i++)
                {
                    var victim = Info.GetCreatureFromMeat(touching[i]);
                    if (victim != null && !victim.IsDestroyed) victim.SetHealth(-damage);
                }
                touching.Clear();
            }
        }
        if (lockRotation) creature.SetRotation(rotationZ);
        Snap();
        if (!CheckStamina(movementCost)) creature.EndAbility(this);
    }

    /// <summary>The jaws open and bite shut, over and over, while the claws attack.</summary>
    void Snap()
    {
        float phase = count / (float)Engine.fixedFrameRate * snapsPerSecond;
        float open = jawOpening * MathF.Abs(MathF.Sin(phase * MathF.PI));
        for (int i = 0; i < jaws.Length; i++)
        {
            var e = jaws[i].LocalEulerAngles;
            jaws[i].LocalEulerAngles = new Vector3(e.X, e.Y, jawRest[i] + open);
        }
    }

    public override void End()
    {
        base.End();
        EnableColliders(false);
        for (int i = 0; i < jaws.Length; i++)
        {
            var e = jaws[i].LocalEulerAngles;
            jaws[i].LocalEulerAngles = new Vector3(e.X, e.Y, jawRest[i]);
        }
        hands.Play();
    }

    public override bool IsControllingLegs() => false;

    /// <summary>From level 3 the body keeps its rotation through the whole attack, not only until the turn of each step.</summary>
    public override bool IsHoldingRotation() => lockRotation;

    public void EnableColliders(bool enable)
    {
        foreach (var c in circleColliders)
            if (!c.IsDestroyed) c.Enabled = enable;
    }

    public override void AssignEnemyAbility(Creature enemy) => enemy.StartRoutine(UseAsEnemy());

    [NotCopied] Schedule? _schedule;

    /// <summary>Four seconds, then the claws for one second in every five.</summary>
    public override IEnumerator UseAsEnemy() => _schedule ??= new Schedule(this, four, one, four);

    internal override void Prepare()
    {
        _ = UseAsEnemy();
        // Once on and off: the hit areas' fixtures are made and kept, and the body's lists have room for them.
        EnableColliders(true);
        EnableColliders(false);
    }

    internal override void Reuse()
    {
        base.Reuse();
        EnableColliders(false);
        count = 0;
        rotationZ = 0;
        for (int i = 0; i < circleColliders.Length && i < areaHome.Length; i++)
            if (!circleColliders[i].IsDestroyed) circleColliders[i].Transform.LocalPosition = areaHome[i];
        hands.Play(); // the claws stand ready, as when they were built
    }
}
