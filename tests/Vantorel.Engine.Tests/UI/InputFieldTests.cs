/*
 * Drives an InputField through simulated keys, text input, the clipboard and input method
 * compositions, then compares its stored Text with Shown, the string on display. Kit owns the
 * host, the field and its label, and leaves the field focused. Type and Press queue input and step
 * the host, so a test can assert straight after either call. Shown may carry a | as the caret,
 * which blinks, so several tests strip it before comparing.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// Owns the GameHost, so a test must dispose it. Host is set by a field initializer, which runs
    /// before the constructor body, so it exists when the canvas and field are made.
    /// </summary>
    private sealed class Kit : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly InputField Field;
        public readonly Text Label;

        /// <summary>
        /// A limit of 0 means no limit. The label has to be assigned as TextComponent before text
        /// can be measured or shown, and the field is activated last, after one frame has run with
        /// its settings in place.
        /// </summary>
        public Kit(InputFieldContentType type = InputFieldContentType.Standard, int limit = 0, float width = 400f)
        {
            var canvas = MakeCanvas();
            var rt = MakeRect("Field", canvas.Transform, Vector2.Zero, new Vector2(width, 60));
            Label = MakeRect("Label", rt, Vector2.Zero, new Vector2(width, 60)).GameObject.AddComponent<Text>();
            Label.FontSize = 30;
            Field = rt.GameObject.AddComponent<InputField>();
            Field.TextComponent = Label;
            Field.ContentType = type;
            Field.CharacterLimit = limit;
            Host.Step(Frame);
            Field.ActivateInputField();
        }

        public void Type(string text)
        {
            Host.Input.TextInput(text);
            Host.Step(Frame);
        }

        /// <summary>
        /// Held modifiers go down before the key, so the frame that handles the key already sees
        /// them. The second step lets the releases register, so pressing the same key again counts
        /// as a new press.
        /// </summary>
        public void Press(KeyCode key, params KeyCode[] held)
        {
            foreach (var h in held) Host.Input.KeyDown(h);
            Host.Input.KeyDown(key);
            Host.Step(Frame);
            Host.Input.KeyUp(key);
            foreach (var h in held) Host.Input.KeyUp(h);
            Host.Step(Frame);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Typed_text_goes_in_at_the_caret_and_the_caret_steps_over_whole_characters()
    {
        using var k = new Kit();
        k.Type("ab");
        // A thumbs-up with a skin tone (four UTF-16 units) and an e with a combining accent are one character each.
        k.Type("👍🏽e\u0301");
        Assert.Equal("ab👍🏽e\u0301", k.Field.Text);
        k.Press(KeyCode.Left);
        // The text has 2 + 4 + 2 = 8 UTF-16 units. CaretPosition counts those units, so one step
        // left over the accented e goes from 8 to 6 and the next, over the emoji, from 6 to 2.
        Assert.Equal(6, k.Field.CaretPosition);
        k.Press(KeyCode.Left);
        Assert.Equal(2, k.Field.CaretPosition);
        k.Type("X");
        Assert.Equal("abX👍🏽e\u0301", k.Field.Text);
        // The caret stands right after X. Backspace removes the X behind it and Delete the whole
        // four-unit emoji ahead of it, leaving no half of a surrogate pair.
        k.Press(KeyCode.Backspace);
        k.Press(KeyCode.Delete);
        Assert.Equal("abe\u0301", k.Field.Text);
        k.Press(KeyCode.End);
        k.Press(KeyCode.Backspace);
        Assert.Equal("ab", k.Field.Text);
    }

    [Fact]
    public void Shift_selects_and_typing_replaces_the_selection_while_select_all_then_backspace_empties()
    {
        using var k = new Kit();
        k.Type("hello world");
        // The caret starts at the end, so two shifted steps left select the last two letters.
        // Typing then replaces them: "hello wor" + "k!".
        k.Press(KeyCode.Left, KeyCode.LeftShift);
        k.Press(KeyCode.Left, KeyCode.LeftShift);
        Assert.Equal("ld", k.Field.SelectedText);
        k.Type("k!");
        Assert.Equal("hello work!", k.Field.Text);
        Assert.False(k.Field.HasSelection);
        k.Press(KeyCode.A, KeyCode.LeftControl);
        Assert.Equal("hello work!", k.Field.SelectedText);
        k.Press(KeyCode.Backspace);
        Assert.Equal("", k.Field.Text);
    }

    [Fact]
    public void A_password_shows_one_mask_per_character_and_is_never_copied_or_cut()
    {
        using var k = new Kit(InputFieldContentType.Password);
        // A known clipboard value makes a leak visible: if copy or cut wrote anything, the final
        // read would no longer be "before".
        Clipboard.SetText("before");
        k.Type("s3cr😀t");
        Assert.Equal("s3cr😀t", k.Field.Text);
        Assert.DoesNotContain("s3cr", k.Field.Shown);
        // Six masks for seven UTF-16 units, because the emoji counts as one character.
        Assert.Equal("••••••", k.Field.Shown.Replace("|", ""));
        k.Press(KeyCode.A, KeyCode.LeftControl);
        k.Press(KeyCode.C, KeyCode.LeftControl);
        k.Press(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("before", Clipboard.GetText());
        Assert.Equal("s3cr😀t", k.Field.Text);
    }

    /// <summary>
    /// A line break pair becomes one space, a tab becomes a space, and other control characters are
    /// dropped. Number fields keep ASCII digits alone, so the signs and the Arabic digit go. The
    /// limit counts UTF-16 units but keeps characters whole: "abcd😀" is 6 units, so a limit of 5
    /// drops the entire emoji and 6 keeps it. Filtering comes before the limit, so the Pin case
    /// loses its letter and still gets four digits.
    /// </summary>
    [Theory]
    [InlineData(InputFieldContentType.Standard, 0, "line one\r\nline\ttwo\u0007\u001b end", "line one line two end")]
    [InlineData(InputFieldContentType.IntegerNumber, 0, "+60 12-345\n6789 ٣", "60123456789")]
    [InlineData(InputFieldContentType.Standard, 5, "abcd😀", "abcd")]
    [InlineData(InputFieldContentType.Standard, 6, "abcd😀x", "abcd😀")]
    [InlineData(InputFieldContentType.Pin, 4, "12a345", "1234")]
    public void Pasted_text_is_one_line_of_printable_characters_the_field_takes_within_its_limit(InputFieldContentType type, int limit, string pasted, string kept)
    {
        using var k = new Kit(type, limit);
        // The same string goes through the Text property here and through a paste below, as both
        // routes must apply the same rules.
        var set = new GameObject("Set", typeof(RectTransform)).AddComponent<InputField>();
        set.ContentType = type;
        set.CharacterLimit = limit;
        set.Text = pasted;
        Assert.Equal(kept, set.Text);
        Clipboard.SetText(pasted);
        k.Press(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal(kept, k.Field.Text);
        // Control-V types nothing of its own.
        Assert.DoesNotContain("v", k.Field.Text);
    }

    [Fact]
    public void A_very_long_paste_shows_only_what_fits_around_the_caret()
    {
        using var k = new Kit(width: 300f);
        // 20000 repeats of 7 UTF-16 units make 140000. The whole text is stored, while Shown is
        // cut down to a window that fits the 300-wide label.
        string longText = string.Concat(Enumerable.Repeat("ghost😀", 20000));
        Clipboard.SetText(longText);
        k.Press(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal(longText, k.Field.Text);
        string shown = k.Field.Shown;
        Assert.True(k.Label.MeasureWidth(shown.Replace("|", "")) <= 300f, shown);
        // After the paste the caret is at the end, so the window shows the tail. Home moves the
        // caret, and the window has to follow it to the start.
        Assert.EndsWith("😀", shown.Replace("|", ""));
        k.Press(KeyCode.Home);
        Assert.StartsWith("ghost", k.Field.Shown.TrimStart('|'));
        Assert.Equal(1, k.Label.LineCount);
    }

    [Fact]
    public void Return_submits_and_ends_the_entry_and_focusing_another_field_ends_this_one()
    {
        using var k = new Kit();
        var submitted = new List<string>();
        var ended = new List<string>();
        k.Field.onSubmit = submitted.Add;
        k.Field.onEndEdit = ended.Add;
        k.Type("name");
        k.Press(KeyCode.Return);
        Assert.Equal(["name"], submitted);
        Assert.Equal(["name"], ended);
        Assert.False(k.Field.IsFocused);
        // An exact match, with no | in it: a field without focus shows no caret.
        Assert.Equal("name", k.Field.Shown);

        k.Field.ActivateInputField();
        var other = new GameObject("Other", typeof(RectTransform)).AddComponent<InputField>();
        // Activating one field takes the focus from the other, so the x typed next reaches this
        // one alone.
        other.ActivateInputField();
        Assert.False(k.Field.IsFocused);
        k.Type("x");
        Assert.Equal("name", k.Field.Text);
        Assert.Equal("x", other.Text);
    }

    [Fact]
    public void The_caret_blinks_and_an_input_method_composition_shows_at_the_caret_until_committed()
    {
        using var k = new Kit();
        k.Type("ab");
        Assert.Equal("ab|", k.Field.Shown);
        k.Host.RunFrames(40, Frame);
        bool sawBlink = false;
        // Looks at each frame in turn, since the caret is hidden for just part of its cycle and a
        // single look could miss it.
        for (int i = 0; i < 40; i++)
        {
            k.Host.Step(Frame);
            if (k.Field.Shown == "ab") sawBlink = true;
        }
        Assert.True(sawBlink);
        k.Host.Input.Composition("にほ");
        k.Host.Step(Frame);
        Assert.Equal("ab", k.Field.Text);
        // A composition is display only: Text stays "ab" until the committed string arrives as
        // ordinary text input and replaces it on screen.
        Assert.Contains("abにほ", k.Field.Shown);
        k.Type("日本");
        Assert.Equal("ab日本", k.Field.Text);
        Assert.DoesNotContain("にほ", k.Field.Shown);
    }
}
