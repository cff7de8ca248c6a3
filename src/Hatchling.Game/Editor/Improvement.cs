using System.Numerics;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using EditorImprovementInfo = Hatchling.Game.Design.EditorImprovement.Info;

namespace Hatchling.Game.Editor;

/// <summary>
/// One drag of a part pair, new from the catalogue or picked up from the body: it snaps the part to the
/// body's outline (or its face, for eye-kind parts), mirrors it onto the left of the axis with its twin on
/// the right, hides it where it would overlap a part of its kind, turns legs with their height, hangs claws
/// and spikes into empty hands, and at the release pays for it and keeps it, or throws it away and refunds it.
/// Over the left half of the screen, or above the body's top, a release throws the pair away.
/// </summary>
public sealed class Improvement : EditorAction
{
    /// <summary>What a release right now would do.</summary>
    public enum Result { Create = 0, Destroy = 1 }

    /// <summary>How much of an eye-kind part's click box must be free of other eye-kind parts; other parts use half.</summary>
    const float eyeOverlap = 0.4f, partOverlap = 0.5f;

    public readonly GameObject choosenBodyPart, choosenBodyPart2;
    public readonly PartLook choosenRenderer, choosenRenderer2;
    public readonly bool oko, eyeTag, created;
    public readonly float skala, posX;
    public Result result;
    public Hand? hand1, hand2;
    public bool hitTarget;

    readonly EditorImprovementInfo _info;
    readonly List<Collider2D> _found = new();
    readonly List<Collider2D> _atPoint = new();

    public Improvement(EditorController editor, GameObject part, GameObject twin, bool created) : base(editor)
    {
        choosenBodyPart = part;
        choosenBodyPart2 = twin;
        choosenRenderer = new PartLook(part);
        choosenRenderer2 = new PartLook(twin);
        hitTarget = created;
        this.created = created;
        _info = editor.improvementInfo ?? throw new InvalidOperationException("No catalogue entry is chosen.");
        parents = _info.parents;
        var container = editor.improvementContainer!;
        if (parents != null && created)
        {
            // The holding pair stands directly before the held pair.
            hand1 = HandBefore(container, part);
            hand2 = HandBefore(container, twin);
        }
        else if (parents == null)
        {
            hand1 = HandIn(part);
            if (hand1 != null) hand2 = HandIn(twin);
        }
        oko = _info.eye;
        var body = editor.body!.Transform;
        skala = body.LocalScale.X;
        posX = body.Position.X;
        eyeTag = part.Transform.ChildCount > 0 && part.Transform.GetChild(0).GameObject.CompareTag(EditorController.EyeTag);
        // The drag must not meet itself; the twin's box stays, so the part can tell it is too near the axis.
        ClickBox(part)!.Enabled = false;
    }

    static Hand? HandIn(GameObject o) => o.GetComponentInChildren<Hand>(includeInactive: true);

    /// <summary>The hand of the pair before <paramref name="held"/>, if that hand holds it (a damaged save may have a claw alone).</summary>
    static Hand? HandBefore(Transform container, GameObject held)
    {
        int at = held.Transform.GetSiblingIndex() - 2;
        var hand = at >= 0 ? HandIn(container.GetChild(at).GameObject) : null;
        return hand != null && hand.child == held ? hand : null;
    }

    static BoxCollider2D? ClickBox(GameObject wrapper) => wrapper.GetComponent<BoxCollider2D>();

    bool HoldsSomething => parents == null && hand1 != null && GameObject.IsAlive(hand1.child);

    public override void Update()
    {
        if (!EditorPointer.Held(World.Input))
        {
            Release();
            return;
        }
        if (HalfOfTheScreen()) Place();
        else if (result != Result.Destroy)
        {
            choosenBodyPart.SetActive(false);
            choosenBodyPart2.SetActive(false);
            ShowHeld(false, false);
            result = Result.Destroy;
        }
    }

    void Place()
    {
        result = Result.Create;
        var p = WskazanyPunkt();
        if (_info.oneAxis && p.X > posX) p.X = 2 * posX - p.X;

        if (parents != null)
        {
            HangIntoHand(p);
            if (hitTarget) Show();
            return;
        }

        var physics = World.Physics;
        physics.SyncTransforms();
        // Is the place taken? Asked where the part stands before this frame's move.
        var part = choosenBodyPart.Transform;
        var box = ClickBox(choosenBodyPart)!;
        var right = part.Right;
        var centre = part.Position + skala * box.Offset.X * right;
        var size = (oko ? eyeOverlap : partOverlap) * skala * box.Size;
        physics.OverlapBox(new Vector2(centre.X, centre.Y), size, part.EulerAngles.Z, -1, _found);
        bool hidePart = false, hideTwin = false;
        foreach (var c in _found)
        {
            if (!editor.improvementsInfo.TryGetValue(c.GameObject.Name, out var other) || other.eye != oko) continue;
            if (c.GameObject != choosenBodyPart2)
            {
                hidePart = hideTwin = true;
                break;
            }
            // Only the twin: too near the axis for a second one.
            hideTwin = true;
        }
        var bounds = editor.bodyBounds;
        if (p.Y > bounds.Y)
        {
            choosenRenderer.Enabled = false;
            choosenRenderer2.Enabled = false;
            ShowHeld(false, false);
            result = Result.Destroy;
            return;
        }
        choosenRenderer.Enabled = !hidePart;
        choosenRenderer2.Enabled = !hideTwin;

        if (hitTarget) Show();

        Vector3 place;
        if (oko)
        {
            float x = MathF.Abs(p.X - posX) <= 0.1f ? posX : p.X;
            if (World.Physics3D.Raycast(new Hatchling.Runtime.Ray3(new Vector3(x, p.Y, -10f), Vector3.UnitZ), 100f, -1, out var face))
            {
                place = face.Point;
                hitTarget = true;
            }
            else place = part.Position;
        }
        else if (WskazaneMiejsce(p, out var outline))
        {
            place = outline.Point;
            hitTarget = true;
        }
        else place = new Vector3(posX, p.Y < 0 ? bounds.X : bounds.Y, 0);

        if (!oko) place.Z = 0;
        else if (eyeTag && place != part.Position) place.Z -= 0.2f; // just in front of the face

        part.Position = place;
        choosenBodyPart2.Transform.Position = new Vector3(2 * posX - place.X, place.Y, place.Z);

        if (HoldsSomething)
        {
            MoveToSocket(hand1!);
            if (hand2 != null) MoveToSocket(hand2);
        }

        if (_info.rotationType == Hatchling.Game.Design.RotationType.Leg)
        {
            float t = 1 - (place.Y - bounds.X) / (bounds.Y - bounds.X);
            float angle = t < 0 ? -60f : MathF.Min(t, 1f) * 110f - 60f;
            part.EulerAngles = new Vector3(0, 0, angle);
            choosenBodyPart2.Transform.EulerAngles = new Vector3(0, 0, -angle);
        }
    }

    /// <summary>Both sides come back once the pair has found a place; what a limb holds comes back with it.</summary>
    void Show()
    {
        choosenBodyPart.SetActive(true);
        choosenBodyPart2.SetActive(true);
        ShowHeld(true, choosenRenderer2.Enabled);
    }

    /// <summary>What a dragged limb holds is seen exactly when the limb is (its twin's with the twin).</summary>
    void ShowHeld(bool part, bool twin)
    {
        if (!HoldsSomething) return;
        hand1!.child!.SetActive(part);
        if (hand2 != null && GameObject.IsAlive(hand2.child)) hand2.child!.SetActive(twin);
    }

    static void MoveToSocket(Hand hand)
    {
        if (GameObject.IsAlive(hand.child) && hand.parent != null) hand.child!.Transform.Position = hand.parent.Transform.Position;
    }

    /// <summary>
    /// A claw or spikes over an empty hand of a part that can hold them goes into it, and its twin into the twin
    /// hand. Over a hand's click box first; else over the limb as it is drawn, so a claw let go on the arm the
    /// player sees finds that arm even where the picture reaches past its box.
    /// </summary>
    void HangIntoHand(Vector3 p)
    {
        var physics = World.Physics;
        physics.SyncTransforms();
        physics.OverlapPoint(new Vector2(p.X, p.Y), -1, _atPoint);
        var container = editor.improvementContainer!;
        foreach (var c in _atPoint)
            if (c.GameObject.Transform.Parent == container && TryHang(c.GameObject)) return;
        var at = new Vector2(p.X, p.Y);
        for (int i = 0; i < container.ChildCount; i++)
        {
            var holder = container.GetChild(i).GameObject;
            if (!holder.ActiveSelf || Array.IndexOf(parents!, holder.Name) < 0 || !DrawnOver(holder, at)) continue;
            if (TryHang(holder)) return;
        }
    }

    /// <summary>Whether <paramref name="at"/> lies on one of the limb's pictures (what it holds is a sibling, not among them).</summary>
    static bool DrawnOver(GameObject holder, Vector2 at)
    {
        foreach (var r in holder.GetComponentsInChildren<Hatchling.Runtime.Rendering.SpriteRenderer>())
            if (r.Enabled && r.Sprite != null && PartLook.DrawnBounds(r).Contains(at)) return true;
        return false;
    }

    /// <summary>Hangs the dragged pair into <paramref name="holder"/>'s empty hands when it is a part that holds them.</summary>
    bool TryHang(GameObject holder)
    {
        if (Array.IndexOf(parents!, holder.Name) < 0) return false;
        // Dropped on a twin, it goes in like one dropped on the part: part into the part's hand.
        if (holder.Transform.GetSiblingIndex() % 2 == 1) holder = editor.GetCopy(holder);
        var hand = HandIn(holder);
        if (hand == null || hand == hand1) return false;
        var twinHand = HandIn(editor.GetCopy(holder));
        if (GameObject.IsAlive(hand.child) || (twinHand != null && GameObject.IsAlive(twinHand.child))) return false;
        if (hand1 != null)
        {
            hand1.child = null;
            if (hand2 != null) hand2.child = null;
        }
        hand.child = choosenBodyPart;
        MoveToSocket(hand);
        hand1 = hand;
        hand2 = twinHand;
        if (twinHand != null)
        {
            twinHand.child = choosenBodyPart2;
            MoveToSocket(twinHand);
        }
        hitTarget = true;
        return true;
    }

    void Release()
    {
        bool success = result == Result.Create && choosenRenderer.Enabled && hitTarget;
        bool ok = editor.SetImprovement(success, created);
        if (success && ok) Keep();
        else Discard();
        editor.RecordChange();
    }

    void Keep()
    {
        var container = editor.improvementContainer!;
        var part = choosenBodyPart.Transform;
        var twin = choosenBodyPart2.Transform;
        if (!created)
        {
            part.SetParent(container, worldPositionStays: true);
            twin.SetParent(container, worldPositionStays: true);
        }
        if (parents != null && hand1 != null)
        {
            // A held pair stands right after its holding pair, part first.
            part.SetAsLastSibling();
            twin.SetAsLastSibling();
            var holder = WrapperOf(hand1, container);
            int first = holder.GetSiblingIndex() & ~1;
            part.SetSiblingIndex(first + 2);
            twin.SetSiblingIndex(first + 3);
            choosenBodyPart.SetActive(container.GetChild(first).GameObject.ActiveSelf);
            choosenBodyPart2.SetActive(container.GetChild(first + 1).GameObject.ActiveSelf);
        }
        else
        {
            // A hidden twin makes the part one-sided.
            choosenBodyPart2.SetActive(choosenRenderer2.Enabled);
            if (HoldsSomething && hand2 != null && GameObject.IsAlive(hand2.child))
                hand2.child!.SetActive(choosenRenderer2.Enabled);
        }
        ClickBox(choosenBodyPart)!.Enabled = true;
    }

    static Transform WrapperOf(Hand hand, Transform container)
    {
        var t = hand.Transform;
        while (t.Parent != null && t.Parent != container) t = t.Parent;
        return t;
    }

    void Discard()
    {
        var world = World;
        string name = choosenBodyPart.Name;
        GameObject? held = null, heldTwin = null;
        if (HoldsSomething)
        {
            held = hand1!.child;
            heldTwin = hand2?.child;
        }
        // A hand whose part goes away holds nothing from then on.
        if (parents != null)
        {
            if (hand1 != null && hand1.child == choosenBodyPart) hand1.child = null;
            if (hand2 != null && hand2.child == choosenBodyPart2) hand2.child = null;
        }
        world.DestroyImmediate(choosenBodyPart);
        world.DestroyImmediate(choosenBodyPart2);
        if (created) editor.SellImprovement(name);
        if (held != null)
        {
            string heldName = held.Name;
            world.DestroyImmediate(held);
            if (GameObject.IsAlive(heldTwin)) world.DestroyImmediate(heldTwin!);
            if (created) editor.SellImprovement(heldName);
        }
    }
}
