using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Foundation;

public static partial class Main
{
    /// <summary>A copy of <paramref name="child"/> under <paramref name="parent"/>, unscaled and unturned.</summary>
    public static GameObject CanvasChildNew(Transform parent, GameObject child)
    {
        var copy = RunningWorld().Instantiate(child, parent);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalEulerAngles = Vector3.Zero;
        return copy;
    }

    /// <summary>As <see cref="CanvasChildNew(Transform, GameObject)"/>, placed at <paramref name="position"/> on the canvas.</summary>
    public static GameObject CanvasChildNew(Transform parent, GameObject child, Vector2 position)
    {
        var copy = CanvasChildNew(parent, child);
        copy.Transform.LocalPosition = new Vector3(position.X, position.Y, 0);
        return copy;
    }

    /// <summary>Where a world point shows on the reference canvas (origin at the screen centre, 1920 × 1080).</summary>
    public static Vector3 WorldToCanvasPosition(Vector3 position)
    {
        var world = RunningWorld();
        var p = world.Screen.WorldToCanvas(MainCamera(world), position);
        return new Vector3(p, 0);
    }

    /// <summary>The <typeparamref name="T"/> of each direct child tagged <paramref name="tag"/>, in child order.</summary>
    public static T[] GetAllChildrenWithTag<T>(Transform parent, string tag) where T : class
    {
        ArgumentNullException.ThrowIfNull(parent);
        var found = new List<T>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.Tag != tag) continue;
            var component = child.GetComponent<T>();
            if (component != null) found.Add(component);
        }
        return found.ToArray();
    }

    /// <summary>The pointer on the ground plane (z 0) as the main camera sees it.</summary>
    public static Vector3 GetMouseWorldPosition()
    {
        var world = RunningWorld();
        var p = MainCamera(world).ScreenToWorldPoint(new Vector3(world.Input.PointerPosition, 0));
        return new Vector3(p.X, p.Y, 0);
    }

    static GameRuntime RunningWorld() => GameRuntime.Current ?? throw new InvalidOperationException("No running game.");

    static Camera MainCamera(GameRuntime world) => world.Rendering.MainCamera ?? throw new InvalidOperationException("No main camera.");
}
