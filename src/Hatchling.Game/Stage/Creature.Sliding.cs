using System.Numerics;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Game.Stage;

// Walking into a rock or a tree trunk should take the creature round it, not stop it dead. The physics
// already slides a body along whatever it presses on at a slant; pressed nearly head-on against something
// round, or into the notch between two, the slant left over is next to nothing. So before each step the
// creature looks at what it touches (the contacts of the last physics step, no query) and, where it pushes
// into something round, it turns its velocity along the rock's side, keeping its speed.
public partial class Creature
{
    /// <summary>Pushing within this angle of head-on (its cosine) counts as pushing into a rock.</summary>
    const float headOnCos = 0.8f;

    /// <summary>At most this many contacts are looked at; more is a body buried in scenery.</summary>
    const int maxContacts = 6;

    // Room for a crowded spot from the start, so a body pressed into more than ever before does not grow it mid-play.
    static readonly List<Collider2D> touching = new(32);

    /// <summary>The velocity <paramref name="v"/> turned along the round obstacles the body is pressed against.</summary>
    internal Vector2 SlideAlongObstacles(Vector2 v)
    {
        if (v == Vector2.Zero || capsuleCollider == null || rigidbody.BodyType != RigidbodyType2D.Dynamic) return v;
        var physics = World.Physics;
        if (physics.GetContacts(capsuleCollider, touching) == 0) return v;
        GetSpine(out var a, out var b, out _);
        float speed = v.Length();
        // The outward normals of everything still the body touches, and which of them are round.
        Span<Vector2> normals = stackalloc Vector2[maxContacts];
        Span<bool> round = stackalloc bool[maxContacts];
        int count = 0;
        for (int i = 0; i < touching.Count && count < maxContacts; i++)
        {
            var other = touching[i];
            // Only what holds still and blocks: rocks, trunks, mountains, walls, the shore.
            if (other.IsTrigger || other.AttachedRigidbody != null) continue;
            Vector2 n;
            if (other is CircleCollider2D circle)
            {
                var p = other.Transform.Position;
                var centre = new Vector2(p.X, p.Y) + Rotate(circle.Offset * Scale2(other), other.Transform.EulerAngles.Z);
                n = ClosestOnSegment(a, b, centre) - centre;
            }
            else
            {
                var box = other.Bounds;
                var q = ClosestOnSegment(a, b, box.Center);
                n = q - Vector2.Clamp(q, box.Min, box.Max);
            }
            if (n.LengthSquared() < 1e-8f) continue;
            normals[count] = Vector2.Normalize(n);
            round[count] = other is CircleCollider2D;
            count++;
        }
        touching.Clear();
        normals = normals[..count];

        int pressed = -1, pressedCount = 0;
        for (int i = 0; i < count; i++)
            if (Vector2.Dot(v, normals[i]) < 0) { pressed = i; pressedCount++; }
        if (pressedCount == 0) return v;

        if (pressedCount == 1 && round[pressed])
        {
            // Nearly head-on into something round: round its side the way the push leans (at dead centre, the
            // side the head is already turned to), mostly along it and a little away, at full speed.
            var n = normals[pressed];
            if (-Vector2.Dot(v, n) >= speed * headOnCos)
            {
                var t = new Vector2(-n.Y, n.X);
                float side = Vector2.Dot(v, t);
                if (MathF.Abs(side) < 1e-3f * speed) side = Vector2.Dot(HeadDirection(), t);
                if (side < 0) t = -t;
                var rounding = Vector2.Normalize(t * 0.94f + n * 0.34f) * speed;
                if (Free(rounding, normals)) return rounding;
            }
        }

        // Otherwise the physics' own slide along what it presses into, but only a way that none of the other
        // things it touches blocks: of sliding along each, the free one that goes most the way wanted. With
        // none free the body is in a dead end, and stands until it is steered away.
        Vector2 best = Vector2.Zero;
        float bestGain = 0;
        for (int k = 0; k < count; k++)
        {
            var n = normals[k];
            var along = v - n * Vector2.Dot(v, n);
            if (!Free(along, normals)) continue;
            float gain = Vector2.Dot(along, v);
            if (gain > bestGain) { bestGain = gain; best = along; }
        }
        return best;
    }

    /// <summary>Whether moving along <paramref name="v"/> pushes into none of the surfaces.</summary>
    static bool Free(Vector2 v, ReadOnlySpan<Vector2> normals)
    {
        float tolerance = -1e-4f * v.Length();
        foreach (var n in normals)
            if (Vector2.Dot(v, n) < tolerance) return false;
        return true;
    }

    /// <summary>The capsule's spine in the world (the segment its round ends sit on) and its radius.</summary>
    internal void GetSpine(out Vector2 a, out Vector2 b, out float radius)
    {
        var c = capsuleCollider;
        var s = Scale2(c);
        var size = Vector2.Abs(c.Size * s);
        bool vertical = c.Direction == CapsuleDirection2D.Vertical;
        radius = (vertical ? size.X : size.Y) * 0.5f;
        float half = MathF.Max(0, (vertical ? size.Y : size.X) * 0.5f - radius);
        float angle = c.Transform.EulerAngles.Z;
        var p = c.Transform.Position;
        var centre = new Vector2(p.X, p.Y) + Rotate(c.Offset * s, angle);
        var axis = Rotate(vertical ? Vector2.UnitY : Vector2.UnitX, angle);
        a = centre - axis * half;
        b = centre + axis * half;
    }

    /// <summary>Where the head points: the body's −y axis.</summary>
    Vector2 HeadDirection() => Rotate(-Vector2.UnitY, transform.EulerAngles.Z);

    static Vector2 Scale2(Collider2D c)
    {
        var s = c.Transform.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-8f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}
