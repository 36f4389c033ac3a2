using System.Numerics;
using System.Text;

namespace GinRummy.Engine;

/// <summary>
/// A one-line text entry. A press on it takes the keyboard focus (a press elsewhere ends the
/// edit); typed characters, backspace and paste (Ctrl+V) change the value at the caret, up to
/// <see cref="CharacterLimit"/>; Home and End move the caret, Ctrl+A selects the whole value
/// (the next key replaces it); Enter submits. Its text is shown without rich-text tags, so
/// whatever the player types appears as typed. A blinking caret shows where typing goes.
/// </summary>
public sealed class InputField : Behaviour, IFocusable, ITextInputHandler
{
    private const float BlinkSeconds = 0.53f;

    private readonly StringBuilder _edit = new();
    // where typing goes, as a character index; -1 follows the end of the value
    private int _at = -1;
    private bool _allSelected;
    private Node? _selection;
    private string _value = "";
    private Text? _text;
    private Text? _placeholder;
    private Node? _caret;
    private bool _focused;
    private double _focusTime;

    public ValueEvent<string> OnValueChanged { get; } = new();
    public ValueEvent<string> OnSubmit { get; } = new();
    public ValueEvent<string> OnEndEdit { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shows '*' for every character.</summary>
    public bool IsPassword { get; set; }

    /// <summary>Decides which typed or pasted characters are taken; all printable ones when null.</summary>
    public Func<char, bool>? CharacterFilter { get; set; }

    /// <summary>The text that shows the value: the first text under the node that is not the placeholder, unless set.</summary>
    public Text? TextComponent
    {
        get => _text;
        set
        {
            _text = value;
            if (_text is not null) _text.RichText = false;
            Refresh();
        }
    }

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            // the value's own text was taken by default: it must not be the placeholder
            if (_text is null || _text != value) return;
            _text.RichText = true;
            TextComponent = FindValueText();
        }
    }

    public Color CaretColor { get; set; } = Color.White;

    public float CaretWidth { get; set; } = 3f;

    public bool IsFocused => _focused;

    public string Value
    {
        get => _value;
        set => SetValue(Limit(value ?? ""), notify: false);
    }

    public void SetValueAndNotify(string value) => SetValue(Limit(value ?? ""), notify: true);

    /// <summary>Takes the keyboard focus as if pressed.</summary>
    public void ActivateInputField() => Host.StandardInput()?.Focus(this);

    /// <summary>Drops the keyboard focus (ends the edit) if this field has it.</summary>
    public void DeactivateInputField()
    {
        var router = Node?.Host?.StandardInput();
        if (router?.Focused == this) router.ClearFocus();
        else if (_focused) OnBlur();
    }

    public void OnFocus()
    {
        if (!Interactable || !OpacityGroup.AllowsInteraction(Node))
        {
            Host.StandardInput()?.ClearFocus();
            return;
        }
        _focused = true;
        _focusTime = Time.UnscaledTime;
    }

    public void OnBlur()
    {
        if (!_focused) return;
        _focused = false;
        _allSelected = false;
        _at = -1;
        if (_caret is not null) _caret.SetActive(false);
        OnEndEdit.Raise(_value, this);
    }

    public void OnTextInput(InputState input, IClipboard clipboard)
    {
        if (!_focused || !Interactable) return;
        _edit.Clear().Append(_value);
        var at = CaretIndex;
        if (input.HomePressed) (at, _allSelected) = (0, false);
        if (input.EndPressed) (at, _allSelected) = (_edit.Length, false);
        if (input.SelectAllPressed) _allSelected = _edit.Length > 0;
        var erase = input.BackspacePressed;
        if (_allSelected && (input.TypedChars.Count > 0 || input.PastePressed || erase))
        {
            // a selected value is replaced by what comes next; backspace just clears it
            _edit.Clear();
            at = 0;
            _allSelected = false;
            erase = false;
        }
        foreach (var c in input.TypedChars) Insert(c, ref at);
        if (input.PastePressed)
        {
            foreach (var c in clipboard.GetText() ?? "")
                Insert(c is '\n' or '\r' or '\t' ? ' ' : c, ref at);
        }
        if (erase && at > 0)
        {
            // a surrogate pair goes as one character
            var cut = at >= 2 && char.IsLowSurrogate(_edit[at - 1]) && char.IsHighSurrogate(_edit[at - 2]) ? 2 : 1;
            _edit.Remove(at - cut, cut);
            at -= cut;
        }
        _at = at >= _edit.Length ? -1 : at;
        if (_edit.Length != _value.Length || !_edit.Equals(_value)) SetValue(_edit.ToString(), notify: true);
        _focusTime = Time.UnscaledTime;
        if (input.EnterPressed)
        {
            // the field took this Enter: the screen behind must not press its focused button with it too
            input.KeysPressed.RemoveAll(k => k == Key.Enter);
            OnSubmit.Raise(_value, this);
            DeactivateInputField();
        }
    }

    protected override void Awake()
    {
        if (_text is not null) return;
        // taken quietly: an empty value must not wipe what the text shows until it is typed into
        _text = FindValueText();
        if (_text is not null) _text.RichText = false;
    }

    private Text? FindValueText()
    {
        var texts = new List<Text>();
        Node.GetBehavioursInChildren(texts);
        foreach (var t in texts)
            if (t != _placeholder) return t;
        return null;
    }

    protected override void OnDisable()
    {
        if (_focused) DeactivateInputField();
    }

    protected override void LateUpdate()
    {
        if (Placeholder is not null)
        {
            var showPlaceholder = _value.Length == 0;
            if (Placeholder.Node.ActiveSelf != showPlaceholder) Placeholder.Node.SetActive(showPlaceholder);
        }
        UpdateCaret();
        UpdateSelection();
    }

    /// <summary>Where typing goes, as a character index of the value.</summary>
    public int CaretIndex => _at < 0 || _at > _value.Length ? _value.Length : _at;

    /// <summary>The whole value is selected (Ctrl+A): the next typed key replaces it.</summary>
    public bool AllSelected => _allSelected;

    private void Insert(char c, ref int at)
    {
        if (char.IsControl(c)) return;
        if (CharacterFilter is not null && !CharacterFilter(c)) return;
        if (CharacterLimit > 0 && _edit.Length >= CharacterLimit) return;
        _edit.Insert(at, c);
        at++;
    }

    private string Limit(string value)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        return value;
    }

    private void SetValue(string value, bool notify)
    {
        if (value == _value) return;
        _value = value;
        Refresh();
        if (notify) OnValueChanged.Raise(_value, this);
    }

    private void Refresh()
    {
        if (_text is null) return;
        _text.Value = IsPassword ? new string('*', _value.Length) : _value;
    }

    private void UpdateCaret()
    {
        if (_text is null) return;
        var show = _focused && ((int)((Time.UnscaledTime - _focusTime) / BlinkSeconds) & 1) == 0;
        if (_caret is null)
        {
            if (!show) return;
            _caret = new Node("Caret", _text.Node) { Size = new Vector2(CaretWidth, _text.FontSize * 1.1f) };
            var image = _caret.AddBehaviour<Image>();
            image.RaycastTarget = false;
            image.Color = CaretColor;
        }
        if (_caret.ActiveSelf != show) _caret.SetActive(show);
        if (!show) return;
        _caret.Size = new Vector2(CaretWidth, _text.FontSize * 1.1f);
        _caret.LocalPosition = CaretPosition(_text);
        var before = CaretIndex;
        if (before < _value.Length && _text.Runs.Count > 0 && Host is { } host)
        {
            // inside the value: back from the end by the width of what follows the caret
            var shown = _text.Value;
            var after = host.Text.Measure(shown[Math.Min(before, shown.Length)..], _text.FontSize, _text.Bold ? FontStyle.Bold : FontStyle.Regular).X;
            _caret.LocalPosition -= new Vector2(after, 0);
        }
    }

    // a tint behind the value while it is all selected
    private void UpdateSelection()
    {
        if (_text is null) return;
        var show = _focused && _allSelected && _text.Runs.Count > 0;
        if (_selection is null)
        {
            if (!show) return;
            _selection = new Node("Selection", _text.Node);
            _selection.SetAsFirstSibling();
            var tint = _selection.AddBehaviour<Image>();
            tint.RaycastTarget = false;
            tint.Color = CaretColor.WithAlpha(0.35f);
        }
        if (_selection.ActiveSelf != show) _selection.SetActive(show);
        if (!show) return;
        var first = _text.Runs[0];
        var last = _text.Runs[^1];
        var width = last.Position.X + last.Width - first.Position.X;
        _selection.Size = new Vector2(width + 4, _text.FontSize * 1.15f);
        _selection.LocalPosition = new Vector2(first.Position.X + width / 2, first.Position.Y + first.Size * 0.6f);
    }

    // just after the last character, or where the first would start when empty
    private static Vector2 CaretPosition(Text text)
    {
        var runs = text.Runs;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            return new Vector2(last.Position.X + last.Width + 2f, last.Position.Y + last.Size * 0.6f);
        }
        var r = text.Node.LocalRect;
        var x = text.Alignment switch
        {
            TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => r.Center.X,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => r.Right - 2f,
            _ => r.X + 2f,
        };
        var y = text.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => r.Y + text.FontSize * 0.6f,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => r.Bottom - text.FontSize * 0.6f,
            _ => r.Center.Y,
        };
        return new Vector2(x, y);
    }

}
