/*
 * Checks what pressing Finish in the editor does to the saved slot, the skin file and the next
 * scene. Most tests click the button in an EditorRun and then compare the reported scene events
 * and texts, the static Progress, and a store opened afresh on the run's folder. The last test
 * works with child processes instead: ten workers repeatedly start a helper program, kill it, and
 * have Check load the folder as a restarted game would. Loading goes through the game's static
 * state, so the workers take turns at it under a shared lock.
 */
using System.Diagnostics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Editor;
using Hatchling.Game.Foundation;
using Hatchling.Runtime;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;
using Hatchling.TestSupport;
using Xunit.Abstractions;
using Killer = Hatchling.EditorKiller.Program;

namespace Hatchling.Game.Tests.Editor;

/// <summary>Finish: the legs it asks for, the one store of the whole creature and its skin, a disk that refuses, and kills.</summary>
[Collection("GameStatics")]
public class EditorFinishTests(ITestOutputHelper output)
{
    static readonly System.Numerics.Vector2 Finish = EditorRun.Canvas(EditorScene.FinishAt);

    /// <summary>
    /// Opens a new store on each call, so assertions see the file as it stands on disk and not
    /// values held by the running editor. Call it after the click whose result is wanted.
    /// </summary>
    static PreferenceStore Store(EditorRun run) => new(new DataFolder(run.folder));

    [Fact]
    public void A_stage_entered_from_the_editor_has_every_shared_template_the_abilities_and_enemies_use()
    {
        using var run = new EditorRun(EditorRun.Legs(), points: 20);
        run.Click(Finish);
        run.Frames(5);
        Assert.Equal(SceneName.Game, Scene.current);
        Assert.All(new object?[] { Game.Abilities.Shooting.spine, Game.Abilities.Cobweb.cobweb, Game.Abilities.AirBomb.airBomb, Game.Abilities.AirBomb.blast,
            Game.Abilities.Claw.colliderObject, Game.Abilities.Sonar.sonarController, Game.Abilities.Camouflage.material, Game.Enemies.Enemy.healthBarObject },
            Assert.NotNull);
    }

    [Fact]
    public void Without_legs_finish_says_so_and_the_editor_and_the_store_stay_as_they_were()
    {
        // The design has a Hand and no legs, which is what makes Finish refuse. The store's bytes
        // are taken before the click, so any changed key shows up in the comparison.
        using var run = new EditorRun(new CreatureDesign { improvementInfos = [new("Hand", 0.95f, 1.4f, 0, 0, true, false)] });
        var store = File.ReadAllBytes(Path.Combine(run.folder, PreferenceStore.FileName));
        run.Click(Finish);
        Assert.Contains(EditorController.legsNeeded, run.Texts);
        Assert.DoesNotContain(run.host.Report.Events, e => e.Kind == "scene" && e.Text == "Game");
        Assert.Equal(store, File.ReadAllBytes(Path.Combine(run.folder, PreferenceStore.FileName)));
        Assert.Equal(["Hand"], run.Parts.Select(p => p.name));
    }

    [Fact]
    public void Finish_stores_the_whole_creature_and_its_skin_and_the_stage_plays_it_in_that_skin()
    {
        var saved = EditorRun.Legs(new Progress.ImprovementInfo("Hand", 0.95f, 1.4f, 0, 0, true, false));
        // The stage text counts one higher than the stored mission: 4 here appears as "Stage 5" at
        // the end of the test.
        saved.mission = 4;
        using var run = new EditorRun(saved, points: 20);
        var e = run.Editor;
        run.Place("Running", new System.Numerics.Vector2(3.5f, 2.3f));
        e.ChooseColor(1, new Color32(30, 60, 220, 255));
        e.ChangeTexture(1);
        // The clone fixes the expected pixels at this moment, whatever happens to the editor's
        // texture once the scene changes.
        var skin = (byte[])e.playerTexture!.RawPixels.Clone();
        var design = e.CurrentDesign();

        run.Click(Finish);
        Assert.Contains(run.host.Report.Events, ev => ev.Kind == "scene" && ev.Text == "Game");
        var store = Store(run);
        // Running cost 4 of the 20 points, which leaves 16; it is the one ability owned, and the
        // slot now has three parts.
        Assert.Equal((16, 1, "Running", 3), (store.GetInt("0pt"), store.GetInt("0a"), store.GetString("0an0"), store.GetInt("0i")));
        // Running was placed last but is stored second, because leg parts go before the others.
        Assert.Equal(["Normal", "Running", "Hand"], Enumerable.Range(0, 3).Select(k => store.GetString("0in" + k)));
        Assert.Equal(Progress.Color32ToInt(new Color32(30, 60, 220, 255)), store.GetInt("0c1"));
        Assert.Equal(1, store.GetInt("0t"));
        Assert.Equal(4, store.GetInt("0ms"));
        Assert.False(store.HasKey(Progress.SkinPendingKey));
        // Apart from the log, just the skin and the preferences may remain, so a leftover
        // temporary file fails the test here.
        Assert.Equal(["0.png", "prefs.json"], Directory.GetFiles(run.folder).Select(f => Path.GetFileName(f)!).Where(n => n != "hatchling.log").Order());
        Assert.Equal(skin, Texture2D.LoadPng(File.ReadAllBytes(Path.Combine(run.folder, "0.png"))).RawPixels);
        Assert.Equal(design.improvementInfos.Select(p => (p.name, p.posX, p.posY, p.copy)), Progress.improvementInfos.Select(p => (p.name, p.posX, p.posY, p.copy)));

        // The stage's creature: the same parts, the ability, and the skin on the shared body material.
        run.Frames(5);
        var player = Library.player!;
        // The three stored parts account for six children, two each; the two leg parts likewise
        // give the four leg animations below.
        Assert.Equal(1 + 6, player.model.ChildCount);
        Assert.Equal(4, player.legsAnimation.Length);
        Assert.Single(player.abilities); // the slot of the ability bought (its class comes with the abilities themselves)
        Assert.Equal(["Running"], Progress.abilities.Select(a => a.name));
        Assert.Equal(skin, GameArt.BodyMaterial.MainTexture!.RawPixels);
        Assert.Contains("Stage 5", run.Texts);
    }

    [Fact]
    public void A_finish_the_disk_refuses_says_so_keeps_the_design_and_the_next_finish_stores_it()
    {
        using var run = new EditorRun(EditorRun.Legs(), points: 20);
        var e = run.Editor;
        run.Place("Hand", new System.Numerics.Vector2(3.6f, 1.4f));
        // A directory standing where the preferences file belongs makes the write fail on any
        // platform, without touching permissions.
        var blocker = Path.Combine(run.folder, PreferenceStore.FileName);
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        var before = e.Capture();

        run.Click(Finish);
        Assert.Contains(EditorController.notSaved, run.Texts);
        Assert.DoesNotContain(run.host.Report.Events, ev => ev.Kind == "scene" && ev.Text == "Game");
        Assert.True(e.Capture().SameAs(before));

        // This delete is not recursive, so it also throws if the refused finish left anything
        // inside the directory.
        Directory.Delete(blocker);
        run.Click(Finish);
        Assert.Contains(run.host.Report.Events, ev => ev.Kind == "scene" && ev.Text == "Game");
        var store = Store(run);
        Assert.Equal(2, store.GetInt("0i"));
        Assert.Equal("Hand", store.GetString("0in1"));
        Assert.False(File.Exists(Path.Combine(run.folder, "0.png.new")));
    }

    [Fact]
    public void A_creature_played_from_a_design_file_is_never_stored_by_finish()
    {
        using var run = new EditorRun(EditorRun.Legs(), points: 20);
        // Set once the editor has started, when the slot already holds the one-part creature.
        // Finish must still enter the stage with both parts in Progress, while the slot's part
        // count stays 1.
        Progress.detached = true;
        run.Place("Hand", new System.Numerics.Vector2(3.6f, 1.4f));
        run.Click(Finish);
        Assert.Contains(run.host.Report.Events, ev => ev.Kind == "scene" && ev.Text == "Game");
        Assert.Equal(1, Store(run).GetInt("0i"));
        Assert.Equal(["Normal", "Hand"], Progress.improvementInfos.Select(p => p.name));
    }

    [Fact]
    public void A_creature_played_from_a_design_file_wears_its_own_look_in_the_editor_and_keeps_it_after_finish()
    {
        var played = EditorRun.Legs();
        played.colors = [new Color32(0x5A, 0xB4, 0xD8, 255), new Color32(0xF6, 0xE2, 0x7A, 255)];
        played.textureId = 1;
        // The saved slot gets plain legs and the played design gets other colours and pattern 1,
        // so a look taken from the wrong source is noticed.
        using var run = new EditorRun(EditorRun.Legs(), points: 20, played: played);
        Assert.True(Progress.detached);
        Assert.Equal(played.colors, run.Editor.colors);
        Assert.Equal(1, run.Editor.textureId);
        // The skin is painted from the design, not read from the saved slot's skin file.
        Assert.Equal(played.Skin().Pixels32, run.Editor.playerTexture!.Pixels32);

        run.Click(Finish);
        Assert.Contains(run.host.Report.Events, ev => ev.Kind == "scene" && ev.Text == "Game");
        Assert.Equal(played.colors, Progress.detachedLook!.Value.colors);
        Assert.Equal(1, Progress.detachedLook.Value.textureId);
        // The saved slot keeps its own colours.
        Assert.Equal(Progress.Color32ToInt(EditorRun.Legs().colors[0]), Store(run).GetInt("0c0"));
    }

    // 200 kills. A start of the editor takes most of a second and a half, so the children run side by side.
    const int Workers = 10;
    const int KillsPerWorker = 20;

    [Fact]
    public async Task Finish_killed_at_random_moments_leaves_the_keys_and_the_skin_wholly_old_or_wholly_new()
    {
        // The helper runs as a process of its own because a kill must end it without any cleanup
        // code; its build output has to lie beside the tests.
        string killer = Path.Combine(AppContext.BaseDirectory, "Hatchling.EditorKiller.dll");
        Assert.True(File.Exists(killer), $"helper not built next to the tests: {killer}");
        var watch = Stopwatch.StartNew();
        var gate = new object();
        // Each worker has a fixed seed, 7100 to 7109, so the chosen kill delays repeat from run to
        // run, though where a kill lands in the child's work still varies.
        var results = await Task.WhenAll(Enumerable.Range(0, Workers)
            .Select(w => Task.Run(() => RunWorker(killer, new Random(7100 + w), gate))));
        watch.Stop();
        // Check pointed the game's statics at the workers' folders, so they are reset once all
        // workers are done and before other tests use them.
        RunState.Reset(ResetKind.NewRun);
        int torn = results.Sum(r => r.torn);
        output.WriteLine($"{Workers * KillsPerWorker} kills in {watch.ElapsedMilliseconds} ms; {torn} left a finish half done; " +
            $"rounds reached: {string.Join(", ", results.Select(r => r.round))}");
        // Proof that kills landed inside a finish, not only between them.
        Assert.True(torn > 0, "no kill interrupted a finish; the test is not exercising the crash window");
    }

    /// <summary>
    /// Owns one temporary folder for all its kills, so every child continues from whatever the
    /// previous one left. Returns the last round read and how many kills left a finish half done.
    /// </summary>
    static (int round, int torn) RunWorker(string killer, Random random, object gate)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hatchling-editor-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            int last = 0, torn = 0;
            for (int kill = 0; kill < KillsPerWorker; kill++)
            {
                ChildKill.RunAndKill(killer, folder, random.Next(5, 250));
                var files = Directory.GetFiles(folder).Select(Path.GetFileName).ToArray();
                // Leftover .tmp or .new files show that the kill struck during a finish. They must
                // be counted before Check, which loads the slot and then requires such skin files
                // to be gone.
                if (files.Any(f => f!.EndsWith(".tmp", StringComparison.Ordinal) || f!.EndsWith(".new", StringComparison.Ordinal))) torn++;
                int round;
                byte[] png;
                Color32[] colours;
                int pattern;
                // The store is read through the game's statics, one worker at a time; the skin is compared outside.
                lock (gate) (round, colours, pattern, png) = Check(folder);
                var skin = Texture2D.LoadPng(png);
                // The expected skin is painted anew from the colours and pattern in the keys, so
                // keys of round 7 beside a skin painted for round 6 would fail.
                Assert.True(GameArt.PaintedSkin(colours[0], colours[1], pattern).RawPixels.AsSpan().SequenceEqual(skin.RawPixels),
                    $"round {round}: the skin is another round's");
                // An equal round is allowed, since a kill may come before the child completes
                // another finish; a lower one means stored work was lost.
                Assert.True(round >= last, $"the stored round went back from {last} to {round}");
                last = round;
            }
            return (last, torn);
        }
        finally
        {
            // An IOException during cleanup is swallowed, so it cannot replace an assertion
            // failure already on its way out of the try block.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Reads slot 0 as a restarted game would: its keys must be of one round; returns it with the colours, pattern and skin file.</summary>
    static (int round, Color32[] colours, int pattern, byte[] png) Check(string folder)
    {
        // The caller must hold the gate: these statics are shared by the workers. Folder, path and
        // slot id are set before Load, which reads through them.
        Device.Use(new DataFolder(folder));
        Info.path = folder + "/";
        Progress.id = 0;
        Progress.Load();
        // The helper stores its round number as the points. Colours, pattern and leg height are
        // all derived from that number, so a single key from another round gives a mismatch.
        int round = Progress.points;
        string at = $"round {round}";
        Assert.True(round > 0, "the slot lost its creature");
        var colours = Progress.LoadColors();
        Assert.True(Killer.Colours(round).SequenceEqual(colours), at);
        int pattern = Progress.LoadOtherEditorChanges();
        Assert.True(Killer.Pattern(round) == pattern, at);
        Assert.True(Math.Abs(Killer.LegsY(round) - Progress.improvementInfos[0].posY) < 1e-4f, $"{at}: legs at {Progress.improvementInfos[0].posY}");
        // After Load, no trace of an interrupted finish may remain: neither the pending mark nor a
        // new skin file still waiting to take its place.
        Assert.False(Device.prefs.HasKey(Progress.SkinPendingKey), at);
        Assert.False(File.Exists(Path.Combine(folder, "0.png.new")), at);
        Assert.Empty(Directory.GetFiles(folder, "0.png.new.*.tmp"));
        return (round, colours, pattern, Device.data.ReadAllBytes("0.png"));
    }
}
