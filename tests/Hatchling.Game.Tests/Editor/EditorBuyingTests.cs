/*
 * Plays through purchases, upgrades, refunds and refusals in the creature editor, with a scripted
 * mouse. Each test starts an EditorRun from a design and, where payment matters, a number of
 * points, then places, drags or clicks and reads the outcome from Progress, the editor's widgets
 * and the messages collected in run.Texts. Points and owned abilities live in the static Progress
 * class, while run.Parts lists what the creature wears. The screen shows points and prices
 * multiplied by five, so 3 points read "15".
 */
using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Editor;

namespace Hatchling.Game.Tests.Editor;

/// <summary>Paying for parts and abilities in the editor, through its real loop and a scripted mouse.</summary>
[Collection("GameStatics")]
public class EditorBuyingTests
{
    /// <summary>
    /// The two points given to run.Place for a pair of legs. A part that needs only one point, such
    /// as Sonar, is placed with a single vector.
    /// </summary>
    static readonly Vector2 OnSide = new(3.5f, 0.4f), Lower = new(3.6f, 1.2f);

    /// <summary>
    /// Builds a design whose abilities are already owned at level 0, without any payment. The parts
    /// are added to the legs from EditorRun.Legs, which is why "Normal" comes first in the lists
    /// below. An empty passive name means that the passive slot is free.
    /// </summary>
    static CreatureDesign Owning(string[] abilities, string passive = "", params Progress.ImprovementInfo[] parts)
    {
        var d = EditorRun.Legs(parts);
        d.abilities = abilities.Select(a => new Progress.Ability(a, 0)).ToArray();
        d.passiveAbility = new Progress.Ability(passive, 0);
        return d;
    }

    static string[] Names(Progress.ImprovementInfo[] parts) => parts.Select(p => p.name).ToArray();

    [Fact]
    public void Three_points_do_not_buy_running_legs_which_are_discarded_without_charge()
    {
        using var run = new EditorRun(EditorRun.Legs(), points: 3);
        Assert.Equal("15", run.Editor.pointsAmountText!.Text);

        run.Place("Running", OnSide, Lower);

        Assert.Contains(EditorController.notEnoughPoints, run.Texts);
        Assert.Equal(["Normal"], Names(run.Parts));
        Assert.Equal(1, run.Container.ChildCount / 2);
        // Running costs 4 points, so 3 are one short. A refusal must leave points, parts and
        // abilities as they were.
        Assert.Equal(3, Progress.points);
        Assert.Empty(Progress.abilities);
    }

    [Fact]
    public void A_message_too_long_for_the_banner_is_drawn_smaller_and_the_next_short_one_full_size()
    {
        using var run = new EditorRun(EditorRun.Legs());
        var text = run.Editor.communique!;
        // Size and width are read before the first message, because Communique changes the font
        // size of this same text object.
        float full = text.FontSize, width = text.Rect.Size.X;

        run.Editor.Communique(EditorController.notSaved);
        Assert.True(text.FontSize < full, $"font {text.FontSize}");
        Assert.Equal(EditorController.notSaved, text.Text);
        Assert.True(text.PreferredSize.X <= width + 0.5f, $"{text.PreferredSize.X} wide in a {width} box");

        // Too long even when smaller: the start and the end stay, the middle goes.
        run.Editor.Communique("Imported a-creature-with-a-very-long-file-name-sent-by-a-friend-last-week.json");
        // Shrinking alone no longer fits this text, so the middle is replaced by dots. The start
        // says what happened and the end keeps the file's extension.
        Assert.StartsWith("Imported a-", text.Text);
        Assert.EndsWith("week.json", text.Text);
        Assert.Contains("...", text.Text);
        Assert.True(text.PreferredSize.X <= width + 0.5f, $"{text.PreferredSize.X} wide in a {width} box");

        run.Editor.Communique(EditorController.notEnoughPoints);
        // The size has to be set afresh for each message, or one long message would leave the
        // later ones small.
        Assert.Equal(full, text.FontSize);
    }

    [Fact]
    public void A_fifth_active_ability_is_refused_while_another_pair_of_an_owned_one_is_free()
    {
        using var run = new EditorRun(Owning(["Digging", "Jumping", "Running", "Camouflage"]), points: 20);

        // Four active abilities are the limit, so Sonar is refused although 20 points would be at
        // hand.
        run.Place("Sonar", new Vector2(4.5f, 2.6f));
        Assert.Contains(EditorController.activeLimitReached, run.Texts);
        Assert.Equal(["Normal"], Names(run.Parts));
        Assert.Equal(20, Progress.points);

        // Ownership has to be checked before the limit: Jumping adds no fifth ability, so its legs
        // are placed free of charge even with four owned.
        run.Place("Jumping", OnSide, Lower);
        Assert.Equal(["Normal", "Jumping"], Names(run.Parts));
        Assert.Equal(20, Progress.points);
        Assert.Equal(["Digging", "Jumping", "Running", "Camouflage"], Progress.abilities.Select(a => a.name));
    }

    [Fact]
    public void Buying_an_ability_part_pays_once_and_shows_its_icon_in_the_next_slot()
    {
        using var run = new EditorRun(Owning(["Digging"]), points: 20);

        run.Place("Running", OnSide, Lower);
        // 20 - 4 = 16, shown as "80" on the screen. Digging holds slot 0, so the new icon belongs
        // in slot 1 and slot 2 stays hidden.
        Assert.Equal(16, Progress.points);
        Assert.Equal(["Digging", "Running"], Progress.abilities.Select(a => a.name));
        Assert.Equal("OdnozeBieganie", run.Editor.abilityImages[1].Sprite?.Name);
        Assert.True(run.Editor.abilityImages[1].Enabled);
        Assert.False(run.Editor.abilityImages[2].Enabled);
        Assert.Equal("80", run.Editor.pointsAmountText!.Text);

        // A second pair of the one-time ability is free.
        run.Place("Running", new Vector2(3.5f, 2.2f), new Vector2(3.6f, 2.4f));
        Assert.Equal(16, Progress.points);
        Assert.Equal(3, run.Parts.Length);
    }

    [Fact]
    public void A_second_passive_ability_is_refused_and_an_unupgradable_one_is_maxed_out()
    {
        using var run = new EditorRun(Owning([], passive: "Spider"), points: 20);
        Assert.Equal("OdnozeSiec", run.Editor.passiveAbilityImage!.Sprite?.Name);

        // There is a single passive slot and Spider holds it, so Swimming must neither replace it
        // nor cost anything.
        run.Place("Swimming", OnSide, Lower);
        Assert.Contains(EditorController.passiveLimitReached, run.Texts);
        Assert.Equal(["Normal"], Names(run.Parts));
        Assert.Equal(20, Progress.points);
        Assert.Equal("Spider", Progress.passiveAbility.name);

        run.Click(EditorRun.Canvas(850, -300)); // the passive slot
        // Spider has no levels to buy, so even at level 0 its slot answers with the message
        // instead of opening the upgrade window.
        Assert.Contains(EditorController.abilityMaxedOut, run.Texts);
        Assert.False(run.Editor.upgradeObject!.ActiveSelf);
    }

    [Fact]
    public void Five_upgrades_take_an_ability_to_its_top_level_and_close_the_window_and_then_it_is_maxed_out()
    {
        using var run = new EditorRun(Owning(["Running"]), points: 20);
        // The upgrade button lies 170 canvas units below the window's centre.
        var upgrade = EditorRun.Canvas(EditorScene.UpgradeAt + new System.Numerics.Vector2(0, -170));

        run.Click(EditorRun.Canvas(850, 262)); // slot 0
        Assert.True(run.Editor.upgradeObject!.ActiveSelf);
        Assert.Equal("15", run.Editor.upgradeCostText!.Text);
        Assert.Equal("Speed", run.Editor.upgradeDescriptionText!.Text);
        // Each upgrade costs 3 points, shown as "15", so the total falls from 20 through 17, 14,
        // 11 and 8 to 5. The fifth click reaches the top level and closes the window by itself.
        for (int level = 1; level <= 5; level++)
        {
            run.Click(upgrade);
            Assert.Equal(level, Progress.abilities[0].level);
            Assert.Equal(20 - 3 * level, Progress.points);
            Assert.Equal(level < 5, run.Editor.upgradeObject.ActiveSelf);
            // After a purchase the window already describes the next level, so the index equals
            // the level just reached. At level 5 there is no next one, and the text is not
            // checked.
            if (level < 5) Assert.Equal(run.Editor.improvementInfo!.descrition![level], run.Editor.upgradeDescriptionText.Text);
        }
        Assert.Equal(5, run.Texts.Count(t => t == EditorController.upgraded));
        Assert.Equal("Max", run.Editor.abilityLevels[0].Text);

        run.Click(EditorRun.Canvas(850, 262));
        Assert.Contains(EditorController.abilityMaxedOut, run.Texts);
        Assert.False(run.Editor.upgradeObject.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_beyond_the_points_is_refused_and_a_press_beside_the_window_closes_it()
    {
        using var run = new EditorRun(Owning(["Wing"]), points: 2);
        run.Click(EditorRun.Canvas(850, 262));
        run.Click(EditorRun.Canvas(EditorScene.UpgradeAt + new System.Numerics.Vector2(0, -170)));
        Assert.Contains(EditorController.notEnoughPoints, run.Texts);
        Assert.Equal(0, Progress.abilities[0].level);
        Assert.Equal(2, Progress.points);
        // A refused upgrade leaves the window open; only reaching the top level or a press beside
        // it closes it.
        Assert.True(run.Editor.upgradeObject!.ActiveSelf);

        // A press beside the window closes it, and does not reach the creature under it.
        run.Click(EditorRun.World(4.7f, 3.6f));
        Assert.False(run.Editor.upgradeObject.ActiveSelf);
        // The press is used up by closing the window. Had it reached the editor as well, an action
        // other than Idle could have begun.
        Assert.IsType<Idle>(run.Editor.action);
        Assert.Single(run.Parts);
    }

    /// <summary>
    /// The Hand entry starts with its hand flag set because the claw sits on it. The claw and the
    /// jumping legs are removed in two different ways, by a drag to the catalogue and by a drop
    /// away from the body.
    /// </summary>
    [Fact]
    public void Removing_a_claw_pair_refunds_four_and_removing_jumping_legs_refunds_nothing()
    {
        var design = Owning(["Claw", "Jumping"], "",
            new("Hand", 0.95f, 1.4f, 0, 0, true, true),
            new("Claw", 1.9f, 1.4f, 0, 0, true, false),
            new("Jumping", 0.95f, -3f, 0, 20, true, false));
        using var run = new EditorRun(design, points: 10);
        Assert.Equal(["Normal", "Hand", "Claw", "Jumping"], Names(run.Parts));

        // Each part has two boxes, so index 4 is the first box of the third part, the claw.
        run.Drag(run.BoxCentre(4), EditorRun.World(-2f, 0f)); // the claw, to the catalogue's side
        Assert.Equal(["Normal", "Hand", "Jumping"], Names(run.Parts));
        // The claw's 4 points come back: 10 + 4 = 14. The hand below loses its flag and can carry
        // something again.
        Assert.Equal(14, Progress.points);
        Assert.False(run.Parts[1].hand);

        // With the claw gone, the jumping legs have moved from index 3 to 2.
        run.Move(2, new Vector2(3.6f, 4.7f)); // the jumping legs, above the head
        Assert.Equal(["Normal", "Hand"], Names(run.Parts));
        Assert.Equal(14, Progress.points);
        // Jumping is bought once and stays owned when its legs are removed. A refund here would
        // let the player take the points and still place the legs again for nothing.
        Assert.Contains(Progress.abilities, a => a.name == "Jumping");

        // Owned, the legs come back for nothing.
        run.Place("Jumping", OnSide, Lower);
        Assert.Equal(14, Progress.points);
    }

    [Fact]
    public void An_entry_without_a_part_template_is_bought_by_a_release_over_the_right_half_and_places_nothing()
    {
        using var run = new EditorRun(Owning([]), points: 20);
        // Without a template there is nothing to attach to the body, so the release point alone
        // decides whether the ability is bought.
        Hatchling.Game.Foundation.Info.Body.allParts.Remove("Cobweb");
        run.ShowPageOf("Cobweb");

        // Let go over the catalogue: nothing bought.
        run.Drag(run.Tile("Cobweb"), EditorRun.Canvas(-300, 0));
        Assert.Empty(Progress.abilities);
        Assert.IsType<Idle>(run.Editor.action);

        run.Drag(run.Tile("Cobweb"), EditorRun.World(4f, 0));
        Assert.Equal(["Cobweb"], Progress.abilities.Select(a => a.name));
        // 20 - 5 = 15. No part was placed, but the purchase still counts as one step in the undo
        // history.
        Assert.Equal(15, Progress.points);
        Assert.Equal(["Normal"], Names(run.Parts));
        Assert.Equal(1, run.Editor.history.UndoCount);
    }

    [Fact]
    public void A_newer_message_takes_over_the_fade_of_an_older_one()
    {
        using var run = new EditorRun(Owning([], passive: "Spider"), points: 20);
        var group = run.Editor.communiqueGroup!;
        run.Click(EditorRun.Canvas(850, -300)); // "Ability maxed out"
        // Thirty frames are about one second, so the first message is still in its two seconds of
        // full alpha when the next one arrives.
        run.Frames(30);
        Assert.Equal(1f, group.Alpha);
        run.Place("Swimming", OnSide, Lower);   // "Passive abilities limit reached", about a second later
        Assert.Equal(EditorController.passiveLimitReached, run.Editor.communique!.Text);

        // Held for two seconds from the newer message, though the older one's two seconds are over.
        var alphas = new List<float>();
        // 120 frames cover four seconds, enough for two seconds of holding and one of fading.
        for (int i = 0; i < 120; i++)
        {
            run.Frames(1);
            alphas.Add(group.Alpha);
        }
        // Only 55 of the 60 frames are demanded, because the placing itself runs some frames after
        // the message appears.
        Assert.All(alphas.Take(55), a => Assert.Equal(1f, a));
        int fadeStart = alphas.FindIndex(a => a < 1f);
        int gone = alphas.FindIndex(a => a == 0f);
        Assert.InRange(fadeStart, 55, 62);
        // About a second of fading, smoothly down: no older routine pulls the alpha back up.
        Assert.InRange(gone - fadeStart, 27, 33);
        for (int i = fadeStart + 1; i <= gone; i++) Assert.True(alphas[i] <= alphas[i - 1], $"alpha rose at frame {i}");
        Assert.Equal(2, run.Texts.Count(t => t is EditorController.abilityMaxedOut or EditorController.passiveLimitReached));
    }
}
