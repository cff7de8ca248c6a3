using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Physics3D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Menu;

/// <summary>
/// Builds the Menu scene: the meadow with its fence, the egg, the camera, and the canvas with the main
/// window and the others the menu shows on its stack — the first run's control choice, the options, the
/// credits, the delete question, the quit question, loading, a message and the thanks.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Half the visible height in world units.</summary>
    public const float ViewHalfHeight = 10f;

    /// <summary>Half the meadow the creatures walk on (the fence stands just outside it).</summary>
    public static readonly Vector2 MeadowHalf = new(17.2f, 9.4f);

    /// <summary>Where a creature may start: around the egg, clear of the fence, the title and the buttons.</summary>
    public static readonly Vector2 CreatureArea = new(12f, 5f);

    /// <summary>Where the egg stands.</summary>
    public static readonly Vector2 EggAt = new(0f, -2.4f);

    public const float EggScale = 1.3f;

    public const string QuitWindow = "Quit";

    /// <summary>The credits text's height at the scroll bar's start, and how far it travels to the end.</summary>
    public const float CreditsTop = 250f, CreditsTravel = 820f;

    static GameObject? s_emptyCreature, s_tapCollider;

    /// <summary>
    /// The corners of the main window that hold writing and buttons, as canvas rectangles (left, bottom, right,
    /// top): the title with its hint, the cross-promotion badge, the row of buttons and the quit button. The
    /// creatures walk round them as round the fence, so none strolls over the words or hides a button.
    /// </summary>
    public static readonly (float left, float bottom, float right, float top)[] Signs =
    [
        (-960, 270, -140, 540),
        (730, 240, 960, 540),
        (-960, -540, -200, -320),
        (740, -540, 960, -320),
    ];

    /// <summary>Solid blocks, unseen, on the meadow under the <see cref="Signs"/>.</summary>
    static void FenceOffTheSigns(GameObject meadow)
    {
        const float canvasPerWorld = ScreenInfo.ReferenceHeight / (2 * ViewHalfHeight);
        foreach (var (left, bottom, right, top) in Signs)
        {
            var block = meadow.CreateChild("Sign Block");
            block.Layer = Layer.Number.solid;
            block.Transform.LocalPosition = new Vector3((left + right) / 2 / canvasPerWorld, (bottom + top) / 2 / canvasPerWorld, 0);
            block.AddComponent<BoxCollider2D>().Size = new Vector2(right - left, top - bottom) / canvasPerWorld;
        }
    }

    /// <summary>A creature without parts, with the enemy's steering and a glow under it, for the previews.</summary>
    public static GameObject EmptyCreature => s_emptyCreature ??= BuildEmptyCreature();

    /// <summary>What a tap on a preview hits: an ellipsoid over its body, under its model.</summary>
    public static GameObject TapCollider => s_tapCollider ??= BuildTapCollider();

    public static void Build(GameRuntime rt)
    {
        var camera = SceneKit.Meadow(rt, ViewHalfHeight);
        var meadow = MenuMeadow.Build(rt, MeadowHalf);
        FenceOffTheSigns(meadow);
        var egg = BuildEgg(rt);

        var canvasObject = UiKit.Canvas(rt, "Menu Canvas");
        canvasObject.GetComponent<Canvas>()!.KeyboardNavigation = true;
        var menu = rt.CreateObject("Main Menu").AddComponent<MainMenu>(m =>
        {
            m.canvas = canvasObject;
            m.cameraTransform = camera;
            m.eggAnimation = egg.GetComponent<AnimationPlayer>();
            m.emptyCreature = EmptyCreature;
            m.creatureCollider = TapCollider;
            m.musicSprites = [GameArt.MusicOffIcon, GameArt.MusicOnIcon];
        });

        var templates = UiKit.Node(canvasObject, "Templates", Vector2.Zero, Vector2.One);
        templates.SetActive(false);
        BuildMainWindow(menu, canvasObject, templates, camera);
        BuildControlWindow(menu, canvasObject);
        BuildOptionsWindow(menu, canvasObject);
        BuildCreditsWindow(menu, canvasObject);
        BuildDeleteWindow(menu, canvasObject);
        BuildQuestion(canvasObject, QuitWindow, "Quit Hatchling?", MainMenu.allSaved,
            ("Quit", GameArt.PowerIcon, Palette.ButtonRed, menu.Quit), ("Stay", GameArt.CheckIcon, Palette.ButtonGreen, menu.Return));
        BuildQuestion(canvasObject, "Thanks", "Thanks for playing!", "Come back soon: your creatures will be waiting.",
            ("Back", GameArt.BackIcon, Palette.ButtonBlue, menu.Return), null);
        var loading = Overlay(canvasObject, "Loading");
        UiKit.Text(loading, "Text", "Loading...", 96, Vector2.Zero, new Vector2(900, 140), Palette.TextLight);
        menu.windowLoading = loading;
        var communique = Overlay(canvasObject, "Communique", dim: 0f);
        var board = UiKit.Window(communique, "Board", "", CommuniqueMax, new Vector2(0, -250));
        board.SetActive(true);
        UiKit.Text(board, "Text", "", CommuniqueFont, new Vector2(0, 4), CommuniqueMax - CommuniquePad, Palette.TextLight);
        templates.Transform.SetAsLastSibling();
    }

    // The message board: as big as its words and the board's margins, from a short line's strip up to five
    // wrapped lines of the longest.
    const float CommuniqueFont = 36f, MinCommuniqueFont = 24f;
    const int CommuniqueLineLength = 52;
    static readonly Vector2 CommuniqueMin = new(560, 170), CommuniqueMax = new(1240, 330), CommuniquePad = new(180, 110);

    /// <summary>
    /// Puts <paramref name="text"/> on the message board of <paramref name="communique"/>, wrapped, and sizes the
    /// board to it. Sizes go in steps, so the few boards drawn for the few messages are drawn once each.
    /// </summary>
    public static void FitCommunique(GameObject communique, string text)
    {
        var board = communique.Transform.Find("Board")?.GameObject;
        var label = board?.Transform.Find("Text")?.GameObject.GetComponent<UiText>();
        if (board == null || label == null) return;
        // More lines than the biggest board holds: smaller letters, longer lines.
        float font = CommuniqueFont;
        string wrapped = BalancedWrap(text, CommuniqueLineLength);
        while (UiFonts.MeasureText(wrapped, font).Y > CommuniqueMax.Y - CommuniquePad.Y && font > MinCommuniqueFont)
        {
            font -= 2f;
            wrapped = BalancedWrap(text, (int)(CommuniqueLineLength * CommuniqueFont / font));
        }
        var size = Vector2.Clamp(UiFonts.MeasureText(wrapped, font) + CommuniquePad, CommuniqueMin, CommuniqueMax);
        size = new Vector2(MathF.Min(MathF.Ceiling(size.X / 40f) * 40f, CommuniqueMax.X), MathF.Min(MathF.Ceiling(size.Y / 20f) * 20f, CommuniqueMax.Y));
        board.GetComponent<UiRect>()!.Size = size;
        if (board.Transform.Find("Board")?.GameObject is { } back)
        {
            back.GetComponent<UiRect>()!.Size = size;
            back.GetComponent<UiImage>()!.Sprite = GameArt.Board((int)size.X, (int)size.Y);
        }
        label.GameObject.GetComponent<UiRect>()!.Size = size - CommuniquePad;
        label.FontSize = font;
        label.Text = wrapped;
    }

    /// <summary>
    /// <paramref name="text"/> in as few lines of at most <paramref name="longest"/> characters as it needs, as
    /// even as they go: no last line of one word under a full one.
    /// </summary>
    internal static string BalancedWrap(string text, int longest)
    {
        string wrapped = UiKit.Wrap(text, longest);
        int lines = wrapped.Count(c => c == '\n') + 1;
        if (lines == 1) return wrapped;
        for (int width = (text.Length + lines - 1) / lines; width < longest; width++)
        {
            string even = UiKit.Wrap(text, width);
            if (even.Count(c => c == '\n') + 1 <= lines) return even;
        }
        return wrapped;
    }

    // ---- the main window ----

    static void BuildMainWindow(MainMenu menu, GameObject canvas, GameObject templates, Camera camera)
    {
        var main = UiKit.Node(canvas, "Main", Vector2.Zero, new Vector2(1920, 1080));
        menu.windowMain = main;

        // The creatures' handles, under everything else of the window.
        menu.handles = UiKit.Node(main, "Handles", Vector2.Zero, new Vector2(1920, 1080)).Transform;
        var handle = UiKit.Button(templates, "Creature Handle", GameArt.Dim, Vector2.Zero, new Vector2(190, 190), () => { }, tint: new Color(1, 1, 1, 0));
        var tag = UiKit.Image(handle.GameObject, "Tag", GameArt.Chip, new Vector2(0, 130), new Vector2(230, 68), new Color(0.16f, 0.13f, 0.3f, 0.92f));
        UiKit.Text(tag.GameObject, "Text", "", 34, new Vector2(0, 2), new Vector2(220, 60), Palette.TextLight);
        tag.GameObject.SetActive(false);
        menu.handleTemplate = handle.GameObject;

        // The egg: a press anywhere on it, and a labelled button under it for the keyboard.
        var eggCanvas = camera.Runtime!.Screen.WorldToCanvas(camera, new Vector3(EggAt + new Vector2(0, 1.4f * EggScale), 0));
        var eggHit = UiKit.Button(main, "Egg", GameArt.Dim, eggCanvas, new Vector2(150, 190), () => { }, tint: new Color(1, 1, 1, 0));
        eggHit.Navigable = false;
        var pill = UiKit.Button(main, "New Creature", GameArt.Chip, eggCanvas - new Vector2(0, 150), new Vector2(320, 84), () => { },
            label: "New creature", labelSize: 38, tint: Palette.ButtonOrange);
        var eggObject = menu.eggAnimation!.GameObject;
        eggHit.OnClick += () => menu.Tapped(eggObject);
        pill.OnClick += () => menu.Tapped(eggObject);
        menu.eggButtons = [eggHit, pill];

        UiKit.Text(main, "Title", "Hatchling", 160, new Vector2(-560, 420), new Vector2(900, 190), Palette.TextAccent);
        UiKit.Text(main, "Subtitle", "Click a creature to play it, or the egg for a new one", 34, new Vector2(-530, 322), new Vector2(900, 56),
            Palette.TextLight, bold: false);

        var hint = UiKit.Image(main, "Removing Hint", GameArt.Chip, new Vector2(0, 250), new Vector2(760, 90), new Color(0.55f, 0.12f, 0.14f, 0.95f));
        UiKit.Text(hint.GameObject, "Text", "Click a creature to remove it", 40, new Vector2(0, 3), new Vector2(720, 70), Palette.TextLight);
        hint.GameObject.SetActive(false);
        menu.removingHint = hint.GameObject;

        // The row of buttons along the bottom, each named under its icon.
        const float y = -405f;
        UiKit.IconButton(main, "Options", GameArt.GearIcon, new Vector2(-820, y), () => menu.WindowShow("Options"), "Options", Palette.ButtonBlue, 120);
        UiButton? remove = null;
        remove = UiKit.IconButton(main, "Remove", GameArt.BinIcon, new Vector2(-640, y), () => menu.ToggleRemoving((UiImage)remove!.TargetGraphic!), "Remove",
            Color.White, 120);
        UiKit.IconButton(main, "Credits", GameArt.StarIcon, new Vector2(-460, y), () =>
        {
            menu.WindowShow("Credits");
            menu.RewindCredits();
        }, "Credits", Palette.ButtonPurple, 120);
        UiKit.IconButton(main, "Help", GameArt.HelpIcon, new Vector2(-280, y), menu.Help, "Help", Palette.ButtonOrange, 120);
        UiKit.IconButton(main, "Quit", GameArt.PowerIcon, new Vector2(820, y), menu.AskToQuit, "Quit", Palette.ButtonRed, 120);

        // The cross-promotion banner: a template the menu puts on this window when it starts.
        var promo = UiKit.Button(templates, "Developer Ad", GameArt.RoundButton, new Vector2(820, 400), new Vector2(170, 170), () => { }, tint: Palette.ButtonPurple);
        var icon = UiKit.Image(promo.GameObject, "Icon", null, new Vector2(0, 4), new Vector2(136, 136));
        promo.GameObject.AddComponent<DeveloperAd>(d =>
        {
            d.icons = GameArt.PromoIcons.ToArray();
            d.image = icon;
        });
        UiKit.Text(promo.GameObject, "Caption", "More games", 34, new Vector2(0, -118), new Vector2(300, 50), Palette.TextLight);
        menu.developerAd = promo.GameObject;

        // A new game: the window drops away as the egg hatches.
        var drop = new AnimationClip("drop")
            .Add("", AnimatedProperty.LocalPositionY, Interpolation.Smooth, (0f, 0f), (0.18f, 36f), (0.75f, -1300f));
        var player = main.AddComponent<AnimationPlayer>();
        player.Clip = drop;
        player.PlayAutomatically = false;
        menu.controllerAnimation = player;
    }

    // ---- the other windows ----

    /// <summary>A window's root: the whole screen dimmed (and deaf to presses) under whatever it holds.</summary>
    static GameObject Overlay(GameObject canvas, string name, float dim = 0.5f)
    {
        var root = UiKit.Node(canvas, name, Vector2.Zero, new Vector2(1920, 1080));
        if (dim > 0) UiKit.Dimmer(root, dim);
        root.SetActive(false);
        return root;
    }

    static GameObject Board(GameObject root, string title, Vector2 size, Vector2? at = null)
    {
        var board = UiKit.Window(root, "Board", title, size, at);
        board.SetActive(true);
        return board;
    }

    static void BuildControlWindow(MainMenu menu, GameObject canvas)
    {
        var root = Overlay(canvas, MainMenu.ControlKey);
        var board = Board(root, "How do you want to steer?", new Vector2(1240, 720));
        foreach (var (id, icon, caption, words, x) in new[]
        {
            (0, GameArt.JoystickIcon, "Joystick", "Push the pad in the corner", -280f),
            (1, GameArt.TapIcon, "Tap to move", "Click or tap where to go", 280f),
        })
        {
            int chosen = id;
            UiKit.IconButton(board, caption, icon, new Vector2(x, 40), () => menu.Control(chosen), caption, Palette.ButtonBlue, 220);
            UiKit.Text(board, caption + " Text", words, 34, new Vector2(x, -170), new Vector2(520, 56), Palette.TextMuted, bold: false);
        }
        UiKit.Text(board, "Later", "You can change it later in the options", 32, new Vector2(0, -270), new Vector2(1000, 50), Palette.TextMuted, bold: false);
    }

    static void BuildOptionsWindow(MainMenu menu, GameObject canvas)
    {
        var root = Overlay(canvas, "Options");
        var board = Board(root, "Options", new Vector2(1120, 880));

        UiKit.Text(board, "Steering", "Steering", 40, new Vector2(-330, 185), new Vector2(300, 60), Palette.TextLight, alignment: TextAlignment.MiddleLeft);
        var glow = UiKit.Image(board, "Control Choice", GameArt.FocusGlow(160, 160, true), new Vector2(-40, 185),
            new Vector2(160 + 2 * GameArt.FocusGlowPad, 160 + 2 * GameArt.FocusGlowPad), Palette.TextGood);
        var cards = new List<GameObject>();
        foreach (var (id, icon, caption, x) in new[] { (0, GameArt.JoystickIcon, "Joystick", -40f), (1, GameArt.TapIcon, "Tap to move", 240f) })
        {
            int chosen = id;
            cards.Add(UiKit.IconButton(board, caption, icon, new Vector2(x, 185), () => menu.SetControl(chosen), caption, Palette.ButtonBlue, 160).GameObject);
        }
        menu.controlCards = cards.ToArray();
        menu.controlChoice = glow.GameObject;

        UiKit.Text(board, "Music Title", "Music", 40, new Vector2(-330, -15), new Vector2(300, 60), Palette.TextLight, alignment: TextAlignment.MiddleLeft);
        var musicSwitch = UiKit.Button(board, "Music", GameArt.RoundButton, new Vector2(-40, -15), new Vector2(120, 120), menu.ToggleMusic,
            GameArt.MusicOnIcon, tint: Palette.ButtonPurple);
        menu.musicImage = musicSwitch.Transform.Find("Icon")!.GameObject.GetComponent<UiImage>();
        menu.musicLabel = UiKit.Text(board, "Music State", "On", 40, new Vector2(120, -15), new Vector2(160, 60), Palette.TextLight, alignment: TextAlignment.MiddleLeft);

        UiKit.Text(board, "Music Volume Title", "Music volume", 36, new Vector2(-330, -125), new Vector2(300, 60), Palette.TextLight, alignment: TextAlignment.MiddleLeft);
        menu.musicVolumeSlider = UiKit.Slider(board, "Music Volume", new Vector2(170, -125), 480, Palette.ButtonPurple);
        UiKit.Text(board, "Sound Volume Title", "Sound volume", 36, new Vector2(-330, -220), new Vector2(300, 60), Palette.TextLight, alignment: TextAlignment.MiddleLeft);
        menu.effectsVolumeSlider = UiKit.Slider(board, "Sound Volume", new Vector2(170, -220), 480, Palette.ButtonOrange);

        UiKit.Button(board, "Back", GameArt.WideButton, new Vector2(0, -335), new Vector2(360, 100), menu.Return, GameArt.BackIcon, "Back", 44, Palette.ButtonBlue);
    }

    /// <summary>The lines of the credits.</summary>
    public static readonly (string text, float size, bool title)[] Credits =
    [
        ("Hatchling", 84, true),
        ("a Tamberlo game", 40, false),
        ("", 30, false),
        ("Game design and code", 44, true),
        ("the Hatchling team", 38, false),
        ("", 30, false),
        ("Art", 44, true),
        ("every creature, plant and button", 38, false),
        ("painted in code for this game", 38, false),
        ("", 30, false),
        ("Music and sound", 44, true),
        ("seven songs scored in code", 38, false),
        ("and played by the game's own synthesizer", 38, false),
        ("", 30, false),
        ("Built with", 44, true),
        (".NET, Raylib-cs and Aether.Physics2D", 38, false),
        ("", 30, false),
        ("Thanks for playing!", 52, true),
    ];

    static void BuildCreditsWindow(MainMenu menu, GameObject canvas)
    {
        var root = Overlay(canvas, "Credits");
        var board = Board(root, "", new Vector2(1100, 860));
        var view = UiKit.Node(board, "View", new Vector2(-20, 30), new Vector2(900, 620));
        var text = UiKit.Node(view, "Credits Text", new Vector2(0, CreditsTop), new Vector2(900, 10));
        float y = 0;
        foreach (var (line, size, title) in Credits)
        {
            y -= size * 0.7f;
            UiKit.Text(text, "Line", line, size, new Vector2(0, y), new Vector2(880, size * 1.3f), title ? Palette.TextAccent : Palette.TextLight, bold: title);
            y -= size * 0.7f;
        }
        view.AddComponent<CreditsRoll>(r =>
        {
            r.content = text.Transform;
            r.halfHeight = 310f;
        });
        menu.creditText = text.Transform;

        var track = UiKit.Image(board, "Scroll Bar", GameArt.ScrollTrack, new Vector2(470, 30), new Vector2(40, 600));
        track.RaycastTarget = true;
        var handleImage = UiKit.Image(track.GameObject, "Handle", GameArt.ScrollHandle, Vector2.Zero, new Vector2(40, 160), Palette.ButtonPurple);
        var bar = track.GameObject.AddComponent<UiScrollbar>();
        bar.Handle = handleImage.Rect;
        bar.Direction = ScrollbarDirection.TopToBottom;
        bar.Size = 0.3f;
        bar.OnValueChanged += _ => menu.MoveText();
        menu.scrollbar = bar;

        UiKit.Button(board, "Back", GameArt.WideButton, new Vector2(0, -330), new Vector2(360, 100), menu.Return, GameArt.BackIcon, "Back", 44, Palette.ButtonBlue);
    }

    static void BuildDeleteWindow(MainMenu menu, GameObject canvas)
    {
        // No dimmer: the creature it asks about stands in view beside it.
        var root = UiKit.Node(canvas, "Delete", Vector2.Zero, new Vector2(1920, 1080));
        var board = Board(root, "Remove it?", new Vector2(720, 600), new Vector2(530, 0));
        menu.deleteDetails = UiKit.Text(board, "Details", "", 38, new Vector2(0, 110), new Vector2(640, 60), Palette.TextLight, bold: false);
        UiKit.Text(board, "Warning", "It cannot be brought back.", 34, new Vector2(0, 55), new Vector2(640, 56), Palette.TextMuted, bold: false);
        UiKit.Button(board, "Remove", GameArt.WideButton, new Vector2(0, -60), new Vector2(420, 106), menu.RemoveCreature, GameArt.BinIcon, "Remove", 46, Palette.ButtonRed);
        UiKit.Button(board, "Keep", GameArt.WideButton, new Vector2(0, -185), new Vector2(420, 106), menu.CancelZoom, GameArt.BackIcon, "Keep", 46, Palette.ButtonBlue);
        root.SetActive(false);
        menu.windowDelete = root;
    }

    /// <summary>A question with one or two answers over the dimmed screen.</summary>
    static void BuildQuestion(GameObject canvas, string name, string title, string words,
        (string label, Sprite icon, Color32 tint, Action act) yes, (string label, Sprite icon, Color32 tint, Action act)? no)
    {
        var root = Overlay(canvas, name);
        var board = Board(root, title, new Vector2(900, 480));
        UiKit.Text(board, "Text", words, 38, new Vector2(0, 25), new Vector2(800, 70), Palette.TextLight, bold: false);
        float x = no == null ? 0 : -195;
        UiKit.Button(board, yes.label, GameArt.WideButton, new Vector2(x, -120), new Vector2(340, 100), yes.act, yes.icon, yes.label, 44, yes.tint);
        if (no is { } n) UiKit.Button(board, n.label, GameArt.WideButton, new Vector2(195, -120), new Vector2(340, 100), n.act, n.icon, n.label, 44, n.tint);
    }
}
