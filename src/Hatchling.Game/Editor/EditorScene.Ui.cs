/*
 * Builds the editor's object tree once and gathers the pieces the controller later needs in an
 * EditorUi. BuildUi lays out the main canvas from back to front and calls the builders of the
 * upgrade window, the question window and the tooltip, the last two on canvases of their own. No
 * controller exists at that time, so buttons are made with empty handlers and their actions wait
 * in a list. Once there is a controller, Wire copies the references into it and Bind attaches the
 * waiting actions and the pointer events. Windows and pages that start closed are built in full
 * and then switched off, so opening one later only means switching it on.
 */
using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Editor;

// The editor's interface on the 1920 × 1080 canvas: the catalogue's board in the left half (its two windows
// with their pages, the choices and the choice panel), and over the creature in the right half the points,
// the five ability slots, the message line, the history, export and finish buttons, the upgrade window and
// the question window.
public static partial class EditorScene
{
    /// <summary>The board of the catalogue: its centre and size in canvas units.</summary>
    static readonly Vector2 BoardCentre = new(-480, -12);
    /// <summary>
    /// Around its centre the board reaches from -930 to -30 across and from -532 to 508 up, so it
    /// stays inside the left half of a canvas that ends at -960 and ±540. The sizes are whole
    /// numbers because the board's art is generated from them.
    /// </summary>
    const int BoardWidth = 900, BoardHeight = 1040;

    /// <summary>The three columns and two rows of the choice tiles on a page.</summary>
    static readonly float[] Columns = [-760, -480, -200];
    /// <summary>
    /// Tile i stands in column i % 3 and row i / 3, so tile 4 is at (-480, -102). Two rows of three
    /// hold six tiles; a seventh entry on an improvement page or in the pattern names would index
    /// past this array and throw while the interface is built.
    /// </summary>
    static readonly float[] Rows = [168, -102];
    /// <summary>
    /// Columns are 280 apart and rows 270, so this size leaves gaps of 30 and 20 between tiles. The
    /// highlights are 292 wide and so reach 21 units past each edge of a tile; change them together
    /// with this.
    /// </summary>
    const float TileSize = 250;

    /// <summary>Where the buttons over the creature's half stand, in canvas units.</summary>
    public static readonly Vector2 UndoAt = new(90, -50), RedoAt = new(90, -172), ExportAt = new(90, -320), ImportAt = new(90, -442),
        FinishAt = new(760, -470);

    /// <summary>The interface, built before the controller exists and wired to it once it does.</summary>
    sealed class EditorUi
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler: these fields really are null until
        /// BuildUi has run to its end, so nothing may read them earlier.
        /// </summary>
        public GameObject improvementWindow = null!, appearanceWindow = null!, choiceEffect = null!, choicePanel = null!, upgrade = null!, tooltip = null!;
        public UiText windowText = null!, categoryText = null!, choiceName = null!, choiceCost = null!, choiceHint = null!, points = null!, message = null!,
            upgradeCost = null!, upgradeText = null!, upgradeTitle = null!, upgradeLevel = null!, tooltipText = null!, swapLabel = null!;
        public UiImage choicePicture = null!, passive = null!, upgradeIcon = null!;
        public UiRect upgradePanel = null!;
        public AlphaGroup messageGroup = null!;
        public Transform improvementParent = null!, appearanceParent = null!;
        /// <summary>
        /// These hold pictures, not buttons, and the two kinds are nested differently: a swatch
        /// image sits on its button's own object, while a pattern preview is a child of its button.
        /// Bind relies on that difference.
        /// </summary>
        public UiImage[] slots = [], swatches = [], patterns = [];
        /// <summary>
        /// One entry longer than slots, because the passive ability's level text comes last.
        /// </summary>
        public UiText[] levels = [];
        public GameObject patternChoice = null!;
        public EditorDialog dialog = null!;
        public UiButton undo = null!, redo = null!;
        public UiImage swapIcon = null!;
        /// <summary>
        /// Buttons waiting for a controller, each with what a click should do to it. Only Bind
        /// reads the list, so a button added after Bind would do nothing.
        /// </summary>
        public readonly List<(UiButton button, Action<EditorController> action)> clicks = new();
        /// <summary>
        /// The tiles of all improvement pages in one flat list; the page a tile belongs to does not
        /// matter for its events.
        /// </summary>
        public readonly List<UiPointerEvents> choices = new();
        public UiPointerEvents choicePress = null!;

        /// <summary>
        /// Copies references as they stand at the moment of the call, so it has to come after
        /// BuildUi; a field of this class replaced later would not reach the controller. A new
        /// interface element the controller needs must be added both here and in BuildUi.
        /// </summary>
        public void Wire(EditorController e)
        {
            e.improvementWindow = improvementWindow;
            e.appearanceWindow = appearanceWindow;
            e.windowText = windowText;
            e.improvementParent = improvementParent;
            e.appearanceParent = appearanceParent;
            e.categoryText = categoryText;
            e.improvementChoiceEffect = choiceEffect;
            e.uiImprovementInfo = choicePanel;
            e.improvementName = choiceName;
            e.improvementCost = choiceCost;
            e.improvementHint = choiceHint;
            e.improvementPicture = choicePicture;
            e.abilityImages = slots;
            e.passiveAbilityImage = passive;
            e.abilityLevels = levels;
            e.upgradeObject = upgrade;
            e.upgradePanel = upgradePanel;
            e.upgradeCostText = upgradeCost;
            e.upgradeDescriptionText = upgradeText;
            e.upgradeTitle = upgradeTitle;
            e.upgradeLevelText = upgradeLevel;
            e.upgradeIcon = upgradeIcon;
            e.pointsAmountText = points;
            e.communique = message;
            // Takes the size the message was built with, so the controller still knows it if the
            // text's own size is changed later.
            e.communiqueFontSize = message.FontSize;
            e.communiqueGroup = messageGroup;
            e.colorContainers = swatches;
            e.patternPreviews = patterns;
            e.patternChoice = patternChoice;
            e.dialog = dialog;
            e.tooltip = tooltip;
            e.tooltipText = tooltipText;
            e.undoButton = undo;
            e.redoButton = redo;
            e.windowSwapLabel = swapLabel;
            e.windowSwapIcon = swapIcon;
        }

        /// <summary>
        /// Call it once per interface: every handler is added with +=, so a second call would run
        /// each action twice per click. The handlers use the controller only when they fire, so
        /// Wire has to be done before the first input, not necessarily before this.
        /// </summary>
        public void Bind(EditorController e, ColorPalette palette)
        {
            foreach (var (button, action) in clicks) button.OnClick += () => action(e);
            foreach (var choice in choices)
            {
                // The tile's object itself tells the controller which part was meant.
                // CreateImprovement takes no argument, so the press that begins a drag has to make
                // the choice first.
                var button = choice.GameObject;
                choice.OnPointerDown += _ => e.ChooseImprovement(button);
                // A drag straight off the tile takes the part along, as the choice panel's press does.
                choice.OnBeginDrag += _ => e.CreateImprovement();
            }
            choicePress.OnPointerDown += _ => e.CreateImprovement();
            for (int i = 0; i < swatches.Length; i++)
            {
                // A for loop shares one variable between its passes, and the handler runs long
                // after the loop. Without this copy both swatches would ask for colour 2, the
                // value i ends with, instead of 0 and 1.
                int id = i;
                swatches[i].GameObject.GetComponent<UiButton>()!.OnClick += () => palette.Show(id);
            }
            for (int i = 0; i < patterns.Length; i++)
            {
                int id = i;
                // The preview is a child of its tile, and the button is on the tile, hence the
                // step up to the parent. The id is the pattern's position in
                // GameArt.SkinPatternNames, the order in which the tiles were made.
                patterns[i].Transform.Parent!.GameObject.GetComponent<UiButton>()!.OnClick += () => e.ChangeTexture(id);
            }
            dialog.Bind();
        }

        /// <summary>
        /// Queues the action and hands the same button back, so that a call can wrap the button's
        /// creation and still keep the result, as undo and redo do.
        /// </summary>
        public UiButton Click(UiButton button, Action<EditorController> action)
        {
            clicks.Add((button, action));
            return button;
        }
    }

    /// <summary>
    /// The order of creation is also the drawing order within a canvas, so moving a block can put
    /// it behind another. On return the improvement window is on but all its pages are off, and the
    /// appearance window is off; a page has to be switched on before any tiles show.
    /// </summary>
    static EditorUi BuildUi(GameRuntime rt)
    {
        var ui = new EditorUi();
        var canvas = UiKit.Canvas(rt, "Editor Canvas");
        UiKit.Image(canvas, "Vignette", GameArt.Vignette, Vector2.Zero, new Vector2(1920, 1080));

        // ---- the catalogue's board ----
        var board = UiKit.Image(canvas, "Board", GameArt.Board(BoardWidth, BoardHeight), BoardCentre, new Vector2(BoardWidth, BoardHeight)).GameObject;
        _ = board;
        ui.windowText = UiKit.Text(canvas, "Window Title", "Improvement", 60, new Vector2(-605, 446), new Vector2(510, 90), Palette.TextLight,
            alignment: TextAlignment.MiddleLeft);
        var swap = UiKit.Button(canvas, "Window Swap", GameArt.WideButton, new Vector2(-200, 446), new Vector2(300, 92), () => { },
            GameArt.BrushIcon, "Skin", 40, Palette.ButtonPurple);
        ui.Click(swap, e => e.ChangeWindow());
        // Label and Icon are child names given by UiKit.Button, not here. If they changed there,
        // the lookup would find nothing and this would throw during the build.
        ui.swapLabel = swap.Transform.Find("Label")!.GameObject.GetComponent<UiText>()!;
        ui.swapIcon = swap.Transform.Find("Icon")!.GameObject.GetComponent<UiImage>()!;

        UiKit.Image(canvas, "Category Bar", GameArt.Pill, new Vector2(-480, 346), new Vector2(640, 92));
        ui.categoryText = UiKit.Text(canvas, "Category", "", 44, new Vector2(-480, 349), new Vector2(480, 80), Palette.TextAccent);
        ui.Click(UiKit.Button(canvas, "Previous Page", GameArt.RoundButton, new Vector2(-840, 346), new Vector2(104, 104), () => { },
            GameArt.ArrowLeftIcon, tint: Palette.ButtonBlue), e => e.StepCategory(-1));
        ui.Click(UiKit.Button(canvas, "Next Page", GameArt.RoundButton, new Vector2(-120, 346), new Vector2(104, 104), () => { },
            GameArt.ArrowRightIcon, tint: Palette.ButtonBlue), e => e.ChangeCategory(true));

        // ---- the improvement window: a page of choice tiles per category ----
        ui.improvementWindow = UiKit.Node(canvas, "Improvement Window", Vector2.Zero, new Vector2(1920, 1080));
        ui.improvementParent = UiKit.Node(ui.improvementWindow, "Pages", Vector2.Zero, new Vector2(1920, 1080)).Transform;
        var catalogue = EditorImprovement.Get();
        // One full-canvas node per category, so tiles on every page use the same canvas
        // coordinates and changing category is a matter of which node is active.
        foreach (var (pageName, keys) in ImprovementPages)
        {
            var page = UiKit.Node(ui.improvementParent.GameObject, pageName, Vector2.Zero, new Vector2(1920, 1080));
            for (int i = 0; i < keys.Length; i++)
            {
                var at = new Vector2(Columns[i % 3], Rows[i / 3]);
                // The object is named with the untouched catalogue key, while the player reads the
                // version with spaces below. Keep the two apart, since the controller is given
                // this object when the tile is pressed.
                var tile = UiKit.Button(page, keys[i], GameArt.ChoiceTile, at, new Vector2(TileSize, TileSize), () => { });
                // Starts without a sprite. PreserveAspect fits whatever sprite is set later into
                // the square without stretching it.
                UiKit.Image(tile.GameObject, "Picture", null, new Vector2(0, 18), new Vector2(178, 178)).PreserveAspect = true;
                UiKit.Text(tile.GameObject, "Name", Main.AddSpacesToSentence(keys[i]), 30, new Vector2(0, -92), new Vector2(236, 44), Palette.TextDark, bold: true)
                    .OutlineColor = Color.Clear;
                // Only parts whose catalogue entry names a sprite get the ability badge. At 88
                // with a half-size of 32 it ends at 120, just inside the tile's edge at 125.
                if (catalogue[keys[i]].spriteName is { } icon)
                {
                    var badge = UiKit.Image(tile.GameObject, "Ability", GameArt.AbilitySlot, new Vector2(88, 88), new Vector2(64, 64));
                    UiKit.Image(badge.GameObject, "Icon", GameArt.ImprovementIcon(icon), Vector2.Zero, new Vector2(46, 46));
                }
                // Sits beside the button on the same object. The button's own click does nothing;
                // choosing happens on the press, so a drag can start from the same touch.
                ui.choices.Add(tile.GameObject.AddComponent<UiPointerEvents>());
            }
            page.SetActive(false);
        }
        // One highlight serves all pages, so it belongs to the window and not to a page, and comes
        // after the pages to be drawn over the tiles. It stays hidden at the canvas centre until a
        // tile is chosen.
        ui.choiceEffect = UiKit.Image(ui.improvementWindow, "Choice Highlight", GameArt.TileGlow, Vector2.Zero, new Vector2(292, 292),
            new Color(1f, 0.86f, 0.3f, 1f)).GameObject;
        ui.choiceEffect.SetActive(false);

        // The choice panel: the chosen part, its price, and a press on it takes the part along.
        var panel = UiKit.Image(ui.improvementWindow, "Choice Panel", GameArt.Pill, new Vector2(-480, -378), new Vector2(820, 200));
        // Lets the plain image receive the pointer; without it the press events added to this
        // panel below would have nothing to react to.
        panel.RaycastTarget = true;
        ui.choicePanel = panel.GameObject;
        ui.choicePicture = UiKit.Image(ui.choicePanel, "Picture", null, new Vector2(-300, 0), new Vector2(150, 150));
        ui.choicePicture.PreserveAspect = true;
        ui.choiceName = UiKit.Text(ui.choicePanel, "Name", "", 50, new Vector2(60, 36), new Vector2(560, 70), Palette.TextLight, alignment: TextAlignment.MiddleLeft);
        UiKit.Image(ui.choicePanel, "Points Icon", GameArt.PointsIcon, new Vector2(-190, -40), new Vector2(56, 56));
        ui.choiceCost = UiKit.Text(ui.choicePanel, "Cost", "", 44, new Vector2(-100, -40), new Vector2(120, 60), Palette.TextAccent, alignment: TextAlignment.MiddleLeft);
        ui.choiceHint = UiKit.Text(ui.choicePanel, "Hint", "Drag onto the creature", 30, new Vector2(170, -40), new Vector2(380, 50), Palette.TextMuted, bold: false,
            alignment: TextAlignment.MiddleRight);
        ui.choicePress = ui.choicePanel.AddComponent<UiPointerEvents>();
        ui.choicePanel.SetActive(false);

        // ---- the appearance window: the two colours, then the patterns ----
        ui.appearanceWindow = UiKit.Node(canvas, "Appearance Window", Vector2.Zero, new Vector2(1920, 1080));
        ui.appearanceParent = UiKit.Node(ui.appearanceWindow, "Pages", Vector2.Zero, new Vector2(1920, 1080)).Transform;
        var colours = UiKit.Node(ui.appearanceParent.GameObject, "Colors", Vector2.Zero, new Vector2(1920, 1080));
        var swatches = new List<UiImage>();
        for (int i = 0; i < 2; i++)
        {
            // The two frames stand 180 to either side of the board's centre at -480. Being 320
            // wide, they leave 40 between them.
            float x = i == 0 ? -660 : -300;
            var frame = UiKit.Image(colours, "Color " + (i + 1), GameArt.ChoiceTile, new Vector2(x, 40), new Vector2(320, 320));
            // The swatch is the button, and its colour is the colour.
            var swatch = UiKit.Button(frame.GameObject, "Swatch", GameArt.Dim, new Vector2(0, 4), new Vector2(240, 240), () => { })
                .GameObject.GetComponent<UiImage>()!;
            UiKit.Text(colours, "Label " + (i + 1), i == 0 ? "Main colour" : "Pattern colour", 38, new Vector2(x, -170), new Vector2(340, 60), Palette.TextLight);
            swatches.Add(swatch);
        }
        UiKit.Text(colours, "Hint", "Press a colour to choose another", 32, new Vector2(-480, -300), new Vector2(800, 60), Palette.TextMuted, bold: false);
        // The index is the colour's number passed to the picker: 0 for the main colour, 1 for the
        // pattern colour.
        ui.swatches = swatches.ToArray();

        var patterns = UiKit.Node(ui.appearanceParent.GameObject, "Patterns", Vector2.Zero, new Vector2(1920, 1080));
        var previews = new List<UiImage>();
        for (int i = 0; i < GameArt.SkinPatternNames.Length; i++)
        {
            var at = new Vector2(Columns[i % 3], Rows[i / 3]);
            var tile = UiKit.Button(patterns, GameArt.SkinPatternNames[i], GameArt.ChoiceTile, at, new Vector2(TileSize, TileSize), () => { });
            previews.Add(UiKit.Image(tile.GameObject, "Preview", null, new Vector2(0, 18), new Vector2(172, 172)));
            UiKit.Text(tile.GameObject, "Name", GameArt.SkinPatternNames[i], 30, new Vector2(0, -92), new Vector2(236, 44), Palette.TextDark).OutlineColor = Color.Clear;
        }
        ui.patterns = previews.ToArray();
        // Unlike the improvement highlight it is not switched off itself; it disappears only with
        // its page. It stands at the canvas centre, off every tile, until it is moved to the
        // pattern in use.
        ui.patternChoice = UiKit.Image(patterns, "Pattern Highlight", GameArt.TileGlow, Vector2.Zero, new Vector2(292, 292), new Color(1f, 0.86f, 0.3f, 1f)).GameObject;
        colours.SetActive(false);
        patterns.SetActive(false);
        ui.appearanceWindow.SetActive(false);

        // ---- over the creature: points, stage, abilities, messages, buttons ----
        UiKit.Image(canvas, "Points Pill", GameArt.Pill, new Vector2(760, 470), new Vector2(300, 92));
        UiKit.Image(canvas, "Points Icon", GameArt.PointsIcon, new Vector2(648, 472), new Vector2(72, 72));
        ui.points = UiKit.Text(canvas, "Points", "0", 52, new Vector2(790, 472), new Vector2(200, 80), Palette.TextAccent);
        UiKit.Image(canvas, "Stage Icon", GameArt.StageIcon, new Vector2(70, 470), new Vector2(70, 70));
        // Worked out once during the build, and no reference is kept, so it does not follow a
        // later change of Progress.mission. With mission 2 it reads "Next: stage 3".
        UiKit.Text(canvas, "Stage", "Next: stage " + (Progress.mission + 1), 34, new Vector2(225, 470), new Vector2(230, 60), Palette.TextLight,
            alignment: TextAlignment.MiddleLeft);

        UiKit.Text(canvas, "Abilities Title", "Abilities", 34, new Vector2(850, 365), new Vector2(220, 50), Palette.TextLight);
        var slots = new List<UiImage>();
        var levels = new List<UiText>();
        // The <= is deliberate in its effect: the extra last pass builds the passive slot, whose
        // index equals Engine.amountOfAbilities.
        for (int i = 0; i <= Engine.amountOfAbilities; i++)
        {
            bool passive = i == Engine.amountOfAbilities;
            // Active slots go down in steps of 124, so slot 2 is at 14; being 112 high, they leave
            // 12 between them. The passive slot has a fixed place, so more active abilities would
            // eventually run into its title at -222.
            float y = passive ? -300 : 262 - i * 124;
            // Copied for the same reason as in Bind: the click comes after the loop, when i would
            // be one past the passive slot for every button.
            int id = i;
            var slot = UiKit.Button(canvas, passive ? "Passive Slot" : "Ability Slot " + i, GameArt.AbilitySlot, new Vector2(850, y), new Vector2(112, 112), () => { },
                tint: passive ? new Color(0.85f, 1f, 0.85f) : Color.White);
            ui.Click(slot, e => e.ShowUpgradeWindow(id));
            var icon = UiKit.Image(slot.GameObject, "Icon", null, Vector2.Zero, new Vector2(84, 84));
            // An empty slot shows just its frame; the icon has no sprite yet and has to be enabled
            // when one is set.
            icon.Enabled = false;
            slots.Add(icon);
            levels.Add(UiKit.Text(canvas, "Level " + i, "", 24, new Vector2(850, y - 62), new Vector2(140, 30), Palette.TextAccent));
            if (passive)
            {
                UiKit.Text(canvas, "Passive Title", "Passive", 30, new Vector2(850, -222), new Vector2(220, 44), Palette.TextLight);
                ui.passive = icon;
            }
        }
        // The collected list ends with the passive icon, which the controller gets separately, so
        // it is cut off here. The levels below keep their passive entry, which makes that array
        // one longer.
        ui.slots = slots.Take(Engine.amountOfAbilities).ToArray();
        ui.levels = levels.ToArray();

        // Down the left edge of the creature's half: the history, then the design file.
        ui.undo = ui.Click(UiKit.Button(canvas, "Undo", GameArt.RoundButton, UndoAt, new Vector2(112, 112), () => { },
            GameArt.UndoIcon, tint: Palette.ButtonBlue), e => e.Undo());
        ui.redo = ui.Click(UiKit.Button(canvas, "Redo", GameArt.RoundButton, RedoAt, new Vector2(112, 112), () => { },
            GameArt.RedoIcon, tint: Palette.ButtonBlue), e => e.Redo());
        ui.Click(UiKit.Button(canvas, "Export", GameArt.RoundButton, ExportAt, new Vector2(112, 112), () => { },
            GameArt.ExportIcon, tint: Palette.ButtonOrange), e => e.AskExport());
        ui.Click(UiKit.Button(canvas, "Import", GameArt.RoundButton, ImportAt, new Vector2(112, 112), () => { },
            GameArt.ImportIcon, tint: Palette.ButtonOrange), e => e.AskImport());
        ui.Click(UiKit.Button(canvas, "Finish", GameArt.WideButton, FinishAt, new Vector2(340, 110), () => { },
            GameArt.PlayIcon, "Finish", 48, Palette.ButtonGreen), e => e.Finish());

        // The message line: a banner over the creature's tail, between the history buttons and the ability
        // slots, wide enough for the longest message; drawn after the buttons so nothing covers it.
        var messageNode = UiKit.Node(canvas, "Message", new Vector2(470, -336), new Vector2(630, 90));
        ui.messageGroup = messageNode.AddComponent<AlphaGroup>();
        // The group hides banner and text together while the object stays active, so showing a
        // message only needs the alpha raised.
        ui.messageGroup.Alpha = 0f;
        UiKit.Image(messageNode, "Banner", GameArt.Pill, Vector2.Zero, new Vector2(630, 90), new Color(1, 1, 1, 0.92f));
        ui.message = UiKit.Text(messageNode, "Text", "", 34, new Vector2(0, 2), new Vector2(600, 76), Palette.TextAccent);

        // Built after the message on the same canvas, so an open upgrade window is drawn over the
        // banner.
        BuildUpgradeWindow(canvas, ui);
        ui.dialog = BuildDialog(rt);
        BuildTooltip(rt, ui);
        return ui;
    }

    /// <summary>The upgrade window's centre, over the creature and clear of the ability slots.</summary>
    public static readonly Vector2 UpgradeAt = new(420, -10);

    /// <summary>
    /// Centred at (420, -10) and 720 wide, the window runs from 60 to 780, just clear of the
    /// ability slots, which begin at 794. A wider window or a shift to the right would cover them.
    /// </summary>
    static void BuildUpgradeWindow(GameObject canvas, EditorUi ui)
    {
        var window = UiKit.Node(canvas, "Upgrade Window", UpgradeAt, new Vector2(720, 600));
        var board = UiKit.Image(window, "Board", GameArt.Board(720, 600), Vector2.Zero, new Vector2(720, 600));
        // The window overlaps the undo and redo buttons, which reach from 34 to 146. Taking the
        // pointer here keeps a press on the board from going to what lies beneath it.
        board.RaycastTarget = true;
        ui.upgradePanel = board.Rect;
        var iconSlot = UiKit.Image(window, "Icon Slot", GameArt.AbilitySlot, new Vector2(-230, 150), new Vector2(140, 140));
        ui.upgradeIcon = UiKit.Image(iconSlot.GameObject, "Icon", null, Vector2.Zero, new Vector2(104, 104));
        ui.upgradeTitle = UiKit.Text(window, "Title", "", 56, new Vector2(70, 172), new Vector2(440, 80), Palette.TextLight, alignment: TextAlignment.MiddleLeft);
        ui.upgradeLevel = UiKit.Text(window, "Level", "", 34, new Vector2(70, 114), new Vector2(440, 50), Palette.TextMuted, bold: false, alignment: TextAlignment.MiddleLeft);
        UiKit.Text(window, "Next", "Next upgrade", 32, new Vector2(0, 30), new Vector2(640, 50), Palette.TextMuted, bold: false);
        ui.upgradeText = UiKit.Text(window, "Description", "", 50, new Vector2(0, -30), new Vector2(660, 70), Palette.TextAccent);
        // Made without a label or icon of its own because it shows two icons and a price; these
        // are placed as children by hand and move with the button.
        var buy = UiKit.Button(window, "Upgrade", GameArt.WideButton, new Vector2(0, -170), new Vector2(420, 112), () => { }, tint: Palette.ButtonGreen);
        ui.Click(buy, e => e.UpgradeImprovement());
        UiKit.Image(buy.GameObject, "Icon", GameArt.UpgradeIcon, new Vector2(-130, 4), new Vector2(64, 64));
        UiKit.Image(buy.GameObject, "Points Icon", GameArt.PointsIcon, new Vector2(-20, 4), new Vector2(62, 62));
        ui.upgradeCost = UiKit.Text(buy.GameObject, "Cost", "", 50, new Vector2(90, 4), new Vector2(160, 80), Palette.TextLight, alignment: TextAlignment.MiddleLeft);
        ui.Click(UiKit.Button(window, "Close", GameArt.RoundButton, new Vector2(300, 240), new Vector2(96, 96), () => { },
            GameArt.CloseIcon, tint: Palette.ButtonRed), e => e.HideUpgradeWindow());
        ui.upgrade = window;
        window.SetActive(false);
    }

    /// <summary>
    /// Returns the window unconnected: its buttons do nothing until EditorUi.Bind calls the
    /// dialog's own Bind.
    /// </summary>
    static EditorDialog BuildDialog(GameRuntime rt)
    {
        var canvas = UiKit.Canvas(rt, "Dialog Canvas", sortOrder: 30);
        var root = UiKit.Node(canvas, "Dialog", Vector2.Zero, new Vector2(1920, 1080));
        var dim = UiKit.Image(root, "Dim", GameArt.Dim, Vector2.Zero, new Vector2(1920, 1080), new Color(0.03f, 0.02f, 0.08f, 0.6f));
        // Covers the whole canvas and takes the pointer, so presses beside the dialog's buttons do
        // not reach the interface behind it.
        dim.RaycastTarget = true;
        UiKit.Image(root, "Board", GameArt.Board(1100, 620), Vector2.Zero, new Vector2(1100, 620));
        var title = UiKit.Text(root, "Title", "", 64, new Vector2(0, 196), new Vector2(980, 90), Palette.TextLight);
        var message = UiKit.Text(root, "Message", "", 32, new Vector2(0, 84), new Vector2(980, 150), Palette.TextLight, bold: false);
        // Background, text, caret and the TextField component all hang on this one object, so Open
        // can show or hide the whole field with a single switch.
        var box = UiKit.Image(root, "Field", GameArt.Pill, new Vector2(0, -50), new Vector2(960, 96)).GameObject;
        var label = UiKit.Text(box, "Text", "", 30, new Vector2(0, 2), new Vector2(880, 70), Palette.TextLight, bold: false, alignment: TextAlignment.MiddleLeft);
        var caret = UiKit.Image(box, "Caret", GameArt.Dim, Vector2.Zero, new Vector2(4, 44), Palette.TextAccent);
        var field = box.AddComponent<TextField>(f =>
        {
            f.label = label;
            f.caret = caret;
        });
        // This x lasts only until the first Open, which sets it from the cancel button: the
        // negative of its distance from the middle, -220 here, or 0 when there is no cancelling
        // button. To move the pair, move the cancel button.
        var confirm = UiKit.Button(root, "Confirm", GameArt.WideButton, new Vector2(-220, -196), new Vector2(380, 110), () => { }, null, "OK", 46, Palette.ButtonGreen);
        var cancel = UiKit.Button(root, "Cancel", GameArt.WideButton, new Vector2(220, -196), new Vector2(380, 110), () => { }, null, "Cancel", 46, Palette.ButtonRed);
        // IsOpen reads this very state, so a root left active would count as an open question with
        // nothing to confirm.
        root.SetActive(false);
        return new EditorDialog
        {
            root = root, title = title, message = message, fieldBox = box, field = field, confirm = confirm, cancel = cancel,
            confirmLabel = confirm.Transform.Find("Label")!.GameObject.GetComponent<UiText>()!,
            cancelLabel = cancel.Transform.Find("Label")!.GameObject.GetComponent<UiText>()!,
        };
    }

    static void BuildTooltip(GameRuntime rt, EditorUi ui)
    {
        var canvas = UiKit.Canvas(rt, "Tooltip Canvas", sortOrder: 40);
        var tip = UiKit.Node(canvas, "Tooltip", Vector2.Zero, new Vector2(420, 70));
        // With the pivot at the middle of the left edge, placing the tooltip places its left end
        // and the text runs to the right. The children are moved by 210, half the width of 420, to
        // match; change the width and the offset together.
        tip.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        UiKit.Image(tip, "Back", GameArt.Pill, new Vector2(210, 0), new Vector2(440, 76));
        ui.tooltipText = UiKit.Text(tip, "Text", "", 32, new Vector2(210, 2), new Vector2(400, 60), Palette.TextLight);
        ui.tooltip = tip;
        tip.SetActive(false);
    }
}
