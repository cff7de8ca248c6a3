using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Editor;

/// <summary>
/// The editor's one question window over a dimmed screen: a title, a line of text, an optional field to type
/// a folder or file into, and a confirming and a cancelling button. While it is open the editor does nothing
/// else; Escape cancels it.
/// </summary>
public sealed class EditorDialog
{
    public required GameObject root;
    public required UiText title, message, confirmLabel, cancelLabel;
    public required GameObject fieldBox;
    public required TextField field;
    public required UiButton confirm, cancel;

    Action<string>? _onConfirm;

    public bool IsOpen => root.ActiveSelf;

    /// <summary>Wires the buttons; done once when the scene is built.</summary>
    public void Bind()
    {
        confirm.OnClick += Confirm;
        cancel.OnClick += Close;
        field.Submitted += Confirm;
    }

    /// <summary>
    /// Opens the window; <paramref name="onConfirm"/> gets the field's text (empty without a field). Without a
    /// <paramref name="cancelText"/> there is only the confirming button, in the middle.
    /// </summary>
    public void Open(string title, string message, string? fieldValue, string confirmText, string? cancelText, Action<string> onConfirm)
    {
        this.title.Text = title;
        this.message.Text = message;
        confirmLabel.Text = confirmText;
        cancel.GameObject.SetActive(cancelText != null);
        if (cancelText != null) cancelLabel.Text = cancelText;
        var at = confirm.Transform.LocalPosition;
        confirm.Transform.LocalPosition = new System.Numerics.Vector3(cancelText == null ? 0 : -MathF.Abs(cancel.Transform.LocalPosition.X), at.Y, at.Z);
        fieldBox.SetActive(fieldValue != null);
        field.Set(fieldValue ?? "");
        _onConfirm = onConfirm;
        root.SetActive(true);
    }

    public void Close()
    {
        root.SetActive(false);
        _onConfirm = null;
    }

    void Confirm()
    {
        if (!IsOpen) return;
        var then = _onConfirm;
        string value = field.value.Trim();
        Close();
        then?.Invoke(value);
    }
}
