using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// A tree crown over the creatures: while a creature walks under it, the crown thins to
/// <see cref="coveredAlpha"/> so the creature stays in sight, and fills back in once it has gone. Crowns never
/// move, so each world keeps them in a coarse grid and a creature only looks at the cells it stands in.
/// </summary>
public sealed class Crown : Behaviour
{
    /// <summary>How see-through a crown gets over a creature.</summary>
    public const float coveredAlpha = 0.55f;

    /// <summary>Alpha change per second while fading.</summary>
    public const float fadeSpeed = 4f;

    /// <summary>Radius of the crown, in world units of the template (scaled with the object).</summary>
    public float radius = 2f;

    [NotCopied] internal float alpha = 1f;
    [NotCopied] internal int coveredFrame = -1;
    [NotCopied] internal bool fading;

    protected override void OnEnable() => Index.Of(World).Add(this);

    protected override void OnDisable()
    {
        if (Runtime is { } rt) Index.Of(rt).Remove(this);
    }

    float WorldRadius => radius * MathF.Abs(Transform.LossyScale.X);

    /// <summary>Marks every crown within reach of a creature at <paramref name="at"/> (of radius
    /// <paramref name="bodyRadius"/>) as covering it this frame.</summary>
    public static void Cover(GameRuntime rt, Vector2 at, float bodyRadius)
    {
        var index = Index.Of(rt);
        index.Visit(at, bodyRadius, rt.Clock.FrameCount);
    }

    /// <summary>Eases every crown toward see-through (covering a creature this frame) or full.</summary>
    public static void Fade(GameRuntime rt)
    {
        var index = Index.Of(rt);
        index.Fade(rt.Clock.FrameCount, rt.Clock.UnscaledDeltaTime);
    }

    /// <summary>The crown's alpha now: 1 when full.</summary>
    public float Alpha => alpha;

    void Apply()
    {
        var r = GameObject.GetComponent<SpriteRenderer>();
        if (r != null) r.Color = r.Color with { a = alpha };
    }

    /// <summary>The crowns of one world in cells of <see cref="cell"/> world units.</summary>
    sealed class Index
    {
        const float cell = 8f;
        static readonly ConditionalWeakTable<GameRuntime, Index> s_indices = new();

        readonly Dictionary<long, List<Crown>> _cells = new();
        readonly List<Crown> _fading = new(64);
        readonly HashSet<Crown> _all = new(ReferenceEqualityComparer.Instance);
        float _largest = 2f;

        public static Index Of(GameRuntime rt) => s_indices.GetValue(rt, _ => new Index());

        static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;

        static int CellOf(float v) => (int)MathF.Floor(v / cell);

        public void Add(Crown c)
        {
            if (!_all.Add(c)) return;
            var p = c.Transform.Position;
            long key = Key(CellOf(p.X), CellOf(p.Y));
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<Crown>(4);
            list.Add(c);
            _largest = MathF.Max(_largest, c.WorldRadius);
        }

        public void Remove(Crown c)
        {
            if (!_all.Remove(c)) return;
            foreach (var list in _cells.Values)
                if (list.Remove(c)) break;
            _fading.Remove(c);
        }

        public void Visit(Vector2 at, float bodyRadius, int frame)
        {
            float reach = _largest + bodyRadius;
            int x0 = CellOf(at.X - reach), x1 = CellOf(at.X + reach);
            int y0 = CellOf(at.Y - reach), y1 = CellOf(at.Y + reach);
            for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list)) continue;
                foreach (var c in list)
                {
                    var p = c.Transform.Position;
                    float r = c.WorldRadius + bodyRadius;
                    if (Vector2.DistanceSquared(new Vector2(p.X, p.Y), at) > r * r) continue;
                    c.coveredFrame = frame;
                    if (!c.fading) { c.fading = true; _fading.Add(c); }
                }
            }
        }

        public void Fade(int frame, float dt)
        {
            for (int i = _fading.Count - 1; i >= 0; i--)
            {
                var c = _fading[i];
                if (c.IsDestroyed) { _fading.RemoveAt(i); c.fading = false; continue; }
                float target = c.coveredFrame == frame ? coveredAlpha : 1f;
                float step = fadeSpeed * dt;
                c.alpha = c.alpha < target ? MathF.Min(target, c.alpha + step) : MathF.Max(target, c.alpha - step);
                c.Apply();
                if (c.alpha == 1f && target == 1f)
                {
                    c.fading = false;
                    _fading.RemoveAt(i);
                }
            }
        }
    }
}
