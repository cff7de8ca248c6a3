using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

// The bot's steering: the next point of the path, feelers against what blocks it, the creatures and webs to
// keep away from, and getting out of corners.
public sealed partial class ForagerBot
{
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
