using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Enemies;

/// <summary>
/// The enemy population around the player. It lives on the object of the population's area, a circular
/// trigger that travels with the player: it spawns enemies one at a time, at short and growing intervals,
/// until eleven are alive, each at a free point a fixed distance from the player, drawn from the stage's
/// four meat-eater and two plant-eater templates; and it removes every enemy (and loose piece) that leaves
/// the area, so the population follows the player across the map. It also keeps the two shared lists of
/// living enemies and tells the hunters among them when their prey changed or went away.
/// </summary>
public class CreatureController : Behaviour
{
    public const int maxAmountOfEnemies = 11;
    public const float timeBetweenEnemyCreation = 0.27f;
    public const float additionalTimeBetweenEnemyCreation = 0.035f;
    public const float dangerousEnemiesProbability = 0.55f;

    /// <summary>
    /// Radius of the area, in world units. Enemies spawn 10 inside its edge, 21 to 30 from the player: just off the
    /// screen, a few seconds' walk away, so the first ones walk into view within five seconds and about two are in
    /// sight at a time. A wider area keeps enemies longer (at 80 all eleven are about twice as often), but they
    /// then spawn 49 to 70 away, scattered over four times the ground, and the screen stays empty for half a minute.
    /// </summary>
    public const float areaRadius = 40f;

    /// <summary>Enemies counted as alive.</summary>
    public int amountOfEnemies;

    /// <summary>The stage's four meat-eater templates, weakest first (set by the stage bootstrap).</summary>
    public GameObject?[] meatEnemies = Array.Empty<GameObject?>();

    /// <summary>The stage's two plant-eater templates, weaker first (set by the stage bootstrap).</summary>
    public GameObject?[] plantEnemies = Array.Empty<GameObject?>();

    /// <summary>
    /// Assembles entry (plant?, index) of the stage's templates when a draw meets it before the stage has put it
    /// together (set by the stage bootstrap, which assembles them after the stage has opened); null when it cannot be.
    /// </summary>
    public Func<bool, int, GameObject?>? lateTemplate;

    /// <summary>Level time in seconds before which no enemy is created.</summary>
    public float newCreation;

    /// <summary>The area's object: it carries the trigger and is moved to the player at every step.</summary>
    public GameObject? area;

    /// <summary>Spawn distance from the player: the area's radius less 10; also the sonar's plant radius.</summary>
    public static int distance;

    /// <summary>Chance that a plant eater is drawn from the weaker template.</summary>
    public static float probabilityOfWeakPlantEater;

    /// <summary>Living meat-eating enemies, in order of creation. Made once, room for a full population; every stage start empties it.</summary>
    public static readonly List<Enemy> meatEaters = new(2 * maxAmountOfEnemies);

    /// <summary>Living plant-eating enemies, in order of creation. Made once, room for a full population; every stage start empties it.</summary>
    public static readonly List<Enemy> plantEaters = new(2 * maxAmountOfEnemies);

    /// <summary>Enemies created and enemies gone (left the area or died) since the stage began, for the report.</summary>
    public static int created, destroyed;

    /// <summary>
    /// Steps of the stage in play (level time moving) and, of those, steps that ended with the population full:
    /// how much of the time the player has all eleven enemies about, for the report.
    /// </summary>
    public static int playedSteps, fullSteps;

    /// <summary>The share of the stage's steps in play that ended with eleven enemies alive; 0 before any.</summary>
    public static float FullShare => playedSteps > 0 ? (float)fullSteps / playedSteps : 0f;

    /// <summary>
    /// The population on its area's object, as the Game scene has it: a trigger of <see cref="areaRadius"/> on
    /// the population layer, carried by a kinematic body so it meets the moving creatures wherever it is put.
    /// </summary>
    public static CreatureController CreateArea(Hatchling.Runtime.GameRuntime rt, float radius = areaRadius)
    {
        var go = rt.CreateObject("Creature Controller");
        go.Layer = Layer.Number.population;
        go.AddComponent<Rigidbody2D>().IsKinematic = true;
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        var population = go.AddComponent<CreatureController>();
        population.area = go;
        return population;
    }

    protected override void Start()
    {
        Library.creatureController = this;
        area ??= GameObject;
        float r = area.GetComponent<CircleCollider2D>()?.Radius ?? areaRadius;
        distance = (int)(r - 10);
        meatEaters.Clear();
        plantEaters.Clear();
        // The area starts where the player stands, so the first enemies are born inside it.
        var player = Library.player;
        if (player != null && !player.IsDestroyed) SetPosition(player.GetPosition());
    }

    /// <summary>
    /// Copies of each template the population makes for its pools in its first frames, <see cref="stockPerFrame"/>
    /// a frame, so that later enemies are only ever taken from them; 0 makes copies only as enemies are wanted.
    /// The Game scene asks for <see cref="maxAmountOfEnemies"/>: however the draws fall, a template never has more alive.
    /// </summary>
    public int stockEach;

    /// <summary>Copies made a frame while the pools are stocked.</summary>
    public const int stockPerFrame = 2;

    [NotCopied] bool _stocked;

    /// <summary>The spawning rule: one creation attempt whenever fewer than eleven live and the deadline has passed.</summary>
    protected override void Update()
    {
        if (!_stocked) StockPools();
        if (amountOfEnemies <= maxAmountOfEnemies - 1 && Time.TimeSinceSceneLoad >= newCreation) CreateEnemy();
        // Level time stands still while the game is paused (and once the stage is over), so nothing is created
        // then, and those steps are not the population's to count.
        if (Time.DeltaTime > 0 && !Info.pause)
        {
            playedSteps++;
            if (amountOfEnemies >= maxAmountOfEnemies) fullSteps++;
        }
    }

    /// <summary>
    /// One spawn attempt: up to 11 points on the diamond of <see cref="distance"/> around the player; at the
    /// first one the grid has free of terrain, an enemy of a drawn template begins. When all 11 fail, nothing
    /// changes and the next frame tries again.
    /// </summary>
    public void CreateEnemy()
    {
        var player = Library.player;
        if (player == null || player.IsDestroyed) return;
        var p = player.GetPosition();
        Vector3 c = default;
        bool found = false;
        for (int attempt = 0; attempt < 11; attempt++)
        {
            var v = Main.RandomNormalizedVector3();
            c = p + v * distance;
            if (Map.IsEmpty(c, GridType.Terrain)) { found = true; break; }
        }
        if (!found) return;

        var template = DrawTemplate();
        if (template == null) return; // a stage without its roster meets no enemies
        // An enemy of the same template that has left play is used again, put back as a fresh copy would start.
        var enemy = EnemyPool.Take(World, template) ?? EnemyPool.Make(World, template);
        enemy.Begin(new Vector3(c.X, c.Y, 0));
        GetCreatureList(enemy).Add(enemy);
        amountOfEnemies += 1;
        newCreation = (float)Time.TimeSinceSceneLoad + timeBetweenEnemyCreation + amountOfEnemies * additionalTimeBetweenEnemyCreation;
        created++;
        PopulationReport.Created(World, enemy);
    }

    /// <summary>
    /// A few more copies for the pools, a template at a time, the likelier ones first, then what the enemies put out
    /// in play (health bars, remains, and for a roster that has them spikes, webs and the poison's bubbles); done
    /// once all have their share.
    /// </summary>
    void StockPools()
    {
        int made = 0;
        for (int i = 0; i < meatEnemies.Length && made < stockPerFrame; i++)
            while (made < stockPerFrame && meatEnemies[i] is { } t && EnemyPool.Stock(World, t, stockEach)) made++;
        for (int i = 0; i < plantEnemies.Length && made < stockPerFrame; i++)
            while (made < stockPerFrame && plantEnemies[i] is { } t && EnemyPool.Stock(World, t, stockEach)) made++;
        // What they put out is small: a few more a frame.
        if (stockEach > 0 && made < stockPerFrame) made += StockEffects(stockPerFrame * 4 - made);
        if (made == 0) _stocked = true;
    }

    /// <summary>How many of each thing the enemies put out a stage keeps ready, for rosters that use it.</summary>
    public const int stockedBars = maxAmountOfEnemies, stockedRemains = 48, stockedSpikes = 32, stockedWebs = 32, stockedStuck = 16,
        stockedPoison = maxAmountOfEnemies, stockedSounds = 6, stockedStars = maxAmountOfEnemies + 1;

    [NotCopied] int _shoots = -1, _webs = -1;

    int StockEffects(int budget)
    {
        int made = 0;
        if (_shoots < 0) (_shoots, _webs) = (Uses("Shooting") ? 1 : 0, Uses("Cobweb") ? 1 : 0);
        bool shoots = _shoots > 0, webs = _webs > 0;
        while (made < budget && Enemy.healthBarObject is { } bar && CopyPool.StockOne(World, bar, stockedBars)) made++;
        while (made < budget && Info.meat is { } meat && CopyPool.StockOne(World, meat, stockedRemains)) made++;
        while (made < budget && Creature.poisonEffect is { } poison && CopyPool.StockOne(World, poison, stockedPoison)) made++;
        // Anyone may be stunned (the player's spore bombs stun enemies too): stars for every creature at once.
        while (made < budget && CopyPool.StockOne(World, Creature.StunStarsTemplate, stockedStars)) made++;
        while (shoots && made < budget && Abilities.Shooting.spine is { } spike && CopyPool.StockOne(World, spike, stockedSpikes)) made++;
        while (shoots && made < budget && CopyPool.StockOne(World, Abilities.Round.StuckSpike, stockedStuck)) made++;
        while (webs && made < budget && Abilities.Cobweb.cobweb is { } web && CopyPool.StockOne(World, web, stockedWebs)) made++;
        while (made < budget && Library.controller?.enemySound is { } sound && CopyPool.StockOne(World, sound, stockedSounds, offAtOnce: true)) made++;
        return made;
    }

    /// <summary>Whether an enemy of the stage's roster has the ability <paramref name="name"/>.</summary>
    bool Uses(string name)
    {
        foreach (var list in new[] { meatEnemies, plantEnemies })
            foreach (var t in list)
                if (t?.GetComponent<Enemy>() is { } e && Array.IndexOf(e.textAbilities, name) >= 0) return true;
        return false;
    }

    /// <summary>
    /// Draws the template of the next enemy: a plant eater one time in four, of the weak or the strong kind by
    /// the weak share; otherwise a meat eater, the weaker ones more often. Null when the roster lacks the entry.
    /// </summary>
    public GameObject? DrawTemplate()
    {
        float r = Random.Value;
        bool plant = r < 0.25f;
        int index = plant ? PlantEaterEntry(Random.Value, probabilityOfWeakPlantEater) : MeatEaterEntry(Random.Value);
        var list = plant ? plantEnemies : meatEnemies;
        if ((uint)index >= (uint)list.Length) return null;
        return list[index] ?? lateTemplate?.Invoke(plant, index);
    }

    /// <summary>The plant-eater entry of draw <paramref name="s"/>: the stronger one when the weak share is below it.</summary>
    public static int PlantEaterEntry(float s, float weakShare) => weakShare < s ? 1 : 0;

    /// <summary>The meat-eater entry of draw <paramref name="u"/>: (int)(u³ × 3 + 0.55), from 0 (u = 0) to 3 (u = 1).</summary>
    public static int MeatEaterEntry(float u) => (int)(u * u * u * 3 + dangerousEnemiesProbability);

    /// <summary>The removal rule: an enemy that leaves the area goes; so does a loose piece; the player stays.</summary>
    protected override void OnTriggerExit(Collider2D other)
    {
        try
        {
            if (IsDestroyed) return; // the stage is being taken down
            var creature = Info.GetCreatureFromMeat(other);
            if (creature == null) CopyPool.GiveAtEndOfFrame(other.GameObject);
            else if (creature is Enemy enemy) DestroyCreature(enemy);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One bad collider must not stop the population; the log keeps what it was and where.
            Log.Error(DescribeCollider(other) + "\t\t" + DescribePosition(other));
        }
    }

    static string DescribeCollider(Collider2D c)
    {
        try { return c.ToString(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return c.GetType().Name; }
    }

    static string DescribePosition(Collider2D c)
    {
        try { return c.Transform.Position.ToString(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return "(no position)"; }
    }

    /// <summary>
    /// Takes the enemy out of the population and its object out of play: one the population made goes back to
    /// its template's pool at the end of the frame, any other is destroyed. An enemy is counted out once: a second
    /// call for it (its body's exit after a removal, say) changes no count.
    /// </summary>
    public void DestroyCreature(Enemy enemy)
    {
        if (GetCreatureList(enemy).Remove(enemy))
        {
            amountOfEnemies -= 1;
            destroyed++;
            PopulationReport.Gone(World, enemy);
        }
        if (enemy.pooledFrom != null) enemy.Leave();
        else if (!enemy.body.IsDestroyed) World.Destroy(enemy.body);
    }

    /// <summary>The shared list the enemy belongs to, by its diet.</summary>
    public static List<Enemy> GetCreatureList(Enemy enemy) => enemy.meatEater ? meatEaters : plantEaters;

    /// <summary>Moves the area to the player; the player calls it at every movement step.</summary>
    public void SetPosition(Vector3 position)
    {
        var t = (area ?? GameObject).Transform;
        var at = new Vector3(position.X, position.Y, 0);
        if (t.Position != at) t.Position = at;
    }

    /// <summary>
    /// A creature's whole size changed (or it turned camouflaged): every meat eater hunting it judges it
    /// again, drops it when it may no longer eat it, and runs from it when it has become a danger.
    /// </summary>
    public static void SendInformationToAggressors(IFood target)
    {
        for (int i = 0; i < meatEaters.Count; i++)
        {
            var enemy = meatEaters[i];
            if (!ReferenceEquals(enemy.target, target)) continue;
            if (target.IsEatable(enemy)) continue;
            enemy.target = null;
            enemy.rayDistance = Enemy.constRayDistance;
            if (target.IsDangerous(enemy)) enemy.RunAway(target);
        }
    }

    /// <summary>The thing is gone or out of reach (destroyed, eaten, underground, flying unseen): its hunters forget it.</summary>
    public static void WipeAggressorsInformation(IFood target)
    {
        for (int i = 0; i < meatEaters.Count; i++)
        {
            var enemy = meatEaters[i];
            if (!ReferenceEquals(enemy.target, target)) continue;
            enemy.target = null;
            enemy.rayDistance = Enemy.constRayDistance;
        }
    }

    /// <summary>Meat eaters that hold a target now.</summary>
    public static int Hunting()
    {
        int n = 0;
        for (int i = 0; i < meatEaters.Count; i++)
            if (meatEaters[i].target != null) n++;
        return n;
    }
}
