using System.Text.Json.Nodes;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Design;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>The game as the hosts run it: its four scenes, its project data and its report.</summary>
public sealed class HatchlingGame : IGameModule
{
    readonly DataFolder? _folder;
    readonly CreatureDesign? _creature;

    /// <summary>
    /// A game on the given data folder (the default folder when null). With <paramref name="creature"/> the
    /// player plays that design, from its stage, in place of the saved creature, and nothing is saved of it.
    /// </summary>
    public HatchlingGame(DataFolder? folder = null, CreatureDesign? creature = null)
    {
        _folder = folder;
        _creature = creature;
    }

    public void Configure(GameRuntime runtime, LaunchOptions options)
    {
        var folder = _folder ?? new DataFolder();
        Device.Use(folder);
        Info.path = folder.Path + "/";
        LayerCollisions.Apply(runtime.Physics.Layers);
        runtime.Clock.TargetFrameRate = 60;

        runtime.Scenes.Register((int)SceneName.Menu, nameof(SceneName.Menu), PlaceholderScenes.Menu);
        runtime.Scenes.Register((int)SceneName.BodyShapeEditor, nameof(SceneName.BodyShapeEditor), PlaceholderScenes.BodyShapeEditor);
        runtime.Scenes.Register((int)SceneName.CreatureEditor, nameof(SceneName.CreatureEditor), PlaceholderScenes.CreatureEditor);
        runtime.Scenes.Register((int)SceneName.Game, nameof(SceneName.Game), GameScene.Build);

        PlayCreature();
        if (options.Stage is int stage) Progress.mission = Math.Clamp(stage, 0, Engine.amountOfLevels - 1);
        Info.pause = false;
        Info.gameOver = false;
        Scene.current = SceneName.Menu;
        if (options.Bot == "forager") ForagerBot.Attach(runtime);
        else if (options.Bot != null) throw new ArgumentException($"There is no bot named '{options.Bot}' (try 'forager').");
    }

    /// <summary>
    /// Puts the creature to play in <see cref="Progress"/> and its skin on the body material: the design
    /// file's when one is given (detached from the slots), else the first slot's, else — with no saved
    /// creature — the default design on the first slot's (empty) campaign.
    /// </summary>
    void PlayCreature()
    {
        Progress.id = 0;
        Progress.detached = _creature != null;
        if (_creature != null)
        {
            _creature.ToProgress();
            GameArt.SetSkin(_creature.Skin());
        }
        else if (Device.prefs.HasKey(Progress.id + "a"))
        {
            Progress.Load();
            GameArt.SetSkin(Progress.LoadTexture());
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

    public string FirstScene(LaunchOptions options) =>
        options.Stage != null || _creature != null ? nameof(SceneName.Game) : nameof(SceneName.Menu);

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
