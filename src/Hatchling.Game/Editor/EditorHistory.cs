using Hatchling.Game.Design;
using Hatchling.Runtime;

namespace Hatchling.Game.Editor;

/// <summary>
/// Everything an editor change can touch, as it stood after one change: the placed parts in container order
/// (with their placement, twins and held parts), the points, the ability records, the colours, the pattern,
/// the painted skin, the bones and the diet. Immutable once taken; the skin's pixels are shared between
/// designs that did not repaint it.
/// </summary>
public sealed class EditorDesign
{
    public required Progress.ImprovementInfo[] parts;
    public required int points;
    public required Progress.Ability[] abilities;
    public required Progress.Ability passive;
    public required Color32[] colors;
    public required int textureId;
    public required byte[] skin;
    public required float[] bodyShape;
    public required int foodType;

    /// <summary>Whether the player would see any difference between the two designs.</summary>
    public bool SameAs(EditorDesign o) =>
        points == o.points && textureId == o.textureId && foodType == o.foodType
        && colors.AsSpan().SequenceEqual(o.colors)
        && bodyShape.AsSpan().SequenceEqual(o.bodyShape)
        && SameAbility(passive, o.passive)
        && abilities.Length == o.abilities.Length && abilities.Zip(o.abilities).All(p => SameAbility(p.First, p.Second))
        && parts.Length == o.parts.Length && parts.Zip(o.parts).All(p => SamePart(p.First, p.Second))
        && (ReferenceEquals(skin, o.skin) || skin.AsSpan().SequenceEqual(o.skin));

    static bool SameAbility(Progress.Ability a, Progress.Ability b) => a.name == b.name && a.level == b.level;

    static bool SamePart(Progress.ImprovementInfo a, Progress.ImprovementInfo b) =>
        (a.name, a.posX, a.posY, a.posZ, a.rotZ, a.copy, a.hand) == (b.name, b.posX, b.posY, b.posZ, b.rotZ, b.copy, b.hand);
}

/// <summary>
/// The editor's undo and redo: a line of designs, one per completed change, and where in it the editor
/// stands. A new change after some undos drops the designs that were undone. Nothing here touches the store.
/// </summary>
public sealed class EditorHistory
{
    /// <summary>How many changes can be undone; the oldest are forgotten beyond it.</summary>
    public const int limit = 200;

    readonly List<EditorDesign> _designs = new();
    int _at = -1;

    public int UndoCount => Math.Max(0, _at);
    public int RedoCount => _designs.Count - 1 - _at;
    public EditorDesign? Current => _at >= 0 ? _designs[_at] : null;

    /// <summary>The design the editor opened with; nothing to undo yet.</summary>
    public void Start(EditorDesign design)
    {
        _designs.Clear();
        _designs.Add(design);
        _at = 0;
    }

    /// <summary>Adds the design after a change, unless nothing changed; true when it was added.</summary>
    public bool Record(EditorDesign design)
    {
        if (Current is { } current && current.SameAs(design)) return false;
        if (_at < _designs.Count - 1) _designs.RemoveRange(_at + 1, _designs.Count - _at - 1);
        _designs.Add(design);
        if (_designs.Count > limit + 1) _designs.RemoveAt(0);
        _at = _designs.Count - 1;
        return true;
    }

    /// <summary>The design one change back, or none.</summary>
    public EditorDesign? Undo() => _at > 0 ? _designs[--_at] : null;

    /// <summary>The design one change forward again, or none.</summary>
    public EditorDesign? Redo() => _at < _designs.Count - 1 ? _designs[++_at] : null;
}
