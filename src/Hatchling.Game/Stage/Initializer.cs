using Hatchling.Game.Content;
using Hatchling.Game.Design;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.World;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Stage;

/// <summary>
/// The stage bootstrap. It is the first component of the Game scene to wake, and builds the stage before
/// any other component starts: registry, player, bars, land and map, enemy roster and boost, caption.
/// </summary>
public class Initializer : Behaviour
{
    public Controller? controller;
    public MapCreator? mapCreator;
    public Player? player;
    public UI? ui;
    /// <summary>The enemy population that receives the stage's roster.</summary>
    public CreatureController? creatureController;
    /// <summary>The whole meat-eater roster, weakest first (at least 43); only the stage's four are assembled.</summary>
    public IReadOnlyList<GameObject?> meatEnemies = Array.Empty<GameObject?>();
    /// <summary>The whole plant-eater roster, weakest first (at least 21); only the stage's two are assembled.</summary>
    public IReadOnlyList<GameObject?> plantEnemies = Array.Empty<GameObject?>();
    public IReadOnlyList<string> textMaps = Array.Empty<string>();
    public AnimationPlayer? stageInfoAnimation;
    public UiText? stageInfoText;
    public GameObject? canvas;

    /// <summary>The stage being played (the saved stage index when the stage began).</summary>
    public static int stage;

    /// <summary>Set when the stage's map could not be loaded; the stage then leaves for the menu.</summary>
    [NotCopied] public string? loadError;

    /// <summary>The last stage's loading failure, for the menu to show; cleared once shown.</summary>
    public static string? lastLoadError;

    protected override void Awake()
    {
        int mission = stage = Progress.mission;

        Library.controller = controller;
        Library.player = player;
        Library.ui = ui;
        Info.canvas = canvas;

        Info.emptyTransform = World.CreateObject("Empty");

        player?.Begin();
        ui?.Begin();

        MapCreator.landId = MapCreator.StageLand(mission);
        if (mapCreator != null)
        {
            string text = mission >= 0 && mission < textMaps.Count ? textMaps[mission] : "";
            if (!mapCreator.TryBeginning(text, MapCreator.StageMapName(mission), out var error))
            {
                loadError = lastLoadError = error;
                Refusals.Add(error);
            }
            else Eating.FoodSetup.StockStage(World);
        }
        if (player?.cameraController is { } cameraController)
        {
            cameraController.mapWidth = Map.width;
            cameraController.mapHeight = Map.height;
        }

        Info.enemyBoost = EnemyBoost(mission);
        Info.enemyAbilityLevel = EnemyAbilityLevel(mission);

        var population = creatureController;
        int meatStart = MeatRosterStart(mission), plantStart = PlantRosterStart(mission);
        int h = WeakShareStep(mission);
        CreatureController.probabilityOfWeakPlantEater = 0.75f - 0.5f * h;
        if (population != null)
        {
            _meat = meatStart + 4 <= meatEnemies.Count ? new Entries(meatEnemies, meatStart, [-1, 0, 1, 2]) : null;
            _plant = plantStart + 2 <= plantEnemies.Count ? new Entries(plantEnemies, plantStart, [-h, -h + 2]) : null;
            population.meatEnemies = _meat?.templates ?? population.meatEnemies;
            population.plantEnemies = _plant?.templates ?? population.plantEnemies;
            population.lateTemplate = (plant, index) => (plant ? _plant : _meat)?.Assemble(index);
            population.templatesComing = () => _meat?.Pending == true || _plant?.Pending == true;
        }

        FixCanvasForScreen();

        if (stageInfoText != null) stageInfoText.Text = Caption(mission);
        if (stageInfoAnimation != null)
        {
            stageInfoAnimation.Play();
            var clip = stageInfoAnimation.Clip;
            World.Destroy(stageInfoAnimation.GameObject, clip?.Length ?? 0f);
        }
    }

    protected override void Start()
    {
        if (loadError != null)
        {
            controller?.OnSceneQuit();
            Scene.Load(SceneName.Menu);
        }
    }

    /// <summary>
    /// The stage's share of a roster and the start size of each. Templates the roster holds already (a replay,
    /// or the entries the last stage shared) are there from the start; the others are assembled one a step
    /// once the stage runs, or at once when a spawn draws one first, so the stage opens without waiting for
    /// them. Whatever the order, each ends up the same template with the same size.
    /// </summary>
    sealed class Entries
    {
        public readonly GameObject?[] templates;
        readonly IReadOnlyList<GameObject?> _roster;
        readonly int _start;
        readonly int[] _sizes;
        readonly bool[] _done;

        public Entries(IReadOnlyList<GameObject?> roster, int start, int[] sizes)
        {
            _roster = roster;
            _start = start;
            _sizes = sizes;
            templates = new GameObject?[sizes.Length];
            _done = new bool[sizes.Length];
            // The roster holds this stage's templates and lets earlier stages' go before any new one is assembled.
            var held = roster as EnemyRoster;
            held?.KeepOnly(start, sizes.Length);
            for (int i = 0; i < sizes.Length; i++)
                if (held == null || held.IsAssembled(start + i)) Assemble(i);
        }

        public GameObject? Assemble(int index)
        {
            if (_done[index]) return templates[index];
            _done[index] = true;
            var template = templates[index] = _roster[_start + index];
            SetStartSize(template, _sizes[index]);
            return template;
        }

        /// <summary>Whether an entry is still to be put together.</summary>
        public bool Pending => Array.IndexOf(_done, false) >= 0;

        /// <summary>Assembles the first entry not yet put together; false when none was left.</summary>
        public bool AssembleNext()
        {
            for (int i = 0; i < _done.Length; i++)
                if (!_done[i])
                {
                    Assemble(i);
                    return true;
                }
            return false;
        }
    }

    [NotCopied] Entries? _meat, _plant;

    /// <summary>One enemy template a step until the stage's six are put together.</summary>
    protected override void Update()
    {
        // A stage whose map was refused leaves at once: nobody will meet its enemies.
        if (loadError == null && (_meat?.AssembleNext() == true || _plant?.AssembleNext() == true)) return;
        Enabled = false;
    }

    static void SetStartSize(GameObject? template, int size)
    {
        if (template == null) return;
        var creature = template.GetComponentInChildren<Creature>(includeInactive: true);
        if (creature != null) creature.startSize = size;
    }

    /// <summary>Spreads the canvas's children away from (or toward) the vertical centre on screens that are not 16:9.</summary>
    void FixCanvasForScreen()
    {
        if (canvas == null) return;
        var cam = World.Rendering.MainCamera;
        float aspect = cam?.Aspect ?? World.Screen.Aspect;
        float f = (1.777778f - aspect) * 338.9621f;
        if (f == 0f) return;
        var children = canvas.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var p = t.LocalPosition;
            t.LocalPosition = p with { Y = p.Y + f * (p.Y / 540f) };
        }
    }

    public static float EnemyBoost(int mission) =>
        mission > Engine.amountOfLevelsInFirstVersion ? (mission - 40) / 40f * 0.25f : 0f;

    public static int EnemyAbilityLevel(int mission) => mission > 47 ? 5 : mission / Engine.mapPerLand;

    public static int MeatRosterStart(int mission) => mission / 2;

    public static int PlantRosterStart(int mission) => mission / 4;

    /// <summary>0 for stage remainders 0 and 1 of four, 1 for 2 and 3.</summary>
    public static int WeakShareStep(int mission) => mission % 4 / 2;

    public static string Caption(int mission) => "Stage " + (mission + 1);
}
