using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;
using Hatchling.Game.Tests.Design;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.StageFlow;

/// <summary>Writes the disk refuses: the store's file name taken by a folder, which stops even root.</summary>
[Collection("GameStatics")]
public class FailedSaveTests
{
    static string Blocker(string folder) => Path.Combine(folder, PreferenceStore.FileName);

    static void Block(string folder)
    {
        File.Delete(Blocker(folder));
        Directory.CreateDirectory(Blocker(folder));
    }

    [Fact]
    public void A_win_the_disk_refuses_completes_once_says_so_and_is_written_by_the_next_save()
    {
        using var run = new StageRun(5, seed: p => { p.SetInt("0pt", 2); p.SetInt("1a", 1); p.SetInt("1ms", 9); });
        Assert.Equal((5, 2), (Progress.mission, Progress.points));
        Block(run.folder);
        run.Controller.SetDNA(1f);
        run.Frames(2);

        Assert.Single(run.Texts, t => t == "Stage Completed");
        Assert.Contains(Controller.progressNotSaved, run.Texts);
        Assert.Equal((6, 3), (Progress.mission, Progress.points));
        Assert.True(Info.gameOver);

        // Bites after the win (and a long wait) change nothing.
        for (int i = 0; i < 30; i++) run.Controller.SetDNA(0.5f);
        run.Controller.Win();
        run.Frames(1500);
        Assert.Single(run.Texts, t => t == "Stage Completed");
        Assert.Equal((6, 3), (Progress.mission, Progress.points));
        // The notice has faded away by now.
        Assert.False(run.Controller.notice!.GameObject.ActiveSelf);

        // The disk recovers; leaving the stage writes the whole state.
        Directory.Delete(Blocker(run.folder));
        run.Controller.Restart();
        run.Frames(3);
        var store = run.Store();
        Assert.Equal((6, 3, 1, 9), (store.GetInt("0ms"), store.GetInt("0pt"), store.GetInt("1a"), store.GetInt("1ms")));
        Assert.Contains("Stage 7", run.Texts);
    }

    [Fact]
    public void A_removal_the_disk_refuses_moves_no_skin_stands_in_memory_and_finishes_once_the_disk_is_back()
    {
        using var folder = new ProgressFolder();
        var skins = new[] { new Color32(200, 0, 0), new Color32(0, 200, 0), new Color32(0, 0, 200) };
        for (int n = 0; n < 3; n++)
        {
            Progress.id = n;
            Progress.mission = 10 + n;
            Progress.Save(SampleCreature.Colours, n);
            var skin = new Texture2D(2, 2);
            skin.Fill(skins[n]);
            Assert.True(Progress.SaveTexture(skin));
        }
        Block(folder.path);

        Assert.False(Progress.RemoveCreature(0));
        Assert.Equal(new[] { "0.png", "1.png", "2.png" }, folder.Pngs()); // nothing moved on disk
        // In memory the removal stands, and each creature still wears its own skin.
        Progress.id = 0;
        Progress.Load();
        Assert.Equal(11, Progress.mission);
        Assert.Equal(skins[1], Progress.LoadTexture().GetPixel(0, 0));
        Progress.id = 1;
        Assert.Equal(skins[2], Progress.LoadTexture().GetPixel(0, 0));
        Assert.False(Device.prefs.HasKey("2a"));
        // A skin the disk refuses is answered, not thrown.
        Directory.CreateDirectory(Path.Combine(folder.path, "5.png"));
        Progress.id = 5;
        Assert.False(Progress.SaveTexture(new Texture2D(1, 1)));

        Directory.Delete(Blocker(folder.path));
        Progress.id = 0;
        Progress.Load(); // the next save writes the removal, then its skins follow
        folder.Restart();
        Assert.Equal(new[] { "0.png", "1.png" }, folder.Pngs());
        var missions = new List<int>();
        for (Progress.id = 0; Device.prefs.HasKey(Progress.id + "a"); Progress.id++)
        {
            Progress.Load();
            missions.Add(Progress.mission);
            Assert.Equal(skins[Progress.id + 1], Progress.LoadTexture().GetPixel(0, 0));
        }
        Assert.Equal(new[] { 11, 12 }, missions);
        Assert.DoesNotContain(folder.KeysOnDisk(), k => k.StartsWith("Removing", StringComparison.Ordinal));
    }
}
