// Glossary. "Jajo" (Polish for "egg") is the egg's object name, which a tap is told by; "choosen" (misspelt)
// is the object the last tap hit; "Cialo" ("body") names the creature skin's material.

using System.Collections;
using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using MusicPlayer = Hatchling.Game.Shell.Music;
using Hatchling.Runtime;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics3D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Routines;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime.UI;
using Info = Hatchling.Game.Foundation.Info;

namespace Hatchling.Game.Menu;

/// <summary>
/// Runs the Menu scene, the first scene of the game: every saved creature walks about the meadow as a small
/// living preview, and an egg waits in the middle. Tapping the egg hatches a new creature and opens the body
/// shape editor two seconds later; tapping a creature loads it into the creature editor; in removal mode a
/// tap zooms onto the creature and offers to delete it. The menu also keeps the options (control type and
/// music) in the one-line options string, shows its windows on a stack with a way back, rolls the credits,
/// opens the help video and shows short messages.
/// <para>
/// Windows replace each other: <see cref="WindowShow(GameObject)"/> hides the one shown and remembers it,
/// <see cref="Return"/> brings the last one back. While a window other than the main one is shown, taps on
/// the creatures and the egg are ignored (<see cref="block"/>); a new game blocks everything until the scene
/// changes.
/// </para>
/// </summary>
public sealed partial class MainMenu : Behaviour, MySlider.ISliderController
{
    /// <summary>Positions of the two options in the options string.</summary>
    public const int control = GameOptions.control, music = GameOptions.music;

    /// <summary>The egg's object name.</summary>
    public const string EggName = "Jajo";

    /// <summary>The first-run marker: present once the control choice has been offered.</summary>
    public const string ControlKey = "Control";

    /// <summary>True until the menu has started once in this run of the game: the start-up banner comes with the first visit.</summary>
    public static bool first = true;

    // ---- set up with the scene ----

    /// <summary>The window stack: windows to go back to, most recent last.</summary>
    public List<GameObject> activity = new();
    public Camera? cameraTransform;
    /// <summary>The UI canvas; windows are its children, found by index or name.</summary>
    public GameObject? canvas;
    /// <summary>Played when a new game starts: the main window drops away.</summary>
    public AnimationPlayer? controllerAnimation;
    /// <summary>The tap collider put on each preview.</summary>
    public GameObject? creatureCollider;
    /// <summary>The cross-promotion banner: a template, then the copy on the main window.</summary>
    public GameObject? developerAd;
    /// <summary>The egg; plays "birth".</summary>
    public AnimationPlayer? eggAnimation;
    /// <summary>A creature without parts, with the enemy's steering, from which each preview is built.</summary>
    public GameObject? emptyCreature;
    /// <summary>The music switch's icon: sprite 0 off, 1 on.</summary>
    public UiImage? musicImage;
    public Sprite[] musicSprites = [];
    /// <summary>Says "On" or "Off" beside the music switch.</summary>
    public UiText? musicLabel;
    public UiScrollbar? scrollbar;
    public Transform? creditText;
    public GameObject? windowDelete, windowMain, windowLoading;

    /// <summary>The two control cards of the options and the glow behind the chosen one.</summary>
    public GameObject[] controlCards = [];
    public GameObject? controlChoice;
    /// <summary>The music and sound effect volume sliders of the options.</summary>
    public MySlider? musicVolumeSlider, effectsVolumeSlider;
    /// <summary>Where the previews' handles go (buttons over the creatures, for the pointer and the keyboard).</summary>
    public Transform? handles;
    public GameObject? handleTemplate;
    /// <summary>Shown in removal mode.</summary>
    public GameObject? removingHint;
    /// <summary>The delete window's line about the creature zoomed onto.</summary>
    public UiText? deleteDetails;

    // ---- state ----

    /// <summary>The camera's starting pose: its position and its view's half height.</summary>
    public Vector3 cameraPosition;
    public float cameraSize;
    /// <summary>The save slot shown by each preview, by its tap collider's object.</summary>
    public Dictionary<GameObject, int> creatureId = new();
    /// <summary>While true, taps on the creatures and the egg are ignored.</summary>
    public bool block;
    /// <summary>What the last tap hit.</summary>
    public GameObject? choosen;
    /// <summary>The window shown now.</summary>
    public GameObject? windowOld;
    /// <summary>The scene <see cref="Play"/> loads.</summary>
    public SceneName sceneName = SceneName.BodyShapeEditor;
    public bool removing, creatureZoomed, zooming;
    /// <summary>A new game has begun: everything waits for the scene to change.</summary>
    public bool hatching;

    /// <summary>The help video, opened in the browser (HATCHLING_HELP_URL moves it).</summary>
    public static string helpLink = Environment.GetEnvironmentVariable("HATCHLING_HELP_URL") is { Length: > 0 } link
        ? link : "https://www.youtube.com/results?search_query=hatchling+tamberlo+how+to+play";

    [NotCopied] Routine? _zoom;
    [NotCopied] readonly List<RaycastHit3D> _hits = new();

    protected override void Start() => StartRoutine(Begin());

    /// <summary>
    /// For a headless run's report: the saved slots, every preview (its slot, where it stands, its stage), the
    /// options string, the control type, whether the music is on, removal mode and the window shown.
    /// </summary>
    public System.Text.Json.Nodes.JsonObject Report()
    {
        var previews = new System.Text.Json.Nodes.JsonArray();
        foreach (var (tap, slot) in creatureId.OrderBy(kv => kv.Value))
        {
            var c = tap.GetComponentInParent<MenuCreature>();
            if (c == null || c.IsDestroyed) continue;
            var p = c.GetPosition();
            previews.Add(new System.Text.Json.Nodes.JsonObject
            {
                ["slot"] = slot,
                ["position"] = new System.Text.Json.Nodes.JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3)),
                ["stage"] = c.mission,
            });
        }
        return new System.Text.Json.Nodes.JsonObject
        {
            ["slots"] = savedSlots,
            ["previews"] = previews,
            ["options"] = Device.prefs.GetString(GameOptions.OptionsKey),
            ["controlType"] = Info.controlType,
            ["music"] = OptionGet(music) == 1,
            ["removing"] = removing,
            ["window"] = windowOld?.Name,
        };
    }

    /// <summary>The menu running in <paramref name="world"/>, if the Menu scene is up.</summary>
    public static MainMenu? Find(GameRuntime world)
    {
        foreach (var root in world.Objects.Roots)
            if (!root.IsDestroyed && root.GetComponent<MainMenu>() is { } menu) return menu;
        return null;
    }

    /// <summary>The menu's start, step by step.</summary>
    IEnumerator Begin()
    {
        World.Clock.TargetFrameRate = Engine.fixedFrameRate;
        windowOld = windowMain;
        Info.emptyTransform = World.CreateObject("Empty");
        if (cameraTransform != null)
        {
            cameraPosition = cameraTransform.Transform.Position;
            cameraSize = cameraTransform.OrthographicSize;
        }
        Info.path = Device.data.Path + "/";

        var prefs = Device.prefs;
        if (!prefs.HasKey(ControlKey))
        {
            WindowShow("Control");
            prefs.SetInt(ControlKey, 1);
        }
        if (prefs.GetString(GameOptions.OptionsKey).Length < 2) prefs.SetString(GameOptions.OptionsKey, GameOptions.Defaults);

        if (developerAd != null && windowMain != null)
        {
            var ad = World.Instantiate(developerAd, windowMain.Transform);
            developerAd = ad;
            if (ad.GetComponent<DeveloperAd>() is { } promo && ad.GetComponent<UiButton>() is { } button) button.OnClick += promo.Open;
        }
        if (first) Banner.Create(World);

        MySlider.sliderController = this;
        ControlUpdate(OptionGet(control));
        MusicUpdate(OptionGet(music));
        ShowOptions();

        LoadCreatures();
        SetCanvasResolution();
        MusicPlayer.Ensure(World).Play(SceneName.Menu);

        // A stage that could not be built came back here: say why, once.
        if (Hatchling.Game.Stage.Initializer.lastLoadError is { } problem)
        {
            Hatchling.Game.Stage.Initializer.lastLoadError = null;
            Communique(problem);
        }

        // Marked before the wait below: a visit left during the first run's control choice still was the first.
        first = false;
        if (Progress.id == 0)
        {
            // Nothing saved yet: a new game, as soon as the main window shows (after the control choice, say).
            while (windowOld != windowMain) yield return null;
            StartNewGame();
        }
    }

    // ---- the saved creatures ----

    /// <summary>
    /// Every saved slot as a preview; afterwards <see cref="Progress.id"/> is the first free slot. A slot whose
    /// preview cannot be made is logged and left out of the meadow, but still counts: a new game must never
    /// take its place.
    /// </summary>
    public void LoadCreatures()
    {
        Progress.id = -1;
        while (Progress.HasNextSave())
        {
            Progress.GetNextCreature();
            int slot = Progress.id;
            try { LoadCreature(); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
            {
                Log.Error($"Slot {slot}: its creature could not be shown in the menu ({e.Message}).");
            }
            Progress.id = slot;
        }
        Progress.id += 1;
        savedSlots = Progress.id;
    }

    /// <summary>How many slots hold a saved creature: the first free slot.</summary>
    public int savedSlots;

    /// <summary>A preview of slot <see cref="Progress.id"/> somewhere free on the meadow.</summary>
    public void LoadCreature()
    {
        Progress.Load();
        if (emptyCreature == null) return;
        var at = FreeSpot();

        var go = World.Instantiate(emptyCreature);
        var creature = go.GetComponent<MenuCreature>()!;
        CreatureLoader.Fill(creature, false);
        creature.mission = Progress.mission;
        DressInSkin(go, Progress.id);

        if (creatureCollider != null)
        {
            var tap = World.Instantiate(creatureCollider, creature.model);
            creature.tap = tap;
            creatureId[tap] = Progress.id;
        }
        creature.halo = creature.transform.Find("Halo")?.GameObject;
        creature.speed = 2f;
        creature.Begin(new Vector3(at, 0));
        AddHandle(creature);
    }

    /// <summary>A spot on the meadow inside no collider (rocks, bushes, the egg), drawn at random.</summary>
    Vector2 FreeSpot()
    {
        var area = MenuScene.CreatureArea;
        Vector2 p = default;
        for (int tries = 0; tries < 200; tries++)
        {
            p = new Vector2(Random.Range(-area.X, area.X), Random.Range(-area.Y, area.Y));
            if (World.Physics.OverlapPointAny(p, ~0) == null) break;
        }
        return p;
    }

    /// <summary>
    /// The slot's own skin on every renderer that wears the body's material: a copy of the material with a
    /// texture read from the slot's file (the default skin when the file is missing or unreadable).
    /// </summary>
    void DressInSkin(GameObject creature, int slot)
    {
        var loaded = Progress.LoadTexture();
        var texture = new Texture2D(Info.textureHeight, Info.textureHeight, "Skin " + slot) { WrapMode = Hatchling.Runtime.Rendering.WrapMode.Repeat };
        texture.SetPixels32(loaded.Width == texture.Width && loaded.Height == texture.Height ? loaded.Pixels32 : GameArt.DefaultSkin.Pixels32);
        texture.Apply();
        var material = new Material(GameArt.BodyMaterial) { Name = GameArt.BodyMaterialName + " " + slot, MainTexture = texture };
        foreach (var r in creature.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (r.Material is { Name: GameArt.BodyMaterialName }) r.Material = material;
    }

    // ---- taps ----

    protected override void Update()
    {
        BackKey();
        RollCredits();
        var input = World.Input;
        // A tap belongs to the meadow only when it also went down there, on an open menu: the release of a
        // press on a button that closed its window must not fall through to the creature behind it.
        if (input.GetPointerButtonDown(0) || TouchPhaseNow(Hatchling.Runtime.Input.TouchPhase.Began))
            _pressOnMeadow = !block && !creatureZoomed && !hatching && !World.Ui.IsPointerOverUi();
        if (block || creatureZoomed || hatching) return;
        if (!input.GetPointerButtonUp(0) && !TouchPhaseNow(Hatchling.Runtime.Input.TouchPhase.Ended)) return;
        bool fromMeadow = _pressOnMeadow;
        _pressOnMeadow = false;
        if (!fromMeadow || World.Ui.IsPointerOverUi()) return;
        var camera = World.Rendering.MainCamera;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        if (World.Physics3D.RaycastAll(ray, float.PositiveInfinity, ~0, _hits) > 0) Tapped(_hits[0].Collider.GameObject);
    }

    [NotCopied] bool _pressOnMeadow;

    bool TouchPhaseNow(Hatchling.Runtime.Input.TouchPhase phase)
    {
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == phase) return true;
        return false;
    }

    /// <summary>A tap on the egg, a creature's collider, or a handle standing for one.</summary>
    public void Tapped(GameObject hit)
    {
        if (block || creatureZoomed || hatching) return;
        choosen = hit;
        if (hit.Name == EggName) StartNewGame();
        else if (!creatureId.ContainsKey(hit)) return;
        else if (removing) ZoomInCreature();
        else LoadGame();
    }

    /// <summary>
    /// The back key: back one window (out of a zoom, too); with no window to go back to, it asks before the
    /// game quits. It does nothing while a new game hatches, the camera moves, or the first run's control
    /// choice waits for an answer.
    /// </summary>
    void BackKey()
    {
        if (!World.Input.BackPressed || hatching || zooming) return;
        if (creatureZoomed) { CancelZoom(); return; }
        if (windowOld != null && windowOld.Name == ControlKey) return;
        if (activity.Count > 0) Return();
        else AskToQuit();
    }

    public const string allSaved = "Your creatures are saved.", notAllSaved = "Not everything could be saved: the disk refused.";

    /// <summary>The quit question, which says whether everything is on disk.</summary>
    public void AskToQuit()
    {
        if (canvas?.Transform.Find(MenuScene.QuitWindow + "/Board/Text")?.GameObject.GetComponent<UiText>() is { } words)
            words.Text = Progress.IsSaved() ? allSaved : notAllSaved;
        WindowShow(MenuScene.QuitWindow);
    }

    /// <summary>The quit window's confirmation: one more try at anything the disk refused, then the game ends.</summary>
    public void Quit()
    {
        if (!Progress.IsSaved()) Device.prefs.Save();
        World.Quit();
    }

    // ---- a new game ----

    /// <summary>The egg hatches in the first free slot; the body shape editor opens two seconds later.</summary>
    public void StartNewGame()
    {
        block = true;
        hatching = true;
        Progress.id = savedSlots;
        Progress.Load();
        Progress.points = 5;
        Progress.SaveColors([new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 255)]);
        controllerAnimation?.Play();
        eggAnimation?.Play("birth");
        Library.music?.PlaySoundEffect(MusicPlayer.Effect.Hatch);
        sceneName = SceneName.BodyShapeEditor;
        StartRoutine(PlayAfter(2f));
    }

    IEnumerator PlayAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Play();
    }

    /// <summary>The tapped creature's slot, loaded, into the creature editor.</summary>
    public void LoadGame()
    {
        if (choosen == null || !creatureId.TryGetValue(choosen, out int slot)) return;
        Progress.id = slot;
        Progress.Load();
        sceneName = SceneName.CreatureEditor;
        WindowLoading();
        Scene.Load(sceneName);
    }

    /// <summary>Loads <see cref="sceneName"/>.</summary>
    public void Play() => Scene.Load(sceneName);

    /// <summary>
    /// The canvas matches the screen's height on a screen 16:9 or wider. (The window letterboxes to 16:9, so it
    /// always is; a narrower frame keeps the scene's setting.)
    /// </summary>
    public void SetCanvasResolution()
    {
        var camera = World.Rendering.MainCamera;
        var c = canvas?.GetComponent<Canvas>();
        if (camera == null || c == null) return;
        if ((1.777778f - camera.Aspect) * 338.9621f < 1) c.Match = 1;
    }
}
