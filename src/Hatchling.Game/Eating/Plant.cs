using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Eating;

/// <summary>
/// Something green that feeds 1.15: a bush, a fruit or a mushroom. While it grows it is invisible and its
/// collider is off, so no mouth can reach it; it comes back with its "grow" clip.
/// </summary>
public class Plant : Behaviour, IFood
{
    /// <summary>Food size of every plant, fruit and mushroom.</summary>
    public const float foodSize = 1.15f;

    /// <summary>How long a bitten plant takes to shrink out of sight (it is inedible from the first frame).</summary>
    public const float shrinkTime = 0.18f;

    public Food food = new();
    /// <summary>Plays the "grow" clip when the plant comes back.</summary>
    public AnimationPlayer? animation;
    /// <summary>The trigger a mouth meets; off while the plant grows.</summary>
    public Collider2D? collider;
    public Transform? transform;

    /// <summary>Hidden and growing: nobody can eat it until it is back.</summary>
    [NotCopied] public bool growing;

    [NotCopied] Vector3 grownScale;
    [NotCopied] bool grownScaleKnown;

    /// <summary>Every live plant, for the stage report and for whoever needs to look over the food.</summary>
    public static readonly List<Plant> all = new();

    Transform Body => transform ?? Transform;

    [NotCopied] bool listed;

    protected override void Awake()
    {
        RememberScale();
        // The routines and the grow clip's wait are made as the stage is built (a pooled fruit wakes when its
        // pool is stocked), so no bite makes them.
        _growBack ??= new GrowBack(this);
        _shrink ??= new Shrink(this);
        if (animation?.GetClip("grow") is { } clip) _ = WaitForSeconds.Of(clip.Length);
    }

    // Listed while switched on: a fruit waiting in its pool is not food on the map.
    protected override void OnEnable()
    {
        if (listed) return;
        listed = true;
        all.Add(this);
    }

    protected override void OnDisable()
    {
        if (!listed) return;
        listed = false;
        all.Remove(this);
    }

    protected override void OnDestroy() => OnDisable();

    void RememberScale()
    {
        if (grownScaleKnown) return;
        grownScale = Body.LocalScale;
        if (grownScale.X == 0 || grownScale.Y == 0) grownScale = Vector3.One;
        grownScaleKnown = true;
    }

    // ---- IFood ----

    public virtual Food Eat()
    {
        OnEnd();
        return food;
    }

    public virtual bool IsDangerous(Creature creature) => false;

    /// <summary>Anyone may eat a plant that is out; a growing one is out of reach anyway.</summary>
    public virtual bool IsEatable(Creature creature) => !growing && !IsDestroyed;

    public virtual Vector2 GetPosition()
    {
        var p = Body.Position;
        return new Vector2(p.X, p.Y);
    }

    public virtual float GetSize() => foodSize;

    /// <summary>What the plant does once bitten; a plain plant does nothing.</summary>
    protected virtual void OnEnd() { }

    // ---- growing ----

    // The growing routines, kept and started again at every bite: a bite allocates nothing.
    [NotCopied] GrowBack? _growBack;
    [NotCopied] Shrink? _shrink;

    /// <summary>
    /// Hides the plant for <see cref="Engine.growingTime"/> and grows it back with its "grow" clip. A bitten
    /// plant shrinks away during the first moments of the wait; a new one is simply not there yet.
    /// </summary>
    protected RoutineBody Grow(bool shrinkAway) => (_growBack ??= new GrowBack(this)).With(shrinkAway);

    Vector3 Hidden => new(0, 0, grownScale.Z);

    sealed class GrowBack(Plant plant) : RoutineBody(plant)
    {
        bool _shrinkAway;
        int _step;

        public GrowBack With(bool shrinkAway)
        {
            _shrinkAway = shrinkAway;
            return this;
        }

        protected override void Begin() => _step = 0;

        public override bool MoveNext()
        {
            var body = plant.Body;
            switch (_step)
            {
                case 0:
                    plant.RememberScale();
                    plant.growing = true;
                    if (plant.collider != null) plant.collider.Enabled = false;
                    if (_shrinkAway) plant.StartRoutine((plant._shrink ??= new Shrink(plant)).From(body.LocalScale));
                    else body.LocalScale = plant.Hidden;
                    _step = 1;
                    Current = Engine.growingTime;
                    return true;
                case 1:
                    _step = 2;
                    var clip = plant.animation?.GetClip("grow");
                    if (plant.animation != null && clip != null)
                    {
                        body.LocalScale = plant.Hidden;
                        plant.animation.Play("grow");
                        if (clip.Length > 0)
                        {
                            Current = WaitForSeconds.Of(clip.Length);
                            return true;
                        }
                    }
                    goto case 2;
                case 2:
                    _step = 3;
                    body.LocalScale = plant.grownScale;
                    if (plant.collider != null) plant.collider.Enabled = true;
                    plant.growing = false;
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>The quick swell and shrink of a bitten plant, while it is growing back.</summary>
    sealed class Shrink(Plant plant) : RoutineBody(plant)
    {
        Vector3 _from;
        float _t;
        bool _done;

        public Shrink From(Vector3 from)
        {
            _from = from;
            return this;
        }

        protected override void Begin()
        {
            _t = 0;
            _done = false;
            Current = null;
        }

        public override bool MoveNext()
        {
            if (_done) return false;
            var body = plant.Body;
            if (_t < shrinkTime && plant.growing)
            {
                _t += plant.Time.DeltaTime;
                float k = MathF.Min(1, _t / shrinkTime);
                // A quick swell before it goes reads as a bite rather than a glitch.
                float s = k < 0.3f ? 1 + 0.15f * (k / 0.3f) : 1.15f * (1 - (k - 0.3f) / 0.7f);
                body.LocalScale = new Vector3(_from.X * s, _from.Y * s, _from.Z);
                return true;
            }
            if (plant.growing) body.LocalScale = plant.Hidden;
            _done = true;
            return false;
        }
    }
}
