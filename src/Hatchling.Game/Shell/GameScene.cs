using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Content;
using Hatchling.Game.Design;
using Hatchling.Game.Eating;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Audio;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// Builds the Game scene: camera, world, the player's creature, the HUD with its panels and controls,
/// and the stage bootstrap, which wakes last among them but before anything starts.
/// </summary>
public static class GameScene
{
    /// <summary>Half the visible height in world units: about ten body lengths across the screen.</summary>
    public const float ViewHalfHeight = CameraController.viewHalfHeight;

    /// <summary>The camera object sits 9 units below the creature; the lens is raised back so the view centres on it.</summary>
    const float LensRaise = CameraController.lensRaise;

    /// <summary>The stage whose land and map were started ahead of its build, and that work.</summary>
    static (int mission, Task painting, MapAhead map)? s_ahead;

    /// <summary>
    /// Starts what a stage's build waits for longest, on the thread pool: its land painted and made ready to be eaten,
    /// its map read, its ground baked and its things copied. The build of that stage takes it (and starts it itself
    /// for any other): a run that opens on a stage starts it as it is configured.
    /// </summary>
    public static void StartStageAhead(int mission) => s_ahead = Ahead(mission);

    static (int mission, Task painting, MapAhead map) Ahead(int mission)
    {
        int landIndex = MapCreator.StageLand(mission);
        var painting = Lands.Prepare(landIndex);
        var map = MapAhead.Start(() =>
        {
            var land = Lands.Get(landIndex);
            FoodSetup.PrepareLand(land);
            return land;
        }, Lands.fruitTreesPerLand, Lands.decorationsPerLand, () => MapCreator.StageMapsOnDemand[mission], MapCreator.StageMapName(mission));
        return (mission, painting, map);
    }

    /// <summary>
    /// Starts painting the pictures a stage wants besides its land on other threads: the creature's own, the
    /// effects, the HUD and the controls and the parts on <paramref name="threads"/> threads, and with
    /// <paramref name="cuts"/> the cuts of the skin the creature wears, on all the cores. What is painted
    /// already is only looked up; whatever is not ready when the stage asks for it is waited for, or painted
    /// then; either way it is the same picture.
    /// </summary>
    public static void PaintAhead(int threads, bool cuts = true)
    {
        GameArt.PaintStageAhead(StageControls.abilityNames, threads);
        if (cuts) PaintCutsAhead();
    }

    /// <summary>Starts cutting the pictures of the skin the shared body material wears now, as <see cref="PaintAhead"/>.</summary>
    public static void PaintCutsAhead()
    {
        if (GameArt.BodyMaterial.MainTexture is { } skin) GameArt.PaintCutsAhead(skin);
    }

    public static void Build(GameRuntime rt)
    {
        // Only the stage's land is painted, and on another thread while the rest of the scene is built; the
        // art of the lands played before goes (the last scene, which showed it, is gone). The map is read on the
        // thread pool too, and once the land is painted and has learnt to be eaten, its ground is baked and its
        // things copied there; the map loader then only puts the objects in.
        int mission = Progress.mission;
        int landIndex = MapCreator.StageLand(mission);
        Lands.KeepOnly(landIndex);
        var (_, painting, mapAhead) = s_ahead is { } started && started.mission == mission ? started : Ahead(mission);
        s_ahead = null;
        // So are the stage's other pictures, unless the game started them as it was configured.
        PaintAhead(Environment.ProcessorCount);

        // The content learns to be eaten (done once; repeating it adds nothing).
        FoodSetup.PrepareCreature(CreatureTemplates.Player);
        FoodSetup.PrepareMeat(CreatureTemplates.Meat);
        FoodSetup.AddToScene(rt);

        SharedTemplates.AddTo(rt);

        // Camera rig.
        var rig = rt.CreateObject("Main Camera");
        rig.Transform.Position = new Vector3(0, 0, -20);
        var cameraController = rig.AddComponent<CameraController>();
        var lens = rig.CreateChild("Lens");
        lens.Transform.LocalPosition = new Vector3(0, LensRaise, 0);
        var camera = lens.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = SceneKit.MeadowBackground;
        rt.Rendering.MainCamera = camera;

        // The world: the map loader fills it under this parent.
        var mapParent = rt.CreateObject("Map");
        var mapCreator = mapParent.AddComponent<MapCreator>();
        mapCreator.map = mapParent;
        mapCreator.lands = Lands.OnDemand;
        mapCreator.mapMaterial = new Hatchling.Runtime.Rendering.Material("Map");
        mapCreator.ahead = mapAhead;

        var population = CreatureController.CreateArea(rt);
        // Every enemy of the stage is a copy made in its first frames and used again and again.
        population.stockEach = CreatureController.maxAmountOfEnemies;

        // The player's creature: a bare body, which the bootstrap assembles from the design being played.
        var playerObject = rt.Instantiate(CreatureTemplates.Player);
        var player = playerObject.GetComponent<Player>()!;
        player.cameraController = cameraController;
        player.creatureController = population;
        var music = Music.Ensure(rt);
        AdsController.AddTo(rt);
        var eatSound = playerObject.AddComponent<AudioSource>();
        eatSound.PlayOnAwake = false;
        eatSound.Clip = GameSounds.Bite;
        eatSound.Volume = music.effectsVolume;
        player.audioSource = eatSound;

        // Stage controller and HUD.
        var hud = Hud.Build(rt);
        var controllerObject = rt.CreateObject("Controller");
        var controller = controllerObject.AddComponent<Controller>();
        controller.menu = hud.pausePanel;
        controller.gameOver = hud.gameOverPanel;
        controller.pauseIcon = hud.pauseButton;
        controller.loadingText = hud.loadingText;
        controller.reward = hud.reward;
        controller.restartLabel = hud.restartLabel;
        controller.restartIcon = hud.restartIcon;
        (controller.restartSprite, controller.nextSprite, controller.homeSprite) = (GameArt.RestartIcon, GameArt.PlayIcon, GameArt.HomeIcon);
        controller.feedback = hud.feedback;
        controller.notice = hud.notice;
        controller.enemySound = EnemySound(music.effectsVolume);
        hud.Bind(controller);

        var ui = hud.canvas.AddComponent<UI>();
        ui.dnaBar = hud.dnaBar;
        ui.healthBar = hud.healthBar;
        ui.staminaBar = hud.staminaBar;

        StageControls.Build(rt, hud.canvas.Transform);
        // The overlays go on top of the controls.
        hud.pausePanel.Transform.SetAsLastSibling();
        hud.gameOverPanel.Transform.SetAsLastSibling();
        hud.loadingText.Transform.SetAsLastSibling();
        hud.notice.Transform.SetAsLastSibling();

        painting.Wait();
        if (mapAhead.Land() == null) FoodSetup.PrepareLand(Lands.Get(landIndex));

        // The bootstrap wakes last, with everything it needs already set.
        rt.CreateObject("Initializer").AddComponent<Initializer>(init =>
        {
            init.controller = controller;
            init.mapCreator = mapCreator;
            init.player = player;
            init.ui = ui;
            init.creatureController = population;
            init.meatEnemies = EnemyRoster.Meat;
            init.plantEnemies = EnemyRoster.Plant;
            init.textMaps = MapCreator.StageMapsOnDemand;
            init.stageInfoText = hud.caption;
            init.stageInfoAnimation = hud.captionAnimation;
            init.canvas = hud.canvas;
        });
    }

    /// <summary>The sound object a meat-eating enemy leaves where it eats: it plays as it comes and is removed after its 0.384 s.</summary>
    static GameObject EnemySound(float volume)
    {
        var template = GameObject.CreateTemplate("Enemy Sound");
        var source = template.AddComponent<AudioSource>();
        source.Clip = GameSounds.For(Music.Effect.EnemyEat);
        source.Volume = volume;
        template.AddComponent<Expiry>();
        return template;
    }
}
