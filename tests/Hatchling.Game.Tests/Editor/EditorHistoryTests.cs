/*
 * Checks that the editor's history, its design files and its page controls bring the creature
 * back, or leave it alone, exactly. The history tests make changes through Make, take a Capture
 * before and after each one, and compare captures with SameAs while stepping through undo and
 * redo. The file tests export and import through a folder inside the run's own, or type a path
 * into the question window key by key. Keyboard input is queued for numbered frames and takes
 * effect when run.Frames passes them. Points and abilities sit in the static Progress, so the
 * tests share the GameStatics collection.
 */
using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Editor;
using Hatchling.Runtime;
using Hatchling.Runtime.Input;

namespace Hatchling.Game.Tests.Editor;

/// <summary>Undo and redo over every kind of change, export and import of the design file, and the pages and keys of a desk.</summary>
[Collection("GameStatics")]
public class EditorHistoryTests
{
    /// <summary>
    /// Order matters here: the Hand is part 1, which the "move" and "remove" changes address by
    /// that index, and the owned Wing gives "upgrade" something to improve.
    /// </summary>
    static CreatureDesign Start()
    {
        var d = EditorRun.Legs(new Progress.ImprovementInfo("Hand", 0.95f, 1.4f, 0, 0, true, false));
        d.abilities = [new Progress.Ability("Wing", 1)];
        return d;
    }

    /// <summary>Each kind of change, made through the editor's own controls.</summary>
    public static TheoryData<string> Changes => new() { "place", "move", "remove", "buy", "upgrade", "colour", "pattern", "import" };

    static void Make(EditorRun run, string change)
    {
        switch (change)
        {
            case "place": run.Place("Tail", new Vector2(3.9f, -3.1f)); break;
            case "move": run.Move(1, new Vector2(3.6f, 0.6f), new Vector2(3.6f, 0.9f)); break;
            // Dropping a part at x = -2, away from the creature, removes it; no separate remove
            // control is used.
            case "remove": run.Move(1, new Vector2(-2f, 0)); break;
            case "buy": run.Place("Running", new Vector2(3.5f, 2.3f)); break;
            // Opens the owned ability's window, buys the upgrade, then closes the window so that
            // it is not in the way of later clicks.
            case "upgrade":
                run.Click(EditorRun.Canvas(850, 262));
                run.Click(EditorRun.Canvas(EditorScene.UpgradeAt + new System.Numerics.Vector2(0, -170)));
                run.Editor.HideUpgradeWindow();
                break;
            case "colour": run.Editor.ChooseColor(1, new Color32(10, 200, 30, 255)); break;
            case "pattern": run.Editor.ChangeTexture(1); break;
            // The imported creature differs from the start in parts, body shape, food, pattern and
            // colours at once, yet has to become a single undo step.
            case "import":
                var other = EditorRun.Legs(new Progress.ImprovementInfo("Eye", 0.3f, 2.8f, -1f, 0, true, false));
                other.bodyShape = [0.6f, 0.7f, 0.8f, 0.9f, 1f, 1.1f, 1.2f, 1.3f, 1.4f];
                other.foodType = 0;
                other.textureId = 4;
                other.colors = [new Color32(90, 20, 200, 255), new Color32(250, 240, 10, 255)];
                string file = Path.Combine(run.folder, "other.json");
                other.Save(file);
                Assert.True(run.Editor.Import(file));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Undo_and_redo_step_over_each_kind_of_change_and_restore_it_exactly(string change)
    {
        using var run = new EditorRun(Start(), points: 20);
        var e = run.Editor;
        var store = File.ReadAllBytes(Path.Combine(run.folder, "prefs.json"));
        var before = e.Capture();

        Make(run, change);
        var after = e.Capture();
        // Guards the rest of the test: if the change did nothing, undo and redo would appear to
        // work without doing anything.
        Assert.False(before.SameAs(after), $"the {change} changed nothing");
        Assert.Equal(1, e.history.UndoCount);

        // Control goes down on frame +1, Z is tapped on +2 and Control is released on +4; running
        // five frames passes all three, so no key stays held for the next step.
        run.input.KeyDown(run.Frame + 1, Key.LeftControl);
        run.input.TapKey(run.Frame + 2, Key.Z);
        run.input.KeyUp(run.Frame + 4, Key.LeftControl);
        run.Frames(5);
        Assert.True(e.Capture().SameAs(before), $"undoing the {change} did not restore the design");
        // A purchase is undone with its price: "buy" goes from 20 points to 16, and undo brings
        // back 20.
        Assert.Equal(before.points, Progress.points);
        // Redo comes first in this pair: one step can be redone and none undone.
        Assert.Equal((1, 0), (e.history.RedoCount, e.history.UndoCount));

        run.Click(EditorRun.Canvas(EditorScene.RedoAt)); // the redo button
        Assert.True(e.Capture().SameAs(after), $"redoing the {change} did not bring it back");
        // The parts are real again, not pictures: the first part can be picked up and moved.
        run.Move(0, new Vector2(3.6f, -2f), new Vector2(3.6f, -1.7f));
        Assert.Equal(-1.7f, run.Container.GetChild(0).Position.Y, 3);
        // Nothing of it reached the store.
        Assert.Equal(store, File.ReadAllBytes(Path.Combine(run.folder, "prefs.json")));
    }

    [Fact]
    public void Three_undos_and_one_redo_and_a_new_change_drops_what_was_undone()
    {
        // The list holds the start at 0, then place, colour, pattern and upgrade at 1 to 4. Three
        // undos from 4 reach entry 1, and one redo reaches entry 2, with two steps left on either
        // side.
        using var run = new EditorRun(Start(), points: 20);
        var e = run.Editor;
        var designs = new List<EditorDesign> { e.Capture() };
        foreach (var change in new[] { "place", "colour", "pattern", "upgrade" })
        {
            Make(run, change);
            designs.Add(e.Capture());
        }
        Assert.Equal(4, e.history.UndoCount);
        for (int i = 0; i < 3; i++) run.Click(EditorRun.Canvas(EditorScene.UndoAt));
        Assert.True(e.Capture().SameAs(designs[1]));
        run.input.KeyDown(run.Frame + 1, Key.LeftControl);
        run.input.TapKey(run.Frame + 2, Key.Y);
        run.input.KeyUp(run.Frame + 4, Key.LeftControl);
        run.Frames(5);
        Assert.True(e.Capture().SameAs(designs[2]));
        Assert.Equal((2, 2), (e.history.UndoCount, e.history.RedoCount));

        // The new change adds a third undo step and discards the two that could still be redone,
        // so the redo button goes dead while undo stays usable.
        Make(run, "pattern");
        Assert.Equal((3, 0), (e.history.UndoCount, e.history.RedoCount));
        Assert.False(e.redoButton!.Interactable);
        Assert.True(e.undoButton!.Interactable);
    }

    [Fact]
    public void An_exported_design_imports_back_as_the_same_creature_and_keeps_the_points_it_finds()
    {
        var d = Start();
        // The Claw and Eye come after the Hand, so the next line still marks the Hand at index 1.
        d.improvementInfos = [.. d.improvementInfos, new("Claw", 1.9f, 1.4f, 0, 0, true, false), new("Eye", 0.35f, 2.9f, 0, 0, true, false)];
        d.improvementInfos[1].hand = true;
        d.abilities = [new Progress.Ability("Wing", 1), new Progress.Ability("Claw", 2)];
        d.passiveAbility = new Progress.Ability("Antidote", 1);
        d.textureId = 5;
        using var run = new EditorRun(d, points: 20);
        var e = run.Editor;
        e.ChooseColor(0, new Color32(12, 120, 220, 255));
        var exported = e.Capture();
        // The folder does not exist yet, so Export has to create it; its name also puts a space in
        // the path.
        string folder = Path.Combine(run.folder, "my creatures");

        string? file = e.Export(folder);
        Assert.Equal(Path.Combine(folder, "creature.json"), file);
        Assert.True(File.Exists(Path.Combine(folder, "creature.png")));
        var card = Hatchling.Runtime.Rendering.Texture2D.LoadPng(File.ReadAllBytes(Path.Combine(folder, "creature.png")));
        Assert.Equal((512, 512), (card.Width, card.Height));
        // The card shows the creature in its skin: the body's blue somewhere on it.
        Assert.Contains(card.GetPixels32(), c => c.b > 150 && c.r < 90);
        Assert.True(CreatureDesign.TryLoad(file!, out var written, out var error), error);
        Assert.Equal(["Normal", "Hand", "Claw", "Eye"], written.improvementInfos.Select(p => p.name));
        Assert.Equal(e.Export(folder), Path.Combine(folder, "creature-2.json")); // a second export does not overwrite

        // Something else in the editor, and fewer points, then the import.
        run.Move(1, new Vector2(-2, 0));
        e.ChangeTexture(0);
        Progress.points = 3;
        Assert.True(e.Import(file!));
        var imported = e.Capture();
        // An import changes the design and not the purse: the 3 points found at that moment stay,
        // whatever the count was at export.
        Assert.Equal(3, Progress.points);
        Assert.True(imported.SameAs(Reorder(exported, imported)), "the imported creature differs from the exported one");
        Assert.Equal(["Wing", "Claw"], Progress.abilities.Select(a => a.name));
        Assert.Equal(("Antidote", 1), (Progress.passiveAbility.name, Progress.passiveAbility.level));
    }

    /// <summary>The exported design with the points of the import and its parts in the stored order (legs first), as an import builds them.</summary>
    static EditorDesign Reorder(EditorDesign exported, EditorDesign imported) => new()
    {
        parts = imported.parts.Select(p => exported.parts.Single(q => q.name == p.name)).ToArray(),
        points = imported.points,
        abilities = exported.abilities,
        passive = exported.passive,
        colors = exported.colors,
        textureId = exported.textureId,
        skin = exported.skin,
        bodyShape = exported.bodyShape,
        foodType = exported.foodType,
    };

    /// <summary>
    /// The three cases fail at different depths: text that does not parse, a valid file naming an
    /// unknown part, and a body shape with three numbers where the other designs here give nine.
    /// The second argument must appear in the message shown to the player.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{"bodyShape":[1,1,1,1,1,1,1,1,1],"foodType":1,"improvementInfos":[{"name":"Teleporter","posX":1,"posY":0}]}""", "improvementInfos[0].name")]
    [InlineData("""{"bodyShape":[1,1,1],"foodType":1,"improvementInfos":[]}""", "bodyShape")]
    public void A_malformed_design_file_is_refused_with_its_reason_and_the_editor_stays_as_it_was(string text, string reason)
    {
        using var run = new EditorRun(Start(), points: 20);
        var e = run.Editor;
        var before = e.Capture();
        string file = Path.Combine(run.folder, "bad.json");
        File.WriteAllText(file, text);

        run.Click(EditorRun.Canvas(EditorScene.ImportAt)); // the import button opens the question window with a file to name
        Assert.True(e.dialog!.IsOpen);
        run.input.KeyDown(run.Frame + 1, Key.LeftControl);
        run.input.TapKey(run.Frame + 2, Key.U);
        run.input.KeyUp(run.Frame + 4, Key.LeftControl);
        run.Frames(5);
        Type(run, file);
        run.input.TapKey(run.Frame + 1, Key.Enter);
        run.Frames(3);

        // The same window stays open but now carries the refusal, so its title and message are
        // read before the click that closes it.
        Assert.True(e.dialog.IsOpen); // now telling why
        Assert.Equal("Not imported", e.dialog.title.Text);
        Assert.Contains(reason, e.dialog.message.Text);
        Assert.True(e.Capture().SameAs(before));
        Assert.Equal(0, e.history.UndoCount);
        run.Click(EditorRun.Canvas(0, -196));
        Assert.False(e.dialog.IsOpen);
    }

    /// <summary>Types <paramref name="text"/> into the open question window, a key a frame (letters, digits and path signs).</summary>
    static void Type(EditorRun run, string text)
    {
        foreach (char ch in text)
        {
            int f = run.Frame + 1;
            bool shift = char.IsUpper(ch) || ch == '_';
            // Offsets from the first letter or digit pick the key, so 'c' becomes Key.A + 2; this
            // relies on the Key values being consecutive. Other characters throw, so the run's
            // folder path may contain just the ones listed.
            Key key = ch switch
            {
                >= 'a' and <= 'z' => Key.A + (ch - 'a'),
                >= 'A' and <= 'Z' => Key.A + (ch - 'A'),
                >= '0' and <= '9' => Key.Digit0 + (ch - '0'),
                '/' => Key.Slash,
                '.' => Key.Period,
                '-' or '_' => Key.Minus,
                ' ' => Key.Space,
                _ => throw new ArgumentException($"no key types '{ch}'"),
            };
            // Shift goes down on the frame of the tap and is released one frame later. The two
            // frames run below cover both, so the next character starts with Shift up.
            if (shift) run.input.KeyDown(f, Key.LeftShift);
            run.input.TapKey(f, key);
            if (shift) run.input.KeyUp(f + 1, Key.LeftShift);
            run.Frames(2);
        }
    }

    [Fact]
    public void Pages_cycle_forward_and_wrap_and_the_keys_and_wheel_turn_them_both_ways()
    {
        using var run = new EditorRun(EditorRun.Legs());
        var e = run.Editor;
        var seen = new List<string> { e.categoryText!.Text };
        // Four clicks over four pages end on the first one again, which proves the wrap.
        for (int i = 0; i < 4; i++)
        {
            run.Click(EditorRun.Canvas(-120, 346));
            seen.Add(e.categoryText.Text);
        }
        Assert.Equal(["Legs", "Hands and tails", "Eyes", "Abilities", "Legs"], seen);
        Assert.Equal(1, ActivePages(e.improvementParent!));

        // Left steps back from Legs and wraps to Abilities; a scroll of -1 steps forward and wraps
        // to Legs again.
        run.input.TapKey(run.Frame + 1, Key.Left);
        run.Frames(3);
        Assert.Equal("Abilities", e.categoryText.Text);
        run.input.Scroll(run.Frame + 1, -1);
        run.Frames(2);
        Assert.Equal("Legs", e.categoryText.Text);

        // The appearance window has its own pages and keeps its place.
        run.Click(EditorRun.Canvas(-200, 446));
        Assert.Equal(("Appearance", "Colors"), (e.windowText!.Text, e.categoryText.Text));
        // Two steps lead from Colors back to Colors. The same button then returns to the
        // improvement window, which is still on Legs.
        run.Click(EditorRun.Canvas(-120, 346));
        run.Click(EditorRun.Canvas(-120, 346));
        Assert.Equal("Colors", e.categoryText.Text);
        run.Click(EditorRun.Canvas(-200, 446));
        Assert.Equal(("Improvement", "Legs"), (e.windowText.Text, e.categoryText.Text));
        Assert.False(e.uiImprovementInfo!.ActiveSelf);
    }

    /// <summary>
    /// Counts direct children by their own active flag, so a page that was not hidden when another
    /// was shown raises the result above 1.
    /// </summary>
    static int ActivePages(Hatchling.Runtime.Objects.Transform pages)
    {
        int n = 0;
        for (int i = 0; i < pages.ChildCount; i++) if (pages.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }
}
