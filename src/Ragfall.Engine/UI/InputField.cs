using Ragfall.Engine.Input;

namespace Ragfall.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType { Standard, Integer, Decimal }

/// <summary>
/// A one-line text field. A click gives it the keyboard (a click elsewhere, Enter or Escape takes it away and
/// raises <see cref="EndEdit"/>); typed characters go in at the caret, Backspace and Delete remove, Left, Right,
/// Home and End move the caret. Every change of <see cref="Text"/> raises <see cref="ValueChanged"/>. While it has
/// the keyboard, the world reads every key as up.
/// <para>Lifecycle: as <see cref="Selectable"/>; OnFrame shows the text, the placeholder and the blinking caret.</para>
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _caret;
    private float _blink;

    public UiText? TextComponent;
    public UiText? Placeholder;

    /// <summary>Longest text in characters; 0 for no limit.</summary>
    public int CharacterLimit;

    public InputContentType ContentType = InputContentType.Standard;

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            _caret = Math.Min(_caret, _text.Length);
            Show();
            Notify(ValueChanged, _text);
        }
    }

    public bool IsFocused => GameOrNull?.UI.FocusedField == this;

    /// <summary>Caret index into <see cref="Text"/>.</summary>
    public int CaretPosition => _caret;

    public override void OnStart() => Show();

    /// <summary>Gives this field the keyboard, caret at the end.</summary>
    public void Focus() => Game.UI.SetFocus(this);

    protected override void OnPress(UiPointer p)
    {
        if (!IsFocused) Game.UI.SetFocus(this);
    }

    internal void OnFocusGained()
    {
        _caret = _text.Length;
        _blink = 0f;
    }

    internal void OnFocusLost()
    {
        if (TextComponent != null) TextComponent.CaretIndex = -1;
        Notify(EndEdit, _text);
    }

    public override void OnDisabled()
    {
        base.OnDisabled();
        if (IsFocused) Game.UI.SetFocus(null);
    }

    public override void OnFrame()
    {
        base.OnFrame();
        _blink += Game.Time.UnscaledDeltaTime;
        Show();
    }

    private void Show()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = _text;
            TextComponent.CaretIndex = IsFocused && (_blink % 1f) < 0.55f ? _caret : -1;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>Applies this frame's keys and typed characters.</summary>
    internal void HandleKeyboard(InputState input)
    {
        if (!Interactable) return;
        foreach (int cp in input.Typed) Insert(cp);
        if (Pressed(input, Key.Backspace) && _caret > 0) Remove(_caret - 1);
        if (Pressed(input, Key.Delete) && _caret < _text.Length) Remove(_caret);
        if (Pressed(input, Key.Left)) MoveCaret(-1);
        if (Pressed(input, Key.Right)) MoveCaret(1);
        if (input.RawKeyDown(Key.Home)) _caret = 0;
        if (input.RawKeyDown(Key.End)) _caret = _text.Length;
        if (input.RawKeyDown(Key.Enter) || input.RawKeyDown(Key.KeypadEnter) || input.RawKeyDown(Key.Escape)) Game.UI.SetFocus(null);
    }

    private static bool Pressed(InputState input, Key key) => input.RawKeyDown(key) || input.Repeats.Contains(key);

    private void Insert(int codepoint)
    {
        if (codepoint < 32 || codepoint == 127) return;
        string s = char.ConvertFromUtf32(codepoint);
        if (!Accepts(s)) return;
        if (CharacterLimit > 0 && _text.Length + s.Length > CharacterLimit) return;
        int at = _caret;
        Text = _text.Insert(at, s);
        _caret = at + s.Length;
        _blink = 0f;
    }

    private bool Accepts(string s) => ContentType switch
    {
        InputContentType.Integer => char.IsAsciiDigit(s[0]) || (s[0] == '-' && _caret == 0 && !_text.StartsWith('-')),
        InputContentType.Decimal => char.IsAsciiDigit(s[0]) || (s[0] == '-' && _caret == 0 && !_text.StartsWith('-')) || (s[0] == '.' && !_text.Contains('.')),
        _ => true,
    };

    private void Remove(int index)
    {
        int len = index + 1 < _text.Length && char.IsSurrogatePair(_text[index], _text[index + 1]) ? 2 : 1;
        if (index > 0 && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) { index--; len = 2; }
        int caret = index < _caret ? index : _caret;
        Text = _text.Remove(index, len);
        _caret = caret;
        _blink = 0f;
    }

    private void MoveCaret(int step)
    {
        _caret = Math.Clamp(_caret + step, 0, _text.Length);
        if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret])) _caret += step;
        _blink = 0f;
    }
}
