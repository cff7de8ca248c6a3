using System.Numerics;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Shell;

/// <summary>
/// Lays the active ones of its items out in a column centred at <see cref="centre"/>, so a panel closes
/// ranks when one of its buttons is hidden (the end panel without its revive button). The items stay
/// wherever they are in the hierarchy.
/// </summary>
public class UiStack : Behaviour
{
    public Transform[] items = Array.Empty<Transform>();
    public Vector2 centre;
    public float spacing = 130f;

    protected override void LateUpdate()
    {
        int active = 0;
        foreach (var item in items) if (item.GameObject.ActiveSelf) active++;
        float y = centre.Y + (active - 1) * spacing / 2f;
        foreach (var item in items)
        {
            if (!item.GameObject.ActiveSelf) continue;
            var target = new Vector3(centre.X, y, item.LocalPosition.Z);
            if (item.LocalPosition != target) item.LocalPosition = target;
            y -= spacing;
        }
    }
}
