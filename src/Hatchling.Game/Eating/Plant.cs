using System.Collections;
using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;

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

    protected override void Awake() => RememberScale();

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

    /// <summary>
    /// Hides the plant for <see cref="Engine.growingTime"/> and grows it back with its "grow" clip. A bitten
    /// plant shrinks away during the first moments of the wait; a new one is simply not there yet.
    /// </summary>
    protected IEnumerator Grow(bool shrinkAway)
    {
        RememberScale();
        growing = true;
        if (collider != null) collider.Enabled = false;
        var body = Body;
        var hidden = new Vector3(0, 0, grownScale.Z);
        if (shrinkAway) StartRoutine(ShrinkAway(body, body.LocalScale, hidden));
        else body.LocalScale = hidden;

        yield return Engine.growingTime;

        float length = 0;
        var clip = animation?.GetClip("grow");
        if (animation != null && clip != null)
        {
            body.LocalScale = hidden;
            animation.Play("grow");
            length = clip.Length;
        }
        if (length > 0) yield return new Hatchling.Runtime.Routines.WaitForSeconds(length);
        body.LocalScale = grownScale;
        if (collider != null) collider.Enabled = true;
        growing = false;
    }

    IEnumerator ShrinkAway(Transform body, Vector3 from, Vector3 to)
    {
        float t = 0;
        while (t < shrinkTime && growing)
        {
            t += Time.DeltaTime;
            float k = MathF.Min(1, t / shrinkTime);
            // A quick swell before it goes reads as a bite rather than a glitch.
            float s = k < 0.3f ? 1 + 0.15f * (k / 0.3f) : 1.15f * (1 - (k - 0.3f) / 0.7f);
            body.LocalScale = new Vector3(from.X * s, from.Y * s, from.Z);
            yield return null;
        }
        if (growing) body.LocalScale = to;
    }
}
