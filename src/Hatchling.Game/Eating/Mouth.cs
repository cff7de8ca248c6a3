using System.Numerics;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Eating;

/// <summary>
/// A creature's mouth: a trigger under the head. Whatever food it touches is bitten if the food allows it;
/// the layers already keep a plant eater's mouth to plants and a meat eater's to meat and bodies.
/// </summary>
public class Mouth : Behaviour
{
    /// <summary>The creature the mouth belongs to.</summary>
    public Creature? creature;

    /// <summary>The eating pause: an enemy bites a creature at most once a second.</summary>
    public bool @break;

    /// <summary>Length of the enemy's pause after biting a creature.</summary>
    public const float breakLength = 1f;

    static readonly WaitForSeconds pause = new(breakLength);

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.IsDestroyed) return;
        var food = other.GameObject.GetComponent<IFood>();
        if (food != null) TryToEat(food);
    }

    /// <summary>One bite of <paramref name="food"/>, if the food lets this creature eat it and the mouth is not pausing.</summary>
    public void TryToEat(IFood food)
    {
        var c = creature;
        if (c == null || c.IsDestroyed || c.death) return;
        if (!food.IsEatable(c) || @break) return;
        var record = food.Eat();
        float size = food.GetSize(); // after the bite: a bitten player counts at its size then
        c.Eat(record, size);
        c.OverwriteAnimation(c.headAnimation);
        c.OverwriteAnimation(c.mouthAnimation);
        var at = Transform.Position;
        BiteBurst.Spawn(World, new Vector2(at.X, at.Y), food is Plant ? BiteBurst.plantCrumb : BiteBurst.meatCrumb,
            MathF.Abs(c.transform.LossyScale.X));
        if (c is Player) FoodReport.CountBite(food);
        if (c.IsEnemy() && food is Carrion)
        {
            @break = true;
            StartRoutine(Rest());
        }
    }

    protected override void Awake() => _rest ??= new Resting(this);

    /// <summary>No pause, as a new mouth starts: for a creature used again.</summary>
    internal void Forget() => @break = false;

    // The pause after a bite, kept and started again at every bite.
    [NotCopied] Resting? _rest;

    Resting Rest() => _rest ??= new Resting(this);

    sealed class Resting(Mouth mouth) : RoutineBody(mouth)
    {
        bool _waited;

        protected override void Begin() => _waited = false;

        public override bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = pause;
                return true;
            }
            mouth.@break = false;
            return false;
        }
    }
}
