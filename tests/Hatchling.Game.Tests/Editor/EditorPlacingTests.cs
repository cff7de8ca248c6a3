/*
 * Plays the creature editor with a scripted mouse and checks where body parts end up. An EditorRun
 * starts from a saved design, Place drags a tile from the catalogue, Move drags a part already on
 * the body, and the tests then read the container's transforms and the captured part list. The two
 * line up by index: pair n of the list is container child 2n with its mirrored twin at 2n + 1, and
 * pair 0 is the legs that EditorRun.Legs puts first. Progress.points is static, so the class
 * shares the GameStatics collection with other tests that touch such state.
 */
using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Editor;
using Hatchling.Game.Stage;

namespace Hatchling.Game.Tests.Editor;

/// <summary>Where the editor puts parts as they are dragged: snapping, mirroring, turning, hands, overlaps and removal.</summary>
[Collection("GameStatics")]
public class EditorPlacingTests
{
    static string[] Names(Progress.ImprovementInfo[] parts) => parts.Select(p => p.name).ToArray();

    /// <summary>
    /// Takes a container index, not a pair index: 2n asks for the hand of pair n's part, 2n + 1 for
    /// its twin's.
    /// </summary>
    static Hand HandOf(EditorRun run, int child) => run.Container.GetChild(child).GameObject.GetComponentInChildren<Hand>(true)!;

    [Fact]
    public void A_new_part_lands_on_the_left_outline_with_its_twin_mirrored_on_the_right()
    {
        using var run = new EditorRun(EditorRun.Legs());
        // Points are measured from the body's own axis, so the test does not depend on where the
        // body stands.
        float axis = run.Editor.body!.Transform.Position.X;
        // Dragged on the right of the axis, the part is mirrored onto the left.
        run.Place("Hand", new Vector2(axis + 1.2f, 0.8f), new Vector2(axis + 1.5f, 1f));

        // Children 0 and 1 are the legs, so the new pair takes 2 and 3.
        var part = run.Container.GetChild(2).Position;
        var twin = run.Container.GetChild(3).Position;
        Assert.True(part.X < axis - 0.3f, $"the part at {part} is not on the left outline");
        Assert.Equal(1f, part.Y, 4);
        Assert.Equal(0f, part.Z);
        // Mirroring keeps both at the same distance from the axis: with the axis at 3 and the part
        // at 2, the twin stands at 2 × 3 - 2 = 4.
        Assert.Equal(2 * axis - part.X, twin.X, 4);
        Assert.Equal(part.Y, twin.Y, 4);
        Assert.True(run.Parts[1].copy);
        Assert.True(run.Container.GetChild(2).GameObject.GetComponent<Hatchling.Runtime.Physics2D.BoxCollider2D>()!.Enabled);
    }

    [Fact]
    public void An_eye_dropped_on_the_axis_hides_its_twin_and_is_stored_one_sided()
    {
        using var run = new EditorRun(EditorRun.Legs());
        float axis = run.Editor.body!.Transform.Position.X;

        run.Place("Eye", new Vector2(axis + 0.05f, 2.4f));
        var eye = run.Parts[1];
        Assert.Equal("Eye", eye.name);
        Assert.False(eye.copy);
        // The hidden twin stays in the container as an inactive child, which keeps the 2n and 2n +
        // 1 numbering valid for later pairs.
        Assert.False(run.Container.GetChild(3).GameObject.ActiveSelf);
        // Snapped onto the axis and in front of the face.
        Assert.Equal(axis, run.Container.GetChild(2).Position.X, 4);
        Assert.True(run.Container.GetChild(2).Position.Z < -0.2f);

        // Away from the axis a second pair of eyes keeps both.
        run.Place("Small Eye", new Vector2(axis - 0.45f, 3.1f));
        // The copy flag tells the two cases apart: 0.05 from the axis the eye was stored single,
        // 0.45 away it keeps its twin.
        Assert.True(run.Parts[2].copy);
    }

    [Fact]
    public void A_leg_dragged_from_the_bottom_of_the_body_to_the_top_turns_from_50_to_minus_60_degrees()
    {
        using var run = new EditorRun(EditorRun.Legs());
        // X holds the bottom of the body and Y its top.
        var bounds = run.Editor.bodyBounds;
        run.ShowPageOf("Running");
        var angles = new List<(float y, float part, float twin)>();
        // The mouse is scripted step by step instead of through Place, because the angles must be
        // read while the part is still held.
        int f = run.input.Frame + 1;
        var tile = run.Tile("Running");
        run.input.PressButton(f, 0, tile);
        // A small move away from the tile comes first, so that the catalogue sees a drag begin.
        run.input.MovePointer(f + 2, tile + new Vector2(12, 0));
        run.Frames(4);
        // The sweep starts half a unit below the body and ends just short of its top, because
        // above the top the pair would be hidden.
        for (float y = bounds.X - 0.5f; y <= bounds.Y - 0.05f; y += 0.25f)
        {
            run.input.MovePointer(run.input.Frame + 1, EditorRun.World(3.3f, y));
            run.Frames(2);
            var imp = (Improvement)run.Editor.action!;
            // Stores the height the part really took, not the pointer's, since the angle is
            // checked against the part's own place.
            angles.Add((imp.choosenBodyPart.Transform.Position.Y, Signed(imp.choosenBodyPart.Transform.EulerAngles.Z), Signed(imp.choosenBodyPart2.Transform.EulerAngles.Z)));
        }
        run.input.ReleaseButton(run.input.Frame + 1, 0);
        run.Frames(2);

        Assert.All(angles, a => Assert.Equal(-a.part, a.twin, 3));
        // Below the body the leg stands at the bottom angle; along it the angle falls steadily to the top one.
        Assert.Equal(50f, angles[0].part, 2);
        // The small tolerance lets neighbouring samples be equal, as they are while the leg is
        // still below the body.
        for (int i = 1; i < angles.Count; i++) Assert.True(angles[i].part <= angles[i - 1].part + 1e-3f);
        var last = angles[^1];
        // t runs from 1 at the bottom to 0 at the top, so t × 110 - 60 gives 50 at the bottom, -5
        // halfway and -60 at the top.
        float t = 1 - (last.y - bounds.X) / (bounds.Y - bounds.X);
        Assert.Equal(t * 110 - 60, last.part, 2);
        // Makes sure the sweep came near the top: -55 is reached only when t drops below 5 / 110,
        // about 0.045.
        Assert.True(last.part < -55f);
        // Letting go must not turn the leg again.
        Assert.Equal(Signed(run.Container.GetChild(2).EulerAngles.Z), last.part, 3);
    }

    /// <summary>
    /// Brings an angle given as 0 to 360 into a signed one, so 300 becomes -60 and can be compared
    /// with its mirrored twin; 180 stays 180.
    /// </summary>
    static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    [Fact]
    public void A_placed_pair_dragged_above_the_body_top_and_let_go_is_removed()
    {
        using var run = new EditorRun(EditorRun.Legs(new Progress.ImprovementInfo("Hand", 0.95f, 1.4f, 0, 0, true, false)));
        var top = run.Editor.bodyBounds.Y;
        run.Move(1, new Vector2(3.6f, 1.5f), new Vector2(3.6f, top + 0.3f));
        Assert.Equal(["Normal"], Names(run.Parts));
        // Only the two legs are left, so the pair is gone from the container and not merely
        // hidden.
        Assert.Equal(2, run.Container.ChildCount);

        // Over the top the pair hides, and coming back down it shows again.
        run.Place("Tail", new Vector2(3.8f, top + 0.4f));
        // A part fresh from the catalogue that is let go up there never joins the creature.
        Assert.Equal(["Normal"], Names(run.Parts));
    }

    [Fact]
    public void A_claw_let_go_on_the_drawn_arm_beyond_the_arms_click_box_goes_into_that_hand()
    {
        var design = EditorRun.Legs(new Progress.ImprovementInfo("Hand", 0.95f, 1.6f, 0, 0, true, false));
        using var run = new EditorRun(design, points: 20);
        // A point on the twin's arm picture (the right side, where the player drops) that its click box leaves out.
        var twin = run.Container.GetChild(3).GameObject;
        // Colliders must catch up with the transforms before their bounds are read.
        run.Runtime.Physics.SyncTransforms();
        var box = twin.GetComponent<Hatchling.Runtime.Physics2D.BoxCollider2D>()!.Bounds;
        var arm = PartLook.DrawnBounds(twin.GetComponentInChildren<Hatchling.Runtime.Rendering.SpriteRenderer>()!);
        // Picks a point 0.1 below the top of the picture, or 0.1 above the box if that is higher.
        // With the arm's top at 2.0 and the box's at 1.5 this gives max(2.0, 1.7) - 0.1 = 1.9.
        var onArm = new Vector2(arm.Center.X, MathF.Max(arm.Max.Y, box.Max.Y + 0.2f) - 0.1f);
        // Checks the setup itself: if the picture no longer reaches past the box, the test says so
        // here instead of failing later for an unclear reason.
        Assert.True(arm.Contains(onArm) && !box.Contains(onArm), $"no point of the arm {arm} above its box {box}");

        run.Place("Claw", onArm);
        Assert.Equal("Drag onto a hand", run.Editor.improvementHint!.Text);
        Assert.Equal(["Normal", "Hand", "Claw"], Names(run.Parts));
        // The claw was dropped on the twin's side, yet child 4, the part, goes into the hand of
        // child 2, the part on the other side.
        Assert.Same(run.Container.GetChild(4).GameObject, HandOf(run, 2).child);
        // The claw costs 4 of the 20 points.
        Assert.Equal(16, Progress.points);

        // Beside the arm, over nothing of it, a claw still finds no hand.
        run.Place("Claw", new Vector2(arm.Max.X + 1f, arm.Max.Y + 1f));
        Assert.Equal(["Normal", "Hand", "Claw"], Names(run.Parts));
        Assert.Equal(16, Progress.points);
    }

    [Fact]
    public void A_claw_goes_only_into_an_empty_hand_and_then_stands_right_after_that_hand()
    {
        // The pairs become legs 0 and 1, full hand 2 and 3, its claw 4 and 5, and empty hand 6 and
        // 7.
        var design = EditorRun.Legs(
            new("Hand", 0.95f, 1.6f, 0, 0, true, true),
            new("Claw", 1.9f, 1.6f, 0, 0, true, false),
            new("Hand", 0.95f, -0.4f, 0, 0, true, false));
        design.abilities = [new Progress.Ability("Claw", 0)];
        using var run = new EditorRun(design, points: 20);
        var full = HandOf(run, 2);
        var empty = HandOf(run, 6);
        var heldBefore = full.child;

        // Over the full hand the claw finds no place and goes away unpaid.
        run.Place("Claw", ToVector2(run.Container.GetChild(2).Position));
        Assert.Equal(["Normal", "Hand", "Claw", "Hand"], Names(run.Parts));
        Assert.Same(heldBefore, full.child);
        Assert.Equal(20, Progress.points);

        // Over the empty hand's twin it goes into that hand (part into the part's hand), paid, right after it.
        var twinSide = run.BoxCentre(7);
        // Drag is called directly because twinSide is already a screen point, while Place expects
        // world points and would convert it again.
        run.ShowPageOf("Claw");
        run.Drag(run.Tile("Claw"), twinSide);
        Assert.Equal(["Normal", "Hand", "Claw", "Hand", "Claw"], Names(run.Parts));
        // The design stored this hand as empty, so the flag must have been switched on by the
        // drop.
        Assert.True(run.Parts[3].hand);
        Assert.Equal(16, Progress.points);
        // The new claw is pair 4 in the list, hence children 8 and 9.
        Assert.Same(run.Container.GetChild(8).GameObject, empty.child);
        Assert.Same(run.Container.GetChild(9).GameObject, HandOf(run, 7).child);
        Near(empty.parent!.Transform.Position, run.Container.GetChild(8).Position);
        Near(HandOf(run, 7).parent!.Transform.Position, run.Container.GetChild(9).Position);
    }

    [Fact]
    public void A_claw_moved_to_another_hand_leaves_the_first_one_empty()
    {
        // Here the empty hand is pair 1, the full one pair 2 and the claw pair 3, children 6 and
        // 7.
        var design = EditorRun.Legs(
            new("Hand", 0.95f, -0.4f, 0, 0, true, false),
            new("Hand", 0.95f, 1.6f, 0, 0, true, true),
            new("Claw", 1.9f, 1.6f, 0, 0, true, false));
        design.abilities = [new Progress.Ability("Claw", 0)];
        using var run = new EditorRun(design, points: 20);
        var first = HandOf(run, 4);
        var second = HandOf(run, 2);

        run.Drag(run.BoxCentre(6), run.BoxCentre(2));
        // The claw stood last and now follows the hand that took it, so the order of pairs changes
        // with the move.
        Assert.Equal(["Normal", "Hand", "Claw", "Hand"], Names(run.Parts));
        Assert.Null(first.child);
        // Both Hand references were taken before the drag; the indices have shifted since, and the
        // claw is now child 4.
        Assert.Same(run.Container.GetChild(4).GameObject, second.child);
        Assert.Equal(20, Progress.points); // moved, not bought again
    }

    [Fact]
    public void A_limb_carries_its_spikes_and_takes_them_along_when_removed_with_both_refunds()
    {
        var design = EditorRun.Legs(
            new("Tail", 0.6f, -2.8f, 0, 0, true, true),
            new("Shooting", 1f, -3.2f, 0, 0, true, false));
        design.abilities = [new Progress.Ability("Shooting", 0)];
        using var run = new EditorRun(design, points: 4);
        var hand = HandOf(run, 2);
        var twinHand = HandOf(run, 3);
        // Loading the saved design has already put the spikes into the tail's hand.
        Assert.Same(run.Container.GetChild(4).GameObject, hand.child);

        run.Move(1, new Vector2(3.6f, 0.8f), new Vector2(3.6f, 1.2f));
        Assert.Equal(1.2f, run.Container.GetChild(2).Position.Y, 3);
        // Only the tail was dragged, so the spikes can be at the hand's new place only by
        // following it, on both sides.
        Near(hand.parent!.Transform.Position, run.Container.GetChild(4).Position);
        Near(twinHand.parent!.Transform.Position, run.Container.GetChild(5).Position);
        Assert.Equal(["Normal", "Tail", "Shooting"], Names(run.Parts));
        Assert.True(run.Parts[1].hand);

        // World x -1.5 lies over the left half, where letting go removes a pair.
        run.Move(1, new Vector2(-1.5f, 0.5f));
        Assert.Equal(["Normal"], Names(run.Parts));
        // The start was 4 points, and 4 + 5 = 9.
        Assert.Equal(9, Progress.points); // the spikes' 5 back; the tail cost nothing
    }

    [Fact]
    public void A_pair_let_go_over_a_part_of_its_kind_is_discarded_but_kinds_may_overlap()
    {
        using var run = new EditorRun(EditorRun.Legs(new Progress.ImprovementInfo("Hand", 0.95f, 1.4f, 0, 0, true, false)));
        var hand = run.Container.GetChild(2).Position;

        // Tail and Hand count as one kind although their names differ, so the tail may not land on
        // the hand.
        run.Place("Tail", ToVector2(hand));
        Assert.Equal(["Normal", "Hand"], Names(run.Parts));

        // An eye may sit over the hand: the kinds differ.
        run.Place("Spider Eye", ToVector2(run.Container.GetChild(2).Position) + new Vector2(0.6f, 0));
        Assert.Equal(["Normal", "Hand", "Spider Eye"], Names(run.Parts));
    }

    [Fact]
    public void Over_the_left_half_a_picked_up_pair_vanishes_and_comes_back_over_the_right_half()
    {
        using var run = new EditorRun(EditorRun.Legs());
        // Scripted by hand, because the state in the middle of the drag is what is checked.
        int f = run.input.Frame + 1;
        var start = run.BoxCentre(0);
        run.input.PressButton(f, 0, start);
        run.input.MovePointer(f + 2, EditorRun.World(-2f, 0));
        run.Frames(4);
        var imp = (Improvement)run.Editor.action!;
        Assert.False(imp.choosenBodyPart.ActiveSelf);
        Assert.False(imp.choosenBodyPart2.ActiveSelf);
        // The result is kept up to date during the drag and is what a release at this moment would
        // do.
        Assert.Equal(Improvement.Result.Destroy, imp.result);

        run.input.MovePointer(run.input.Frame + 1, EditorRun.World(3.6f, -0.5f));
        run.Frames(3);
        Assert.True(imp.choosenBodyPart.ActiveSelf);
        Assert.Equal(Improvement.Result.Create, imp.result);
        run.input.ReleaseButton(run.input.Frame + 1, 0);
        run.Frames(2);
        Assert.Equal(["Normal"], Names(run.Parts));
        // The same pair is back at the height of the last pointer position.
        Assert.Equal(-0.5f, run.Container.GetChild(0).Position.Y, 3);
    }

    static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares by distance, so the error over all three axes together must stay below a thousandth
    /// of a unit.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
}
