/*
 * Plays the main menu headless through scripted clicks and keys, then checks its windows, the
 * creatures walking in it, the saved preferences and the scenes it opens. A test starts from a
 * MenuRun, which fills a data folder with creatures in slots 0, 1 and so on, starts the game and
 * runs one frame. PastBanner has to come before input that needs running game time, because the
 * start-up banner holds the clock at zero. Thirty frames make one second. Menu state is read from
 * the MainMenu object, and what was saved is read through run.Store().
 */
using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Menu;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Tests.Menu;

/// <summary>
/// The game keeps Info, Progress, Library and Device in statics that a new run overwrites. Classes
/// in one xUnit collection do not run in parallel, so two runs cannot change these under each
/// other.
/// </summary>
[Collection("GameStatics")]
public class MainMenuTests
{
    /// <summary>
    /// With firstRun the Control marker is left out of the seeded preferences, and with null
    /// options no options string is stored. The menu then has to ask its question and fill in the
    /// default string itself, before the egg may hatch.
    /// </summary>
    [Fact]
    public void A_first_run_asks_for_the_control_first_and_the_new_game_waits_for_the_answer()
    {
        using var run = new MenuRun(firstRun: true, options: null);
        run.PastBanner();
        var menu = run.Menu;
        Assert.Equal(MainMenu.ControlKey, menu.windowOld!.Name);
        // The marker is stored as soon as the question is put, not when it is answered.
        Assert.Equal(1, run.Store().GetInt(MainMenu.ControlKey));
        Assert.Equal("11", run.Store().GetString(GameOptions.OptionsKey));
        // Nothing saved, but the egg waits until the choice is made.
        run.Frames(120);
        // 120 frames are four seconds, well past the banner, so it is the open question that holds
        // the egg back and not the stopped clock.
        Assert.False(menu.hatching);
        Assert.DoesNotContain("BodyShapeEditor", run.Scenes);

        run.Click(run.Button("Control/Board/Joystick"));
        // The first character is the control and the second the music. Choosing the joystick turns
        // "11" into "01", and Info.controlType follows the first character.
        Assert.Equal("01", run.Store().GetString(GameOptions.OptionsKey));
        Assert.Equal(0, Info.controlType);
        Assert.Same(menu.windowMain, menu.windowOld);
        Assert.True(menu.hatching);
        Assert.True(menu.eggAnimation!.IsPlaying("birth"));
        Assert.Equal(0, Progress.id);
        // Hatching lasts about two seconds, and 62 frames take the run just past its end.
        run.Frames(62);
        Assert.Contains("BodyShapeEditor", run.Scenes);
        // The new creature's colours went to the free slot as the egg hatched.
        Assert.Equal(Progress.Color32ToInt(new(255, 255, 255, 255)), run.Store().GetInt("0c0"));
    }

    /// <summary>
    /// A string needs two characters to count. Null stores no key at all, and it, "" and "0" are
    /// replaced by "11". "01" is kept, and so is "10x" with its extra character. The options are
    /// applied during start-up, so no frames are run here.
    /// </summary>
    [Theory]
    [InlineData(null, "11", 1)]
    [InlineData("", "11", 1)]
    [InlineData("0", "11", 1)]
    [InlineData("01", "01", 0)]
    [InlineData("10x", "10x", 1)]
    public void A_short_options_string_becomes_11_and_a_whole_one_is_applied(string? stored, string after, int controlType)
    {
        using var run = new MenuRun(slots: 1, options: stored);
        Assert.Equal(after, run.Store().GetString(GameOptions.OptionsKey));
        Assert.Equal(controlType, Info.controlType);
        // The second character decides the music: "10x" leaves it off, and the other four cases
        // have it on.
        Assert.Equal(after[1] == '1', Library.music!.active);
    }

    /// <summary>
    /// Follows one options string through the test: "11" at the start, "10" after the first switch,
    /// "11" after the second and "01" once the joystick card is clicked. A change to one setting
    /// must leave the other character as it was.
    /// </summary>
    [Fact]
    public void The_music_switch_turns_the_music_and_its_icon_over_and_the_volumes_are_kept()
    {
        using var run = new MenuRun(slots: 1);
        run.PastBanner();
        var menu = run.Menu;
        // The main window's operation: nothing to go back to, so it only switches.
        menu.Music();
        Assert.Equal("10", run.Store().GetString(GameOptions.OptionsKey));
        Assert.Same(GameArt.MusicOffIcon, menu.musicImage!.Sprite);
        Assert.False(Library.music!.active);
        Assert.False(Library.music.audioSource!.IsPlaying);
        Assert.Same(menu.windowMain, menu.windowOld);

        // The options window's switch: it stays open and shows the new state.
        run.Click(run.Button("Main/Options"));
        Assert.Equal("Options", menu.windowOld!.Name);
        run.Click(run.Button("Options/Board/Music"));
        Assert.Equal("11", run.Store().GetString(GameOptions.OptionsKey));
        Assert.Same(GameArt.MusicOnIcon, menu.musicImage.Sprite);
        Assert.True(Library.music.active);
        Assert.Equal("On", menu.musicLabel!.Text);
        Assert.Equal("Options", menu.windowOld!.Name);

        // The control cards store the control; the volume slider moves in tenths with the arrows.
        run.Click(run.Button("Options/Board/Joystick"));
        Assert.Equal("01", run.Store().GetString(GameOptions.OptionsKey));
        Assert.Equal(0, Info.controlType);
        // Full at first; a click in its middle halves it, and the arrows step it in tenths while it has the focus.
        Assert.Equal(MySlider.maxValue, menu.musicVolumeSlider!.value);
        // The slider's object also carries a UiButton, which is what takes the click and the
        // keyboard focus.
        var slider = menu.musicVolumeSlider.GameObject.GetComponent<Hatchling.Runtime.UI.UiButton>()!;
        run.Click(slider);
        // The click lands in the middle of the slider's rectangle, hence one half. The fallback of
        // -1 makes a missing key fail the test instead of passing for a volume.
        Assert.Equal(0.5f, run.Store().GetFloat(GameOptions.MusicVolumeKey, -1), 3);
        run.Runtime.Ui.SetFocus(slider);
        run.Key(Key.Right);
        run.Key(Key.Right);
        // Two steps of a tenth from 0.5 give 0.7, which must reach both the store and the playing
        // audio source.
        Assert.Equal(0.7f, run.Store().GetFloat(GameOptions.MusicVolumeKey), 3);
        Assert.Equal(0.7f, Library.music.audioSource.Volume, 3);
        // With 1 as the fallback this holds whether the effects volume was never stored or was
        // stored as full; what it rules out is the music slider writing to it.
        Assert.Equal(1f, run.Store().GetFloat(GameOptions.EffectsVolumeKey, 1), 3);
        run.Click(run.Button("Options/Board/Back"));
        Assert.Same(menu.windowMain, menu.windowOld);
        Assert.Empty(menu.activity);
    }

    /// <summary>
    /// Slots 0 to 2 are seeded with their own skin colours and with missions 2, 12 and 22, so a
    /// preview that loaded the wrong slot shows up in either value.
    /// </summary>
    [Fact]
    public void Three_saved_creatures_walk_in_their_own_skins_and_a_new_game_takes_the_fourth_slot()
    {
        using var run = new MenuRun(slots: 3);
        // Seeding left Progress.id at 2, the last slot written. The menu moves it on to 3, the
        // first free slot, where a new game will be stored.
        Assert.Equal(3, Progress.id);
        var previews = run.Previews().ToList();
        Assert.Equal(3, previews.Count);
        for (int slot = 0; slot < 3; slot++)
        {
            var c = run.Preview(slot);
            Assert.Equal(MenuRun.SkinOf(slot), MenuRun.Wears(c));
            Assert.Equal(10 * slot + 2, c.mission);
            Assert.True(c.model.ChildCount > 1, "its parts are on it");
        }
        run.PastBanner();
        var start = previews.Select(c => c.GetPosition()).ToList();
        // Ten seconds of walking. The distance is measured between the first and last positions,
        // so a creature that circled back to its start would fail; the fixed seed in MenuRun is
        // there to make the walk repeatable.
        run.Frames(300);
        for (int i = 0; i < 3; i++)
        {
            var p = previews[i].GetPosition();
            Assert.True(Vector2.Distance(new(p.X, p.Y), new(start[i].X, start[i].Y)) > 1f, "it walks");
            Assert.InRange(p.X, -MenuScene.MeadowHalf.X, MenuScene.MeadowHalf.X);
            Assert.InRange(p.Y, -MenuScene.MeadowHalf.Y, MenuScene.MeadowHalf.Y);
            Assert.Equal(MenuCreature.menuScale, previews[i].transform.LocalScale.X);
        }

        run.Click(run.Button("Main/New Creature"));
        Assert.True(run.Menu.hatching);
        Assert.Equal(3, Progress.id);
        Assert.Equal(5, Progress.points);
        // Store keys begin with the slot number, so "3c0" shows that the new creature's first
        // colour went to slot 3 and overwrote none of the saved three.
        Assert.True(run.Store().HasKey("3c0"));
        // Blocked from now on: a tap on a creature does nothing.
        run.Click(run.HandleOf(previews[0]));
        Assert.DoesNotContain("CreatureEditor", run.Scenes);
    }

    /// <summary>
    /// Looks at six creatures 270 times, ten frames apart, which makes 2700 frames or ninety
    /// seconds.
    /// </summary>
    [Fact]
    public void Creatures_walk_round_the_title_the_badge_and_the_buttons_never_over_them()
    {
        using var run = new MenuRun(slots: 6);
        run.PastBanner();
        // Canvas units per world unit: the full view height, twice ViewHalfHeight, fills 1080
        // canvas units. A half height of 5 would give 108. Both systems have their origin in the
        // middle of the view, so scaling alone turns a position into canvas coordinates.
        const float k = 1080f / (2 * MenuScene.ViewHalfHeight);
        var previews = run.Previews().ToList();
        // A minute and a half of wandering, looked at every third of a second.
        for (int step = 0; step < 270; step++)
        {
            run.Frames(10);
            foreach (var c in previews)
            {
                var p = c.GetPosition() * k;
                // Only the creature's position point is tested, not its outline, and a point
                // exactly on a sign's edge still passes.
                foreach (var (left, bottom, right, top) in MenuScene.Signs)
                    Assert.False(p.X > left && p.X < right && p.Y > bottom && p.Y < top,
                        $"a creature stands at canvas ({p.X:0}, {p.Y:0}) over the sign ({left}, {bottom}) to ({right}, {top})");
            }
        }
    }

    /// <summary>
    /// Progress.id stands at 3, the free slot, before the click. Reading slot 2 and mission 22 (10
    /// * 2 + 2) afterwards shows that the clicked creature was really loaded.
    /// </summary>
    [Fact]
    public void A_click_on_a_creature_loads_its_slot_into_the_creature_editor()
    {
        using var run = new MenuRun(slots: 3);
        run.PastBanner();
        run.Click(run.HandleOf(run.Preview(2)));
        Assert.Contains("CreatureEditor", run.Scenes);
        Assert.Equal((2, 22), (Progress.id, Progress.mission));
    }

    /// <summary>
    /// Slots 0, 1 and 2 become 0 and 1: the middle creature goes and the last moves down one. The
    /// menu's map, the preferences and the skin files must agree on this, while the surviving
    /// preview objects stay the same and keep their looks.
    /// </summary>
    [Fact]
    public void Removing_the_middle_creature_zooms_asks_deletes_and_renumbers_the_others_who_keep_their_skins()
    {
        using var run = new MenuRun(slots: 3);
        run.PastBanner();
        var menu = run.Menu;
        // The previews are fetched before the removal because Preview looks them up by slot
        // number, and those numbers change below.
        var (first, middle, last) = (run.Preview(0), run.Preview(1), run.Preview(2));

        run.Click(run.Button("Main/Remove"));
        Assert.True(menu.removing);
        Assert.Equal(MainMenu.removingTint, run.Button("Main/Remove").TargetGraphic!.Color);
        run.Click(run.HandleOf(middle));
        Assert.True(menu.creatureZoomed);
        // The game clock stops while the camera flies in, so the zoom has to run on real time;
        // otherwise it would never arrive.
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.False(menu.windowMain!.ActiveSelf);
        Assert.True(menu.windowDelete!.ActiveSelf);
        var frozen = middle.GetPosition();
        // One second of real time while the game stands still.
        run.Frames(31);
        Assert.False(menu.zooming);
        Assert.Equal(MainMenu.zoomedSize, menu.cameraTransform!.OrthographicSize, 3);
        Assert.Equal(frozen, middle.GetPosition());

        run.Click(run.Button("Delete/Board/Remove"));
        // These 35 frames cover both the deletion and the camera's flight back.
        run.Frames(35);
        Assert.True(middle.IsDestroyed);
        Assert.Equal([0, 1], menu.creatureId.Values.Order());
        Assert.Equal(0, menu.creatureId[first.tap!]);
        Assert.Equal(1, menu.creatureId[last.tap!]);
        Assert.Equal(MenuRun.SkinOf(0), MenuRun.Wears(first));
        Assert.Equal(MenuRun.SkinOf(2), MenuRun.Wears(last));
        // On disk: slot 1 is the former slot 2, skin file and all, and slot 2 is gone.
        var store = run.Store();
        // Mission 22 belonged to slot 2, so finding it under "1ms" shows that the data moved down.
        // The missing "2a" shows that the old slot was cleared and not just copied.
        Assert.Equal((22, false), (store.GetInt("1ms"), store.HasKey("2a")));
        // Seeded skins are one flat colour, so one pixel is enough to tell whose file this is.
        Assert.Equal(MenuRun.SkinOf(2), Hatchling.Runtime.Rendering.Texture2D.LoadPng(File.ReadAllBytes(Path.Combine(run.folder, "1.png")), "1").GetPixel(5, 5));
        Assert.False(File.Exists(Path.Combine(run.folder, "2.png")));
        // Flown back, the game runs again and the main window is back; a new game would take slot 2.
        Assert.False(menu.creatureZoomed);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.True(menu.windowMain.ActiveSelf);
        Assert.Equal(menu.cameraSize, menu.cameraTransform.OrthographicSize, 3);
        Assert.Equal(2, Progress.id);

        // Keep: the zoom goes back and nothing is deleted.
        run.Click(run.HandleOf(first));
        run.Frames(31);
        run.Click(run.Button("Delete/Board/Keep"));
        run.Frames(35);
        Assert.False(first.IsDestroyed);
        Assert.Equal(2, menu.creatureId.Count);
        run.Click(run.Button("Main/Remove"));
        Assert.False(menu.removing);
        Assert.Equal(MainMenu.normalTint, run.Button("Main/Remove").TargetGraphic!.Color);
    }

    /// <summary>
    /// Covers two moments when Escape must do nothing: while the first run's control question is
    /// open, and while the egg hatches. In the second it may neither open the quit question nor ask
    /// the runtime to quit.
    /// </summary>
    [Fact]
    public void The_back_key_goes_back_a_window_asks_before_quitting_and_does_nothing_while_blocked()
    {
        using var run = new MenuRun(firstRun: true);
        run.PastBanner();
        var menu = run.Menu;
        // The first run's control choice must be answered.
        run.Key(Key.Escape);
        Assert.Equal(MainMenu.ControlKey, menu.windowOld!.Name);
        run.Click(run.Button("Control/Board/Tap to move"));
        // Nothing was saved, so the egg hatches at once; the back key waits for the scene to change.
        Assert.True(menu.hatching);
        run.Key(Key.Escape);
        Assert.False(run.Runtime.QuitRequested);
        Assert.Same(menu.windowMain, menu.windowOld);
    }

    /// <summary>
    /// Escape means back wherever there is a window to go back to, and that includes the quit
    /// question itself. Pressing it over and over therefore switches between the main window and
    /// the question and never quits.
    /// </summary>
    [Fact]
    public void The_back_key_closes_windows_in_turn_and_quits_only_from_the_question()
    {
        using var run = new MenuRun(slots: 1);
        run.PastBanner();
        var menu = run.Menu;
        run.Click(run.Button("Main/Options"));
        Assert.Equal("Options", menu.windowOld!.Name);
        run.Key(Key.Escape);
        Assert.Same(menu.windowMain, menu.windowOld);

        // Nothing to go back to: it asks; Escape again (or Stay) keeps the game.
        run.Key(Key.Escape);
        Assert.Equal(MenuScene.QuitWindow, menu.windowOld!.Name);
        Assert.False(run.Runtime.QuitRequested);
        run.Key(Key.Escape);
        Assert.Same(menu.windowMain, menu.windowOld);
        run.Click(run.Button("Main/Quit"));
        run.Click(run.Button("Quit/Board/Stay"));
        Assert.Same(menu.windowMain, menu.windowOld);
        Assert.False(run.Runtime.QuitRequested);

        // A refused write is owned up to before quitting.
        run.Key(Key.Escape);
        // The label is looked up once and kept, since its text is set anew when the question
        // opens. It is read once after a good save and once after a refused one.
        var words = menu.canvas!.Transform.Find("Quit/Board/Text")!.GameObject.GetComponent<Hatchling.Runtime.UI.UiText>()!;
        Assert.Equal(MainMenu.allSaved, words.Text);
        run.Key(Key.Escape);
        var store = Path.Combine(run.folder, Hatchling.Runtime.Storage.PreferenceStore.FileName);
        File.Delete(store);
        // A directory under the preference file's own name makes writing that file fail, without
        // depending on access rights.
        Directory.CreateDirectory(store);
        // Switching the music gives the store a change it cannot write: "11" becomes "10" in
        // memory only.
        menu.Music();
        run.Key(Key.Escape);
        Assert.Equal(MainMenu.notAllSaved, words.Text);
        // With the directory gone, the write made on quitting can succeed, and that is how "10"
        // gets to disk.
        Directory.Delete(store);
        run.Click(run.Button("Quit/Board/Quit"));
        Assert.True(run.Runtime.QuitRequested);
        // The last try wrote it.
        Assert.Equal("10", run.Store().GetString(GameOptions.OptionsKey));
    }

    /// <summary>
    /// Goes from the main window into the credits and back by keyboard alone, checking which
    /// buttons can take the focus at each stage and where it lands afterwards.
    /// </summary>
    [Fact]
    public void The_keyboard_reaches_the_main_window_and_the_credits_roll_with_their_scroll_bar()
    {
        using var run = new MenuRun(slots: 1);
        run.PastBanner();
        var menu = run.Menu;
        var ui = run.Runtime.Ui;
        var reachable = ui.ReachableButtons().Select(b => b.Name).ToList();
        foreach (var name in new[] { "Options", "Remove", "Credits", "Help", "Quit", "New Creature", "Developer Ad", "Creature" })
            Assert.Contains(name, reachable);
        // With a creature saved, the egg is not offered as a button.
        Assert.DoesNotContain("Egg", reachable);

        ui.SetFocus(run.Button("Main/Credits"));
        run.Key(Key.Enter);
        Assert.Equal("Credits", menu.windowOld!.Name);
        // Under the dimmer only the credits' own button counts, and the keyboard is on it.
        Assert.Equal(["Back"], ui.ReachableButtons().Select(b => b.Name));
        Assert.Same(run.Button("Credits/Board/Back"), ui.Focused);
        float top = menu.creditText!.LocalPosition.Y;
        // A value of 1 is the end of the scroll bar. The next frame moves the text up by the whole
        // CreditsTravel.
        menu.scrollbar!.Value = 1f;
        run.Frames(1);
        Assert.Equal(top + MenuScene.CreditsTravel, menu.creditText.LocalPosition.Y, 2);
        var lines = menu.creditText.Children.Select(c => c.GameObject.ActiveSelf).ToList();
        // Lines outside the window are switched off, not just covered, so ActiveSelf tells which
        // ones can be seen.
        Assert.True(lines[0] == false && lines[^1], "the first lines have rolled out of the window, the last are in it");
        // Space presses the focused Back button, as Enter pressed Credits above.
        run.Key(Key.Space);
        Assert.Same(menu.windowMain, menu.windowOld);
        // Back where it left from.
        Assert.Same(run.Button("Main/Credits"), ui.Focused);
        Assert.True(ui.FocusVisible);
    }

    [Fact]
    public void Help_opens_the_help_video_and_says_so_when_it_cannot()
    {
        var opened = new List<string>();
        // Device.openUrl is static and outlives the run, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var open = Device.openUrl;
        try
        {
            using var run = new MenuRun(slots: 1);
            run.PastBanner();
            // The address is added before the count is read: the first call sees 1 and reports
            // success, the second sees 2 and reports failure.
            Device.openUrl = url => { opened.Add(url); return opened.Count == 1; };
            run.Click(run.Button("Main/Help"));
            Assert.Equal([MainMenu.helpLink], opened);
            run.Click(run.Button("Main/Help"));
            run.Frames(2);
            Assert.Contains("The help video could not be opened", run.Texts);
            Assert.Equal("Communique", run.Menu.windowOld!.Name);
            // The message closes by itself; 80 more frames, under three seconds, are enough.
            run.Frames(80);
            Assert.Same(run.Menu.windowMain, run.Menu.windowOld);
        }
        finally { Device.openUrl = open; }
    }
    /// <summary>
    /// Shows messages of growing length and checks in turn one line, two lines, and a text too long
    /// for the usual letter size. Show opens a message, makes the checks common to them all and
    /// returns the board's size and the wrapped lines.
    /// </summary>
    [Fact]
    public void The_message_board_is_sized_to_its_words_and_wraps_long_ones_evenly()
    {
        using var run = new MenuRun(slots: 1);
        run.PastBanner();
        var board = run.Menu.canvas!.Transform.Find("Communique/Board")!;
        var art = board.Find("Board")!.GameObject.GetComponent<UiImage>()!;
        var label = board.Find("Text")!.GameObject.GetComponent<UiText>()!;
        (Vector2 size, string[] lines) Show(string message)
        {
            run.Menu.Communique(message);
            run.Frames(2);
            Assert.Equal("Communique", run.Menu.windowOld!.Name);
            var size = board.GameObject.GetComponent<UiRect>()!.Size;
            // The board's art is drawn at the board's size, never stretched, and the words fit inside it.
            Assert.Equal(size, art.GameObject.GetComponent<UiRect>()!.Size);
            Assert.Equal(size, new Vector2(art.Sprite!.Rect.Width, art.Sprite.Rect.Height));
            var room = label.GameObject.GetComponent<UiRect>()!.Size;
            Assert.True(room.X < size.X && room.Y < size.Y, $"text box {room} on a board of {size}");
            // Measured at the label's current font size, so the check also holds for a message
            // whose letters were made smaller.
            var words = UiFonts.MeasureText(label.Text, label.FontSize);
            Assert.True(words.X <= room.X && words.Y <= room.Y, $"'{label.Text}' ({words}) in a box of {room}");
            return (size, label.Text.Split('\n'));
        }

        var (small, one) = Show("The help video could not be opened");
        Assert.Equal(["The help video could not be opened"], one);
        Assert.True(small.X <= 900 && small.Y <= 200, $"a one-line message on a board of {small}");

        var (medium, two) = Show("Not saved yet: the disk refused. It is tried again later");
        Assert.Equal(2, two.Length);
        // The shorter line must be more than half as long as the longer. Lines of 30 and 26
        // characters pass, as 60 is above 30; 46 and 10 fail, as 20 is not above 46.
        Assert.True(two.Min(l => l.Length) * 2 > two.Max(l => l.Length), $"uneven lines: {string.Join(" | ", two)}");
        Assert.True(medium.Y > small.Y, $"{medium} against {small}");

        // Longer than the biggest board holds at the usual size: the letters get smaller, every word stays on it.
        string essay = string.Join(" ", Enumerable.Repeat("The stage could not be built from its map file.", 8));
        var (large, many) = Show(essay);
        // Joining the lines with spaces must give back the message, so wrapping may replace spaces
        // with line breaks but not drop or split a word.
        Assert.Equal(essay, string.Join(" ", many));
        Assert.True(large.X <= 1240 && large.Y <= 330 && large.Y > medium.Y, $"{large}");
        Assert.True(label.FontSize < 36, $"{many.Length} lines at {label.FontSize}");

        // The next short one is back at the usual size.
        Show("The help video could not be opened");
        // The smaller size must not stick to the label, which is shared by successive messages.
        Assert.Equal(36, label.FontSize);
    }
}
