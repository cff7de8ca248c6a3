using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// The stage's heads-up display on the 1920 × 1080 canvas: the three bars, the pause button, the joystick
/// pad, four ability buttons, the stage caption, and the pause, game-over and loading overlays.
/// </summary>
public sealed class Hud
{
    public GameObject canvas = null!;
    public UI.Bar dnaBar = new(), healthBar = new(), staminaBar = new();
    public GameObject pauseButton = null!;
    public GameObject pausePanel = null!;
    public GameObject gameOverPanel = null!;
    public GameObject loadingText = null!;
    public Notice notice = null!;
    public UiText caption = null!;
    public AnimationPlayer captionAnimation = null!;
    public HudFeedback feedback = null!;
    /// <summary>The end panel's line under the outcome: the points a won stage brought.</summary>
    public UiText reward = null!;
    /// <summary>The label of the end panel's restart button ("Restart", or "Next stage" after a win).</summary>
    public UiText restartLabel = null!;
    /// <summary>The icon beside that label.</summary>
    public UiImage restartIcon = null!;

    readonly List<(UiButton button, Action<Controller> action)> _bindings = new();

    public static Hud Build(GameRuntime rt)
    {
        var hud = new Hud();
        var canvas = hud.canvas = UiKit.Canvas(rt, "Canvas");

        // Bars, top left: health, stamina; the DNA bar across the top centre.
        var dnaFrame = hud.BuildBar(canvas, "DNA Bar", new Vector2(0, 486), 560, Palette.BarDna, "dna", hud.dnaBar);
        hud.BuildBar(canvas, "Health Bar", new Vector2(-660, 486), 420, Palette.BarHealth, "health", hud.healthBar);
        var staminaFrame = hud.BuildBar(canvas, "Stamina Bar", new Vector2(-660, 424), 420, Palette.BarStamina, "stamina", hud.staminaBar);
        // The DNA bar says how far along it is, and the stage number stays small under it once the caption has gone.
        var percent = UiKit.Text(dnaFrame, "Percent", "0%", 30, Vector2.Zero, new Vector2(200, 44), Palette.TextLight);
        var stage = UiKit.Text(canvas, "Stage Number", "", 30, new Vector2(0, 440), new Vector2(400, 44), Palette.TextLight);
        // Numbers that float up from a bite go under the panels.
        var floats = UiKit.Node(canvas, "Floating", Vector2.Zero, new Vector2(1920, 1080));

        hud.pauseButton = UiKit.Button(canvas, "Pause Button", GameArt.RoundButton, new Vector2(870, 470), new Vector2(120, 120),
            () => { }, GameArt.PauseIcon).GameObject;
        hud.Later(hud.pauseButton.GetComponent<UiButton>()!, c => c.Pause());

        // Caption: "Stage N" pops in, holds and fades by shrinking away.
        var captionNode = UiKit.Node(canvas, "Stage Caption", new Vector2(0, 120), new Vector2(1200, 200));
        hud.caption = UiKit.Text(captionNode, "Text", "", 132, Vector2.Zero, new Vector2(1200, 200), Palette.TextLight);
        var clip = new AnimationClip("caption");
        clip.Add("", AnimatedProperty.LocalScaleX, Interpolation.Smooth, (0f, 0.2f), (0.35f, 1.12f), (0.5f, 1f), (2.2f, 1f), (2.6f, 0f));
        clip.Add("", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0f, 0.2f), (0.35f, 1.12f), (0.5f, 1f), (2.2f, 1f), (2.6f, 0f));
        clip.Add("", AnimatedProperty.LocalPositionY, Interpolation.Smooth, (0f, 60f), (0.5f, 120f), (2.2f, 140f), (2.6f, 240f));
        hud.captionAnimation = captionNode.AddComponent<AnimationPlayer>();
        hud.captionAnimation.Clip = clip;
        hud.captionAnimation.PlayAutomatically = false;

        hud.pausePanel = hud.BuildPausePanel(canvas);
        hud.gameOverPanel = hud.BuildGameOverPanel(canvas);
        hud.loadingText = UiKit.Text(canvas, "Loading", "Loading...", 72, Vector2.Zero, new Vector2(800, 120), Palette.TextLight).GameObject;
        hud.loadingText.SetActive(false);
        // Below the end panel, so it reads as a footnote to the outcome.
        hud.notice = Notice.Build(canvas, new Vector2(0, -450));

        hud.feedback = floats.AddComponent<HudFeedback>(f =>
        {
            f.dnaBar = hud.dnaBar;
            f.staminaBar = hud.staminaBar;
            f.dnaPercent = percent;
            f.stageLabel = stage;
            f.dnaFrame = dnaFrame;
            f.staminaIcon = staminaFrame.Transform.Find("Icon")?.GameObject.GetComponent<UiImage>();
        });
        return hud;
    }

    /// <summary>Hooks the buttons to the stage controller once it exists.</summary>
    public void Bind(Controller controller)
    {
        foreach (var (button, action) in _bindings) button.OnClick += () => action(controller);
        _bindings.Clear();
    }

    void Later(UiButton button, Action<Controller> action) => _bindings.Add((button, action));

    GameObject BuildBar(GameObject canvas, string name, Vector2 at, float width, Color32 colour, string icon, UI.Bar bar)
    {
        var frame = UiKit.Image(canvas, name, GameArt.BarFrame, at, new Vector2(width, 46));
        var fill = UiKit.Image(frame.GameObject, "Fill", GameArt.BarFill, new Vector2(0, 0), new Vector2(width - 16, 32), colour);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = name == "DNA Bar" ? 0f : 1f;
        bar.image = fill;
        bar.rectTransform = fill.Rect;
        UiKit.Image(frame.GameObject, "Icon", GameArt.BarIcon(icon), new Vector2(-width / 2 - 6, 0), new Vector2(64, 64));
        return frame.GameObject;
    }

    GameObject Overlay(GameObject canvas, string name, string title)
    {
        var root = UiKit.Node(canvas, name, Vector2.Zero, new Vector2(1920, 1080));
        // The dimmer also swallows presses so nothing under the panel reacts.
        var dim = UiKit.Image(root, "Dim", GameArt.Dim, Vector2.Zero, new Vector2(1920, 1080), new Color(0.03f, 0.02f, 0.08f, 0.55f));
        dim.RaycastTarget = true;
        // Room for the title, two wide buttons and the round ones with their captions, none touching.
        UiKit.Image(root, "Panel", GameArt.Panel, new Vector2(0, -30), new Vector2(900, 760));
        UiKit.Text(root, "Title", title, TitleSize, new Vector2(0, 235), new Vector2(800, 130), Palette.TextLight);
        return root;
    }

    /// <summary>The panels' title size; a longer outcome is drawn smaller to keep inside the panel.</summary>
    public const float TitleSize = 96f;

    GameObject BuildPausePanel(GameObject canvas)
    {
        var panel = Overlay(canvas, "Pause Panel", "Paused");
        AddWide(panel, "Resume", GameArt.PlayIcon, new Vector2(0, WideTop), c => c.Pause(), Palette.ButtonGreen);
        AddWide(panel, "Restart", GameArt.RestartIcon, new Vector2(0, WideTop - WideSpacing), c => c.Restart(), Palette.ButtonBlue);
        AddRound(panel, "Editor", GameArt.EditIcon, new Vector2(-115, RoundRow), c => c.LoadEditorScene(), "Edit creature");
        AddRound(panel, "Menu", GameArt.HomeIcon, new Vector2(115, RoundRow), c => c.Quit(), "Main menu");
        panel.AddComponent<KeyboardPanel>();
        panel.SetActive(false);
        return panel;
    }

    GameObject BuildGameOverPanel(GameObject canvas)
    {
        // The outcome text must be the panel's first text: it comes right after the dimmer and the panel.
        var panel = Overlay(canvas, "Game Over Panel", "");
        var revive = UiKit.Button(panel, "Revive", GameArt.WideButton, new Vector2(0, WideTop), new Vector2(460, 112), () => { },
            GameArt.ReviveIcon, "Revive", 50, Palette.ButtonGreen);
        Later(revive, c => c.RewardVideo());
        var restart = AddWide(panel, "Restart", GameArt.RestartIcon, new Vector2(0, WideTop - WideSpacing), c => c.Restart(), Palette.ButtonBlue);
        restartLabel = restart.Transform.Find("Label")!.GameObject.GetComponent<UiText>()!;
        restartIcon = restart.Transform.Find("Icon")!.GameObject.GetComponent<UiImage>()!;
        // A won stage says what it brought, between the outcome and the buttons.
        reward = UiKit.Text(panel, "Reward", "", 46, new Vector2(0, 150), new Vector2(820, 64), Palette.TextAccent);
        reward.GameObject.SetActive(false);
        // Without the revive button the restart button moves up into the middle.
        panel.AddComponent<UiStack>(stack =>
        {
            stack.items = [revive.Transform, restart.Transform];
            stack.centre = new Vector2(0, WideTop - WideSpacing / 2);
            stack.spacing = WideSpacing;
        });
        AddRound(panel, "Editor", GameArt.EditIcon, new Vector2(-115, RoundRow), c => c.LoadEditorScene(), "Edit creature");
        AddRound(panel, "Menu", GameArt.HomeIcon, new Vector2(115, RoundRow), c => c.Quit(), "Main menu");
        panel.AddComponent<KeyboardPanel>();
        panel.SetActive(false);
        return panel;
    }

    // The panels' rows: the two wide buttons, then the round ones well clear of them (focus rings included).
    const float WideTop = 65f, WideSpacing = 132f, RoundRow = -232f;

    UiButton AddWide(GameObject panel, string label, Sprite icon, Vector2 at, Action<Controller> action, Color32 tint)
    {
        var button = UiKit.Button(panel, label, GameArt.WideButton, at, new Vector2(460, 112), () => { }, icon, label, 50, tint);
        Later(button, action);
        return button;
    }

    /// <summary>A round icon button with its <paramref name="caption"/> written under it, so no one has to guess.</summary>
    void AddRound(GameObject panel, string name, Sprite icon, Vector2 at, Action<Controller> action, string caption)
    {
        var button = UiKit.Button(panel, name, GameArt.RoundButton, at, new Vector2(130, 130), () => { }, icon);
        UiKit.Text(button.GameObject, "Caption", caption, 28, new Vector2(0, -86), new Vector2(240, 40), Palette.TextLight);
        Later(button, action);
    }
}
