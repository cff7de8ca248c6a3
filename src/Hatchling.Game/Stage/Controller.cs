// Glossary. gameComplited ("game completed", misspelt) is kept as written: the end panel and the tests use it.

using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Stage;

/// <summary>The stage controller: pause, DNA, win, defeat, revive, leaving the stage.</summary>
public class Controller : Behaviour
{
    /// <summary>Progress of the stage; the stage is won at 1.</summary>
    public float DNA;

    /// <summary>A short sound object played where a meat-eating enemy eats.</summary>
    public GameObject? enemySound;

    /// <summary>The pause panel.</summary>
    public GameObject? menu;

    /// <summary>The end panel: its first text shows the outcome; its child "Revive" is the revive button.</summary>
    public GameObject? gameOver;

    /// <summary>The pause button; a stage may have none.</summary>
    public GameObject? pauseIcon;

    /// <summary>Shown while a revive ad is being fetched.</summary>
    public GameObject? loadingText;

    /// <summary>The last stage has been completed.</summary>
    public bool gameComplited;

    /// <summary>The revive of this stage has been used.</summary>
    public bool reviveUsed;

    /// <summary>The stage has been won; the win counts once.</summary>
    public bool won;

    /// <summary>Where short messages show; a stage may have none.</summary>
    public Notice? notice;

    /// <summary>Shown when the win could not be written to disk.</summary>
    public const string progressNotSaved = "Progress could not be saved";

    /// <summary>The end panel's line for the points a won stage brought; hidden after a defeat.</summary>
    public UiText? reward;

    /// <summary>The label of the end panel's restart button: after a win it plays the next stage, and says so.</summary>
    public UiText? restartLabel;

    /// <summary>The restart button's icon and the three faces it shows: play again, play on, go home.</summary>
    public UiImage? restartIcon;
    public Sprite? restartSprite, nextSprite, homeSprite;

    /// <summary>The HUD's flashes and floating numbers.</summary>
    public HudFeedback? feedback;

    /// <summary>What a revive that finds no ad tells the player, for <see cref="noVideoSeconds"/>.</summary>
    public const string noVideoMessage = "No video available, try again later";
    public const float noVideoSeconds = 2f;

    protected override void Update()
    {
        if (World.Input.BackPressed && !Info.gameOver) Pause();
    }

    /// <summary>Toggles the pause: time stops, the pause panel shows and the pause button hides, or back.</summary>
    public void Pause()
    {
        bool p = Info.pause;
        pauseIcon?.SetActive(p);
        World.Clock.TimeScale = p ? 1f : 0f;
        Info.pause = !p;
        menu?.SetActive(!p);
    }

    /// <summary>Plays the enemy eating sound at a position.</summary>
    public void PlayEnemySound(Vector3 position)
    {
        if (enemySound == null) return;
        // A sound that has played goes back to be heard again at the next meal.
        var copy = CopyPool.Take(World, enemySound, null, position);
        (copy.GetComponent<Expiry>() ?? copy.AddComponent<Expiry>()).After(0.384f);
    }

    /// <summary>Adds to the DNA and wins the stage at 1; once won, the DNA stops counting.</summary>
    public void SetDNA(float value)
    {
        if (won) return;
        DNA += value;
        if (DNA >= 1f) Win();
    }

    /// <summary>
    /// Records the next stage and shows the outcome, once per stage. A disk that refuses the save changes
    /// nothing here: the win is already in memory, the player is told, and the next save writes it.
    /// </summary>
    public void Win()
    {
        if (won) return;
        won = true;
        HideReviveOption();
        if (Progress.mission + 1 >= Engine.amountOfLevels)
        {
            gameComplited = true;
            Library.music?.PlaySoundEffect(Music.Effect.StageWon);
            GameOver("Last Level Reached");
            // The game is done: the button goes home, and says so.
            ShowRestart("Main menu", homeSprite);
            feedback?.Won();
            return;
        }
        Library.music?.PlaySoundEffect(Music.Effect.StageWon);
        bool saved = Progress.NextMission();
        GameOver("Stage Completed");
        // The point the stage brought, shown as the editor shows points (five to one), and the new total.
        int gained = Engine.scoreMultiplier, total = Progress.points * Engine.scoreMultiplier;
        ShowReward($"+{gained} points  ({total} in all)");
        ShowRestart("Next stage", nextSprite);
        feedback?.Won(reward);
        if (!saved) notice?.Show(progressNotSaved);
    }

    /// <summary>The restart button says what it does now, in words and with its icon.</summary>
    void ShowRestart(string text, Sprite? icon)
    {
        if (restartLabel != null) restartLabel.Text = text;
        if (restartIcon != null && icon != null) restartIcon.Sprite = icon;
    }

    /// <summary>The player's creature died.</summary>
    public void Defeat()
    {
        Library.music?.PlaySoundEffect(Music.Effect.GameOver);
        GameOver("Game Over");
        ShowReward(null);
        ShowRestart("Restart", restartSprite);
        if (reviveUsed || !Device.networkReachable()) HideReviveOption();
    }

    /// <summary>Ends the stage: the end panel with its text, time stopped.</summary>
    public void GameOver(string communique)
    {
        if (gameOver != null)
        {
            gameOver.SetActive(true);
            var text = gameOver.GetComponentInChildren<UiText>(includeInactive: true);
            if (text != null)
            {
                text.Text = communique;
                text.FontSize = UiKit.SizeToFit(communique, Hud.TitleSize, text.Rect.Size.X);
            }
        }
        pauseIcon?.SetActive(false);
        Info.gameOver = true;
        World.Clock.TimeScale = 0f;
    }

    public void HideReviveOption() => gameOver?.Transform.Find("Revive")?.GameObject.SetActive(false);

    void ShowReward(string? text)
    {
        if (reward == null) return;
        reward.Text = text ?? "";
        reward.GameObject.SetActive(text != null);
    }

    /// <summary>A revive found no ad: the end panel is back, and the player is told why for two seconds.</summary>
    public void NoVideo() => notice?.Show(noVideoMessage, noVideoSeconds);

    /// <summary>The revive button: asks for the rewarded ad while the loading text shows.</summary>
    public void RewardVideo()
    {
        gameOver?.SetActive(false);
        loadingText?.SetActive(true);
        AdsController.OnRevive();
    }

    /// <summary>The revive itself, once the ad's reward is granted.</summary>
    public void ResumeGame()
    {
        gameOver?.SetActive(false);
        pauseIcon?.SetActive(true);
        loadingText?.SetActive(false);
        var player = Library.player;
        if (player != null)
        {
            player.Revived();
            player.health = player.maxHealth;
            player.SetStamina(100);
            Library.ui?.UpdateHealthBar();
            Library.ui?.UpdateStaminaBar();
        }
        reviveUsed = true;
        Info.gameOver = false;
        World.Clock.TimeScale = 1f;
    }

    /// <summary>The common first step of leaving the stage; progress a failed save left in memory is tried again.</summary>
    public void OnSceneQuit()
    {
        if (!Progress.IsSaved()) Device.prefs.Save();
        Info.pause = false;
        Info.gameOver = false;
        World.Clock.TimeScale = 1f;
    }

    public void LoadEditorScene()
    {
        OnSceneQuit();
        Scene.Load(SceneName.CreatureEditor);
    }

    /// <summary>Plays the stage again — the next one after a win — or goes to the menu after the last one.</summary>
    public void Restart()
    {
        OnSceneQuit();
        Scene.Load(gameComplited ? SceneName.Menu : SceneName.Game);
    }

    public void Quit()
    {
        OnSceneQuit();
        Scene.Load(SceneName.Menu);
    }
}
