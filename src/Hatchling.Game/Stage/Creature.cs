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
        if (stamina < Engine.maxStamina && !staminaCharging) StartRoutine(_recharge ??= new Recharge(this));
    }

    public virtual void EnableSwimming(int level)
    {
        swim = true;
        body.Layer = Layer.Number.duck;
        defaultLayer = Layer.Number.duck;
        StartRoutine((_swimmingTest ??= new SwimmingTest(this)).At(0.7f + 0.3f * level));
    }

    public virtual bool IsEnemy() => false;

    // ---- life ----

    // Its timed routines are made as it wakes (a creature made ahead in a pool wakes as it is made), not as it plays.
    protected override void Awake()
    {
        _recharge ??= new Recharge(this);
        _poisoning ??= new Poisoning(this);
        _lifting ??= new Lifting(this);
        _swimmingTest ??= new SwimmingTest(this);
    }

    protected override void Start()
    {
        SetSize(0);
        maxHealth = health = 100 + Engine.healthPerSize * pertitentSize;
        defaultLayer = body.Layer;
        allColliders = FindColliders();
        SetPosition(model.Position);
    }

    /// <summary>
    /// Room, made as it is readied, for what play hangs on it: a health bar on its body, spikes stuck in its model
    /// and the poison's bubbles, stars over its head.
    /// </summary>
    internal void MakeRoomForExtras()
    {
        transform?.EnsureChildCapacity(transform.ChildCount + 2);
        model?.EnsureChildCapacity(model.ChildCount + CreatureController.stockedStuck + 2);
        head?.EnsureChildCapacity(head.ChildCount + 2);
    }

    /// <summary>
    /// Every collider under the physics object but its own first one. Found once: a creature used again (an enemy
    /// from the population's pool, which finds them as it is made) has the colliders it had.
    /// </summary>
    internal Collider2D[] FindColliders()
    {
        if (_foundColliders == null)
        {
            var colliders = transform.GameObject.GetComponentsInChildren<Collider2D>(true);
            _foundColliders = colliders.Length > 1 ? colliders[1..] : [];
        }
        return _foundColliders;
    }

    [NotCopied] Collider2D[]? _foundColliders;

    /// <summary>
    /// Puts the creature's own state back as a fresh copy of <paramref name="template"/> has it, for a creature
    /// used again: health, stamina, growth, speed, swimming, poisoning, stuns, the body height, the abilities it
    /// runs, its draw slot. What the copy was built with (its parts, its abilities, its colliders) stays; its
    /// routines have stopped with it. Its start-up then runs again.
    /// </summary>
    internal void ResetLife(Creature template)
    {
        allColliders = [];
        maxHealth = template.maxHealth;
        speed = template.speed;
        health = template.health;
        size = template.size;
        rotationBlock = template.rotationBlock;
        speedController = template.speedController;
        startSize = template.startSize;
        stamina = template.stamina;
        swim = template.swim;
        untouchable = template.untouchable;
        webWalker = template.webWalker;
        ability = null;
        movementAbility = null;
        isAbilityLocked = template.isAbilityLocked;
        currentDirection = template.currentDirection;
        defaultLayer = template.defaultLayer;
        pertitentSize = template.pertitentSize;
        poisonResistence = template.poisonResistence;
        poisoningSeverity = template.poisoningSeverity;
        _poisonShown = null;
        lastAbilityPosition = template.lastAbilityPosition;
        staminaCharging = false;
        isPlayingLegsAnimation = template.isPlayingLegsAnimation;
        swimming = template.swimming;
        posZ = template.posZ;
        healthBarParent = null;
        death = template.death;
        animateHeight = template.animateHeight;
        stuns = 0;
        stunStars = null;
        pushVelocity = Vector2.Zero;
        // A new draw slot, behind nobody that came before it, as a new creature gets.
        layeringSequence = 0;
        if (carrion != null && template.carrion != null) carrion.food.poison = template.carrion.food.poison;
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
            var piece = CopyPool.Take(World, Info.meat, null, new Vector3(at.X, at.Y, DrawOrder.lowZ));
            piece.Transform.EulerAngles = Vector3.Zero;
            var rb = piece.GetComponent<Rigidbody2D>();
            if (rb != null) rb.Velocity = Main.RandomNormalizedVector2() * 10;
        }
    }

    // ---- stamina ----

    // The creature's timed routines are kept and started again each time, so none of them allocates in play.
    [NotCopied] Recharge? _recharge;
    [NotCopied] Poisoning? _poisoning;
    [NotCopied] Lifting? _lifting;
    [NotCopied] SwimmingTest? _swimmingTest;
    [NotCopied] List<Stunned>? _stunTimers;

    /// <summary>Gives stamina back each frame, five a second, slowing down over the last five points, until it is full.</summary>
    sealed class Recharge(Creature c) : RoutineBody(c)
    {
        bool _charging;

        protected override void Begin() => _charging = false;

        public override bool MoveNext()
        {
            if (!_charging)
            {
                _charging = true;
                c.staminaCharging = true;
                Current = Info.wait;
                return true;
            }
            float r = MathF.Min(Engine.maxStamina - c.stamina, 5);
            c.SetStamina(c.Time.DeltaTime * r);
            if (r <= 0)
            {
                c.staminaCharging = false;
                return false;
            }
            Current = Info.wait;
            return true;
        }
    }

    // ---- poisoning ----

    /// <summary>Poisons the creature for <paramref name="duration"/> seconds, or extends a running poisoning.</summary>
    public void Poison(int duration)
    {
        if (poisonResistence == 0) return;
        int n = (int)(poisonResistence * duration);
        if (poisoningSeverity < 0) StartRoutine((_poisoning ??= new Poisoning(this)).For(n));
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

    /// <summary>A tick of 10 damage a second until the poisoning has run its length (or is cured), the bubbles rising meanwhile.</summary>
    sealed class Poisoning(Creature c) : RoutineBody(c)
    {
        int _n, _length;
        bool _ticking;
        GameObject? _effect;

        public Poisoning For(int n)
        {
            _n = n;
            return this;
        }

        protected override void Begin() => _ticking = false;

        public override bool MoveNext()
        {
            if (!_ticking)
            {
                _ticking = true;
                _length = (int)(c.poisonResistence * Engine.durationOfFoodPoisoning);
                c.carrion.food.poison = true; // whoever bites it now is poisoned too
                _effect = poisonEffect != null ? CopyPool.TakeLocal(c.World, poisonEffect, c.model) : null;
                c._poisonShown = _effect;
                c.poisoningSeverity = _length - _n;
            }
            else if (c.poisoningSeverity < _length) // not cured meanwhile
            {
                c.SetHealth(-10);
                c.poisoningSeverity += 1;
            }
            if (c.poisoningSeverity < _length)
            {
                Current = oneSecond;
                return true;
            }
            c.carrion.food.poison = false;
            c.poisoningSeverity = -1;
            c._poisonShown = null;
            var effect = _effect;
            _effect = null;
            // The bubbles that are up finish their rise; then the look goes back to its pool.
            if (effect != null && !effect.IsDestroyed)
            {
                if (effect.GetComponent<PoisonBubbles>() is { } bubbles) bubbles.StopEmitting();
                else CopyPool.GiveAtEndOfFrame(effect);
            }
            return false;
        }
    }

    // ---- stun ----

    /// <summary>Locks the abilities and the movement for <paramref name="length"/> seconds.</summary>
    public void Stun(float length)
    {
        // Stuns may overlap: each runs its own timer, and a timer that has run out is used again.
        var timers = _stunTimers ??= new List<Stunned>(2);
        Stunned? timer = null;
        for (int i = 0; i < timers.Count; i++)
            if (!timers[i].IsRunning) { timer = timers[i]; break; }
        if (timer == null) timers.Add(timer = new Stunned(this));
        StartRoutine(timer.For(length));
    }

    /// <summary>Stuns running on the creature now (for the stage report and the stars over its head).</summary>
    [NotCopied] public int stuns;

    /// <summary>One stun: the creature stands with its abilities locked for the length, stars round its head.</summary>
    internal sealed class Stunned(Creature c) : RoutineBody(c)
    {
        WaitForSeconds? _wait;
        bool _holding;

        public Stunned For(float length)
        {
            _wait = WaitForSeconds.Of(length);
            return this;
        }

        protected override void Begin() => _holding = false;

        public override bool MoveNext()
        {
            if (!_holding)
            {
                _holding = true;
                c.stuns++;
                c.ShowStunStars(true);
                c.LockAbilities();
                c.BlockMovement();
                Current = _wait;
                return true;
            }
            c.UnlockAbilities();
            c.UnblockMovement();
            if (--c.stuns == 0) c.ShowStunStars(false);
            return false;
        }
    }

    [NotCopied] GameObject? stunStars;

    /// <summary>
    /// Stars circle the head while a stun holds the creature: taken from their pool at its first stun, then shown and
    /// hidden; an enemy that leaves play gives them back with the rest of what hung on it.
    /// </summary>
    void ShowStunStars(bool show)
    {
        if (head == null || model == null) return;
        if (stunStars == null || stunStars.IsDestroyed || stunStars.Transform.Parent != head)
        {
            if (!show) return;
            stunStars = CopyPool.TakeLocal(World, StunStarsTemplate, head);
        }
        if (stunStars.ActiveSelf != show) stunStars.SetActive(show);
    }

    static GameObject? s_stunStars;

    /// <summary>The stars over a stunned creature's head, one template for every creature; copies come from a pool.</summary>
    public static GameObject StunStarsTemplate => s_stunStars ??= BuildStunStars();

    static GameObject BuildStunStars()
    {
        var t = GameObject.CreateTemplate("Stun Stars");
        t.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
        t.AddComponent<Hatchling.Runtime.Rendering.SpriteRenderer>().Sprite = Content.Art.GameArt.StunStars;
        t.AddComponent<StunStars>();
        return t;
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
