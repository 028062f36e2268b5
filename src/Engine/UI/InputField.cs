using System.Text;

namespace Blinker.Engine;

/// <summary>
/// A one-line text box. Selecting it (click, keys or code) starts editing: typed text goes in at the caret,
/// which blinks; Backspace, Delete, Left, Right, Home and End edit and move; Enter ends the edit and calls
/// <see cref="onEndEdit"/>, as does leaving the field; Escape puts back the text the edit began with. The
/// content type decides what may be typed, and at most <see cref="characterLimit"/> characters fit. A
/// placeholder shows while the field is empty; text longer than the field scrolls to keep the caret in view.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, ISubmitHandler
{
    public enum ContentType
    {
        /// <summary>Any printable character.</summary>
        Standard,

        /// <summary>Digits, with one minus sign in front.</summary>
        IntegerNumber,

        /// <summary>Letters, single spaces between words, apostrophes and hyphens inside them; each word starts with a capital, and a trailing space goes when the edit ends.</summary>
        Name,
    }

    /// <summary>What an edit took this frame, so the same key does not also submit or cancel the menu.</summary>
    [Flags]
    internal enum KeysTaken { None = 0, Submit = 1, Cancel = 2 }

    private string _text = "";
    private string _original = "";
    private Text? _textComponent;
    private Graphic? _placeholder;
    private int _limit;
    private ContentType _contentType;
    private bool _focused;
    private int _caret;
    private double _blinkStart;
    private float _scroll;
    private readonly KeyRepeat _backspace = new(), _delete = new(), _left = new(), _right = new();

    /// <summary>Called with the text after every change, typed or set by code.</summary>
    public CallbackList<string> onValueChanged { get; } = new();

    /// <summary>Called with the text when an edit ends: Enter, or the field losing the selection. Not after Escape.</summary>
    public CallbackList<string> onEndEdit { get; } = new();

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The Text that shows the field's text.</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent is not null && _textComponent.inputField == this) _textComponent.inputField = null;
            _textComponent = value;
            if (value is not null) value.inputField = this;
            Sync();
        }
    }

    /// <summary>Shown while the field is empty ("Enter your name").</summary>
    public Graphic? placeholder
    {
        get => _placeholder;
        set { _placeholder = value; Sync(); }
    }

    /// <summary>The most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => _limit;
        set { _limit = Math.Max(0, value); SetText(_text, notify: true); }
    }

    /// <summary>What may be typed. Changing it drops what the new type does not allow.</summary>
    public ContentType contentType
    {
        get => _contentType;
        set { _contentType = value; SetText(_text, notify: true); }
    }

    /// <summary>Caret blinks a second; 0 keeps it lit.</summary>
    public float caretBlinkRate { get; set; } = 1.1f;

    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth { get; set; } = 2f;

    public Color caretColor { get; set; } = new(1, 1, 1, 0.95f);

    /// <summary>Shown and selectable, but not editable.</summary>
    public bool readOnly { get; set; }

    /// <summary>True while editing.</summary>
    public bool isFocused => _focused;

    /// <summary>Characters before the caret.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
            UpdateScroll();
        }
    }

    /// <summary>Whether the caret is lit this frame (editing, and in the lit half of a blink).</summary>
    public bool caretVisible
    {
        get
        {
            if (!_focused || readOnly) return false;
            if (caretBlinkRate <= 0) return true;
            var phase = (Time.unscaledTimeAsDouble - _blinkStart) * caretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    /// <summary>Canvas units the text is shifted left so the caret stays in view.</summary>
    public float textScroll => _scroll;

    /// <summary>The caret's distance from the left edge of the text rectangle, in canvas units: just after the letter before it.</summary>
    public float caretOffset => Measure(_text[.._caret]) - _scroll + (_caret > 0 ? CaretGap : 0);

    private const float CaretGap = 1f;

    /// <summary>Starts editing, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (_focused || !IsInteractable() || !isActiveAndEnabled) return;
        _focused = true;
        // Letters typed into the field must not also drive the car or work the menus.
        InputCapture.Capture(this);
        _original = _text;
        _caret = _text.Length;
        RestartBlink();
        Sync();
    }

    /// <summary>Ends editing and calls <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        InputCapture.Uncapture(this);
        // A space typed before a word that never came is not part of a name.
        if (_contentType == ContentType.Name && _text.EndsWith(' ')) SetText(_text.TrimEnd(' '), notify: true);
        Sync();
        onEndEdit.Invoke(_text);
    }

    protected override void OnSelected() => ActivateInputField();

    protected override void OnDeselected() => DeactivateInputField();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_textComponent is not null) _textComponent.inputField = this;
        Sync();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (_focused && !IsInteractable()) DeactivateInputField();
        if (_focused) UpdateScroll();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
        if (_focused && _textComponent?.GetComponent<RectTransform>() is { } rt)
            caretPosition = IndexAt(e.position.X - rt.CanvasRect().x + _scroll);
    }

    void ISubmitHandler.OnSubmit() => ActivateInputField();

    /// <summary>Takes this frame's typing and editing keys. Run by the event system while the field is being edited.</summary>
    internal KeysTaken ProcessKeys()
    {
        if (!_focused) return KeysTaken.None;
        if (Input.GetKeyDown(Key.Escape))
        {
            // Undo the edit; there is nothing to end, so onEndEdit is not called.
            _focused = false;
            SetText(_original, notify: true);
            Sync();
            return KeysTaken.Cancel;
        }
        if (readOnly)
        {
            if (!Input.GetKeyDown(Key.Enter)) return KeysTaken.None;
            DeactivateInputField();
            return KeysTaken.Submit;
        }

        // Letters typed in the same frame as Enter belong to the text it ends.
        foreach (var c in Input.inputString) Insert(c);
        if (Input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
            return KeysTaken.Submit;
        }
        const float delay = UiEventSystem.RepeatDelay, rate = 0.05f;
        if (_backspace.Tick(Input.GetKey(Key.Backspace), delay, rate) && _caret > 0)
        {
            _caret--;
            Replace(_text.Remove(_caret, 1));
        }
        if (_delete.Tick(Input.GetKey(Key.Delete), delay, rate) && _caret < _text.Length) Replace(_text.Remove(_caret, 1));
        if (_left.Tick(Input.GetKey(Key.Left), delay, rate)) caretPosition = _caret - 1;
        if (_right.Tick(Input.GetKey(Key.Right), delay, rate)) caretPosition = _caret + 1;
        if (Input.GetKeyDown(Key.Home)) caretPosition = 0;
        if (Input.GetKeyDown(Key.End)) caretPosition = _text.Length;
        return KeysTaken.None;
    }

    private void Insert(char c)
    {
        if (_limit > 0 && _text.Length >= _limit) return;
        var accepted = Validate(_text, _caret, c);
        if (accepted == '\0') return;
        var next = _text.Insert(_caret, accepted.ToString());
        _caret++;
        Replace(next);
    }

    /// <summary>A typed edit: the new text is already valid, the caret already placed.</summary>
    private void Replace(string next)
    {
        _text = next;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        RestartBlink();
        Sync();
        onValueChanged.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        var clean = Clean(value ?? "");
        if (clean == _text) return;
        _text = clean;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (!_focused) _original = _text;
        Sync();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Text set by code obeys the same rules as typing: what the content type refuses is dropped, the rest cut at the limit.</summary>
    private string Clean(string value)
    {
        var b = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (_limit > 0 && b.Length >= _limit) break;
            var accepted = Validate(b.ToString(), b.Length, c);
            if (accepted != '\0') b.Append(accepted);
        }
        return b.ToString();
    }

    /// <summary>The character to put in at <paramref name="at"/> for a typed <paramref name="c"/>, or '\0' to refuse it.</summary>
    internal char Validate(string text, int at, char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return '\0';
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return at == 0 && text.StartsWith('-') ? '\0' : c;
                return c == '-' && at == 0 && !text.StartsWith('-') ? c : '\0';
            case ContentType.Name:
            {
                var before = at > 0 ? text[at - 1] : '\0';
                var after = at < text.Length ? text[at] : '\0';
                if (char.IsLetter(c)) return before is '\0' or ' ' ? char.ToUpperInvariant(c) : c;
                if (c == ' ') return before != '\0' && before != ' ' && after != ' ' ? c : '\0';
                if (c is '\'' or '-') return char.IsLetter(before) ? c : '\0';
                return '\0';
            }
            default:
                return c;
        }
    }

    private void RestartBlink() => _blinkStart = Time.unscaledTimeAsDouble;

    private void Sync()
    {
        if (_textComponent is { IsDestroyed: false } t) t.text = _text;
        if (_placeholder is { IsDestroyed: false } p) p.enabled = _text.Length == 0;
        UpdateScroll();
    }

    private float Measure(string s) => _textComponent is null ? 0 : TextMetrics.Width(s, _textComponent.fontSize, _textComponent.bold);

    private void UpdateScroll()
    {
        if (!_focused || _textComponent?.GetComponent<RectTransform>() is not { } rt)
        {
            _scroll = 0;
            return;
        }
        var width = rt.CanvasRect().width - caretWidth - CaretGap;
        var caret = Measure(_text[.._caret]);
        var total = Measure(_text);
        if (caret - _scroll > width) _scroll = caret - width;
        if (caret - _scroll < 0) _scroll = caret;
        if (total - _scroll < width) _scroll = Math.Max(0, total - width);
    }

    /// <summary>The caret place nearest to <paramref name="x"/> canvas units into the text.</summary>
    private int IndexAt(float x)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i++)
        {
            var d = MathF.Abs(Measure(_text[..i]) - x);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = i;
        }
        return best;
    }
}
