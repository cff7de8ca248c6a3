using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Editor;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Tests.Menu;

/// <summary>
/// A new game the whole way: the menu hatches the egg, the body shape editor, the creature editor, the stage
/// won, the editor again, the next stage, and the menu with the new creature walking; the slot is on disk at
/// every step.
/// </summary>
[Collection("GameStatics")]
public class NewGameRoadTests
{
    static UiButton ButtonAt(MenuRun run, string root, string path) =>
        run.Runtime.Objects.Roots.First(r => r.Name == root && !r.IsDestroyed).Transform.Find(path)!.GameObject.GetComponent<UiButton>()!;

    /// <summary>A drag of the editor's catalogue tile <paramref name="key"/> onto the creature at world points.</summary>
    static void Place(MenuRun run, EditorController e, string key, params Vector2[] to)
    {
        if (!e.visibilityOfImprovementWindow) e.ChangeWindow();
        for (int i = 0; i < 8 && e.improvementParent!.GetChild(e.improvementCategoryId).Find(key) == null; i++)
            run.Click(-120, 346);
        var tile = e.improvementParent!.GetChild(e.improvementCategoryId).Find(key)!.LocalPosition;
        var from = new Vector2(tile.X + 960, tile.Y + 540);
        const float k = EditorScene.CanvasPerWorld;
        var input = run.input;
        int f = input.Frame + 1;
        input.PressButton(f, 0, from);
        input.MovePointer(f + 2, from + new Vector2(12, 0));
        f += 4;
        foreach (var p in to)
        {
            input.MovePointer(f, new Vector2(960 + p.X * k, 540 + p.Y * k));
            f += 3;
        }
        input.ReleaseButton(f, 0, new Vector2(960 + to[^1].X * k, 540 + to[^1].Y * k));
        run.Frames(f + 2 - input.Frame);
    }

    [Fact]
    public void A_new_game_goes_through_both_editors_into_the_stage_on_to_the_next_and_walks_in_the_menu()
    {
        using var run = new MenuRun();
        // Nothing saved: the egg hatches by itself once the start-up banner has gone.
        run.Frames(170);
        Assert.Equal(["Menu", "BodyShapeEditor"], run.Scenes);
        var store = run.Store();
        Assert.Equal((0xFFFFFF, 0), (store.GetInt("0c0"), store.GetInt("0c1")));
        Assert.False(store.HasKey("0a"));
        Assert.True(File.Exists(Path.Combine(run.folder, "0.png")));

        // The body: the fifth bone wider, a meat eater.
        var shape = BodyShapeController.Find(run.Runtime)!;
        shape.slidersParent!.Transform.GetChild(4).GameObject.GetComponent<MySlider>()!.Step(+1);
        run.Click(ButtonAt(run, "Body Shape Canvas", "Diet/Meat"));
        run.Click(ButtonAt(run, "Body Shape Canvas", "Done"));
        Assert.Equal("CreatureEditor", run.Scenes.Last());
        store = run.Store();
        Assert.Equal((1.1f, 1f, 0), (store.GetFloat("0bs4"), store.GetFloat("0bs0"), store.GetInt("0ft", -1)));

        // The editor: a pair of legs, then Finish stores the creature and opens the stage.
        run.Frames(2);
        var editor = EditorController.Running(run.Runtime)!;
        Place(run, editor, "Normal", new Vector2(3.5f, 0.4f), new Vector2(3.6f, 1.2f));
        run.Click(EditorScene.FinishAt.X, EditorScene.FinishAt.Y);
        Assert.Equal("Game", run.Scenes.Last());
        store = run.Store();
        Assert.Equal((0, 1, "Normal", 0), (store.GetInt("0a", -1), store.GetInt("0i"), store.GetString("0in0"), store.GetInt("0ms")));
        Assert.Equal(0, Initializer.stage);

        // The stage won: the next stage and a point are on disk; the end panel's editor button, then Finish.
        run.Frames(5);
        int points = store.GetInt("0pt");
        Library.controller!.SetDNA(1f);
        run.Frames(2);
        Assert.Contains("Stage Completed", run.Texts);
        store = run.Store();
        Assert.Equal((1, points + 1), (store.GetInt("0ms"), store.GetInt("0pt")));
        // The ad between stages, watched and closed.
        var ad = run.Runtime.Objects.Roots.Select(r => r.GetComponent<HouseAd>()).OfType<HouseAd>().Single();
        for (int i = 0; i < 300 && !(ad.closeButton?.ActiveInHierarchy ?? false); i++) run.Frames(1);
        run.Click(ad.closeButton!.GetComponent<UiButton>()!);
        Assert.True(ad.IsDestroyed);
        Library.controller!.LoadEditorScene();
        run.Frames(3);
        Assert.Equal("CreatureEditor", run.Scenes.Last());
        run.Click(EditorScene.FinishAt.X, EditorScene.FinishAt.Y);
        Assert.Equal("Game", run.Scenes.Last());
        Assert.Equal(1, Initializer.stage);
        Assert.Contains("Stage 2", run.Texts);

        // Back in the menu the new creature walks about, its slot the first and only one.
        Library.controller!.Quit();
        run.Frames(3);
        Assert.Equal("Menu", run.Scenes.Last());
        var creature = Assert.Single(run.Previews());
        Assert.Equal((0, 1), (run.Menu.creatureId[creature.tap!], creature.mission));
        var at = creature.GetPosition();
        run.Frames(60);
        Assert.True(Vector3.Distance(at, creature.GetPosition()) > 0.5f, "it walks");
        Assert.Equal(1, Progress.id);
    }
}
