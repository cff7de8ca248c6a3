using Hatchling.Runtime;

namespace Hatchling.Game.Foundation;

/// <summary>Scene switching by name.</summary>
public static class Scene
{
    /// <summary>The scene most recently asked for; set again to the scene entered when it is built.</summary>
    public static SceneName current = SceneName.Menu;

    /// <summary>Records the request and replaces the running scene at the end of the frame.</summary>
    public static void Load(SceneName sceneName)
    {
        current = sceneName;
        (GameRuntime.Current ?? throw new InvalidOperationException("No running game.")).Scenes.Load((int)sceneName);
    }
}
