using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Runtime;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Shell;

/// <summary>What the scenes away from the stage start with, so each is begun the same way.</summary>
public static class SceneKit
{
    /// <summary>The meadow's grass-green, behind the menu, the body shape editor and a stage's edges.</summary>
    public static readonly Color MeadowBackground = new(0.16f, 0.22f, 0.14f);

    /// <summary>The main camera: it looks at the world's origin from z −10 and sees <paramref name="halfHeight"/> world units above and below it.</summary>
    public static Camera Camera(GameRuntime rt, float halfHeight, Color background)
    {
        var camera = rt.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = halfHeight;
        camera.BackgroundColor = background;
        rt.Rendering.MainCamera = camera;
        return camera;
    }

    /// <summary>
    /// A scene on the meadow (the menu, the body shape editor): the music plays on, the ads and the part
    /// templates are ready, and the camera looks down on the grass.
    /// </summary>
    public static Camera Meadow(GameRuntime rt, float halfHeight)
    {
        Music.Ensure(rt);
        AdsController.AddTo(rt);
        PartTemplates.Register();
        return Camera(rt, halfHeight, MeadowBackground);
    }
}
