using System.Numerics;
using Hatchling.Runtime.Objects;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// Makes its object a body of the 2D world, carrying the colliders of the object and its descendants.
/// The body follows the transform: a move or turn made by game code teleports the body before the next
/// physics step; after each step the body's place and z turn are written back to the transform (z of the
/// position is kept). Turning is fixed by default, so contacts never spin a creature; set
/// <see cref="Rotation"/> directly. The world has no gravity.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    bool _simulated = true;
    bool _fixedRotation = true;
    Vector2 _velocity;
    float _angularVelocity;
    float _drag;

    [NotCopied] internal Body? body;
    [NotCopied] internal Physics2DWorld? world;
    [NotCopied] internal List<Collider2D>? colliders;  // colliders whose fixtures sit on this body
    [NotCopied] internal int syncedVersion;            // transform version the body agrees with
    [NotCopied] internal AVec writtenPosition;          // what the last write-back (or teleport) left in the transform
    [NotCopied] internal float writtenRotation;
    [NotCopied] internal int slot;                     // 1-based place in the world's body list
    [NotCopied] internal bool gone;                    // being destroyed: colliders look further up

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set { if (_bodyType == value) return; _bodyType = value; world?.ApplyBodyState(this); }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body leaves the simulation (no contacts, no queries hit it) and its trigger overlaps end at once.</summary>
    public bool Simulated
    {
        get => _simulated;
        set { if (_simulated == value) return; _simulated = value; world?.ApplyBodyState(this); }
    }

    /// <summary>On (the default): contacts never turn the body; only <see cref="Rotation"/> and <see cref="AngularVelocity"/> do.</summary>
    public bool FixedRotation
    {
        get => _fixedRotation;
        set { if (_fixedRotation == value) return; _fixedRotation = value; if (body != null) body.FixedRotation = value; }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => body != null ? new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y) : _velocity;
        set { _velocity = value; if (body != null) body.LinearVelocity = new AVec(value.X, value.Y); }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * Geometry2D.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (body != null) body.AngularVelocity = value * Geometry2D.Deg2Rad; }
    }

    /// <summary>Linear damping: the fraction of velocity lost per second, roughly.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = value; if (body != null) body.LinearDamping = value; }
    }

    /// <summary>World position of the body; setting it teleports body and transform together.</summary>
    public Vector2 Position
    {
        get
        {
            if (body != null && Transform.version == syncedVersion) return new Vector2(body.Position.X, body.Position.Y);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => MoveTo(value, Rotation);
    }

    /// <summary>Turn about z in degrees; setting it turns body and transform together.</summary>
    public float Rotation
    {
        get
        {
            if (body != null && Transform.version == syncedVersion) return body.Rotation * Geometry2D.Rad2Deg;
            return Transform.EulerAngles.Z;
        }
        set => MoveTo(Position, value);
    }

    /// <summary>Mass from the solid colliders' areas (density 1); zero for kinematic and static bodies.</summary>
    public float Mass => body != null && _bodyType == RigidbodyType2D.Dynamic ? body.Mass : 0f;

    /// <summary>A push at the centre of mass for the next physics step only (dynamic bodies).</summary>
    public void AddForce(Vector2 force)
    {
        if (body == null || _bodyType != RigidbodyType2D.Dynamic || !body.Enabled) return;
        body.ApplyForce(new AVec(force.X, force.Y));
    }

    void MoveTo(Vector2 position, float degrees)
    {
        var t = Transform;
        var p = t.Position;
        t.Position = new Vector3(position.X, position.Y, p.Z);
        var e = t.EulerAngles;
        if (e.Z != degrees) t.EulerAngles = new Vector3(e.X, e.Y, degrees);
        world?.TeleportIfFree(this);
    }

    // ---- life --------------------------------------------------------------------------------------

    internal override void RuntimeEnabledChanged(bool nowEnabled)
    {
        var physics = World.Physics;
        if (nowEnabled) physics.OnBodyLive(this);
        else physics.ApplyBodyState(this);
    }

    internal override void RuntimeDestroy()
    {
        gone = true;
        world?.OnBodyDestroyed(this);
    }

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;
}
