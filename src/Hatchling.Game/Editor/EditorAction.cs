using System.Numerics;
using Hatchling.Runtime;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Physics3D;

namespace Hatchling.Game.Editor;

/// <summary>
/// What the creature editor does with the pointer right now: wait for a press on a placed part
/// (<see cref="Idle"/>), drag a pair of parts (<see cref="Improvement"/>) or buy a part that has no picture
/// to place (<see cref="ImprovementNull"/>). The controller runs one at a time, once per frame while its
/// input is not blocked.
/// </summary>
public abstract class EditorAction
{
    public readonly EditorController editor;

    /// <summary>The keys of the parts that can hold the part being placed, or none.</summary>
    public string[]? parents;

    protected EditorAction(EditorController editor) => this.editor = editor;

    protected GameRuntime World => editor.Runtime ?? throw new InvalidOperationException("The editor is not running.");

    /// <summary>Called when the action stops being the current one; nothing to do in any of them.</summary>
    public virtual void End() { }

    /// <summary>The action's step, once per frame.</summary>
    public virtual void Update() { }

    /// <summary>The pointer is over the right half of the screen, where parts are placed.</summary>
    public bool HalfOfTheScreen() => EditorPointer.Position(World.Input).X > World.Screen.Width / 2;

    /// <summary>The pointer's world point as the main camera sees it, at z 0.</summary>
    public Vector3 WskazanyPunkt() => PointerWorld(World);

    internal static Vector3 PointerWorld(GameRuntime world)
    {
        var camera = world.Rendering.MainCamera ?? throw new InvalidOperationException("The editor has no camera.");
        var p = camera.ScreenToWorldPoint(new Vector3(EditorPointer.Position(world.Input), -10f));
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// The placed part under the pointer: the click box the pointer is in, else the first one straight below it
    /// within one unit. (A ray starting inside a box passes through it, so the box at the point is asked first.)
    /// </summary>
    public GameObject? WskazanyObiekt()
    {
        var p = WskazanyPunkt();
        var physics = World.Physics;
        physics.SyncTransforms();
        var at = new Vector2(p.X, p.Y);
        var inside = physics.OverlapPointAny(at, -1);
        if (inside != null) return inside.GameObject;
        return physics.Raycast(at, new Vector2(0, -1), 1f, -1, out RaycastHit2D hit, hitTriggers: true) ? hit.Collider.GameObject : null;
    }

    /// <summary>The first point of the body's outline at the height of <paramref name="point"/>, coming from the left.</summary>
    public bool WskazaneMiejsce(Vector3 point, out RaycastHit3D hit) =>
        World.Physics3D.Raycast(new Ray3(new Vector3(0, point.Y, 0), Vector3.UnitX), 100f, -1, out hit);
}

/// <summary>Waits for a press on a placed part and picks its pair up.</summary>
public sealed class Idle(EditorController editor) : EditorAction(editor)
{
    public override void Update()
    {
        var input = World.Input;
        if (!EditorPointer.Pressed(input)) return;
        // A press on a button that happens to lie over a part is the button's.
        if (World.Ui.IsPointerOverUi(EditorPointer.FingerId(input))) return;
        var picked = WskazanyObiekt();
        if (picked == null) return;
        var container = editor.improvementContainer!;
        if (picked.Transform.Parent != container) return;
        // The part is always the even member of its pair.
        if (picked.Transform.GetSiblingIndex() % 2 == 1) picked = editor.GetCopy(picked);
        if (!editor.improvementsInfo.TryGetValue(picked.Name, out var info)) return;
        editor.improvementInfo = info;
        editor.BeginAction(new Improvement(editor, picked, editor.GetCopy(picked), created: true));
    }
}

/// <summary>Buys an entry that has no part to place: released over the right half, it is paid for; elsewhere nothing happens.</summary>
public sealed class ImprovementNull(EditorController editor) : EditorAction(editor)
{
    public override void Update()
    {
        if (EditorPointer.Held(World.Input)) return;
        editor.SetImprovement(HalfOfTheScreen(), created: false);
        editor.RecordChange();
    }
}
