using System.Text.Json.Nodes;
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
    ForagerBot? _bot;

    /// <summary>A game on the given data folder (the default folder when null).</summary>
    public HatchlingGame(DataFolder? folder = null) => _folder = folder;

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

        Progress.id = 0;
        Progress.LoadPoints();
        Progress.LoadMission();
        if (options.Stage is int stage) Progress.mission = Math.Clamp(stage, 0, Engine.amountOfLevels - 1);
        Info.pause = false;
        Info.gameOver = false;
        Scene.current = SceneName.Menu;
        if (options.Bot == "forager") _bot = ForagerBot.Attach(runtime);
        else if (options.Bot != null) throw new ArgumentException($"There is no bot named '{options.Bot}' (try 'forager').");
    }

    public string FirstScene(LaunchOptions options) => options.Stage != null ? nameof(SceneName.Game) : nameof(SceneName.Menu);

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
        if (_bot != null)
            final["bot"] = new JsonObject
            {
                ["steeredFrames"] = _bot.SteeredFrames,
                ["stuckFrames"] = _bot.StuckFrames,
                ["stucks"] = _bot.Stucks,
            };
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
            };
        }
    }
}
