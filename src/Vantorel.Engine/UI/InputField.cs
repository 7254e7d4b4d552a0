using System.Globalization;
using System.Text;

namespace Vantorel.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it (and unfocuses the host's other field); then typed text
/// and an input method's commits are inserted at the caret, replacing the selection. Keys: left and
/// right move the caret by whole characters (an emoji or a letter with its marks is one), with shift
/// they extend the selection; home and end; backspace and delete; ctrl+A selects all, ctrl+C / ctrl+X
/// copy / cut (not from a masked field), ctrl+V pastes; return submits and ends the entry, escape ends it.
/// What goes in is checked first: line breaks and tabs become spaces, other control characters are
/// dropped, number fields keep digits only, and <see cref="CharacterLimit"/> is never passed (nor a
/// character split to meet it). <see cref="TextComponent"/> shows the part of the text around the caret
/// that fits its width (masked for passwords), with a blinking caret and the composition in progress;
/// <see cref="SelectionHighlight"/> spans the selection; <see cref="Placeholder"/> shows while empty.
/// </summary>
public class InputField : GameBehaviour, IPointerClickHandler
{
    public const char DefaultMaskCharacter = '•';
    public const float CaretBlinkSeconds = 0.5f;

    private sealed class Focus
    {
        public InputField? Field;
    }

    private string _text = "";
    private int _caret, _anchor, _scroll;
    private bool _caretShown;
    private float _blinkAt;
    private string _composition = "";

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>A graphic placed over the selected characters (optional).</summary>
    public Graphic? SelectionHighlight { get; set; }

    /// <summary>The most characters (UTF-16 units) the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputFieldContentType ContentType { get; set; } = InputFieldContentType.Standard;

    public char MaskCharacter { get; set; } = DefaultMaskCharacter;

    /// <summary>Called with the new text after every change the player makes.</summary>
    public Action<string>? onValueChanged;

    /// <summary>Called with the text when the entry ends (return, escape, focus elsewhere).</summary>
    public Action<string>? onEndEdit;

    /// <summary>Called with the text when return is pressed.</summary>
    public Action<string>? onSubmit;

    public bool IsFocused { get; private set; }

    public bool IsMasked => ContentType is InputFieldContentType.Password or InputFieldContentType.Pin;

    /// <summary>The caret's place as a UTF-16 index into <see cref="Text"/>.</summary>
    public int CaretPosition => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>The text, set as it stands after the same checks typed text gets; the caret goes to its end.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? "", CharacterLimit > 0 ? CharacterLimit : int.MaxValue);
            _caret = _anchor = _text.Length;
            Refresh();
        }
    }

    /// <summary>What <see cref="TextComponent"/> shows now (tests and stills).</summary>
    public string Shown => TextComponent?.Value ?? "";

    public void ActivateInputField()
    {
        var focus = GameHost.Current.GetService(static _ => new Focus());
        if (focus.Field is { } other && !ReferenceEquals(other, this) && EngineObject.Alive(other)) other.DeactivateInputField();
        focus.Field = this;
        if (!IsFocused) _caret = _anchor = _text.Length;
        IsFocused = true;
        RestartBlink();
        Refresh();
    }

    public void DeactivateInputField()
    {
        bool was = IsFocused;
        IsFocused = false;
        _composition = "";
        _anchor = _caret;
        if (GameHost.CurrentOrNull?.TryGetService<Focus>() is { } focus && ReferenceEquals(focus.Field, this)) focus.Field = null;
        Refresh();
        if (was) onEndEdit?.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void OnDisable()
    {
        if (IsFocused) DeactivateInputField();
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        Refresh();
    }

    /// <summary>Inserts text at the caret as typed (checked, limited), replacing the selection.</summary>
    public void Insert(string typed)
    {
        string before = _text;
        string rest = _text[..SelectionStart] + _text[SelectionEnd..];
        int at = SelectionStart;
        int room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - rest.Length) : int.MaxValue;
        string add = Clean(typed ?? "", room);
        _text = rest[..at] + add + rest[at..];
        _caret = _anchor = at + add.Length;
        Changed(before);
    }

    /// <summary>Pastes the clipboard's text at the caret.</summary>
    public void Paste() => Insert(Clipboard.GetText());

    protected override void Update()
    {
        if (!IsFocused) return;
        if (Input.GetKeyDown(KeyCode.Return))
        {
            onSubmit?.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape)) { DeactivateInputField(); return; }

        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool moved = false;
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.A)) { SelectAll(); moved = true; }
            if (Input.GetKeyDown(KeyCode.C) && HasSelection && !IsMasked) Clipboard.SetText(SelectedText);
            if (Input.GetKeyDown(KeyCode.X) && HasSelection && !IsMasked)
            {
                Clipboard.SetText(SelectedText);
                DeleteSelection();
            }
            if (Input.GetKeyDown(KeyCode.V)) Paste();
        }
        if (Input.GetKeyDown(KeyCode.Left)) { MoveCaret(HasSelection && !shift ? SelectionStart : PreviousBoundary(_caret), shift); moved = true; }
        if (Input.GetKeyDown(KeyCode.Right)) { MoveCaret(HasSelection && !shift ? SelectionEnd : NextBoundary(_caret), shift); moved = true; }
        if (Input.GetKeyDown(KeyCode.Home)) { MoveCaret(0, shift); moved = true; }
        if (Input.GetKeyDown(KeyCode.End)) { MoveCaret(_text.Length, shift); moved = true; }
        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            if (HasSelection) DeleteSelection();
            else if (_caret > 0) DeleteRange(PreviousBoundary(_caret), _caret);
        }
        if (Input.GetKeyDown(KeyCode.Delete))
        {
            if (HasSelection) DeleteSelection();
            else if (_caret < _text.Length) DeleteRange(_caret, NextBoundary(_caret));
        }

        // Control combinations type nothing, whatever the backend reports with them.
        string typed = ctrl ? "" : Input.inputString;
        if (typed.Length > 0) Insert(typed);
        string composing = Input.compositionString;
        if (!ReferenceEquals(composing, _composition) && composing != _composition)
        {
            _composition = composing;
            Refresh();
        }

        if (moved) RestartBlink();
        if (Time.UnscaledTime >= _blinkAt)
        {
            _caretShown = !_caretShown;
            _blinkAt = Time.UnscaledTime + CaretBlinkSeconds;
            Refresh();
        }
    }

    private void RestartBlink()
    {
        _caretShown = true;
        _blinkAt = Time.UnscaledTime + CaretBlinkSeconds;
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        Refresh();
    }

    private void DeleteSelection() => DeleteRange(SelectionStart, SelectionEnd);

    private void DeleteRange(int from, int to)
    {
        string before = _text;
        _text = _text[..from] + _text[to..];
        _caret = _anchor = from;
        Changed(before);
    }

    private void Changed(string before)
    {
        RestartBlink();
        Refresh();
        if (!string.Equals(before, _text, StringComparison.Ordinal)) onValueChanged?.Invoke(_text);
    }

    private int NextBoundary(int at)
    {
        if (at >= _text.Length) return _text.Length;
        return at + StringInfo.GetNextTextElementLength(_text, at);
    }

    private int PreviousBoundary(int at)
    {
        int prev = 0, i = 0;
        while (i < at)
        {
            prev = i;
            i += StringInfo.GetNextTextElementLength(_text, i);
        }
        return prev;
    }

    /// <summary>
    /// The part of <paramref name="raw"/> a field of this kind takes, at most <paramref name="room"/> UTF-16
    /// units, cut only between whole characters.
    /// </summary>
    private string Clean(string raw, int room)
    {
        if (raw.Length == 0 || room <= 0) return "";
        bool digits = ContentType is InputFieldContentType.IntegerNumber or InputFieldContentType.Pin;
        var sb = new StringBuilder(Math.Min(raw.Length, room));
        var e = StringInfo.GetTextElementEnumerator(raw);
        while (e.MoveNext())
        {
            string element = (string)e.Current;
            char c = element[0];
            // One line: a break ("\r\n" is one element) or a tab becomes a space.
            if (c is '\r' or '\n' or '\t' or '\u2028' or '\u2029') element = " ";
            else if (char.IsControl(c) || (element.Length == 1 && char.IsSurrogate(c))) continue;
            if (digits && !(element.Length == 1 && c is >= '0' and <= '9')) continue;
            if (sb.Length + element.Length > room) break;
            sb.Append(element);
        }
        return sb.ToString();
    }

    private void Refresh()
    {
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0 && _composition.Length == 0 && !IsFocused;
        if (TextComponent is null) return;
        string display = IsMasked ? Mask(_text) : _text;
        int caret = IsMasked ? MaskIndex(_caret) : _caret;
        int selFrom = IsMasked ? MaskIndex(SelectionStart) : SelectionStart;
        int selTo = IsMasked ? MaskIndex(SelectionEnd) : SelectionEnd;
        if (IsFocused && _composition.Length > 0)
        {
            string comp = IsMasked ? Mask(_composition) : _composition;
            display = display[..caret] + comp + display[caret..];
            caret += comp.Length;
        }

        // The visible window: as much around the caret as the label's width takes, keeping room for the
        // caret; it stays put while the caret moves inside it. Measured a character at a time, so a very
        // long text costs what is shown, not its length squared.
        float width = (TextComponent.RectTransform?.Rect.Width ?? 0f) - TextComponent.MeasureWidth("|");
        int start = 0, end = display.Length;
        if (width > 0f && TextComponent.MeasureWidth(display) > width)
        {
            if (_scroll > caret || !Fits(display, _scroll, caret, width))
            {
                start = caret;
                float used = 0f;
                while (start > 0)
                {
                    int step = start >= 2 && char.IsLowSurrogate(display[start - 1]) ? 2 : 1;
                    float w = TextComponent.MeasureWidth(display.AsSpan(start - step, step));
                    if (used + w > width) break;
                    used += w;
                    start -= step;
                }
                _scroll = start;
            }
            start = _scroll;
            float taken = TextComponent.MeasureWidth(display.AsSpan(start, caret - start));
            end = caret;
            while (end < display.Length)
            {
                int step = end + 1 < display.Length && char.IsHighSurrogate(display[end]) ? 2 : 1;
                float w = TextComponent.MeasureWidth(display.AsSpan(end, step));
                if (taken + w > width) break;
                taken += w;
                end += step;
            }
        }
        else _scroll = 0;

        string visible = display[start..end];
        int caretInView = caret - start;
        TextComponent.Value = IsFocused && _caretShown ? visible[..caretInView] + "|" + visible[caretInView..] : visible;

        if (SelectionHighlight is { } highlight)
        {
            int a = Math.Clamp(selFrom - start, 0, visible.Length), b = Math.Clamp(selTo - start, 0, visible.Length);
            bool show = IsFocused && b > a;
            highlight.Enabled = show;
            if (show && highlight.RectTransform is { } hr && TextComponent.RectTransform is { } tr)
            {
                float x0 = TextComponent.MeasureWidth(visible.AsSpan(0, a));
                float w = TextComponent.MeasureWidth(visible.AsSpan(a, b - a));
                hr.AnchoredPosition = new System.Numerics.Vector2(tr.AnchoredPosition.X - tr.Rect.Width / 2f + x0 + w / 2f, tr.AnchoredPosition.Y);
                hr.SizeDelta = new System.Numerics.Vector2(w, tr.Rect.Height * 0.8f);
            }
        }
    }

    private bool Fits(string display, int from, int to, float width)
    {
        float used = 0f;
        for (int i = from; i < to; i++)
        {
            used += TextComponent!.MeasureWidth(display.AsSpan(i, 1));
            if (used > width) return false;
        }
        return true;
    }

    private string Mask(string s) => new(MaskCharacter, CountElements(s, s.Length));

    private int MaskIndex(int index) => CountElements(_text, index);

    private static int CountElements(string s, int upTo)
    {
        int n = 0, i = 0;
        while (i < upTo && i < s.Length)
        {
            i += StringInfo.GetNextTextElementLength(s, i);
            n++;
        }
        return n;
    }
}
