using Hatchling.Game.Abilities;
using Hatchling.Game.Design;
using Hatchling.Game.Eating;
using Hatchling.Game.Enemies;
using Hatchling.Game.Stage;
using Hatchling.Game.World;

namespace Hatchling.Game.Foundation;

/// <summary>What a <see cref="RunState.Reset"/> starts: a scene of the running game, or a whole new run.</summary>
public enum ResetKind
{
    /// <summary>A scene is entered (the old one is already gone): what scenes own is cleared, the survivors stay.</summary>
    SceneEntry,

    /// <summary>A new run in this process (the game's configure, a test's fresh world): everything is cleared.</summary>
    NewRun,
}

/// <summary>
/// The one owner of the game's static state. The game keeps its shared state in static classes (<see cref="Info"/>,
/// <see cref="Library"/>, <see cref="Progress"/>, <see cref="Map"/>, …), and every one of those fields is reset here
/// and nowhere else: every scene entry goes through <c>Reset(ResetKind.SceneEntry)</c> (the game wraps each scene's
/// builder with it) and every new run through <c>Reset(ResetKind.NewRun)</c>, so a second run in one process starts
/// exactly like the first, and a scene never meets what an earlier scene left behind.
/// <para>
/// What survives scenes, by design, and is cleared only by a new run (<see cref="ResetRun"/>):
/// <list type="bullet">
/// <item>the progress: the creature being played and its campaign (<see cref="Progress"/>), and whether it came
/// from a design file rather than a slot (<see cref="Progress.detached"/>) with that file's colours and pattern (<see cref="Progress.detachedLook"/>);</item>
/// <item>the skin on the shared body material (<see cref="Content.Art.GameArt.BodyMaterial"/>), which the editor
/// paints and the stage shows; the game's configure puts on the played creature's;</item>
/// <item>the shared templates handed over by <see cref="General"/> (<see cref="Info.meat"/>,
/// <see cref="Creature.poisonEffect"/>, <see cref="Info.Body"/>, the abilities' templates and the camouflage
/// material, <see cref="Enemy.healthBarObject"/>) and its registered flag;</item>
/// <item>the menu's settings (<see cref="Info.controlType"/>) and its first-visit flag (<see cref="Menu.MainMenu.first"/>);</item>
/// <item>the enemy ability names the game could not make and has already logged (<see cref="Enemy.reportedMissingAbilities"/>),
/// and the shuffles' own random stream (<see cref="Extension.shuffleSource"/>), reseeded so a run repeats;</item>
/// <item>a failed stage's message for the menu (<see cref="Initializer.lastLoadError"/>), which the menu clears once shown;</item>
/// <item>the creature editor's last export folder and import file (<see cref="Editor.EditorController.lastExportFolder"/>,
/// <see cref="Editor.EditorController.lastImportFile"/>), offered again the next time;</item>
/// <item>the music player (<see cref="Library.music"/>), kept across scenes with its song register; and the ad
/// adapter's holders, which its own set-up (<see cref="Shell.AdsController.Use"/>) replaces each run;</item>
/// </list>
/// Everything else is cleared on every scene entry (<see cref="ResetScene"/>): the stage singletons, the grid,
/// the loader's last map, the stage's roster settings, the food lists and counters, the camera limits, the
/// creature assembly's last creature and hands.
/// </para>
/// <para>
/// Adding static state: put its reset in <see cref="ResetScene"/> when a scene owns it, or in
/// <see cref="ResetRun"/> (and in the list above) when it has to outlive scenes. Not run state, and so not
/// here: the machine (<see cref="Device"/>, <see cref="Info.path"/>, set by whoever starts the run), content
/// made in code once per process and never changed by play (the art caches, the lands, the creature
/// templates, the stage maps' texts, the sounds), the map generator's parameters (set for each land before
/// each map), the ability constructors' table, and the progress store's bookkeeping (a save's depth, which
/// lives only for the length of one save, and the bad stored values already logged once per process).
/// </para>
/// </summary>
public static class RunState
{
    public static void Reset(ResetKind kind)
    {
        if (kind == ResetKind.NewRun) ResetRun();
        ResetScene();
    }

    /// <summary>The survivors of scene changes: cleared only when a new run starts.</summary>
    static void ResetRun()
    {
        // The progress: the game's configure loads it again from the store.
        Progress.id = 0;
        Progress.points = 0;
        Progress.mission = 0;
        Progress.abilities = [];
        Array.Clear(Progress.bodyShape);
        Progress.foodType = 0;
        Progress.improvementInfos = [];
        Progress.passiveAbility = new Progress.Ability();
        Progress.detached = false;
        Progress.detachedLook = null;
        Content.Art.GameArt.WearDefaultSkin();

        // The shared templates: General hands them over again the first time a scene with creatures loads.
        General.registered = false;
        Info.meat = null;
        Creature.poisonEffect = null;
        Info.Body.allParts = new Dictionary<string, Hatchling.Runtime.Objects.GameObject>();
        Info.Body.mouth = [];
        AirBomb.airBomb = AirBomb.blast = null;
        Cobweb.cobweb = null;
        Shooting.spine = null;
        Sonar.sonarController = null;
        Claw.colliderObject = null;
        Camouflage.material = null;
        Enemy.healthBarObject = null;

        // The menu's settings, and whether the menu has been shown yet (the start-up banner comes with the first visit).
        Info.controlType = 0;
        Menu.MainMenu.first = true;

        // A message handed from a failed stage to the menu.
        Initializer.lastLoadError = null;

        // Where the creature editor last exported to and imported from.
        Editor.EditorController.lastExportFolder = null;
        Editor.EditorController.lastImportFile = null;
        // What a run has already said once, and the turn-asides' own random stream, which starts over.
        Enemy.reportedMissingAbilities.Clear();
        Extension.shuffleSource.SetSeed(Extension.shuffleSeed);

        // The music player: the first scene of the run makes a new one.
        Library.music = null;

        Scene.current = SceneName.Menu;
    }

    /// <summary>What one scene owns: cleared on every scene entry.</summary>
    static void ResetScene()
    {
        // The stage singletons and the stage's scratch objects.
        Library.controller = null;
        Library.player = null;
        Library.ui = null;
        Library.creatureController = null;
        Info.canvas = null;
        Info.emptyTransform = null;
        // The stepped sliders' one listener, and the slider last used.
        Shell.MySlider.current = null;
        Shell.MySlider.sliderController = null;

        // The stage's course.
        Info.pause = false;
        Info.gameOver = false;
        Initializer.stage = 0;

        // The stage's roster settings.
        Info.enemyBoost = 0f;
        Info.enemyAbilityLevel = 0;
        CreatureController.probabilityOfWeakPlantEater = 0f;

        // The enemy population: the shared lists (made once, emptied here and at the stage's start), the
        // spawn distance and the report's counts.
        CreatureController.meatEaters.Clear();
        CreatureController.plantEaters.Clear();
        CreatureController.distance = 0;
        CreatureController.created = 0;
        CreatureController.destroyed = 0;
        CreatureController.playedSteps = 0;
        CreatureController.fullSteps = 0;
        EnemyPool.Clear();

        // The world: the grid, the map loaded last and what the loader handed over.
        Map.Reset(0, 0);
        MapCreator.landId = 0;
        MapCreator.mushroomTemplates = [];
        MapCreator.lastMapName = "";
        MapCreator.lastStart = default;
        MapCreator.lastLoadTime = TimeSpan.Zero;
        CameraController.Limit.minX = CameraController.Limit.minY = 0;
        CameraController.Limit.maxX = CameraController.Limit.maxY = 0;

        // The food: what stands on the map, who hunts the meat, what the player has bitten.
        Plant.all.Clear();
        Meat.all.Clear();
        CopyPool.Clear();
        FoodPop.Clear();
        BiteBurst.Clear();
        FoodReport.ResetCounters();

        // What the abilities have out in the stage: spikes in flight, webs on the ground, the sonar's frame.
        Round.all.Clear();
        Spiderweb.all.Clear();
        SonarController.Limit.minX = SonarController.Limit.minY = 0;
        SonarController.Limit.maxX = SonarController.Limit.maxY = 0;

        // The creature assembled last, which the claw and spike abilities read while they are built.
        CreatureLoader.creature = null;
        CreatureLoader.parent = null;
        CreatureLoader.info = null;
        CreatureLoader.claws = new List<Hand>();
        CreatureLoader.spikes = new List<Hand>();
    }
}
