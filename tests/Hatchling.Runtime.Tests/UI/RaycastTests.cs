/*
 * Checks which elements a raycast at a screen point reports and in what order. HitNames turns the
 * hits into object names so that whole lists can be compared. After one frame has run, the tests
 * change active states, flags and sort orders and cast again without running another, so such
 * changes must count at once.
 */
using System.Numerics;
using Hatchling.Runtime.UI;

namespace Hatchling.Runtime.Tests.UI;

public class RaycastTests
{
    static List<string> HitNames(UiFixture f, Vector2 at)
    {
        var hits = new List<UiHit>();
        f.Rt.Ui.Raycast(at, hits);
        return hits.ConvertAll(h => h.GameObject.Name);
    }

    [Fact]
    public void Hits_come_topmost_first_and_skip_what_cannot_be_hit()
    {
        using var f = new UiFixture();
        var back = f.Image("back", Vector2.Zero, new Vector2(800, 600));
        var panel = f.Image("panel", Vector2.Zero, new Vector2(400, 400), back.GameObject);
        f.Image("icon", new Vector2(50, 0), new Vector2(100, 100), panel.GameObject);
        f.Image("later sibling", Vector2.Zero, new Vector2(300, 300), back.GameObject);
        var off = f.Image("inactive", Vector2.Zero, new Vector2(300, 300));
        off.GameObject.SetActive(false);
        var disabled = f.Image("disabled", Vector2.Zero, new Vector2(300, 300));
        disabled.Enabled = false;
        var ghost = f.Image("not a target", Vector2.Zero, new Vector2(300, 300));
        ghost.RaycastTarget = false;
        var label = f.Element("label", Vector2.Zero, new Vector2(300, 300)).AddComponent<UiText>();
        label.Text = "texts are not targets unless asked";
        f.Run();

        // The point lies inside all eight elements. The later sibling beats the icon because it
        // follows the icon's parent under "back", so it is drawn after that whole subtree. The
        // other four are left out for the reasons set up above.
        Assert.Equal(new[] { "later sibling", "icon", "panel", "back" }, HitNames(f, UiFixture.Px(60, 0)).ToArray());
        // Only "back", which reaches 400 sideways and 300 up, extends to (-350, 250); x = 500 is
        // outside everything.
        Assert.Equal(new[] { "back" }, HitNames(f, UiFixture.Px(-350, 250)).ToArray());
        Assert.Empty(HitNames(f, UiFixture.Px(500, 0)));

        // An inactive parent hides its children too; switching the object back on brings them back.
        panel.GameObject.SetActive(false);
        Assert.Equal(new[] { "later sibling", "back" }, HitNames(f, UiFixture.Px(60, 0)).ToArray());
        panel.GameObject.SetActive(true);
        label.RaycastTarget = true;
        Assert.Equal("label", HitNames(f, UiFixture.Px(60, 0))[0]);
    }

    [Fact]
    public void Alpha_groups_can_let_presses_through_and_canvases_stack_by_sort_order()
    {
        using var f = new UiFixture();
        var group = f.Element("group", Vector2.Zero, new Vector2(500, 500)).AddComponent<AlphaGroup>();
        f.Image("inside group", Vector2.Zero, new Vector2(200, 200), group.GameObject);
        // Created after the group but moved in front of it in child order, so it is drawn beneath.
        f.Image("under", Vector2.Zero, new Vector2(200, 200)).Transform.SetAsFirstSibling();

        var overlay = f.Rt.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 10;
        f.Image("popup", Vector2.Zero, new Vector2(100, 100), overlay.GameObject);
        f.Canvas.SortOrder = 20; // the first canvas now draws over the overlay
        f.Run();

        Assert.Equal(new[] { "inside group", "under", "popup" }, HitNames(f, UiFixture.Px(0, 0)).ToArray());
        group.BlocksRaycasts = false;
        // The cast goes on through the group's image to what lies below; nothing replaces it in
        // the list.
        Assert.Equal(new[] { "under", "popup" }, HitNames(f, UiFixture.Px(0, 0)).ToArray());
        group.BlocksRaycasts = true;
        group.Interactable = false; // still hit, but reported as not interactable
        var hits = new List<UiHit>();
        f.Rt.Ui.Raycast(UiFixture.Px(0, 0), hits);
        Assert.False(hits[0].Interactable);
        // The second hit is "under", which is outside the group and so keeps its own state.
        Assert.True(hits[1].Interactable);

        // 0 is now below the overlay's 10, so the popup comes first.
        f.Canvas.SortOrder = 0;
        Assert.Equal("popup", HitNames(f, UiFixture.Px(0, 0))[0]);
        f.Canvas.GameObject.SetActive(false);
        Assert.Equal(new[] { "popup" }, HitNames(f, UiFixture.Px(0, 0)).ToArray());
    }
}
