using System.Text;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.UI;

/// <summary>
/// A one-line text field: click it (or give it focus) and type; Backspace deletes the last
/// character and a character limit stops the rest. Shows its text, or a placeholder while empty,
/// with a caret while focused.
/// </summary>
/// <remarks>
/// The UI system feeds the focused field the frame's typed characters at the start of each frame,
/// after the pointer. Control characters are dropped.
/// </remarks>
public sealed class InputField : Selectable
{
    private readonly StringBuilder _text = new();
    private string _cached = "";
    private int _characterLimit = 16;

    /// <summary>The label that shows the text.</summary>
    public UiText? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most characters the field holds (1 or more).</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set => _characterLimit = Math.Max(1, value);
    }

    public string Text
    {
        get => _cached;
        set
        {
            _text.Clear();
            foreach (char c in value ?? "")
            {
                if (_text.Length >= _characterLimit) break;
                if (!char.IsControl(c)) _text.Append(c);
            }
            Changed();
        }
    }

    public bool HasKeyboard => UiSystem.Of(Engine!).FocusedField == this;

    /// <summary>Runs with the new text on every change.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus()
    {
        if (Engine is { } engine) UiSystem.Of(engine).FocusedField = this;
    }

    protected override void OnClicked(in PointerEvent e) => Focus();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (Engine is { } engine && UiSystem.Of(engine).FocusedField == this) UiSystem.Of(engine).FocusedField = null;
    }

    /// <summary>Applies the frame's typing: characters, then Backspace.</summary>
    internal void ApplyTyping(InputState input)
    {
        bool changed = false;
        string typed = input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c) || _text.Length >= _characterLimit) continue;
            _text.Append(c);
            changed = true;
        }
        if (input.WentDown(Key.Backspace) && _text.Length > 0)
        {
            _text.Length--;
            if (_text.Length > 0 && char.IsHighSurrogate(_text[^1])) _text.Length--;
            changed = true;
        }
        if (changed) Changed();
        else Show();
    }

    private void Changed()
    {
        _cached = _text.ToString();
        _withCaret = _cached + "|";
        Show();
        ValueChanged?.Invoke(_cached);
    }

    private string _withCaret = "|";

    internal void RefreshText() => Show();

    // Reuses the two strings made on change, so a focused field allocates nothing per frame.
    private void Show()
    {
        if (TextComponent is null) return;
        bool caret = Engine is not null && IsActiveAndEnabled && HasKeyboard;
        TextComponent.Text = caret ? _withCaret : _cached.Length == 0 ? Placeholder : _cached;
    }
}
