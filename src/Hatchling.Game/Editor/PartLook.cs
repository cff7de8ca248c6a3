using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Editor;

/// <summary>
/// The pictures of one side of a part pair, shown or hidden together. A part is drawn with several sprites
/// (a leg's thigh, foot and claws), and hiding a side must hide all of them; whether a side shows is read
/// from its first picture.
/// </summary>
public sealed class PartLook
{
    readonly SpriteRenderer[] _renderers;

    public PartLook(GameObject wrapper) => _renderers = wrapper.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

    public bool Enabled
    {
        get => _renderers.Length > 0 && _renderers[0].Enabled;
        set { foreach (var r in _renderers) r.Enabled = value; }
    }

    static Vector2 Corner(Vector2 local, Matrix4x4 m)
    {
        var w = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The world box a sprite renderer covers as drawn now (its quad's corners through its transform).</summary>
    public static Bounds2D DrawnBounds(SpriteRenderer renderer)
    {
        var size = renderer.LocalSize;
        var pivot = renderer.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var min = -pivot * size;
        var max = min + size;
        var m = renderer.Transform.LocalToWorld;
        var a = Corner(min, m);
        var b = Corner(new Vector2(max.X, min.Y), m);
        var c = Corner(max, m);
        var d = Corner(new Vector2(min.X, max.Y), m);
        return new Bounds2D(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
