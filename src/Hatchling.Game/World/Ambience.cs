using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.World;

/// <summary>
/// Marks a swaying picture: the leaves of an edible plant, which move a little in the wind so a player tells
/// food from decoration at a glance. The map's <see cref="Ambience"/> moves the ones in sight.
/// </summary>
public sealed class Sway : Behaviour
{
    /// <summary>Largest turn either way, in degrees, and swings per second.</summary>
    public float amplitude = 4f, rate = 0.45f;

    [NotCopied] internal float phase;
    [NotCopied] internal Vector2 at;

    protected override void OnEnable()
    {
        var p = Transform.Position;
        at = new Vector2(p.X, p.Y);
        // Neighbours do not swing in step: the wind reaches each a little later.
        phase = at.X * 0.37f + at.Y * 0.23f;
        Ambience.Swaying(World).Add(this);
    }

    protected override void OnDisable()
    {
        if (Runtime is { } rt) Ambience.Swaying(rt).Remove(this);
    }
}

/// <summary>
/// The map's small life, for what the camera sees only: edible plants swaying, rings spreading on open
/// water, and foam coming and going along the shores. It keeps a few pooled sprites on the water and moves
/// them; nothing here is touched by the game's rules.
/// </summary>
public sealed class Ambience : Behaviour
{
    public const int ripples = 8, foams = 14;

    /// <summary>Seconds a ripple spreads, and a fleck of foam comes and goes.</summary>
    public const float rippleLength = 2.4f, foamLength = 3f;

    static readonly ConditionalWeakTable<GameRuntime, List<Sway>> s_swaying = new();

    internal static List<Sway> Swaying(GameRuntime rt) => s_swaying.GetValue(rt, _ => new List<Sway>());

    [NotCopied] TextMap? _map;
    [NotCopied] Piece[] _ripples = [], _foam = [];
    // Room for every cell of a view (about 16 × 10) from the start, so a view full of water does not grow it in play.
    [NotCopied] readonly List<Vector3> _cells = new(256);
    [NotCopied] float _clock;

    sealed class Piece
    {
        public SpriteRenderer renderer = null!;
        public float age = -1, life, size;
    }

    static Sprite? s_ring, s_foam;

    /// <summary>Its own draws: what the water does must never change what the game draws for its rules.</summary>
    static readonly RandomSource Looks = new(4711);

    static Sprite RingSprite => s_ring ??= Sprite.Create(ProceduralArt.Ring(128, 5, new Color32(255, 255, 255, 255), 3f, "water ring"), 64f, "Water ring");

    static Sprite FoamSprite => s_foam ??= Sprite.Create(
        ProceduralArt.Ellipse(96, 40, new Color32(255, 255, 255, 255), default, 0f, 14f, "foam fleck"), 64f, "Foam fleck");

    /// <summary>Gives a map its life; <paramref name="foam"/> is the land's foam colour.</summary>
    public void Setup(TextMap map, Color foam)
    {
        _map = map;
        _ripples = Pool("Ripple", ripples, RingSprite, foam);
        _foam = Pool("Foam", foams, FoamSprite, foam);
    }

    Piece[] Pool(string name, int count, Sprite sprite, Color colour)
    {
        var pool = new Piece[count];
        for (int i = 0; i < count; i++)
        {
            var go = GameObject.CreateChild(name);
            go.Transform.Position = new Vector3(0, 0, DrawOrder.groundDetailZ);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = colour with { a = 0 };
            r.SortingOrder = 5;
            r.Enabled = false;
            pool[i] = new Piece { renderer = r };
        }
        return pool;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        _clock += dt;
        var cam = World.Rendering.MainCamera;
        if (cam == null) return;
        var view = cam.VisibleWorldRect;
        SwayInSight(view);
        if (_map == null) return;
        Animate(_ripples, dt, rippleLength, view, shore: false);
        Animate(_foam, dt, foamLength, view, shore: true);
    }

    void SwayInSight(RectF view)
    {
        var list = Swaying(World);
        float x0 = view.X - 2, x1 = view.XMax + 2, y0 = view.Y - 2, y1 = view.YMax + 2;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.at.X < x0 || s.at.X > x1 || s.at.Y < y0 || s.at.Y > y1) continue;
            float a = s.amplitude * MathF.Sin((_clock * s.rate + s.phase) * MathF.Tau);
            // A turn about the picture's own middle, and a breath in its size with it.
            float k = 1 + 0.025f * MathF.Sin((_clock * s.rate * 2 + s.phase) * MathF.Tau);
            var t = s.Transform;
            t.LocalEulerAngles = new Vector3(0, 0, a);
            t.LocalScale = new Vector3(k, k, 1);
        }
    }

    void Animate(Piece[] pool, float dt, float length, RectF view, bool shore)
    {
        foreach (var p in pool)
        {
            var r = p.renderer;
            if (p.age >= 0)
            {
                p.age += dt;
                float k = p.age / p.life;
                if (k >= 1)
                {
                    p.age = -1;
                    r.Enabled = false;
                    continue;
                }
                if (shore)
                {
                    // Foam swells in, lingers and thins away.
                    r.Color = r.Color with { a = 0.55f * MathF.Sin(k * MathF.PI) };
                    float s = p.size * (0.8f + 0.3f * k);
                    r.Transform.LocalScale = new Vector3(s, s * 0.8f, 1);
                }
                else
                {
                    // A ring spreads and fades.
                    float s = p.size * (0.25f + 1.1f * k);
                    r.Transform.LocalScale = new Vector3(s, s * 0.85f, 1);
                    r.Color = r.Color with { a = 0.5f * (1 - k) * MathF.Min(1, k * 6) };
                }
                continue;
            }
            // An idle piece starts again somewhere in sight, now and then.
            if (Looks.Value > dt * (shore ? 1.6f : 1.1f)) continue;
            if (!PickCell(view, shore, out var at, out var side)) continue;
            p.age = 0;
            p.life = length * Looks.Range(0.8f, 1.2f);
            p.size = shore ? Looks.Range(0.8f, 1.3f) : Looks.Range(0.7f, 1.2f);
            if (shore)
            {
                // Along the shore line, just off the beach: lying with it, somewhere along the cell.
                var along = new Vector2(-side.Y, side.X);
                at += side * 0.28f + along * Looks.Range(-0.6f, 0.6f);
            }
            else at += new Vector2(Looks.Range(-0.6f, 0.6f), Looks.Range(-0.6f, 0.6f));
            r.Transform.Position = new Vector3(at, DrawOrder.groundDetailZ);
            float turn = shore ? MathF.Atan2(side.X, -side.Y) * 57.29578f : 0f;
            r.Transform.EulerAngles = new Vector3(0, 0, turn);
            r.Color = r.Color with { a = 0 };
            r.Enabled = true;
        }
    }

    /// <summary>The land side of each straight shore tile (codes 2 to 5).</summary>
    static readonly Vector2[] shoreSides = [new(-1, 0), new(0, -1), new(1, 0), new(0, 1)];

    /// <summary>A water cell in sight: one well inside a lake for a ripple, a straight shore cell for foam (and
    /// the side its land is on).</summary>
    bool PickCell(RectF view, bool shore, out Vector2 at, out Vector2 side)
    {
        at = default;
        side = default;
        var map = _map!;
        float f = Engine.fieldSize;
        int x0 = Math.Max(0, (int)MathF.Floor(view.X / f)), x1 = Math.Min(map.Width - 1, (int)MathF.Ceiling(view.XMax / f));
        int y0 = Math.Max(0, (int)MathF.Floor(view.Y / f)), y1 = Math.Min(map.Height - 1, (int)MathF.Ceiling(view.YMax / f));
        _cells.Clear();
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        {
            int code = map.Terrain[x, y];
            if (shore ? code < 2 || code > 5 : code != 1) continue;
            _cells.Add(new Vector3(x * f, y * f, code));
        }
        if (_cells.Count == 0) return false;
        var c = _cells[Looks.Range(0, _cells.Count)];
        at = new Vector2(c.X, c.Y);
        if (shore) side = shoreSides[(int)c.Z - 2];
        return true;
    }
}
