using System.Collections;
using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Stage;

public partial class Creature
{
    const float radToDeg = 57.29578f;

    /// <summary>Shared buffer of the water test: one hit is all it needs to know.</summary>
    static readonly Collider2D[] waterHits = new Collider2D[1];

    // ---- movement ----

    /// <summary>One movement step, once per frame. Allocates nothing; of the physics it only reads the body's contacts.</summary>
    public virtual void Move(Vector2 direction)
    {
        currentDirection = direction;
        var movement = movementAbility;
        if (movement != null && movement.IsMovementAvailable()) movement.Movement();
        // The walk slides round what it presses on; a push (a spore blast) is added on top and fades.
        rigidbody.Velocity = SlideAlongObstacles(currentDirection * speed * speedController) + pushVelocity;
        if (pushVelocity != Vector2.Zero)
            pushVelocity = pushVelocity.LengthSquared() < 0.01f ? Vector2.Zero : pushVelocity * pushDecay;

        // The model eases after the physics object: a quarter of the way each step. Its depth is the
        // body's own at once, so the whole creature stays in its draw slot.
        var target = transform.Position;
        var at = model.Position;
        var eased = at + (target - at) * 0.25f;
        eased.Z = target.Z;
        if (eased != at) model.Position = eased;
        float modelAngle = model.EulerAngles.Z;
        float turn = DeltaAngle(modelAngle, transform.EulerAngles.Z) * 0.25f;
        if (turn != 0) model.EulerAngles = new Vector3(0, 0, modelAngle + turn);

        if (healthBarParent != null)
        {
            var p = model.Position;
            // One of the creature's own depth units nearer than the model: over the body, inside its slot.
            healthBarParent.Transform.Position = new Vector3(p.X, p.Y, p.Z - transform.LossyScale.Z);
        }
        if (!rotationBlock && currentDirection != Vector2.Zero && movementAbility?.IsHoldingRotation() != true) TurnToward(currentDirection);
    }

    /// <summary>What is left of a blast's shove, added to the walking velocity and fading step by step.</summary>
    [Hatchling.Runtime.Objects.NotCopied] public Vector2 pushVelocity;

    /// <summary>Share of a shove kept from one movement step to the next: a blast carries a body for about half a second.</summary>
    const float pushDecay = 0.82f;

    /// <summary>
    /// A blast's <paramref name="force"/>. The physics would spend a force in one step and the next movement
    /// step would overwrite the velocity it gave, so the body takes the step's worth of speed (force × step ÷
    /// mass) as a shove of its own that outlives the velocity writes. A body held still (kinematic: caught in
    /// a web) is not pushed.
    /// </summary>
    public void Push(Vector2 force)
    {
        if (rigidbody.IsKinematic) return;
        float mass = rigidbody.Mass;
        if (!(mass > 0)) return;
        pushVelocity += force * (Hatchling.Runtime.Clock.FixedStep / mass);
    }

    /// <summary>Turns 15 % of the remaining angle toward <paramref name="direction"/>, the shorter way round.</summary>
    void TurnToward(Vector2 direction)
    {
        // +90 because the head points along the model's −y axis.
        float t = MathF.Atan2(direction.Y, direction.X) * radToDeg + 90;
        float r = rigidbody.Rotation;
        float d = (t - r) % 360f;
        if (d < 0) d += 360f;
        if (d > 180) d -= 360;
        rigidbody.Rotation = r + 0.15f * d;
    }

    /// <summary>The signed shortest turn from <paramref name="from"/> to <paramref name="to"/>, in −180..180.</summary>
    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < 0) d += 360f;
        if (d > 180) d -= 360;
        return d;
    }

    /// <summary>Places the physics object and the model at (x, y) and the creature's own z.</summary>
    public void SetPosition(Vector3 position)
    {
        var at = new Vector3(position.X, position.Y, posZ);
        transform.Position = at;
        model.Position = at;
    }

    public void SetPosition(Vector2 position) => SetPosition(new Vector3(position, 0));

    /// <summary>Turns the physics object and the model to <paramref name="z"/> degrees.</summary>
    public void SetRotation(float z)
    {
        rigidbody.Rotation = z;
        model.EulerAngles = new Vector3(0, 0, z);
    }

    /// <summary>The model's world position.</summary>
    public Vector3 GetPosition() => model.Position;

    /// <summary>Where the creature heads: the last movement direction, or where its head points.</summary>
    public Vector2 GetNormalizedDirection()
    {
        if (currentDirection != Vector2.Zero) return Vector2.Normalize(currentDirection);
        var up = model.Up;
        var down = new Vector2(-up.X, -up.Y);
        return down == Vector2.Zero ? new Vector2(0, -1) : Vector2.Normalize(down);
    }

    /// <summary>Half the body length in the world.</summary>
    public float GetHalfOfBodySize() => capsuleCollider.Size.Y * 0.5f * transform.LocalScale.X;

    /// <summary>A point behind the tail, <paramref name="bonus"/> beyond the end of the body.</summary>
    public Vector3 GetPositionOfTheEndOfTheBody(float bonus) =>
        model.Position + model.Up * (GetHalfOfBodySize() + bonus);

    // ---- physics and visibility switches ----

    public void BlockMovement()
    {
        speedController = 0;
        rotationBlock = true;
    }

    public void UnblockMovement()
    {
        speedController = 1;
        rotationBlock = false;
    }

    public void BlockRigidbody()
    {
        BlockMovement();
        rigidbody.IsKinematic = true;
    }

    public void UnblockRigidbody()
    {
        UnblockMovement();
        rigidbody.IsKinematic = false;
    }

    /// <summary>Physics off: the body goes to the lifted layer and the other colliders are switched off.</summary>
    public void DisableRigidbody() => SetRigidbodyState(false, Layer.Number.lifted);

    public void EnableRigidbody() => SetRigidbodyState(true, defaultLayer);

    public void SetRigidbodyState(bool enable, int layer)
    {
        body.Layer = layer;
        EnableAllColliders(enable);
    }

    public void EnableAllColliders(bool enable)
    {
        foreach (var c in allColliders)
            if (c != null && !c.IsDestroyed) c.Enabled = enable;
    }

    public void RestoreDefaultLayer() => body.Layer = defaultLayer;

    public void HideBody() => model.GameObject.SetActive(false);

    public void ShowBody()
    {
        model.GameObject.SetActive(true);
        StartLegsAnimation();
    }

    // ---- body height ----

    /// <summary>
    /// Moves the body height to <paramref name="height"/> at <see cref="Engine.liftSpeed"/> a second and ends
    /// <paramref name="ability"/> on arrival. A newer lift stops this one at once (it is the same routine, started again).
    /// </summary>
    public Routine LiftBody(float height, Ability? ability) => StartRoutine((_lifting ??= new Lifting(this)).To(height, ability));

    /// <summary>The body's way up or down; one at a time, a new lift taking over from the one under way.</summary>
    sealed class Lifting(Creature c) : RoutineBody(c)
    {
        float _height, _d, _duration, _remaining;
        Ability? _ability;
        bool _going;

        public Lifting To(float height, Ability? ability)
        {
            _height = height;
            _ability = ability;
            return this;
        }

        protected override void Begin() => _going = false;

        public override bool MoveNext()
        {
            if (!_going)
            {
                _going = true;
                _d = _height - c.animateHeight;
                _duration = MathF.Abs(_d) / Engine.liftSpeed;
                _remaining = _duration;
            }
            if (_remaining > 0)
            {
                _remaining -= c.Time.DeltaTime;
                // Clamped so the last frame lands on the height instead of overshooting it.
                c.animateHeight = _height - _d * MathF.Max(_remaining, 0) / _duration;
                c.SetRootHeight(c.animateHeight);
                Current = Info.wait;
                return true;
            }
            c.animateHeight = _height;
            c.SetRootHeight(_height);
            var ability = _ability;
            _ability = null;
            ability?.End();
            return false;
        }
    }

    void SetRootHeight(float z)
    {
        var p = root.LocalPosition;
        root.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    // ---- legs ----

    /// <summary>Starts walking on the legs unless they walk already.</summary>
    public void StartLegsAnimation()
    {
        if (isPlayingLegsAnimation) return;
        isPlayingLegsAnimation = true;
        // Playing rewinds a clip, so the offsets go on after the start.
        foreach (var leg in legsAnimation) leg.Play();
        SetLegsOffsets();
    }

    /// <summary>Every second pair of legs starts half a step ahead, so the legs walk in a diagonal pattern.</summary>
    void SetLegsOffsets()
    {
        int n = legsAnimation.Length;
        if (n < 2 || !legsAnimation[0].TryGetState("walk", out var first)) return;
        float half = first.Length / 2;
        int i = 1, k = 1;
        for (int step = 0; step < n / 2 && i < n; step++)
        {
            if (legsAnimation[i].TryGetState("walk", out var state)) state.Time = half;
            i += k;
            k = (k + 2) % 4;
        }
    }

    /// <summary>Plays <paramref name="name"/> on every leg that has it and stops the rest; walking is off.</summary>
    public void StartLegsAnimation(string name)
    {
        foreach (var leg in legsAnimation)
        {
            if (leg.GetClip(name) != null) leg.Play(name);
            else leg.Stop();
        }
        isPlayingLegsAnimation = false;
    }

    public void StopLegsAnimation()
    {
        if (!isPlayingLegsAnimation) return;
        foreach (var leg in legsAnimation) leg.Stop();
        isPlayingLegsAnimation = false;
    }

    /// <summary>Walks with the "walk" clip at <paramref name="speed"/> (running).</summary>
    public void ChangeLegsAnimationSpeed(float speed)
    {
        StartLegsAnimation();
        foreach (var leg in legsAnimation)
            if (leg.TryGetState("walk", out var state)) state.Speed = speed;
    }

    /// <summary>Replays the animation from its start (a bite).</summary>
    public void OverwriteAnimation(AnimationPlayer? animation)
    {
        if (animation == null) return;
        animation.Stop();
        animation.Play();
    }

    // ---- swimming ----

    /// <summary>Every tenth of a second, whether the swimmer has come into water or out of it.</summary>
    sealed class SwimmingTest(Creature c) : RoutineBody(c)
    {
        float _swimSpeed;

        public SwimmingTest At(float swimSpeed)
        {
            _swimSpeed = swimSpeed;
            return this;
        }

        protected override void Begin() { }

        public override bool MoveNext()
        {
            // A lifted body (jumping, flying) does not land in water until it is back on the ground.
            if (c.animateHeight == Engine.beginningHeight || c.swimming)
            {
                bool inWater = c.IsOverWater();
                if (inWater != c.swimming)
                {
                    c.swimming = inWater;
                    if (inWater)
                    {
                        c.LockAbilities();
                        c.LiftBody(0.3f, null);
                        c.speedController = _swimSpeed;
                        c.StartLegsAnimation("swim");
                    }
                    else
                    {
                        c.LiftBody(Engine.beginningHeight, null);
                        c.StartLegsAnimation();
                        c.speedController = 1;
                        c.UnlockAbilities();
                    }
                }
            }
            Current = Engine.swimmingTester;
            return true;
        }
    }

    /// <summary>After a jump, flight or dig: a non-swimmer that came down in water is hurt and put back.</summary>
    public void TryDrown()
    {
        if (swim || !IsOverWater()) return;
        SetHealth(-30);
        SetPosition(lastAbilityPosition);
    }

    bool IsOverWater()
    {
        var p = model.Position;
        int hits = World.Physics.OverlapCircle(new Vector2(p.X, p.Y), 0.4f, Layer.water, waterHits);
        waterHits[0] = null!;
        return hits > 0;
    }
}
