using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Editor;

// The editor at a desk: keys for undo and redo and for the pages, Escape to close what is open or to leave,
// a name and price over the choice under the mouse, and the question window.
public sealed partial class EditorController
{
    public EditorDialog? dialog;

    /// <summary>The small label that follows the mouse over a choice: its name and price.</summary>
    public GameObject? tooltip;
    public UiText? tooltipText;

    public UiButton? undoButton, redoButton;

    readonly List<UiHit> _hover = new();

    bool IsDialogOpen => dialog?.IsOpen ?? false;

    /// <summary>The keys and the wheel; true when the frame belongs to the question window.</summary>
    bool DesktopInput()
    {
        var input = World.Input;
        // The picker closed this frame (on Escape or a pick): what closed it is spent.
        if (palette is { HiddenThisFrame: true }) return true;
        if (IsDialogOpen)
        {
            if (input.BackPressed) dialog!.Close();
            return true;
        }
        if (input.BackPressed)
        {
            if (upgradeObject != null && upgradeObject.ActiveSelf) HideUpgradeWindow();
            else if (action is Idle) AskToLeave();
            return true;
        }
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (control && input.GetKeyDown(Key.Z))
        {
            if (shift) Redo(); else Undo();
        }
        else if (control && input.GetKeyDown(Key.Y)) Redo();

        if (action is Idle && !(upgradeObject?.ActiveSelf ?? false) && !control)
        {
            if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down) || input.ScrollDelta < 0) StepCategory(1);
            else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up) || input.ScrollDelta > 0) StepCategory(-1);
        }
        return false;
    }

    protected override void LateUpdate() => UpdateTooltip();

    /// <summary>Over a choice button (and not dragging), its name and price show beside the mouse.</summary>
    void UpdateTooltip()
    {
        if (tooltip == null || tooltipText == null) return;
        var input = World.Input;
        GameObject? choice = null;
        if (action is Idle && !IsDialogOpen && !EditorPointer.Held(input))
        {
            World.Ui.Raycast(input.PointerPosition, _hover);
            if (_hover.Count > 0) choice = ChoiceButtonOf(_hover[0].Graphic.Transform);
        }
        if (choice == null || !improvementsInfo.TryGetValue(choice.Name, out var info))
        {
            if (tooltip.ActiveSelf) tooltip.SetActive(false);
            return;
        }
        string price = info.GetPrice() == 0 ? "free" : (info.GetPrice() * Engine.scoreMultiplier).ToString();
        string text = $"{Main.AddSpacesToSentence(info.name)}  ·  {price}";
        if (tooltipText.Text != text) tooltipText.Text = text;
        var canvas = World.Screen.ScreenToCanvas(input.PointerPosition);
        tooltip.Transform.LocalPosition = new Vector3(canvas.X + 20, canvas.Y + 56, 0);
        if (!tooltip.ActiveSelf) tooltip.SetActive(true);
    }

    /// <summary>The choice button a UI element belongs to: a child of a page of the improvement window.</summary>
    GameObject? ChoiceButtonOf(Transform t)
    {
        for (; t != null; t = t.Parent!)
        {
            if (t.Parent != null && t.Parent.Parent == improvementParent && improvementsInfo.ContainsKey(t.GameObject.Name)) return t.GameObject;
            if (t.Parent == null) break;
        }
        return null;
    }

    void RefreshHistoryButtons()
    {
        if (undoButton != null) undoButton.Interactable = history.UndoCount > 0;
        if (redoButton != null) redoButton.Interactable = history.RedoCount > 0;
    }

    /// <summary>Escape in the editor: leave for the menu, dropping what was changed, after asking.</summary>
    public void AskToLeave()
    {
        if (dialog == null) return;
        dialog.Open("Leave the editor?", "Nothing you changed since the last stage is kept.", null, "Leave", "Stay", _ =>
        {
            ForgetChanges();
            Scene.Load(SceneName.Menu);
        });
    }
}
