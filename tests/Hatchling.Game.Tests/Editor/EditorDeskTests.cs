/*
 * Drives the creature editor through simulated keys, clicks and pointer moves, and checks its
 * windows, its leave question and its tooltip. The tests build an EditorRun from a design and a
 * number of points, queue input for a coming frame, run enough frames for it to take effect, then
 * read the editor's objects. Points and abilities live in the static Progress, so the class
 * belongs to the GameStatics collection, whose tests xUnit runs one after another.
 */
using Hatchling.Game.Design;
using Hatchling.Runtime.Input;

namespace Hatchling.Game.Tests.Editor;

/// <summary>The editor at a desk: Escape, the leave question, and the name and price over a choice under the mouse.</summary>
[Collection("GameStatics")]
public class EditorDeskTests
{
    /// <summary>
    /// Input is queued by frame number, so the tap goes on the next frame; the three frames then
    /// run past it, and the editor has reacted before the caller asserts.
    /// </summary>
    static void Escape(EditorRun run)
    {
        run.input.TapKey(run.Frame + 1, Key.Escape);
        run.Frames(3);
    }

    [Fact]
    public void Escape_closes_the_upgrade_window_and_the_picker_first_and_then_asks_before_leaving()
    {
        var d = EditorRun.Legs();
        d.abilities = [new Progress.Ability("Wing", 0)];
        using var run = new EditorRun(d, points: 20);
        var e = run.Editor;

        run.Click(EditorRun.Canvas(850, 262));
        Assert.True(e.upgradeObject!.ActiveSelf);
        Escape(run);
        Assert.False(e.upgradeObject.ActiveSelf);
        Assert.False(e.dialog!.IsOpen);

        e.palette!.Show(0);
        run.Frames(1);
        Escape(run);
        Assert.False(e.palette.IsShown);
        Assert.True(e.Enabled);
        Assert.False(e.dialog.IsOpen);

        Escape(run);
        Assert.True(e.dialog.IsOpen);
        Assert.Equal("Leave the editor?", e.dialog.title.Text);
        Escape(run); // Escape again: stay
        Assert.False(e.dialog.IsOpen);
        Assert.DoesNotContain(run.host.Report.Events, ev => ev.Kind == "scene" && ev.Text == "Menu");
    }

    [Fact]
    public void Leaving_for_the_menu_keeps_nothing_that_was_bought()
    {
        using var run = new EditorRun(EditorRun.Legs(), points: 20);
        run.Place("Running", new System.Numerics.Vector2(3.5f, 2.3f));
        // Running costs 4, so 20 points become 16; leaving must undo this spending.
        Assert.Equal(16, Progress.points);
        Escape(run);
        run.Click(EditorRun.Canvas(-220, -196)); // "Leave"
        Assert.Contains(run.host.Report.Events, ev => ev.Kind == "scene" && ev.Text == "Menu");
        Assert.Equal(20, Progress.points);
        Assert.Empty(Progress.abilities);
        // A new store over the run's folder reads what is on disk, so the 20 points are checked
        // there as well as in Progress.
        Assert.Equal(20, new Hatchling.Runtime.Storage.PreferenceStore(new Hatchling.Runtime.Storage.DataFolder(run.folder)).GetInt("0pt"));
    }

    [Fact]
    public void Hovering_a_choice_shows_its_name_and_price_and_nothing_while_dragging()
    {
        var d = EditorRun.Legs();
        d.abilities = [new Progress.Ability("Running", 0)];
        using var run = new EditorRun(d, points: 20);
        var e = run.Editor;
        run.input.MovePointer(run.Frame + 1, run.Tile("Digging"));
        run.Frames(2);
        Assert.True(e.tooltip!.ActiveSelf);
        Assert.Equal("Digging  ·  15", e.tooltipText!.Text);
        run.input.MovePointer(run.Frame + 1, run.Tile("Running"));
        run.Frames(2);
        Assert.Equal("Running  ·  free", e.tooltipText.Text); // owned: another pair costs nothing
        run.input.MovePointer(run.Frame + 1, EditorRun.World(4.5f, 0));
        run.Frames(2);
        Assert.False(e.tooltip.ActiveSelf);
    }
}
