/*
 * Plays stages headless from start to win, defeat, revive or exit, and checks the panels, the
 * saved progress and the scene that follows. StageRun starts the game on its own data folder and
 * runs the first frames; tests then call the Controller or Player directly, or tap keys, and run
 * frames before reading what a later frame has to bring about. Much of the state is static (Info,
 * Library, Progress, Device), so the class shares a collection with the other tests that touch it,
 * and xUnit does not run those in parallel.
 */
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Tests.StageFlow;

/// <summary>A stage played through the real loop headless, on a data folder of its own.</summary>
public sealed class StageRun : GameRun
{
    /// <summary>
    /// Starts the given zero-based stage. With the bot the host gets no scripted input, so keys
    /// tapped through this run reach the game only when bot is false.
    /// </summary>
    public StageRun(int stage, Action<PreferenceStore>? seed = null, bool bot = false) : base("stage")
    {
        var data = new DataFolder(folder);
        // Seeding has to come before the game is built, so that the values are already in the
        // store when it loads its progress.
        if (seed != null) seed(new PreferenceStore(data));
        host = new HeadlessHost(new HatchlingGame(data, new GameLaunchOptions { Stage = stage, Bot = bot ? ForagerBot.name : null }),
            new LaunchOptions { Seed = 3 }, bot ? null : input);
        host.Start();
        // Two frames bring the stage up, so a test can use Controller and Player as soon as the
        // constructor returns.
        host.Run(2);
    }

    /// <summary>
    /// Looked up in Library at each use, so after a restart a test gets the controller registered
    /// then, not one kept from the stage before.
    /// </summary>
    public Controller Controller => Library.controller!;
    public Player Player => Library.player!;

    /// <summary>Presses Escape on the next frame and lets it be seen.</summary>
    public void Back()
    {
        input.TapKey(input.Frame + 1, Key.Escape);
        host.Run(2);
    }
}

[Collection("GameStatics")]
public class StageFlowTests
{
    /// <summary>Frames for the player's collapse to play out before the end panel.</summary>
    static readonly int Collapse = (int)MathF.Ceiling(Player.collapseLength * 30) + 2;

    /// <summary>
    /// The rows sit where a value steps or stops growing. The roster starts fit stage / 2 and stage
    /// / 4 in whole numbers: 47 gives 23 and 11. The boost is still 0 at 40 and then grows by 1/160
    /// a stage, so 79 gives 39/160. The level reaches 5 at stage 40 and is still 5 at 79.
    /// </summary>
    [Theory]
    //        stage land meat plant weakShare boost      level caption
    [InlineData(0, 2, 0, 0, 0.75f, 0f, 0, "Stage 1")]
    [InlineData(2, 2, 1, 0, 0.25f, 0f, 0, "Stage 3")]
    [InlineData(3, 2, 1, 0, 0.25f, 0f, 0, "Stage 4")]
    [InlineData(4, 2, 2, 1, 0.75f, 0f, 0, "Stage 5")]
    [InlineData(8, 4, 4, 2, 0.75f, 0f, 1, "Stage 9")]
    [InlineData(40, 2, 20, 10, 0.75f, 0f, 5, "Stage 41")]
    [InlineData(41, 2, 20, 10, 0.75f, 1f / 160f, 5, "Stage 42")]
    [InlineData(47, 2, 23, 11, 0.25f, 7f / 160f, 5, "Stage 48")]
    [InlineData(79, 1, 39, 19, 0.25f, 39f / 160f, 5, "Stage 80")]
    public void Stage_index_selects_land_roster_boost_level_and_caption(int stage, int land, int meat, int plant,
        float weakShare, float boost, int level, string caption)
    {
        Assert.Equal(land, MapCreator.StageLand(stage));
        Assert.Equal(meat, Initializer.MeatRosterStart(stage));
        Assert.Equal(plant, Initializer.PlantRosterStart(stage));
        // The step is 0 or 1 in these rows, giving a share of 0.75 or 0.25. The formula is the one
        // RunStateTests holds against the running game.
        Assert.Equal(weakShare, 0.75f - 0.5f * Initializer.WeakShareStep(stage), 5);
        Assert.Equal(boost, Initializer.EnemyBoost(stage), 6);
        Assert.Equal(level, Initializer.EnemyAbilityLevel(stage));
        Assert.Equal(caption, Initializer.Caption(stage));
    }

    [Fact]
    public void Stage_starts_with_caption_and_fresh_state()
    {
        using var run = new StageRun(0);
        Assert.Contains("Stage 1", run.Texts);
        Assert.Equal(0f, run.Controller.DNA);
        Assert.False(run.Controller.reviveUsed);
        Assert.Same(run.Player, Library.player);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        // The caption goes once its clip has run.
        run.Frames(120);
        Assert.Null(run.Runtime.Objects.Roots.FirstOrDefault(r => r.Name == "Canvas")?.Transform.Find("Stage Caption"));
    }

    [Fact]
    public void Back_key_toggles_pause_but_not_on_the_end_panel()
    {
        using var run = new StageRun(0);
        run.Back();
        Assert.True(Info.pause);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.True(run.Controller.menu!.ActiveSelf);
        Assert.False(run.Controller.pauseIcon!.ActiveSelf);
        run.Back();
        Assert.False(Info.pause);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(run.Controller.menu.ActiveSelf);

        // Once the stage is lost, Escape must leave the pause flag and the pause menu alone, or
        // two panels would compete for the screen.
        run.Controller.Defeat();
        run.Back();
        Assert.False(Info.pause);
        Assert.True(Info.gameOver);
        Assert.False(run.Controller.menu.ActiveSelf);
    }

    [Fact]
    public void Winning_saves_the_next_stage_and_restart_plays_it()
    {
        // Index 78 is the last stage that still has a successor, so the win must move progress to
        // 79, captioned "Stage 80".
        using var run = new StageRun(78);
        // SetDNA adds up: the first half leaves the stage running, the second fills the bar to 1
        // and wins.
        run.Controller.SetDNA(0.5f);
        Assert.False(Info.gameOver);
        run.Controller.SetDNA(0.5f);
        run.Frames(1);
        Assert.Contains("Stage Completed", run.Texts);
        // What it brought, in the editor's points (five to one), and the button says where it goes.
        Assert.Contains("+5 points  (5 in all)", run.Texts);
        Assert.Contains("Next stage", run.Texts);
        Assert.Same(GameArt.PlayIcon, run.Controller.restartIcon!.Sprite);
        Assert.True(Info.gameOver);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.False(run.Controller.gameOver!.Transform.Find("Revive")!.GameObject.ActiveSelf);
        // Read back from the store and not from Progress, to prove that the win was written. The
        // leading 0 in the keys is the creature's slot; "0ms" holds the stage index and "0pt" the
        // points, where one stored point shows as five.
        var store = run.Store();
        Assert.Equal(79, store.GetInt("0ms"));
        Assert.Equal(1, store.GetInt("0pt"));

        run.Controller.Restart();
        run.Frames(3);
        Assert.Equal("Game", run.Runtime.Scenes.Current!.Name);
        Assert.Contains("Stage 80", run.Texts);
        Assert.False(Info.gameOver);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Winning_the_last_stage_does_not_advance_and_restart_goes_to_the_menu()
    {
        // Index 79 has no stage after it, so the mission must stay at 79 instead of naming a stage
        // that does not exist.
        using var run = new StageRun(79);
        run.Controller.SetDNA(1f);
        run.Frames(1);
        Assert.Contains("Last Level Reached", run.Texts);
        // The longest outcome still sits inside the panel's title line.
        var title = run.Controller.gameOver!.GetComponentInChildren<Hatchling.Runtime.UI.UiText>(includeInactive: true)!;
        Assert.Equal("Last Level Reached", title.Text);
        Assert.True(title.PreferredSize.X <= title.Rect.Size.X, $"{title.PreferredSize.X} wide in a {title.Rect.Size.X} line");
        Assert.Same(GameArt.HomeIcon, run.Controller.restartIcon!.Sprite);
        Assert.True(run.Controller.gameComplited);
        Assert.Equal(79, Progress.mission);
        // The missing key shows that this win wrote no mission to the store.
        Assert.False(run.Store().HasKey("0ms"));
        run.Controller.Restart();
        run.Frames(2);
        Assert.Equal("Menu", run.Runtime.Scenes.Current!.Name);
    }

    [Fact]
    public void Defeat_offers_a_revive_that_fails_without_an_ad_and_can_be_tried_again()
    {
        using var run = new StageRun(0);
        // The network check is a static delegate, so it is put back in the finally block;
        // otherwise later tests would inherit this answer.
        var previous = Device.networkReachable;
        Device.networkReachable = () => true;
        try
        {
            // It dies poisoned, with more poison to come than the shelter after the revive lasts.
            run.Player.Poison(Engine.durationOfFoodPoisoning);
            run.Player.SetHealth(-10_000);
            Assert.True(run.Player.collapsing);
            Assert.False(Info.gameOver); // the body falls apart first
            // The end panel waits for the collapse, so the frames have to run before its texts can
            // be read.
            run.Frames(Collapse);
            Assert.Contains("Game Over", run.Texts);
            var revive = run.Controller.gameOver!.Transform.Find("Revive")!.GameObject;
            Assert.True(revive.ActiveSelf);

            Assert.Contains("Restart", run.Texts);
            Assert.DoesNotContain(run.Texts, t => t.Contains("points"));

            // The failed attempt must not use up the revive: the button stays and reviveUsed
            // remains false.
            run.Controller.RewardVideo();
            Assert.True(run.Controller.gameOver.ActiveSelf);   // no ad: the panel is back
            Assert.False(run.Controller.loadingText!.ActiveSelf);
            Assert.True(revive.ActiveSelf);
            Assert.False(run.Controller.reviveUsed);
            // ... and says why, for two seconds of real time while the game stands still.
            run.Frames(1);
            Assert.Contains(Controller.noVideoMessage, run.Texts);
            var notice = run.Runtime.Objects.Roots.Single(r => r.Name == "Canvas").Transform.Find("Notice")!.GameObject;
            Assert.True(notice.ActiveSelf);
            // At 30 frames a second this is just over two seconds. The notice has to count real
            // time, since the time scale is 0 here.
            run.Frames(62);
            Assert.False(notice.ActiveSelf);

            // The reward itself: full health, stamina raised by 100 (past the full bar), time runs again.
            float stamina = run.Player.stamina;
            // The poison must still be bubbling before the revive, or the check after it would
            // prove nothing.
            Assert.Contains(run.Player.model.GameObject.GetComponentsInChildren<PoisonBubbles>(), b => b.IsEmitting);
            run.Controller.ResumeGame();
            Assert.All(run.Player.model.GameObject.GetComponentsInChildren<PoisonBubbles>(), b => Assert.False(b.IsEmitting));
            Assert.Equal(run.Player.maxHealth, run.Player.health);
            Assert.Equal(stamina + 100, run.Player.stamina, 3);
            // Stamina may exceed its full value, but the bar's fill stops at 1. Without an end
            // panel the expression gives 0 and the check fails.
            Assert.Equal(1f, run.Controller.gameOver != null ? Library.ui!.staminaBar.image!.FillAmount : 0f);
            Assert.True(run.Controller.reviveUsed);
            Assert.False(Info.gameOver);
            Assert.Equal(1f, run.Runtime.Clock.TimeScale);

            // Whole again: no pieces lying about, the body seen.
            Assert.False(run.Player.collapsing);
            run.Frames(1);
            Assert.DoesNotContain(run.Runtime.Objects.Roots, r => r.Name == "Remains");
            // For a few seconds it blinks and nothing harms it, so whatever killed it cannot finish it at once.
            run.Player.SetHealth(-10_000);
            Assert.False(run.Player.collapsing);
            Assert.Equal(run.Player.maxHealth, run.Player.health);
            var body = run.Player.model.GameObject.GetComponentsInChildren<Hatchling.Runtime.Rendering.SpriteRenderer>();
            int dim = 0;
            // Looks at the body before running each of 15 frames, half a second in all. The count
            // must lie between 3 and 12, so both dim and plain frames are needed: a body that
            // stays faint fails as surely as one that never blinks.
            for (int i = 0; i < 15; i++, run.Frames(1)) if (body.Any(r => r.Color.a < 1f)) dim++;
            Assert.InRange(dim, 3, 12);
            // Then it is whole and plain to see, and the poison went with the revive: no more ticks of harm.
            run.Frames((int)MathF.Ceiling(Player.reviveShelter * 30) + 35);
            Assert.All(body, r => Assert.Equal(1f, r.Color.a));
            Assert.Equal(-1, run.Player.poisoningSeverity);
            Assert.Equal(run.Player.maxHealth, run.Player.health);
            // A second death in the same stage has no revive to offer.
            run.Player.SetHealth(-10_000);
            run.Frames(Collapse);
            Assert.True(Info.gameOver);
            Assert.False(revive.ActiveSelf);
        }
        finally { Device.networkReachable = previous; }
    }

    [Fact]
    public void No_network_hides_the_revive_at_the_defeat()
    {
        using var run = new StageRun(0);
        var previous = Device.networkReachable;
        Device.networkReachable = () => false;
        try
        {
            // Defeat is called directly, without a collapse, and settles the button's visibility
            // at once, so no frame has to run before the check.
            run.Controller.Defeat();
            Assert.False(run.Controller.gameOver!.Transform.Find("Revive")!.GameObject.ActiveSelf);
        }
        finally { Device.networkReachable = previous; }
    }

    [Fact]
    public void Leaving_by_editor_and_menu_resets_the_stage_state()
    {
        using var run = new StageRun(5);
        // Pausing first sets the pause flag and stops the clock, which gives the exit something to
        // reset. Without it the checks below would pass on untouched values.
        run.Back();
        Assert.True(Info.pause);
        run.Controller.LoadEditorScene();
        run.Frames(1);
        Assert.Equal("CreatureEditor", run.Runtime.Scenes.Current!.Name);
        Assert.False(Info.pause);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Equal(SceneName.CreatureEditor, Scene.current);
    }

    [Fact]
    public void A_second_template_registry_registers_nothing_and_removes_itself()
    {
        using var run = new StageRun(0);
        var firstMeat = Info.meat;
        Assert.NotNull(firstMeat);
        Assert.True(General.registered);
        var again = run.Runtime.CreateObject("General again").AddComponent<General>();
        // The second registry gets a different meat before its first frame, so if it did register,
        // Info.meat would change and the check below would catch it.
        again.meat = Hatchling.Runtime.Objects.GameObject.CreateTemplate("other meat");
        run.Frames(1);
        Assert.Same(firstMeat, Info.meat);
        Assert.True(again.GameObject.IsDestroyed);
    }
}
