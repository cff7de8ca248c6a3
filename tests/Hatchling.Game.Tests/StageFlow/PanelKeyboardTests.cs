using Hatchling.Game.Foundation;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Tests.StageFlow;

[Collection("GameStatics")]
public class PanelKeyboardTests
{
    static UiButton Button(StageRun run, string panel, string name) =>
        run.Runtime.Objects.Roots.Single(r => r.Name == "Canvas").Transform.Find(panel)!.Find(name)!.GameObject.GetComponent<UiButton>()!;

    static void Tap(StageRun run, Key key, bool shift = false)
    {
        int f = run.input.Frame + 1;
        if (shift) run.input.HoldKey(f, f + 2, Key.LeftShift);
        run.input.TapKey(f, key);
        run.Frames(2);
    }

    [Fact]
    public void The_pause_panel_is_steered_with_tab_and_the_arrows_and_pressed_with_enter()
    {
        using var run = new StageRun(0);
        run.Back();
        Assert.True(Info.pause);
        // Its icon buttons say what they do.
        Assert.Contains("Edit creature", run.Texts);
        Assert.Contains("Main menu", run.Texts);

        UiButton resume = Button(run, "Pause Panel", "Resume"), restart = Button(run, "Pause Panel", "Restart");
        UiButton editor = Button(run, "Pause Panel", "Editor"), menu = Button(run, "Pause Panel", "Menu");
        Assert.False(resume.Focused); // nothing chosen until a key asks
        Tap(run, Key.Tab);
        Assert.True(resume.Focused);
        Assert.True(resume.Transform.Find("Focus")!.GameObject.ActiveSelf);
        // Reading order: down the wide buttons, then the round ones left to right; back up, and round the end.
        Tap(run, Key.Down);
        Assert.True(restart.Focused && !resume.Focused);
        Tap(run, Key.Right);
        Assert.True(editor.Focused);
        Tap(run, Key.Tab);
        Assert.True(menu.Focused);
        Tap(run, Key.Tab);
        Assert.True(resume.Focused);
        Tap(run, Key.Tab, shift: true);
        Assert.True(menu.Focused);
        Tap(run, Key.Up);
        Tap(run, Key.Up);
        Tap(run, Key.Left);
        Assert.True(resume.Focused);

        // A focused button swells while the game stands still.
        Assert.True(resume.Transform.LocalScale.X > 1.03f);
        Tap(run, Key.Enter);
        Assert.False(Info.pause);
        Assert.False(resume.Focused); // the panel closed, and the focus with it
    }

    [Fact]
    public void The_end_panel_answers_space_and_its_focus_follows_the_pointer()
    {
        using var run = new StageRun(0);
        run.Controller.Defeat();
        run.Frames(1);
        var restart = Button(run, "Game Over Panel", "Restart");
        var menu = Button(run, "Game Over Panel", "Menu");
        Tap(run, Key.Down);
        Assert.True(Button(run, "Game Over Panel", "Revive").Focused || restart.Focused);
        // The pointer over a button takes the focus: one chosen button, never two.
        var at = restart.Transform.Position;
        run.input.MovePointer(run.input.Frame + 1, ScriptPoint.Canvas(at.X, at.Y));
        run.Frames(2);
        Assert.True(restart.IsHovered);
        Assert.True(restart.Focused);
        Assert.Equal(1, run.Runtime.Objects.Roots.Single(r => r.Name == "Canvas").GetComponentsInChildren<UiButton>().Count(b => b.Focused));
        Assert.False(menu.Focused);
        // A pointer resting there does not hold the keys back.
        Tap(run, Key.Down);
        Assert.True(Button(run, "Game Over Panel", "Editor").Focused);
        Tap(run, Key.Up);
        Assert.True(restart.Focused);
        Tap(run, Key.Space);
        run.Frames(3);
        Assert.Equal("Game", run.Runtime.Scenes.Current!.Name);
        Assert.False(Info.gameOver); // a fresh stage
    }
}
