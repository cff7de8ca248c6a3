using System.Text.Json.Nodes;
using Hatchling.Game.Design;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Editor;

// Undo and redo over completed changes. Each change leaves a design behind; stepping back or forth puts that
// design back exactly: the parts rebuilt where they stood, the points and ability records as they were, the
// skin as it was painted. All of it lives in memory until Finish stores it, so undo never touches the store.
public sealed partial class EditorController
{
    public readonly EditorHistory history = new();

    byte[]? _skinSnapshot;
    int _skinSnapshotVersion = -1;

    /// <summary>The editor's design as it stands now.</summary>
    public EditorDesign Capture()
    {
        var container = improvementContainer!;
        int pairs = container.ChildCount / 2;
        var parts = new Progress.ImprovementInfo[pairs];
        for (int k = 0; k < pairs; k++)
        {
            var first = container.GetChild(2 * k);
            var second = container.GetChild(2 * k + 1);
            var p = first.LocalPosition;
            var hand = first.GameObject.GetComponentInChildren<Hand>(includeInactive: true);
            parts[k] = new Progress.ImprovementInfo(first.GameObject.Name, -p.X, p.Y, p.Z, first.LocalEulerAngles.Z,
                second.GameObject.ActiveSelf, hand != null && GameObject.IsAlive(hand.child));
        }
        // The skin is copied only when it was repainted since the last design.
        if (playerTexture != null && (_skinSnapshot == null || _skinSnapshotVersion != playerTexture.Version))
        {
            _skinSnapshot = (byte[])playerTexture.RawPixels.Clone();
            _skinSnapshotVersion = playerTexture.Version;
        }
        return new EditorDesign
        {
            parts = parts,
            points = Progress.points,
            abilities = Progress.abilities.Select(a => new Progress.Ability(a.name, a.level)).ToArray(),
            passive = new Progress.Ability(Progress.passiveAbility.name, Progress.passiveAbility.level),
            colors = [.. colors],
            textureId = textureId,
            skin = _skinSnapshot ?? [],
            bodyShape = [.. Progress.bodyShape],
            foodType = Progress.foodType,
        };
    }

    /// <summary>After a completed change: remembers the design for undo, when anything changed.</summary>
    public void RecordChange()
    {
        if (improvementContainer == null || history.Current == null) return;
        history.Record(Capture());
        RefreshHistoryButtons();
    }

    /// <summary>One change back.</summary>
    public void Undo()
    {
        if (!CanStepHistory()) return;
        if (history.Undo() is { } design) Restore(design);
    }

    /// <summary>One undone change forward again.</summary>
    public void Redo()
    {
        if (!CanStepHistory()) return;
        if (history.Redo() is { } design) Restore(design);
    }

    /// <summary>Only between changes: not while a part is dragged, a window is open or the picker is up.</summary>
    bool CanStepHistory() => action is Idle && !(upgradeObject?.ActiveSelf ?? false) && !IsDialogOpen && !(palette?.IsShown ?? false);

    /// <summary>Puts <paramref name="design"/> back: parts, points, abilities, colours, pattern, skin, bones and diet.</summary>
    public void Restore(EditorDesign design)
    {
        UnselectImprovement();
        HideUpgradeWindow();
        var container = improvementContainer!;
        for (int i = container.ChildCount - 1; i >= 0; i--) World.DestroyImmediate(container.GetChild(i).GameObject);

        bool bodyChanged = design.foodType != Progress.foodType || !design.bodyShape.AsSpan().SequenceEqual(Progress.bodyShape);
        design.bodyShape.CopyTo(Progress.bodyShape, 0);
        Progress.foodType = design.foodType;
        if (bodyChanged)
        {
            Progress.ApplyBodyShape(Bones);
            FitMouth();
            bodyBounds = MeasureBody();
        }

        Progress.points = design.points;
        Progress.abilities = design.abilities.Select(a => new Progress.Ability(a.name, a.level)).ToArray();
        Progress.passiveAbility = new Progress.Ability(design.passive.name, design.passive.level);
        ApplyImprovements(design.parts);
        ApplyAbilities();
        SetPoints(0);

        colors = [.. design.colors];
        for (int i = 0; i < colors.Length && i < colorContainers.Length; i++) colorContainers[i].Color = colors[i];
        textureId = design.textureId;
        if (playerTexture != null && design.skin.Length == playerTexture.RawPixels.Length)
        {
            design.skin.CopyTo(playerTexture.RawPixels, 0);
            playerTexture.Apply();
            _skinSnapshot = design.skin;
            _skinSnapshotVersion = playerTexture.Version;
            RefreshSkin();
        }
        RefreshPatternPreviews();
        RefreshHistoryButtons();
        BeginIdle();
    }

    /// <summary>Puts the records the editor opened with back into memory, so leaving without Finish leaves nothing behind.</summary>
    void ForgetChanges()
    {
        if (history.Current == null) return;
        while (history.Undo() is { } design)
        {
            if (history.UndoCount > 0) continue;
            Progress.points = design.points;
            Progress.abilities = design.abilities.Select(a => new Progress.Ability(a.name, a.level)).ToArray();
            Progress.passiveAbility = new Progress.Ability(design.passive.name, design.passive.level);
            design.bodyShape.CopyTo(Progress.bodyShape, 0);
            Progress.foodType = design.foodType;
        }
    }

    /// <summary>The editor of the running scene, if the scene is the creature editor.</summary>
    public static EditorController? Running(Hatchling.Runtime.GameRuntime runtime)
    {
        foreach (var root in runtime.Objects.Roots)
            if (root.GetComponent<EditorController>() is { IsDestroyed: false } editor) return editor;
        return null;
    }

    /// <summary>The editor's state for a headless run's report: points, abilities, parts, skin and history.</summary>
    public JsonObject Report()
    {
        var abilities = new JsonArray();
        foreach (var a in Progress.abilities) abilities.Add(new JsonObject { ["name"] = a.name, ["level"] = a.level });
        var parts = new JsonArray();
        foreach (var p in Capture().parts) parts.Add(new JsonObject { ["name"] = p.name, ["copy"] = p.copy, ["hand"] = p.hand });
        var colours = new JsonArray();
        foreach (var c in colors) colours.Add($"#{c.r:X2}{c.g:X2}{c.b:X2}");
        return new JsonObject
        {
            ["points"] = Progress.points,
            ["abilities"] = abilities,
            ["passive"] = new JsonObject { ["name"] = Progress.passiveAbility.name, ["level"] = Progress.passiveAbility.level },
            ["parts"] = parts,
            ["colors"] = colours,
            ["texture"] = textureId,
            ["undo"] = history.UndoCount,
            ["redo"] = history.RedoCount,
        };
    }
}
