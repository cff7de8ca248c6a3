using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Editor;

/// <summary>
/// A one-line text the player types into (a folder or a file to export to or import from): printable keys of a
/// US keyboard with Shift, Backspace to delete (Ctrl+U clears), Enter to confirm. A caret blinks after the
/// text; the text itself changes only when typed into.
/// </summary>
public sealed class TextField : Behaviour
{
    /// <summary>The text, aligned to the left of its box.</summary>
    public UiText? label;
    public UiImage? caret;
    public string value = "";
    public int maxLength = 240;

    /// <summary>Enter was pressed.</summary>
    public event Action? Submitted;

    [NotCopied] float _blink;

    static readonly (Key key, char plain, char shifted)[] Keys = BuildKeys();

    static (Key, char, char)[] BuildKeys()
    {
        var keys = new List<(Key, char, char)>();
        for (var k = Key.A; k <= Key.Z; k++) keys.Add((k, (char)('a' + (k - Key.A)), (char)('A' + (k - Key.A))));
        const string digitShift = ")!@#$%^&*(";
        for (int d = 0; d <= 9; d++)
        {
            keys.Add((Key.Digit0 + d, (char)('0' + d), digitShift[d]));
            keys.Add((Key.Keypad0 + d, (char)('0' + d), (char)('0' + d)));
        }
        keys.AddRange([
            (Key.Space, ' ', ' '), (Key.Minus, '-', '_'), (Key.Equals, '=', '+'), (Key.LeftBracket, '[', '{'),
            (Key.RightBracket, ']', '}'), (Key.Backslash, '\\', '|'), (Key.Semicolon, ';', ':'), (Key.Apostrophe, '\'', '"'),
            (Key.Comma, ',', '<'), (Key.Period, '.', '>'), (Key.Slash, '/', '?'), (Key.Grave, '`', '~'),
            (Key.KeypadPeriod, '.', '.'), (Key.KeypadMinus, '-', '-'), (Key.KeypadPlus, '+', '+'), (Key.KeypadDivide, '/', '/'),
        ]);
        return keys.ToArray();
    }

    protected override void Update()
    {
        var input = World.Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        foreach (var (key, plain, shifted) in Keys)
            if (!control && input.GetKeyDown(key) && value.Length < maxLength) value += shift ? shifted : plain;
        if (input.GetKeyDown(Key.Backspace) && value.Length > 0) value = value[..^1];
        if (control && input.GetKeyDown(Key.U)) value = "";
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) Submitted?.Invoke();
        _blink = (_blink + Time.UnscaledDeltaTime) % 1f;
        Show();
    }

    public void Set(string text)
    {
        value = text;
        _blink = 0;
        Show();
    }

    void Show()
    {
        if (label == null) return;
        if (label.Text != value) label.Text = value;
        if (caret == null) return;
        caret.Enabled = _blink < 0.5f;
        var box = label.Rect.Size;
        float x = MathF.Min(label.PreferredSize.X, box.X) - box.X / 2 + 6;
        caret.Transform.LocalPosition = new System.Numerics.Vector3(label.Transform.LocalPosition.X + x, label.Transform.LocalPosition.Y, 0);
    }
}
