namespace Hatchling.Game.Foundation;

/// <summary>The four scenes; the value is also the scene's build index.</summary>
public enum SceneName
{
    Menu = 0,
    BodyShapeEditor = 1,
    CreatureEditor = 2,
    Game = 3,
}
