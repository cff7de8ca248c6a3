using System.Numerics;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

// The bot's plan: the nearest food its creature may eat, found by a walk over the occupancy grid that
// keeps clear of danger, and the path there.
public sealed partial class ForagerBot
{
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
}
