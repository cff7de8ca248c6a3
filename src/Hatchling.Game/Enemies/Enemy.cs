using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Design;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Enemies;

/// <summary>
/// A computer-controlled creature: the creature's body, health, growth, swimming and abilities, and a small
/// steering mind on top. It walks straight, looks ahead with a ray and turns aside when something blocks the
/// way; its <see cref="Sensor"/> makes it run from danger and walk to food, and a meat eater locks on to its
/// prey and chases it. It shows a health bar only while hurt and never runs out of stamina.
/// <para>
/// Its mind has three modes, held in <see cref="target"/> and <see cref="rayDistance"/>: wandering (no target,
/// ray 4), walking to food (ray 2; a meat eater also holds its prey) and fleeing (one turn away, mode
/// unchanged). A meal, a turn aside and the population's bookkeeping bring it back to wandering.
/// </para>
/// </summary>
public class Enemy : Creature
{
    /// <summary>Length of the look-ahead ray while wandering, in body scales.</summary>
    public const int constRayDistance = 4;

    /// <summary>Length of the look-ahead ray while walking to food: it lets the enemy come close.</summary>
    public const int foodRayDistance = 2;

    /// <summary>Full width of the health bar's strip, in world units.</summary>
    public const float healthBarWidth = 3.2f;

    /// <summary>The direction it walks in, passed to the movement every frame. Not always of unit length.</summary>
    public Vector2 direction;

    /// <summary>The prey a meat eater chases; a plant eater never holds one.</summary>
    [NotCopied] public IFood? target;

    /// <summary>Names of its active abilities (template data).</summary>
    public string[] textAbilities = [];

    /// <summary>Its passive ability: "Swimming", "Spider", "Antidote" or "" for none (template data).</summary>
    public string textPassiveAbility = "";

    /// <summary>Hands of the template that hold claws, for the claw ability.</summary>
    public List<Hand> claws = new();

    /// <summary>Hands of the template that hold any other part, for the shooting ability.</summary>
    public List<Hand> spikes = new();

    /// <summary>Length of the look-ahead ray in units of the body's scale: 4, or 2 while walking to food.</summary>
    public int rayDistance = constRayDistance;

    /// <summary>The coloured strip of the health bar while one shows.</summary>
    [NotCopied] public GameObject? healthBar;

    /// <summary>The strip's picture, whose width follows the health.</summary>
    [NotCopied] public SpriteRenderer? healthBarSprite;

    /// <summary>Its senses, looked into at the start of every steering step.</summary>
    public Sensor? sensor;

    /// <summary>What blocks the look-ahead ray: walls, rocks and water; water no longer once it swims.</summary>
    public int layer = Layer.terrain;

    /// <summary>The health-bar template (a parent whose first child is the strip).</summary>
    public static GameObject? healthBarObject;

    /// <summary>Ability names the game cannot make yet that have been reported this run (one line each).</summary>
    internal static readonly HashSet<string> reportedMissingAbilities = new(StringComparer.Ordinal);

    // The turn-aside candidates, kept so a turn allocates nothing.
    [NotCopied] Vector2[]? _candidates;

    const float radToDeg = 57.29578f;
    const float degToRad = 0.017453292f;

    // ---- start-up ----

    /// <summary>
    /// Starts the enemy at <paramref name="position"/>: heading for the player in the Game scene (a random
    /// heading elsewhere), its abilities built at the stage's enemy level, its speed scaled by the stage's boost,
    /// its legs walking.
    /// </summary>
    public void Begin(Vector3 position)
    {
        SetPosition(position);
        float h;
        var player = Library.player;
        if (Scene.current == SceneName.Game && player != null && !player.IsDestroyed)
        {
            var to = player.GetPosition() - position;
            h = MathF.Atan2(to.Y, to.X) * radToDeg;
        }
        else h = Random.Range(0, 360);
        SetRotation(h + 90);

        // Somewhere within 45° of the heading, and not normalised: the enemy walks a little slower until its first turn.
        float v = Random.Value;
        direction = v * Unit(h - 45) + (1 - v) * Unit(h + 45);

        // A copy made now (its pool was empty) builds and finds at once what a stocked one had made for it.
        if (!_built) Prepare();
        else CreatureLoader.ApplyPassive(this, textPassiveAbility, 0); // used again: its abilities are kept, its passive one is put on again
        foreach (var ability in abilities)
            ability?.AssignEnemyAbility(this);

        speed *= Info.enemyBoost + Engine.enemySlowdown;
        StartLegsAnimation();
    }

    static Vector2 Unit(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * degToRad);
        return new Vector2(c, s);
    }

    /// <summary>
    /// One ability per name of the template at the stage's enemy level, and the passive one at level 0, built
    /// by creature assembly with this enemy's own hands. Names the game has no ability for yet are left out
    /// (logged once per name and run): the enemy plays without them.
    /// </summary>
    void BuildAbilities()
    {
        var records = new List<Progress.Ability>(textAbilities.Length);
        foreach (var name in textAbilities)
        {
            if (string.IsNullOrEmpty(name)) continue;
            if (!AbilityRegistry.IsRegistered(name))
            {
                if (reportedMissingAbilities.Add(name))
                    Log.Warning($"Enemies go without the ability '{name}': the game cannot make it yet.");
                continue;
            }
            records.Add(new Progress.Ability(name, Info.enemyAbilityLevel));
        }
        CreatureLoader.creature = this;
        CreatureLoader.claws = claws;
        CreatureLoader.spikes = spikes;
        CreatureLoader.ApplyAbilities(records.ToArray(), new Progress.Ability(textPassiveAbility, 0));
    }

    // ---- the population's pool ----

    /// <summary>The template the population copied it from: it goes back to that template's pool when it leaves play.</summary>
    [NotCopied] internal GameObject? pooledFrom;

    enum Life { Playing, Leaving, Pooled }

    [NotCopied] Life _life;
    // Its abilities are built at its first beginning and kept through every life, for the level they were built at.
    [NotCopied] bool _built;
    [NotCopied] int _builtLevel;
    // How many children its body, model, skeleton and head have of their own once begun; more came in play.
    [NotCopied] int _ownBody, _ownModel, _ownRoot, _ownHead;

    /// <summary>Whether the pool may give it out again on this stage: its abilities were built at the stage's enemy level.</summary>
    internal bool CanBeReused() => _life == Life.Pooled && (!_built || _builtLevel == Info.enemyAbilityLevel);

    /// <summary>Its abilities, at the stage's enemy level, and its passive ability: built once, at its first beginning.</summary>
    void Build()
    {
        BuildAbilities();
        _built = true;
        _builtLevel = Info.enemyAbilityLevel;
        CountOwnChildren();
    }

    /// <summary>Builds what its first beginning would (its abilities): for a copy made ahead, in the population's pool, so its first beginning only switches it on.</summary>
    internal void Prepare()
    {
        if (!_built) Build();
        // What its start-up and its first steps find once and keep, found now rather than as it plays.
        FindColliders();
        body.GetComponent<BodyHeightView>()?.FindParts();
        Content.SkinCut.RefreshAll(body);
        sensor?.Ready();
        _candidates ??= new Vector2[3];
        foreach (var a in abilities) a?.Prepare();
        MakeRoomForExtras();
    }

    void CountOwnChildren()
    {
        _ownBody = transform.ChildCount;
        _ownModel = model.ChildCount;
        _ownRoot = root.ChildCount;
        _ownHead = head.ChildCount;
    }

    /// <summary>
    /// Leaves play for its template's pool: switched off at the end of the frame, where a destroyed enemy would
    /// go; until then it is there as a dying or leaving enemy is.
    /// </summary>
    internal void Leave()
    {
        if (_life != Life.Playing || IsDestroyed) return;
        _life = Life.Leaving;
        World.Deactivate(body);
    }

    /// <summary>A pooled enemy that dies leaves its remains and goes back to the pool instead of being destroyed.</summary>
    public override void Death()
    {
        if (pooledFrom == null)
        {
            base.Death();
            return;
        }
        death = true;
        Leave();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_life != Life.Leaving || IsDestroyed) return;
        _life = Life.Pooled;
        // Out of the population (a dying enemy is counted out here, at the end of its frame).
        var population = Library.creatureController;
        if (population != null && !population.IsDestroyed && population.Runtime == Runtime) population.DestroyCreature(this);
        LetGo();
        // Only an enemy of the population's pool leaves: it has the template it goes back to.
        EnemyPool.Give(pooledFrom!, this);
    }

    /// <summary>
    /// What a destroyed enemy would leave behind, done for one that goes to the pool: its hunters forget it, a web
    /// holding it lets go, spikes it shot no longer know it, the senses of the others forget they saw it, and what
    /// play hung on it (a health bar, stars, bubbles, stuck spikes) comes off.
    /// </summary>
    void LetGo()
    {
        CreatureController.WipeAggressorsInformation(carrion);
        Abilities.Spiderweb.LetGo(this);
        Abilities.Round.ForgetShooter(this);
        Sensor.ForgetEverywhere(rigidbody);
        healthBarParent = null;
        healthBar = null;
        healthBarSprite = null;
        DropExtras(transform, _ownBody);
        DropExtras(model, _ownModel);
        DropExtras(root, _ownRoot);
        DropExtras(head, _ownHead);
    }

    void DropExtras(Transform parent, int own)
    {
        for (int i = own; i < parent.ChildCount; i++)
        {
            var extra = parent.GetChild(i).GameObject;
            // What came from a pool (a health bar, bubbles, a stuck spike) goes back to it; the rest goes.
            if (!extra.IsDestroyed && !CopyPool.PutAway(extra)) World.Destroy(extra);
        }
    }

    /// <summary>
    /// Puts a pooled enemy back as a fresh copy of <paramref name="template"/> starts and switches it on: its objects,
    /// pictures, colliders, body and animations as the template has them, its creature's and mind's state, its
    /// senses, eating and abilities as new, and its start-up to run again. It then begins as a new enemy does.
    /// </summary>
    internal void Reuse(GameObject template)
    {
        var t = template.GetComponent<Enemy>() ?? throw new ArgumentException($"'{template.Name}' is not an enemy.", nameof(template));
        Hatchling.Runtime.GameRuntime.ResetToTemplate(body, template);
        ResetLife(t);
        direction = t.direction;
        target = null;
        rayDistance = t.rayDistance;
        layer = t.layer;
        sensor?.Forget();
        body.GetComponent<BodyHeightView>()?.Forget();
        if (transform.ChildCount > 0) transform.GetChild(0).GameObject.GetComponent<Mouth>()?.Forget();
        foreach (var a in abilities) a?.Reuse();
        World.StartAgain(body);
        _life = Life.Playing;
        body.SetActive(true);
    }

    // ---- the steering step ----

    protected override void Update()
    {
        // Paused, or the stage over (time stands still): no steps, so no claw keeps hitting a finished player.
        if (Info.pause || Time.DeltaTime <= 0) return;
        sensor?.Look();
        var prey = target;
        if (meatEater && prey != null) SetFollowingDirection(prey);
        if (CastRay(direction)) GetNewDirection();
        Move(direction);
        KeepHealthBarLevel();
    }

    /// <summary>The physics body's position in the plane.</summary>
    Vector2 BodyPosition() => rigidbody.Position;

    /// <summary>True when the look-ahead ray along <paramref name="along"/> meets an obstacle.</summary>
    public bool CastRay(Vector2 along) =>
        World.Physics.Raycast(BodyPosition(), along, LookAheadLength(), layer, out _);

    /// <summary>
    /// How far the enemy looks from its middle: scale × <see cref="rayDistance"/>, but never less than a little
    /// past its nose. These bodies are long: the short ray of a creature walking to food would end inside its
    /// own head, and the creature would press its nose against a rock it never sees, for ever.
    /// </summary>
    public float LookAheadLength() => transform.LocalScale.X * MathF.Max(rayDistance, NoseReach());

    /// <summary>From the middle of the body past the front of its capsule, in the creature's units.</summary>
    float NoseReach()
    {
        if (_noseReach > 0) return _noseReach;
        var c = capsuleCollider;
        float front = c != null ? MathF.Abs(c.Offset.Y - c.Size.Y * 0.5f) : 0f;
        return _noseReach = front + noseMargin;
    }

    /// <summary>How far past the front of its body the shortest look-ahead reaches, in the creature's units.</summary>
    public const float noseMargin = 0.35f;

    [NotCopied] float _noseReach;

    /// <summary>
    /// The turn-aside rule: the two sideways directions and straight back, in random order; the first with a
    /// clear ray is taken, which also gives up any prey. With all three blocked nothing changes this frame.
    /// </summary>
    public void GetNewDirection()
    {
        var c = _candidates ??= new Vector2[3];
        var right = transform.Right;
        var up = transform.Up;
        c[0] = new Vector2(right.X, right.Y);
        c[1] = -c[0];
        c[2] = new Vector2(up.X, up.Y); // a creature faces along −up, so up is straight back
        c.Shuffle();
        for (int i = 0; i < c.Length; i++)
            if (IsDirectionAvailable(c[i])) return;
    }

    /// <summary>When the ray along <paramref name="candidate"/> is clear: walks that way, wandering again, and says true.</summary>
    public bool IsDirectionAvailable(Vector2 candidate)
    {
        if (CastRay(candidate)) return false;
        direction = candidate;
        target = null;
        rayDistance = constRayDistance;
        return true;
    }

    /// <summary>Turns straight away from <paramref name="danger"/>; the target stays as it is.</summary>
    public void RunAway(IFood danger)
    {
        var d = BodyPosition() - danger.GetPosition();
        float len = d.Length();
        direction = len < 1e-5f ? Vector2.Zero : d / len;
    }

    /// <summary>Walks to <paramref name="food"/> with the short ray; a meat eater also locks on to it.</summary>
    public void GoEat(IFood food)
    {
        if (meatEater) target = food;
        rayDistance = foodRayDistance;
        SetFollowingDirection(food);
    }

    /// <summary>Aims straight at <paramref name="food"/>.</summary>
    public void SetFollowingDirection(IFood food)
    {
        var d = food.GetPosition() - BodyPosition();
        float len = d.Length();
        direction = len < 1e-5f ? Vector2.Zero : d / len;
    }

    /// <summary>Aims straight at the prey it holds, if any.</summary>
    public void SetFollowingDirection()
    {
        if (target != null) SetFollowingDirection(target);
    }

    // ---- the creature's operations ----

    public override void Eat(Food food, float size)
    {
        base.Eat(food, size);
        EndEat();
    }

    /// <summary>Back to wandering: no prey, the long ray.</summary>
    public void EndEat()
    {
        target = null;
        rayDistance = constRayDistance;
    }

    public override void SetHealth(float value)
    {
        base.SetHealth(value);
        if (death) return;
        if (health < maxHealth)
        {
            if (healthBarParent == null) CreateHealthBar();
            UpdateHealthBar();
        }
        else if (healthBarParent != null)
        {
            CopyPool.GiveAtEndOfFrame(healthBarParent);
            healthBarParent = null;
            healthBar = null;
            healthBarSprite = null;
        }
    }

    /// <summary>A copy of the health-bar template over the creature; its first child is the strip.</summary>
    public void CreateHealthBar()
    {
        if (healthBarObject == null) return;
        // It goes with the body (and so in the body's draw slot), kept level and 3.2 wide however the body
        // turns and grows; the movement keeps it over the model. An earlier life's bar serves again.
        var bar = CopyPool.TakeLocal(World, healthBarObject, transform);
        var p = model.Position;
        bar.Transform.Position = new Vector3(p.X, p.Y, p.Z - transform.LossyScale.Z);
        healthBarParent = bar;
        healthBar = bar.Transform.ChildCount > 0 ? bar.Transform.GetChild(0).GameObject : null;
        healthBarSprite = healthBar?.GetComponent<SpriteRenderer>();
        KeepHealthBarLevel();
    }

    /// <summary>Undoes the body's turn and growth on the bar.</summary>
    void KeepHealthBarLevel()
    {
        var bar = healthBarParent;
        if (bar == null) return;
        var t = bar.Transform;
        if (t.EulerAngles.Z != 0) t.EulerAngles = Vector3.Zero;
        var s = transform.LocalScale;
        var wanted = new Vector3(s.X != 0 ? 1 / s.X : 1, s.Y != 0 ? 1 / s.Y : 1, 1);
        if (t.LocalScale != wanted) t.LocalScale = wanted;
    }

    /// <summary>The strip is 3.2 × health ÷ maximum wide and shrinks toward its left end.</summary>
    public void UpdateHealthBar()
    {
        if (healthBar == null) return;
        float f = maxHealth > 0 ? Math.Clamp(health / maxHealth, 0f, 1f) : 0f;
        if (healthBarSprite != null)
            healthBarSprite.Size = new Vector2(healthBarWidth * f, healthBarSprite.LocalSize.Y);
        healthBar.Transform.LocalPosition = new Vector3(-healthBarWidth * 0.5f * (1 - f), 0, 0);
    }

    /// <summary>An enemy's stamina never changes: its abilities never fail a stamina test.</summary>
    public override void SetStamina(float value) { }

    /// <summary>Swims, and water no longer blocks its look-ahead ray.</summary>
    public override void EnableSwimming(int level)
    {
        base.EnableSwimming(level);
        layer = Layer.ground;
    }

    public override bool IsEnemy() => true;

    /// <summary>A meat eater's meal is heard where it eats; a plant eater grazes in silence.</summary>
    public override void PlaySound()
    {
        if (meatEater) Library.controller?.PlayEnemySound(model.Position);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // An enemy that dies (or goes any way but out of the area) leaves the population here: by the time its
        // body's exit reaches the area, its eat target is already gone and no longer says whose body it was.
        var population = Library.creatureController;
        if (body != null && population != null && !population.IsDestroyed && population.Runtime == Runtime) population.DestroyCreature(this);
        if (healthBarParent != null && !healthBarParent.IsDestroyed) CopyPool.GiveAtEndOfFrame(healthBarParent);
        healthBarParent = null;
    }
}
