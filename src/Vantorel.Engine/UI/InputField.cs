namespace Vantorel.Engine.UI;

/// <summary>
/// A one-line text entry: a click focuses it, then letters, digits and spaces typed on the keyboard
/// are added (upper case with shift), backspace removes the last character and return ends the
/// entry. <see cref="TextComponent"/> shows the text (with a caret while focused), the
/// <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public class InputField : GameBehaviour, IPointerClickHandler
{
    private string _text = "";

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            _text = v;
            Refresh();
        }
    }

    public void ActivateInputField()
    {
        IsFocused = true;
        Refresh();
    }

    public void DeactivateInputField()
    {
        IsFocused = false;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void OnDisable() => IsFocused = false;

    protected override void Update()
    {
        if (!IsFocused) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape)) { DeactivateInputField(); return; }
        if (Input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0) { Text = _text[..^1]; return; }
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
            if (Input.GetKeyDown(k)) Type((char)((shift ? 'A' : 'a') + (k - KeyCode.A)));
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
            if (Input.GetKeyDown(k)) Type((char)('0' + (k - KeyCode.Alpha0)));
        if (Input.GetKeyDown(KeyCode.Space)) Type(' ');
    }

    private void Type(char c)
    {
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        Text = _text + c;
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Value = IsFocused ? _text + "|" : _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }
}
