using System.Text.Json.Nodes;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Design;
using Hatchling.Game.Eating;
using Hatchling.Game.Editor;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// The game as the hosts run it: its four scenes, its project data and its report. Configuring it starts a
/// new run (<see cref="RunState.Reset"/>), and each of its scenes is entered through the same reset, so what
/// an earlier run or scene left in the game's statics never reaches the next.
/// </summary>
public sealed class HatchlingGame : IGameModule
{
    readonly DataFolder? _folder;
    readonly GameLaunchOptions _options;
    ForagerBot? _bot;

    /// <summary>A game on the given data folder (the default folder when null), started as <paramref name="options"/> ask.</summary>
    public HatchlingGame(DataFolder? folder = null, GameLaunchOptions? options = null)
    {
        _folder = folder;
        _options = options ?? new GameLaunchOptions();
    }

    /// <summary>The local ad network this game plays on (set by <see cref="Configure"/>).</summary>
    public LocalAdNetwork? Ads { get; private set; }

    /// <summary>Starts a new run on <paramref name="runtime"/>; an <see cref="ArgumentException"/> says what of the game's options cannot be played.</summary>
    public void Configure(GameRuntime runtime, LaunchOptions options)
    {
        if (_options.Problem() is { } problem) throw new ArgumentException(problem);
        RunState.Reset(ResetKind.NewRun);
        // A run that opens on a given stage has that stage's land painted and its map read from here on, first of all:
        // they take longest.
        if (_options.Stage is int first && first >= 0 && first < Engine.amountOfLevels) GameScene.StartStageAhead(first);
        // A run that opens on a stage has its pictures painted from here on, on two threads while the creature's
        // skin is painted on the others (which readies the painting code for the skin's cuts as well); the cuts
        // follow, on all the cores, as soon as the skin is on.
        bool stageFirst = FirstScene() == nameof(SceneName.Game);
        if (stageFirst) GameScene.PaintAhead(threads: 2, cuts: false);
        var folder = _folder ?? new DataFolder();
        Device.Use(folder);
        // With no creature saved, the default skin is painted on the pool while the run is set up here.
        if (stageFirst && _options.Creature == null && !HasSavedCreature()) GameArt.PaintDefaultSkinAhead();
        Info.path = folder.Path + "/";
        LayerCollisions.Apply(runtime.Physics.Layers);
        runtime.Clock.TargetFrameRate = Engine.fixedFrameRate; // the rules count per step, in every host

        Register(runtime, SceneName.Menu, Menu.MenuScene.Build);
        Register(runtime, SceneName.BodyShapeEditor, Editor.BodyShapeScene.Build);
        Register(runtime, SceneName.CreatureEditor, EditorScene.Build);
        Register(runtime, SceneName.Game, GameScene.Build);

        Refusals.Clear();
        PlayCreature();
        if (stageFirst)
        {
            GameScene.PaintCutsAhead();
            // The parts' templates too, now that the skin some of them are cut from is on.
            PartTemplates.BuildAhead();
        }
        if (_options.Stage is int stage)
        {
            if (stage < 0 || stage >= Engine.amountOfLevels)
                throw new ArgumentException($"There is no stage {stage} (stages run from 0 to {Engine.amountOfLevels - 1}).");
            Progress.mission = stage;
        }
        // One that opens on the saved stage (a design played) starts them now it knows which.
        if (stageFirst && _options.Stage == null) GameScene.StartStageAhead(Progress.mission);
        if (_options.Bot == ForagerBot.name) _bot = ForagerBot.Attach(runtime);
        var ads = LocalAdSettings.Load(folder);
        Ads = new LocalAdNetwork(ads);
        AdsController.Use(Ads, ads.InterstitialUnit, ads.RewardedUnit);
        Log.Info("ads: the local ad network, " + ads);
    }

    /// <summary>Every scene is entered the same way: the scene's share of the statics is cleared, then it is built.</summary>
    static void Register(GameRuntime runtime, SceneName scene, Action<GameRuntime> build) =>
        runtime.Scenes.Register((int)scene, scene.ToString(), rt =>
        {
            RunState.Reset(ResetKind.SceneEntry);
            Scene.current = scene;
            build(rt);
        });

    /// <summary>
    /// Puts the creature to play in <see cref="Progress"/> and its skin on the body material: the design
    /// file's when one is given (detached from the slots), else the first slot's, else — with no saved
    /// creature — the default design on the first slot's (empty) campaign.
    /// </summary>
    void PlayCreature()
    {
        var creature = _options.Creature;
        Progress.id = 0;
        Progress.detached = creature != null;
        Progress.detachedLook = creature != null ? ([.. creature.colors], creature.textureId) : null;
        if (creature != null)
        {
            creature.ToProgress();
            GameArt.SetSkin(creature.Skin());
        }
        else if (HasSavedCreature())
        {
            Progress.Load();
            // A slot whose skin file is missing plays in the default skin; the menu, which shows the
            // slots' skins, is where that is told.
            GameArt.SetSkin(Device.data.Exists(Progress.TextureFileName()) ? Progress.LoadTexture() : GameArt.DefaultSkin);
        }
        else
        {
            Progress.LoadPoints();
            Progress.LoadMission();
            // An unsaved slot reads bone widths of 0, which would draw no body at all.
            CreatureDesign.Default().ApplyCreature();
            GameArt.SetSkin(GameArt.DefaultSkin);
        }
    }

    /// <summary>Whether the first slot holds a saved creature (which <see cref="PlayCreature"/> then plays).</summary>
    static bool HasSavedCreature() => Device.prefs.HasKey(Progress.id + "a");

    public string FirstScene() => _options.Stage != null || _options.Creature != null ? nameof(SceneName.Game) : nameof(SceneName.Menu);

    public void WriteFinal(GameRuntime runtime, JsonObject final)
    {
        int mission = Initializer.stage;
        final["stage"] = mission;
        final["land"] = MapCreator.StageLand(mission);
        final["dna"] = Library.controller?.DNA ?? 0f;
        final["pause"] = Info.pause;
        final["gameOver"] = Info.gameOver;
        final["timeScale"] = runtime.Clock.TimeScale;
        final["enemyBoost"] = Info.enemyBoost;
        final["enemyAbilityLevel"] = Info.enemyAbilityLevel;
        var errors = new JsonArray();
        foreach (var refusal in Refusals.All) errors.Add(refusal);
        final["errors"] = errors;
        if (Map.width > 0)
        {
            int free = 0, soil = 0, terrain = 0;
            for (int x = 0; x < Map.width; x++)
                for (int y = 0; y < Map.height; y++)
                    switch (Map.grid[x, y]) { case 0: free++; break; case 1: soil++; break; default: terrain++; break; }
            int land = MapCreator.StageLand(mission);
            final["map"] = new JsonObject
            {
                ["name"] = MapCreator.lastMapName,
                ["land"] = land < Lands.names.Length ? Lands.names[land] : land.ToString(),
                ["width"] = Map.width,
                ["height"] = Map.height,
                ["start"] = new JsonArray(MapCreator.lastStart.x, MapCreator.lastStart.y),
                ["cells"] = new JsonArray(free, soil, terrain),
            };
        }
        FoodReport.Write(final);
        if (_bot != null)
            final["bot"] = new JsonObject
            {
                ["steeredFrames"] = _bot.SteeredFrames,
                ["stuckFrames"] = _bot.StuckFrames,
                ["stucks"] = _bot.Stucks,
            };
        Hatchling.Game.Abilities.AbilityReport.Write(final);
        PopulationReport.Write(final);
        if (EditorController.Running(runtime) is { } editor) final["editor"] = editor.Report();
        var music = Library.music;
        final["music"] = new JsonObject
        {
            ["active"] = music?.active ?? false,
            ["clip"] = music?.WantedName,
            ["played"] = music?.amountOfPlayedSongs ?? 0,
        };
        final["ads"] = new JsonObject
        {
            ["interstitialLoads"] = AdsController.Counts.interstitialLoads,
            ["interstitialShows"] = AdsController.Counts.interstitialShows,
            ["rewardedLoads"] = AdsController.Counts.rewardedLoads,
            ["rewardedShows"] = AdsController.Counts.rewardedShows,
            ["rewards"] = AdsController.Counts.rewards,
            ["failures"] = AdsController.Counts.failures,
        };
        if (Menu.MainMenu.Find(runtime) is { } menu) final["menu"] = menu.Report();
        if (Editor.BodyShapeController.Find(runtime) is { } shape) final["bodyShape"] = shape.Report();
        var p = Library.player;
        if (p != null && !p.IsDestroyed)
        {
            var pos = p.GetPosition();
            final["player"] = new JsonObject
            {
                ["health"] = p.health,
                ["maxHealth"] = p.maxHealth,
                ["stamina"] = p.stamina,
                ["size"] = p.size,
                ["wholeSize"] = p.GetSize(),
                ["position"] = new JsonArray(Math.Round(pos.X, 3), Math.Round(pos.Y, 3)),
                ["rotation"] = Math.Round(p.Transform.EulerAngles.Z, 3),
                ["abilities"] = Abilities(p),
                ["passive"] = new JsonObject { ["name"] = Progress.passiveAbility.name, ["level"] = Progress.passiveAbility.level },
                ["webWalker"] = p.webWalker,
                ["poisonResistence"] = p.poisonResistence,
                ["parts"] = PartCount(p),
                ["legs"] = p.legsAnimation.Length,
            };
        }
    }

    /// <summary>The player's ability slots in button order; a slot whose ability could not be made reports its saved name, never in use.</summary>
    static JsonArray Abilities(Player p)
    {
        var list = new JsonArray();
        for (int i = 0; i < p.abilities.Length; i++)
        {
            var a = p.abilities[i];
            var saved = i < Progress.abilities.Length ? Progress.abilities[i] : null;
            list.Add(new JsonObject
            {
                ["name"] = a?.GetType().Name ?? saved?.name ?? "",
                ["level"] = a?.level ?? saved?.level ?? 0,
                ["inUse"] = a?.IsInUse() ?? false,
            });
        }
        return list;
    }

    /// <summary>The part objects on the player's model: its children but its skeleton, and the parts held in their hands.</summary>
    static int PartCount(Player p)
    {
        int count = 0;
        var model = p.model;
        for (int i = 1; i < model.ChildCount; i++)
        {
            var part = model.GetChild(i).GameObject;
            count++;
            if (part.GetComponent<Hand>() is { child: { } held } && !held.IsDestroyed) count++;
        }
        return count;
    }
}
