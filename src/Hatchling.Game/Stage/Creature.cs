// Glossary. Misspelt names kept on purpose, because the rest of the game (abilities, food, enemies, the
// report and the tests) uses them as written:
//   pertitentSize — the creature's whole size ("pertinent size"): startSize plus the whole part of the growth;
//   poisonResistence — poison resistance (1 normal, 0 immune).

using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Content;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Stage;

/// <summary>
/// Base class of every living creature of a stage: its size and growth, health, stamina, movement, body
/// height, legs, swimming, poisoning, stuns, death and remains, and its side of the abilities.
/// <para>
/// The template builder sets the object fields (<see cref="CreatureTemplates"/>). The component sits on the
/// physics object, which is also the body: the rigid body, the capsule and the eat target live there, the
/// body's first child is the mouth, and the model (what is drawn) is a child that follows it.
/// </para>
/// </summary>
public partial class Creature : Behaviour
{
    /// <summary>Maximum health, fixed when the creature starts.</summary>
    public float maxHealth;
    /// <summary>Base speed in world units per second.</summary>
    public float speed = 10;
    public float health;
    public bool meatEater;
    /// <summary>The growth, 0 to 1: gained by eating, lost by damage.</summary>
    public float size;
    /// <summary>Turning toward the movement direction is blocked.</summary>
    public bool rotationBlock;
    /// <summary>Speed factor; abilities, swimming and stuns change it.</summary>
    public float speedController = 1;
    /// <summary>Whole size the creature starts with.</summary>
    public int startSize;
    public float stamina = Engine.maxStamina;
    /// <summary>The creature can swim.</summary>
    public bool swim;
    /// <summary>Can be neither eaten nor seen as a danger.</summary>
    public bool untouchable;
    /// <summary>Webs do not catch it.</summary>
    public bool webWalker;

    // ---- set by the template ----
    public CapsuleCollider2D capsuleCollider = null!;
    public Carrion carrion = null!;
    /// <summary>The body: its layer is the creature's physics layer; removing it removes the creature.</summary>
    public GameObject body = null!;
    /// <summary>The visible model; follows the physics object with smoothing.</summary>
    public Transform model = null!;
    public Rigidbody2D rigidbody = null!;
    /// <summary>The skeleton's root; its local z is the body height.</summary>
    public Transform root = null!;
    /// <summary>The physics object that carries the rigid body.</summary>
    public Transform transform = null!;
    public Transform head = null!;
    public AnimationPlayer? headAnimation;
    /// <summary>One per leg: the model's direct children tagged "Leg", in child order.</summary>
    public AnimationPlayer[] legsAnimation = [];
    public AnimationPlayer? mouthAnimation;

    // ---- abilities ----
    /// <summary>Active abilities in button order, at most four; a slot whose ability could not be made is empty.</summary>
    public Ability?[] abilities = [];
    /// <summary>The running ability of non-zero priority, or none.</summary>
    public Ability? ability;
    /// <summary>The running movement ability, or none.</summary>
    public MovementAbility? movementAbility;
    public bool isAbilityLocked;

    /// <summary>Every collider under the physics object but its own first one; off while the physics is off.</summary>
    public Collider2D[] allColliders = [];
    /// <summary>The direction of the last movement step.</summary>
    public Vector2 currentDirection;
    /// <summary>The body's own layer (duck for swimmers), restored after an ability.</summary>
    public int defaultLayer;
    /// <summary>The whole size: <see cref="startSize"/> plus the whole part of <see cref="size"/>.</summary>
    public int pertitentSize;
    /// <summary>Poisoning factor: 1 normally, 0 immune, 0.5 halves it.</summary>
    public float poisonResistence = 1;
    /// <summary>−1 when not poisoned, else the tick count running up to the poisoning length.</summary>
    public int poisoningSeverity = -1;
    /// <summary>Model position at the last ability start; a drowning creature is put back there.</summary>
    public Vector2 lastAbilityPosition;
    public bool staminaCharging;
    public bool isPlayingLegsAnimation;
    /// <summary>In water now.</summary>
    public bool swimming;
    /// <summary>The creature's z, derived from its size.</summary>
    public float posZ;
    /// <summary>An enemy's floating health bar, or none.</summary>
    public GameObject? healthBarParent;
    public bool death;
    /// <summary>Shown on the model while poisoned; shared by all creatures.</summary>
    public static GameObject? poisonEffect;
    /// <summary>Body height: <see cref="Engine.beginningHeight"/> on the ground.</summary>
    public float animateHeight = Engine.beginningHeight;
    /// <summary>Number of the latest body-height change; an older change stops when a newer one starts.</summary>
    public uint animateHeightId;

    static readonly WaitForSeconds oneSecond = new(1f);

    // ---- virtual operations ----

    public virtual void PlaySound() { }

    /// <summary>The creature has eaten <paramref name="food"/> of food size <paramref name="size"/>.</summary>
    public virtual void Eat(Food food, float size)
    {
        int before = GetSize();
        SetHealth(size * Engine.healthPerUnit);
        if (food.poison) Poison(Engine.durationOfFoodPoisoning);
        // Enemies judge prey and danger by whole size, so they must hear when it changes.
        if (GetSize() != before) CreatureController.SendInformationToAggressors(carrion);
        PlaySound();
    }

    public virtual void Death()
    {
        death = true;
        Destroy(body);
    }

    /// <summary>Changes health by <paramref name="value"/> (negative is damage), and the growth with it.</summary>
    public virtual void SetHealth(float value)
    {
        health += value;
        SetSize(value * Engine.sizePerUnit);
        if (health <= 0)
        {
            if (death) return;
            if (IsEnemy()) LeaveRemains();
            Death();
        }
        else if (health > maxHealth) health = maxHealth;
    }

    /// <summary>Changes stamina by <paramref name="value"/> (no clamping) and starts the recharge when needed.</summary>
    public virtual void SetStamina(float value)
    {
        stamina += value;
        if (stamina < Engine.maxStamina && !staminaCharging) StartRoutine(RechargeStamina());
    }

    public virtual void EnableSwimming(int level)
    {
        swim = true;
        body.Layer = Layer.Number.duck;
        defaultLayer = Layer.Number.duck;
        StartRoutine(SwimmingTest(0.7f + 0.3f * level));
    }

    public virtual bool IsEnemy() => false;

    // ---- life ----

    protected override void Start()
    {
        SetSize(0);
        maxHealth = health = 100 + Engine.healthPerSize * pertitentSize;
        defaultLayer = body.Layer;
        var colliders = transform.GameObject.GetComponentsInChildren<Collider2D>(true);
        allColliders = colliders.Length > 1 ? colliders[1..] : [];
        SetPosition(model.Position);
    }

    protected override void OnDestroy()
    {
        if (carrion != null) CreatureController.WipeAggressorsInformation(carrion);
    }

    // ---- size and growth ----

    /// <summary>The whole size.</summary>
    public int GetSize() => pertitentSize;

    /// <summary>Changes the growth; the whole size, the z and the scale follow.</summary>
    void SetSize(float value)
    {
        size = Math.Clamp(size + value, 0f, 1f);
        pertitentSize = startSize + (int)size;
        float s = size + startSize;
        float c = s >= 0 ? s * 0.5f : s * 0.25f;
        posZ = -0.726f * c;
        float scale = 1 + c;
        // The model is a child of the physics object, so it grows with it; its own scale is the lift's.
        // In depth the whole creature is squeezed into its draw slot (DrawOrder).
        var wanted = new Vector3(scale, scale, DrawOrder.creatureDepthScale);
        if (transform.LocalScale != wanted) transform.LocalScale = wanted;
    }

    void LeaveRemains()
    {
        int n = pertitentSize + 3;
        if (Info.meat == null) return;
        var at = model.Position;
        for (int i = 0; i < n; i++)
        {
            var piece = World.Instantiate(Info.meat, new Vector3(at.X, at.Y, DrawOrder.lowZ), Vector3.Zero);
            var rb = piece.GetComponent<Rigidbody2D>();
            if (rb != null) rb.Velocity = Main.RandomNormalizedVector2() * 10;
        }
    }

    // ---- stamina ----

    System.Collections.IEnumerator RechargeStamina()
    {
        staminaCharging = true;
        yield return Info.wait;
        while (true)
        {
            // Five a second, slowing down over the last five points.
            float r = MathF.Min(Engine.maxStamina - stamina, 5);
            SetStamina(Time.DeltaTime * r);
            if (r <= 0) break;
            yield return Info.wait;
        }
        staminaCharging = false;
    }

    // ---- poisoning ----

    /// <summary>Poisons the creature for <paramref name="duration"/> seconds, or extends a running poisoning.</summary>
    public void Poison(int duration)
    {
        if (poisonResistence == 0) return;
        int n = (int)(poisonResistence * duration);
        if (poisoningSeverity < 0) StartRoutine(Poisoning(n));
        else poisoningSeverity = Math.Max(poisoningSeverity - n, 0);
    }

    /// <summary>Ends a running poisoning at its next tick, which then does no harm.</summary>
    public void Cure()
    {
        if (poisoningSeverity < 0) return;
        poisoningSeverity = Math.Max(poisoningSeverity, (int)(poisonResistence * Engine.durationOfFoodPoisoning));
        // The glow and the bubbles start going at once, not at the tick.
        if (_poisonShown != null && !_poisonShown.IsDestroyed) _poisonShown.GetComponent<PoisonBubbles>()?.StopEmitting();
    }

    /// <summary>The poison effect on the model while poisoned.</summary>
    [NotCopied] GameObject? _poisonShown;

    System.Collections.IEnumerator Poisoning(int n)
    {
        int length = (int)(poisonResistence * Engine.durationOfFoodPoisoning);
        carrion.food.poison = true; // whoever bites it now is poisoned too
        GameObject? effect = poisonEffect != null ? World.Instantiate(poisonEffect, model) : null;
        _poisonShown = effect;
        poisoningSeverity = length - n;
        while (poisoningSeverity < length)
        {
            yield return oneSecond;
            if (poisoningSeverity >= length) break; // cured meanwhile
            SetHealth(-10);
            poisoningSeverity += 1;
        }
        carrion.food.poison = false;
        poisoningSeverity = -1;
        _poisonShown = null;
        if (effect != null && !effect.IsDestroyed)
        {
            effect.GetComponent<PoisonBubbles>()?.StopEmitting();
            Destroy(effect, 2f);
        }
    }

    // ---- stun ----

    /// <summary>Locks the abilities and the movement for <paramref name="length"/> seconds.</summary>
    public void Stun(float length) => StartRoutine(Stunned(length));

    /// <summary>Stuns running on the creature now (for the stage report and the stars over its head).</summary>
    [NotCopied] public int stuns;

    System.Collections.IEnumerator Stunned(float length)
    {
        stuns++;
        ShowStunStars(true);
        LockAbilities();
        BlockMovement();
        yield return new WaitForSeconds(length);
        UnlockAbilities();
        UnblockMovement();
        if (--stuns == 0) ShowStunStars(false);
    }

    [NotCopied] GameObject? stunStars;

    /// <summary>Stars circle the head while a stun holds the creature: made at its first stun, then shown and hidden.</summary>
    void ShowStunStars(bool show)
    {
        if (head == null || model == null) return;
        if (stunStars == null || stunStars.IsDestroyed)
        {
            if (!show) return;
            stunStars = World.CreateObject("Stun Stars", head);
            stunStars.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
            stunStars.AddComponent<Hatchling.Runtime.Rendering.SpriteRenderer>().Sprite = Content.Art.GameArt.StunStars;
            stunStars.AddComponent<StunStars>();
        }
        if (stunStars.ActiveSelf != show) stunStars.SetActive(show);
    }

    // ---- abilities ----

    /// <summary>The ability button: starts the ability, or stops it when it runs and agrees to stop.</summary>
    public void ActiveAbility(Ability ability)
    {
        if (ability.IsInUse())
        {
            if (ability.Cancel()) ability.End();
            return;
        }
        if (isAbilityLocked && ability.priority != 0) return;
        if (!ability.Check()) return;
        var p = model.Position;
        lastAbilityPosition = new Vector2(p.X, p.Y);
        ability.Begin();
    }

    /// <summary>The button of ability slot <paramref name="id"/>; a slot without an ability does nothing.</summary>
    public void ActiveAbility(int id)
    {
        if ((uint)id < (uint)abilities.Length && abilities[id] is { } slot) ActiveAbility(slot);
    }

    public void EndAbility(Ability ability) => ability.End();

    /// <summary>Locks priority abilities and stops the running one if it agrees.</summary>
    public void LockAbilities()
    {
        isAbilityLocked = true;
        if (ability != null) ActiveAbility(ability);
    }

    public void UnlockAbilities() => isAbilityLocked = false;
}
