using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Runtime.Objects;

/// <summary>
/// Puts a copy of a template back the way the template has it, in place, so that a pooled copy can be used again
/// as if it had just been made: every object the template has (the same tree, child for child) gets the
/// template's local placement, active flag, layer and tag, and every built-in component the template's settings
/// (renderers, colliders, bodies, animation players; behaviours only their enabled flag). Children and components
/// the copy gained in play, after the template's own, are left alone for the caller. Allocates nothing.
/// </summary>
internal static class TemplateReset
{
    public static void Reset(GameObject copy, GameObject template, bool isRoot)
    {
        if (!isRoot && copy.ActiveSelf != template.ActiveSelf) copy.SetActive(template.ActiveSelf);
        copy.Layer = template.Layer;
        copy.Tag = template.Tag;
        var ct = copy.Transform;
        var tt = template.Transform;
        if (ct.LocalPosition != tt.LocalPosition) ct.LocalPosition = tt.LocalPosition;
        if (ct.LocalEulerAngles != tt.LocalEulerAngles) ct.LocalEulerAngles = tt.LocalEulerAngles;
        if (ct.LocalScale != tt.LocalScale) ct.LocalScale = tt.LocalScale;

        var mine = copy.Components;
        var theirs = template.Components;
        for (int i = 1; i < theirs.Count && i < mine.Count; i++)
            if (mine[i].GetType() == theirs[i].GetType()) ResetComponent(mine[i], theirs[i]);

        for (int i = 0; i < tt.ChildCount && i < ct.ChildCount; i++)
            Reset(ct.GetChild(i).GameObject, tt.GetChild(i).GameObject, isRoot: false);
    }

    static void ResetComponent(Component c, Component t)
    {
        switch (c)
        {
            case SpriteRenderer sr:
            {
                var ts = (SpriteRenderer)t;
                sr.Sprite = ts.Sprite;
                sr.FlipX = ts.FlipX;
                sr.FlipY = ts.FlipY;
                sr.Size = ts.Size;
                sr.DrawMode = ts.DrawMode;
                ResetRenderer(sr, ts);
                break;
            }
            case Renderer r:
                ResetRenderer(r, (Renderer)t);
                break;
            case Rigidbody2D rb:
            {
                var tb = (Rigidbody2D)t;
                rb.BodyType = tb.BodyType;
                rb.Simulated = tb.Simulated;
                rb.FixedRotation = tb.FixedRotation;
                rb.Drag = tb.Drag;
                rb.Velocity = tb.StoredVelocity;
                rb.AngularVelocity = tb.StoredAngularVelocity;
                break;
            }
            case Collider2D col:
            {
                var tc = (Collider2D)t;
                col.IsTrigger = tc.IsTrigger;
                col.Offset = tc.Offset;
                switch (col)
                {
                    case CircleCollider2D circle: circle.Radius = ((CircleCollider2D)tc).Radius; break;
                    case BoxCollider2D box: box.Size = ((BoxCollider2D)tc).Size; break;
                    case CapsuleCollider2D capsule:
                        capsule.Size = ((CapsuleCollider2D)tc).Size;
                        capsule.Direction = ((CapsuleCollider2D)tc).Direction;
                        break;
                }
                col.Enabled = tc.Enabled;
                break;
            }
            case AnimationPlayer player:
                player.ResetTo((AnimationPlayer)t);
                player.Enabled = ((AnimationPlayer)t).Enabled;
                break;
            case Behaviour b:
                b.Enabled = ((Behaviour)t).Enabled;
                break;
        }
    }

    static void ResetRenderer(Renderer r, Renderer t)
    {
        r.SortingOrder = t.SortingOrder;
        r.Material = t.Material;
        r.Color = t.Color;
        r.Enabled = t.Enabled;
    }
}
