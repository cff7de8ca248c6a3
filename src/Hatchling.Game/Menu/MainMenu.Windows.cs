using System.Collections;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using MusicPlayer = Hatchling.Game.Shell.Music;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Routines;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Menu;

// The windows and their stack, the messages, the options string and its two options, the volumes, the
// credits and the help link.
public sealed partial class MainMenu
{
    /// <summary>How long a message stays, in game seconds.</summary>
    public const float communiqueSeconds = 2.5f;

    static readonly WaitForSeconds s_communique = new(communiqueSeconds);

    // ---- the window stack ----

    /// <summary>
    /// Shows <paramref name="window"/> in place of the one shown now, which goes on the stack to come back to
    /// (unless <paramref name="window"/> is on the stack already: then this is a way back). Taps on the
    /// creatures and the egg stop until <see cref="Return"/>.
    /// </summary>
    public void WindowShow(GameObject window)
    {
        var ui = World.Ui;
        bool keyboard = ui.FocusVisible;
        window.SetActive(true);
        if (windowOld != null && windowOld != window)
        {
            windowOld.SetActive(false);
            if (!activity.Contains(window))
            {
                activity.Add(windowOld);
                // Coming back to this window, the keyboard finds the button it left from.
                _focusLeft[windowOld] = ui.Focused;
            }
        }
        windowOld = window;
        block = true;
        // A keyboard player lands on the button left here before, else on the window's first one.
        ui.SetFocus(null);
        if (!keyboard) return;
        if (_focusLeft.Remove(window, out var left) && left != null && !left.IsDestroyed && ui.ReachableButtons().Contains(left)) ui.SetFocus(left);
        else if (ui.ReachableButtons() is { Count: > 0 } reachable) ui.SetFocus(reachable[0]);
    }

    [NotCopied] readonly Dictionary<GameObject, UiButton?> _focusLeft = new();

    /// <summary>Shows the canvas's child number <paramref name="id"/>.</summary>
    public void WindowShow(int id)
    {
        if (canvas != null && id >= 0 && id < canvas.Transform.ChildCount) WindowShow(canvas.Transform.GetChild(id).GameObject);
    }

    /// <summary>Shows the canvas's child named <paramref name="name"/>.</summary>
    public void WindowShow(string name)
    {
        if (canvas?.Transform.Find(name) is { } t) WindowShow(t.GameObject);
    }

    /// <summary>Back one window; with nothing to go back to, nothing happens.</summary>
    public void Return()
    {
        if (activity.Count == 0) return;
        var last = activity[^1];
        WindowShow(last);
        activity.RemoveAt(activity.Count - 1);
        block = false;
    }

    /// <summary>Back one window, then the thanks.</summary>
    public void WindowThanks()
    {
        Return();
        WindowShow("Thanks");
    }

    public void WindowLoading()
    {
        if (windowLoading != null) WindowShow(windowLoading);
    }

    /// <summary>Shows <paramref name="text"/> for 2.5 seconds in the message window, then goes back.</summary>
    public void Communique(string text) => StartRoutine(ShowCommunique(text));

    IEnumerator ShowCommunique(string text)
    {
        yield return Info.wait;
        var window = canvas?.Transform.Find("Communique")?.GameObject;
        if (window == null) yield break;
        MenuScene.FitCommunique(window, text);
        WindowShow(window);
        yield return s_communique;
        // Gone already if the player went back by hand.
        if (windowOld == window) Return();
    }

    // ---- the options string ----

    /// <summary>Option <paramref name="id"/> as a number: its character minus '0'.</summary>
    public static int OptionGet(int id) => GameOptions.Get(id);

    /// <summary>Stores the options string with <paramref name="value"/> at <paramref name="id"/>; returns it as a number.</summary>
    public static int OptionChange(int id, char value) => GameOptions.Change(id, value);

    public static int OptionChange(int id, int valueNew) => OptionChange(id, (char)('0' + valueNew));

    /// <summary>Toggles option <paramref name="id"/> between '0' and '1'; returns the new value.</summary>
    public static int OptionChange(int id) => OptionChange(id, OptionGet(id) == 0 ? '1' : '0');

    /// <summary>The control chosen: 0 the joystick, 1 tap-to-move.</summary>
    public void ControlUpdate(int value, int old = 0)
    {
        _ = old;
        Info.controlType = value;
        ShowOptions();
    }

    /// <summary>The music switch shows sprite <paramref name="id"/>; 1 switches the music on, anything else off.</summary>
    public void MusicUpdate(int id)
    {
        if (musicImage != null && id >= 0 && id < musicSprites.Length) musicImage.Sprite = musicSprites[id];
        if (musicLabel != null) musicLabel.Text = id == 1 ? "On" : "Off";
        var player = MusicPlayer.Ensure(World);
        if (id == 1) player.Enable();
        else player.Disable();
    }

    /// <summary>The first run's control window: the control chosen, and back.</summary>
    public void Control(int id)
    {
        SetControl(id);
        Return();
    }

    /// <summary>The music switched over, and back (from the main window, where there is nothing to go back to).</summary>
    public void Music()
    {
        ToggleMusic();
        Return();
    }

    /// <summary>The options window's control cards: the choice is stored and shows at once; the window stays.</summary>
    public void SetControl(int id)
    {
        int old = Info.controlType;
        OptionChange(control, id);
        ControlUpdate(id, old);
    }

    /// <summary>The options window's music switch: it turns over and its icon with it; the window stays.</summary>
    public void ToggleMusic() => MusicUpdate(OptionChange(music));

    /// <summary>The options window as the options are: the chosen control's card marked, the volumes on their sliders.</summary>
    void ShowOptions()
    {
        int c = Info.controlType;
        if (controlChoice != null && c >= 0 && c < controlCards.Length)
            controlChoice.Transform.LocalPosition = controlCards[c].Transform.LocalPosition;
        musicVolumeSlider?.ShowValue(GameOptions.MusicVolume + MySlider.minValue);
        effectsVolumeSlider?.ShowValue(GameOptions.EffectsVolume + MySlider.minValue);
        if (musicVolumeSlider != null) musicVolumeSlider.startValue = GameOptions.MusicVolume + MySlider.minValue;
        if (effectsVolumeSlider != null) effectsVolumeSlider.startValue = GameOptions.EffectsVolume + MySlider.minValue;
    }

    // ---- the volume sliders: 0 to 1 in tenths ----

    public void BeginSlide() { }

    public void UpdateSlide()
    {
        var slider = MySlider.current;
        if (slider == null) return;
        var player = MusicPlayer.Ensure(World);
        float music = player.musicVolume, effects = player.effectsVolume;
        float v = MathF.Round((slider.value - MySlider.minValue) * 10f) / 10f;
        if (slider == musicVolumeSlider) music = v;
        else if (slider == effectsVolumeSlider) effects = v;
        else return;
        Progress.WriteTogether(() => player.SetVolumes(music, effects));
    }

    /// <summary>A sound at the new volume, so the player hears what was chosen.</summary>
    public void EndSlide()
    {
        if (MySlider.current == effectsVolumeSlider) Library.music?.PlaySoundEffect(MusicPlayer.Effect.Click);
    }

    // ---- credits and help ----

    /// <summary>The credits follow the scroll bar: 0 the top of the text, 1 its end.</summary>
    public void MoveText()
    {
        if (creditText == null || scrollbar == null) return;
        creditText.LocalPosition = new System.Numerics.Vector3(0, scrollbar.Value * MenuScene.CreditsTravel + MenuScene.CreditsTop, 0);
    }

    /// <summary>The credits from their top, as they open.</summary>
    public void RewindCredits()
    {
        _creditsIdle = 0;
        if (scrollbar != null) scrollbar.Value = 0;
        MoveText();
    }

    /// <summary>How fast the credits roll by themselves, in scroll bar lengths per second.</summary>
    public const float creditsRollSpeed = 0.04f;

    [NotCopied] float _creditsIdle;

    /// <summary>
    /// While the credits are up they roll slowly by themselves; the wheel, the arrow and page keys or the scroll
    /// bar take them over, and they roll on after two seconds left alone.
    /// </summary>
    void RollCredits()
    {
        if (scrollbar == null || windowOld == null || windowOld.Name != "Credits") return;
        var input = World.Input;
        float step = input.ScrollDelta * -0.06f;
        if (input.GetKeyDown(Hatchling.Runtime.Input.Key.Down)) step += 0.08f;
        if (input.GetKeyDown(Hatchling.Runtime.Input.Key.Up)) step -= 0.08f;
        if (input.GetKeyDown(Hatchling.Runtime.Input.Key.PageDown)) step += 0.3f;
        if (input.GetKeyDown(Hatchling.Runtime.Input.Key.PageUp)) step -= 0.3f;
        if (step != 0 || input.GetPointerButton(0))
        {
            _creditsIdle = 0;
            if (step != 0) scrollbar.Value += step;
            return;
        }
        _creditsIdle += Time.UnscaledDeltaTime;
        if (_creditsIdle > 2f && scrollbar.Value < 1f) scrollbar.Value += creditsRollSpeed * Time.UnscaledDeltaTime;
    }

    /// <summary>The help video in the browser; a message when there is no browser to open it.</summary>
    public void Help()
    {
        if (!Device.openUrl(helpLink)) Communique("The help video could not be opened");
    }
}
