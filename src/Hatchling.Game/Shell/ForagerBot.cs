using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// An automatic player for headless runs (<c>simulate --bot forager</c>) and soaks. It plays only through the
/// input, as a thumb on the pad would: each frame it picks a heading and holds finger 0 on the left part of
/// the screen, pushed toward that heading. It looks at the world as a player looks at the screen: it walks
/// the occupancy grid to the nearest thing its creature may eat (by diet, skipping poisonous food), follows
/// that path, feels ahead with a few rays against what blocks it, gets out of corners when it stops moving,
/// and keeps away from creatures that would eat it.
/// </summary>
public sealed class ForagerBot : IInputSource
{
    /// <summary>The bot's name on the command line (<c>--bot forager</c>).</summary>
    public const string name = "forager";

    /// <summary>Where the thumb goes down, on the reference canvas.</summary>
    public static readonly Vector2 padCentre = new(-600, -250);

    /// <summary>How far the thumb pushes for full speed (the pad's radius).</summary>
    public const float reach = VirtualJoystick.radius;

    /// <summary>Frames between two plans, unless the target goes first.</summary>
    public const int replanFrames = 12;

    /// <summary>Length of the feelers, in world units beyond the body.</summary>
    public const float feelerLength = 2.6f;

    /// <summary>Creatures that would eat us closer than this are run from.</summary>
    public const float fleeRadius = 13f;

    /// <summary>How far the bot watches for creatures that would eat it.</summary>
    public const float watchRadius = 18f;

    /// <summary>Food this close to a creature that would eat us is left for later.</summary>
    public const float dangerClearance = 8f;

    /// <summary>How close an armed creature (claws) may come, whatever its size, before the bot keeps off.</summary>
    public const float armedRadius = 6f;

    /// <summary>How wide a berth a web on the ground gets.</summary>
    public const float webRadius = 3f;

    readonly GameRuntime _rt;
    readonly List<Collider2D> _found = new();
    readonly Dictionary<int, List<IFood>> _foodByCell = new();
    readonly Stack<List<IFood>> _spareLists = new();
    readonly Dictionary<IFood, double> _shunned = new(ReferenceEqualityComparer.Instance);
    readonly List<Vector2> _path = new();
    /// <summary>What to keep away from this frame, and how far: creatures that would eat us, armed ones, webs.</summary>
    readonly List<(Vector2 at, float radius)> _dangers = new();
    readonly PriorityQueue<int, float> _open = new();
    readonly RandomSource _random;
    float[] _dist = [];
    int[] _parent = [];
    int[] _stamp = [];
    int _generation;

    Player? _player;
    bool _fingerDown;
    int _liftFrames;
    int _frame, _nextPlan;
    int _pathIndex;
    Vector2 _wanderGoal;
    bool _wandering;
    Vector2 _lastCheckPosition;
    int _lastCheckFrame;
    /// <summary>How far the pushes since the last check asked the creature to go.</summary>
    float _askedSinceCheck;
    int _escapeUntil;
    Vector2 _escapeHeading;
    IFood? _stuckOn;
    int _stuckOnCount;
    bool _reportedFailure;

    public ForagerBot(GameRuntime runtime)
    {
        _rt = runtime;
        // Its own stream, seeded once from the run's, so its wandering never takes the game's draws.
        _random = new RandomSource((int)runtime.Random.NextUInt());
    }

    /// <summary>A bot that feeds <paramref name="rt"/>'s input from now on.</summary>
    public static ForagerBot Attach(GameRuntime rt)
    {
        var bot = new ForagerBot(rt);
        rt.Input.Source = bot;
        return bot;
    }

    // ---- what it is doing, for reports and tests ----

    /// <summary>The food it is heading for, or null.</summary>
    public IFood? Target { get; private set; }

    /// <summary>The heading it pushed last frame (length is the speed fraction).</summary>
    public Vector2 Heading { get; private set; }

    /// <summary>The way to the target (or the wander goal) as world points, and how far along it the bot is.</summary>
    public IReadOnlyList<Vector2> Path => _path;
    public int PathIndex => _pathIndex;

    public int Plans { get; private set; }
    public int Stucks { get; private set; }

    /// <summary>Frames in which the bot pushed its creature on (at half speed or more) while the creature walked.</summary>
    public int SteeredFrames { get; private set; }

    /// <summary>
    /// Of <see cref="SteeredFrames"/>, those in which the creature touched terrain (rocks, trees, mountains, walls,
    /// water) and made less than a quarter of the way the push asked for: stopped dead against an obstacle rather
    /// than sliding along it.
    /// </summary>
    public int StuckFrames { get; private set; }

    /// <summary>The push that was asked for last frame, and where the creature stood then.</summary>
    Vector2 _lastPush;
    Vector2 _lastAt;
    readonly List<Collider2D> _touching = new();

    // ---- the frame ----

    public void Poll(InputSnapshot snapshot, double unscaledTime)
    {
        Vector2 heading;
        bool steer;
        try
        {
            steer = Decide(out heading);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A bot that throws would end a soak; it stands still for the frame and says so once.
            if (!_reportedFailure) Log.Error("Forager bot: " + e);
            _reportedFailure = true;
            steer = false;
            heading = Vector2.Zero;
        }
        Heading = heading;
        Emit(snapshot, steer, heading);
    }

    /// <summary>Holds the thumb: down at the pad centre, then pushed along the heading. A lifted thumb lets the pad go.</summary>
    void Emit(InputSnapshot snapshot, bool steer, Vector2 heading)
    {
        if (!steer || _liftFrames > 0)
        {
            if (_liftFrames > 0) _liftFrames--;
            _fingerDown = false;
            return;
        }
        Vector2 canvas;
        if (Info.controlType == 1)
        {
            // Tap-to-move: the creature walks toward the finger as seen from the screen centre.
            canvas = heading == Vector2.Zero ? new Vector2(0, 0.4f) : Vector2.Normalize(heading) * 300f;
            if (heading == Vector2.Zero) { _fingerDown = false; return; }
        }
        else if (!_fingerDown) canvas = padCentre; // the touch that shows the pad
        else
        {
            float push = heading.Length();
            canvas = push < 1e-4f ? padCentre : padCentre + heading / push * reach * Math.Clamp(push, 0.25f, 1f);
        }
        _fingerDown = true;
        snapshot.AddTouch(0, _rt.Screen.CanvasToScreen(canvas));
    }


    /// <summary>This frame's heading; false when there is nothing to steer (no stage, paused, ended).</summary>
    bool Decide(out Vector2 heading)
    {
        heading = Vector2.Zero;
        var player = Library.player;
        if (player == null || player.IsDestroyed || player.Runtime != _rt || Info.pause || Info.gameOver || _rt.Clock.TimeScale == 0f)
            return false;
        if (!ReferenceEquals(player, _player))
        {
            // A new stage: a fresh touch, so the new pad sees it begin.
            _player = player;
            _fingerDown = false;
            // Nothing of the last stage is kept: a food of it held here would hold that whole stage in memory.
            Target = null;
            _stuckOn = null;
            _stuckOnCount = 0;
            _path.Clear();
            _shunned.Clear();
            _wandering = false;
            _nextPlan = 0;
            _lastCheckFrame = _frame;
            _lastCheckPosition = Position(player);
            _lastPush = Vector2.Zero;
        }
        _frame++;
        var at = Position(player);
        CountStuck(player, at);
        Watch(player, at);

        if (!TargetStillGood(player)) _nextPlan = 0;
        if (_frame >= _nextPlan)
        {
            Plan(player, at);
            _nextPlan = _frame + replanFrames;
        }

        Vector2 goal = Goal(at, out bool finalApproach);
        var toGoal = goal - at;
        if (finalApproach)
        {
            // The mouth eats, not the middle of the body: close by, lead with the mouth, so food that ended up
            // beside or under the body is turned to rather than stood on.
            var mouth = at + Facing(player) * player.GetHalfOfBodySize();
            if (toGoal.Length() < player.GetHalfOfBodySize() + 1f) toGoal = goal - mouth;
        }
        var desired = toGoal.LengthSquared() > 1e-6f ? Vector2.Normalize(toGoal) : Vector2.Zero;

        var flee = Flee(player, at);
        if (flee != Vector2.Zero) desired = Vector2.Normalize(flee * 2f + desired * 0.5f);

        if (_frame < _escapeUntil) desired = _escapeHeading;
        if (desired == Vector2.Zero) return true;

        desired = Feel(player, at, desired);
        float speed = 1f;
        if (finalApproach)
        {
            // Close to the food and facing away, a full-speed turn circles it; slow down and turn in.
            var facing = Facing(player);
            float cos = Vector2.Dot(facing, desired);
            if (toGoal.Length() < 4f && cos < 0.5f) speed = 0.3f;
        }
        CheckStuck(at);
        heading = desired * speed;
        _lastPush = heading;
        return true;
    }

    /// <summary>Judges last frame's push: did the creature go where it was sent, or stand against the terrain?</summary>
    void CountStuck(Player player, Vector2 at)
    {
        var push = _lastPush;
        var from = _lastAt;
        _lastPush = Vector2.Zero;
        _lastAt = at;
        float strength = push.Length();
        // Only plain walking counts: an ability or the water changes the speed and the body for its own reasons.
        if (strength < 0.5f || player.ability != null || player.swimming || player.speedController <= 0) return;
        SteeredFrames++;
        float asked = player.speed * player.speedController * strength * _rt.Clock.DeltaTime;
        _askedSinceCheck += asked;
        if (Vector2.Distance(at, from) >= asked * 0.25f) return;
        _touching.Clear();
        _rt.Physics.GetContacts(player.capsuleCollider, _touching);
        foreach (var c in _touching)
            if (!c.IsTrigger && (Layer.terrain & (1 << c.GameObject.Layer)) != 0)
            {
                StuckFrames++;
                // Backing off into something else: another way out at once.
                if (_frame < _escapeUntil) _escapeHeading = FreeHeading(at);
                return;
            }
    }

    // ---- planning ----

    bool TargetStillGood(Player player)
    {
        var t = Target;
        if (t == null) return !_wandering || Vector2.Distance(Position(player), _wanderGoal) > 2f;
        if (t is Component c && c.IsDestroyed) return false;
        if (t is Plant p && (p.growing || p.collider is { Enabled: false })) return false;
        if (NearDanger(t.GetPosition())) return false;
        return t.IsEatable(player);
    }

    /// <summary>
    /// Walks the grid outward from the creature (cheapest first, diagonals without cutting corners) until it
    /// meets the nearest edible food, and keeps the way there. With nothing in reach it wanders somewhere new.
    /// </summary>
    void Plan(Player player, Vector2 at)
    {
        Plans++;
        Target = null;
        _path.Clear();
        _pathIndex = 0;
        int w = Map.width, h = Map.height;
        if (w == 0 || h == 0)
        {
            PlanWithoutGrid(player, at);
            return;
        }
        GatherFood(player, at);
        EnsureArrays(w * h);
        _generation++;
        _open.Clear();
        var start = Map.ToCell(at);
        start = new Vector2Int(Math.Clamp(start.x, 0, w - 1), Math.Clamp(start.y, 0, h - 1));
        Seed(start.x, start.y, 0, -1, h);
        // A creature pressed against a rock may stand on a blocked cell: start from the free cells around it too.
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
        {
            int x = start.x + dx, y = start.y + dy;
            if ((dx != 0 || dy != 0) && Passable(x, y)) Seed(x, y, MathF.Sqrt(dx * dx + dy * dy), -1, h);
        }

        float best = float.PositiveInfinity;
        int bestCell = -1;
        IFood? bestFood = null;
        int wanderCell = -1;
        if (_wandering)
        {
            var wc = Map.ToCell(_wanderGoal);
            if (!Map.IsOutOfRange(wc)) wanderCell = wc.x * h + wc.y;
        }

        while (_open.TryDequeue(out int cell, out float d))
        {
            if (d > _dist[cell]) continue;
            if (d > best + 3f) break; // nothing nearer can come after this
            int cx = cell / h, cy = cell % h;
            // Food on this cell or beside it is eaten from here.
            for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                int fx = cx + dx, fy = cy + dy;
                if ((uint)fx >= (uint)w || (uint)fy >= (uint)h) continue;
                if (!_foodByCell.TryGetValue(fx * h + fy, out var foods)) continue;
                foreach (var f in foods)
                {
                    float cost = d + Vector2.Distance(new Vector2(cx, cy) * Engine.fieldSize, f.GetPosition()) / Engine.fieldSize;
                    if (cost < best) { best = cost; bestCell = cell; bestFood = f; }
                }
            }
            if (bestFood == null && cell == wanderCell) { bestCell = cell; break; }
            for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                int nx = cx + dx, ny = cy + dy;
                if (!Passable(nx, ny)) continue;
                if (dx != 0 && dy != 0 && (!Passable(cx + dx, cy) || !Passable(cx, cy + dy))) continue;
                float nd = d + (dx != 0 && dy != 0 ? 1.4142f : 1f) + DangerCost(nx, ny);
                int n = nx * h + ny;
                if (_stamp[n] == _generation && nd >= _dist[n]) continue;
                _stamp[n] = _generation;
                _dist[n] = nd;
                _parent[n] = cell;
                _open.Enqueue(n, nd);
            }
        }
        ReleaseFood();

        if (bestFood != null)
        {
            Target = bestFood;
            _wandering = false;
            BuildPath(bestCell, h);
            _path.Add(bestFood.GetPosition());
            return;
        }
        if (_wandering && bestCell >= 0)
        {
            BuildPath(bestCell, h);
            return;
        }
        // Nothing edible within reach: go and look somewhere else, a good way off.
        _wandering = true;
        for (int tries = 0; tries < 20; tries++)
        {
            int x = _random.Range(0, w), y = _random.Range(0, h);
            var p = new Vector2(x, y) * Engine.fieldSize;
            if (Passable(x, y) && Vector2.Distance(p, at) > 30f) { _wanderGoal = p; break; }
        }
        _nextPlan = 0; // route to it on the next frame
    }

    void Seed(int x, int y, float d, int parent, int h)
    {
        int c = x * h + y;
        if (_stamp[c] == _generation && _dist[c] <= d) return;
        _stamp[c] = _generation;
        _dist[c] = d;
        _parent[c] = parent;
        _open.Enqueue(c, d);
    }

    void BuildPath(int cell, int h)
    {
        int guard = _parent.Length;
        for (int c = cell; c >= 0 && guard-- > 0; c = _stamp[c] == _generation ? _parent[c] : -1)
            _path.Add(new Vector2(c / h, c % h) * Engine.fieldSize);
        _path.Reverse();
        _pathIndex = 0;
    }

    /// <summary>No grid (a bare test world): the nearest edible food in sight, straight on.</summary>
    void PlanWithoutGrid(Player player, Vector2 at)
    {
        float best = float.PositiveInfinity;
        foreach (var f in Edible(player, at, 60f))
        {
            float d = Vector2.Distance(f.GetPosition(), at);
            if (d < best) { best = d; Target = f; }
        }
        if (Target != null) _path.Add(Target.GetPosition());
    }

    void GatherFood(Player player, Vector2 at)
    {
        float radius = MathF.Sqrt(Map.width * Map.width + Map.height * Map.height) * Engine.fieldSize + 4f;
        int h = Map.height;
        foreach (var f in Edible(player, at, radius))
        {
            var cell = Map.ToCell(f.GetPosition());
            if (Map.IsOutOfRange(cell)) continue;
            int key = cell.x * h + cell.y;
            if (!_foodByCell.TryGetValue(key, out var list))
            {
                list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<IFood>(2);
                _foodByCell[key] = list;
            }
            list.Add(f);
        }
    }

    void ReleaseFood()
    {
        foreach (var list in _foodByCell.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _foodByCell.Clear();
    }

    /// <summary>
    /// Food the creature may eat, by its diet's layers (a meat eater's take in the smaller creatures, walking or
    /// swimming), leaving out poison, what it gave up on, and what lies next to something that would eat it.
    /// </summary>
    IEnumerable<IFood> Edible(Player player, Vector2 at, float radius)
    {
        int mask = player.meatEater ? Layer.meat | 1 << Layer.Number.duck : Layer.plant;
        _found.Clear();
        _rt.Physics.OverlapCircle(at, radius, mask, _found, includeTriggers: true);
        double now = _rt.Clock.Time;
        for (int i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (c.IsDestroyed) continue;
            var f = c.GameObject.GetComponent<IFood>();
            if (f == null || ReferenceEquals(f, player.carrion) || !f.IsEatable(player)) continue;
            if (IsPoisonous(f)) continue;
            if (NearDanger(f.GetPosition())) continue;
            if (_shunned.TryGetValue(f, out double until))
            {
                if (until > now) continue;
                _shunned.Remove(f);
            }
            yield return f;
        }
    }

    static bool IsPoisonous(IFood f) => f switch
    {
        Plant p => p.food.poison,
        Meat m => m.food.poison,
        Carrion c => c.food.poison,
        _ => false,
    };

    bool Passable(int x, int y) => !Map.IsOutOfRange(x, y) && Map.grid[x, y] < (byte)GridType.Terrain;

    void EnsureArrays(int n)
    {
        if (_dist.Length == n) return;
        _dist = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _generation = 0;
    }

    // ---- steering ----

    /// <summary>The point to head for: a little way along the path, or the food itself at the end.</summary>
    Vector2 Goal(Vector2 at, out bool finalApproach)
    {
        finalApproach = false;
        if (_path.Count == 0) return _wandering ? _wanderGoal : at;
        while (_pathIndex < _path.Count - 1 && Vector2.Distance(at, _path[_pathIndex]) < 1.6f) _pathIndex++;
        // Cut ahead to the farthest of the next few points that lies in plain sight.
        int best = _pathIndex;
        for (int i = Math.Min(_path.Count - 1, _pathIndex + 4); i > _pathIndex; i--)
            if (ClearLine(at, _path[i])) { best = i; break; }
        _pathIndex = best;
        finalApproach = Target != null && _pathIndex == _path.Count - 1;
        // Prey does not wait where it stood at the plan: the last leg goes to where it is now.
        if (Target is Carrion prey && _path.Count > 0) _path[^1] = prey.GetPosition();
        return _path[_pathIndex];
    }

    int BlockMask(Player player) => player.swim ? Layer.ground : Layer.terrain;

    bool ClearLine(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return true;
        var dir = d / len;
        var side = new Vector2(-dir.Y, dir.X) * 0.5f;
        int mask = _player != null ? BlockMask(_player) : Layer.terrain;
        var physics = _rt.Physics;
        return !physics.Raycast(from, dir, len, mask, out _)
            && !physics.Raycast(from + side, dir, len, mask, out _)
            && !physics.Raycast(from - side, dir, len, mask, out _);
    }

    /// <summary>The free heading nearest to <paramref name="desired"/>, felt with three parallel rays per try.</summary>
    Vector2 Feel(Player player, Vector2 at, Vector2 desired)
    {
        float length = feelerLength + player.GetHalfOfBodySize() * 0.5f;
        ReadOnlySpan<float> turns = [0f, 25f, -25f, 50f, -50f, 75f, -75f, 105f, -105f, 140f, -140f, 180f];
        foreach (var turn in turns)
        {
            var h = Rotate(desired, turn);
            if (ClearLine(at, at + h * length)) return h;
        }
        return desired;
    }

    /// <summary>
    /// What to keep away from, within <see cref="watchRadius"/>, once a frame: creatures that would eat us,
    /// creatures of any size with claws (they hurt whatever they touch), and webs that have caught nobody yet.
    /// </summary>
    void Watch(Player player, Vector2 at)
    {
        _dangers.Clear();
        _found.Clear();
        _rt.Physics.OverlapCircle(at, watchRadius, Layer.meat | 1 << Layer.Number.duck, _found, includeTriggers: false);
        for (int i = 0; i < _found.Count; i++)
        {
            var carrion = _found[i].GameObject.GetComponent<Carrion>();
            if (carrion == null || ReferenceEquals(carrion, player.carrion) || carrion.creature is not { } c) continue;
            if (carrion.IsDangerous(player)) _dangers.Add((carrion.GetPosition(), fleeRadius));
            else if (!carrion.IsEatable(player) && HasClaws(c)) _dangers.Add((carrion.GetPosition(), armedRadius));
        }
        var webs = Hatchling.Game.Abilities.Spiderweb.all;
        for (int i = 0; i < webs.Count; i++)
        {
            var web = webs[i];
            if (web.IsDestroyed || web.activated || web.Runtime != _rt) continue;
            var p = web.Transform.Position;
            var wp = new Vector2(p.X, p.Y);
            if (Vector2.DistanceSquared(wp, at) < watchRadius * watchRadius) _dangers.Add((wp, webRadius));
        }
    }

    static bool HasClaws(Creature c)
    {
        foreach (var a in c.abilities)
            if (a is Hatchling.Game.Abilities.Claw) return true;
        return false;
    }

    /// <summary>What walking through a cell near a threat costs on top of its length: the way round is taken when there is one.</summary>
    float DangerCost(int x, int y)
    {
        if (_dangers.Count == 0) return 0f;
        var p = new Vector2(x, y) * Engine.fieldSize;
        float cost = 0f;
        for (int i = 0; i < _dangers.Count; i++)
        {
            var (at, radius) = _dangers[i];
            float d = Vector2.Distance(p, at);
            if (d < radius) cost += (radius - d) * 0.6f;
        }
        return cost;
    }

    /// <summary>Food too close to a threat: beside a creature that would eat us, or within an armed one's or a web's reach.</summary>
    bool NearDanger(Vector2 p)
    {
        for (int i = 0; i < _dangers.Count; i++)
        {
            var (at, radius) = _dangers[i];
            float clearance = MathF.Min(radius, dangerClearance);
            if (Vector2.DistanceSquared(p, at) < clearance * clearance) return true;
        }
        return false;
    }

    /// <summary>Away from the near threats, the nearest counting most.</summary>
    Vector2 Flee(Player player, Vector2 at)
    {
        _ = player;
        var away = Vector2.Zero;
        for (int i = 0; i < _dangers.Count; i++)
        {
            var (from, radius) = _dangers[i];
            var d = at - from;
            float len = d.Length();
            if (len > 1e-3f && len < radius) away += d / (len * len);
        }
        return away == Vector2.Zero ? away : Vector2.Normalize(away);
    }

    /// <summary>
    /// Getting less than a third of the way it pushed for over a third of a second (a long body turned across a
    /// gap, a dead end between two trunks): back off in a free direction, lift the thumb, and give up on a
    /// target that keeps it stuck.
    /// </summary>
    void CheckStuck(Vector2 at)
    {
        if (_frame - _lastCheckFrame < 10) return;
        float moved = Vector2.Distance(at, _lastCheckPosition);
        float asked = _askedSinceCheck;
        _lastCheckFrame = _frame;
        _lastCheckPosition = at;
        _askedSinceCheck = 0;
        if (asked < 1f || moved > asked / 3f || _frame < _escapeUntil) return;
        Stucks++;
        _liftFrames = 1;
        if (Target != null && ReferenceEquals(Target, _stuckOn)) _stuckOnCount++;
        else { _stuckOn = Target; _stuckOnCount = 1; }
        if (Target != null && _stuckOnCount >= 3)
        {
            _shunned[Target] = _rt.Clock.Time + 30f;
            Target = null;
            _stuckOnCount = 0;
        }
        if (_wandering) _wandering = false;
        _escapeHeading = FreeHeading(at);
        _escapeUntil = _frame + 20;
        _nextPlan = _escapeUntil;
    }

    /// <summary>
    /// A way out from a random start: the first of twelve headings round the compass along which the middle, the
    /// head and the tail all have room; the random one itself when none has.
    /// </summary>
    Vector2 FreeHeading(Vector2 at)
    {
        float a = _random.Range(0f, MathF.Tau);
        var start = new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (_player == null) return start;
        float half = _player.GetHalfOfBodySize();
        var facing = Facing(_player);
        for (int k = 0; k < 12; k++)
        {
            var h = Rotate(start, k * 30f);
            if (ClearLine(at, at + h * (half + 2f)) && ClearLine(at + facing * half, at + facing * half + h * 2f)
                && ClearLine(at - facing * half, at - facing * half + h * 2f))
                return h;
        }
        return start;
    }

    static Vector2 Position(Creature c)
    {
        var p = c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the head points: the body's −y axis.</summary>
    static Vector2 Facing(Creature c)
    {
        float r = c.rigidbody.Rotation * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
