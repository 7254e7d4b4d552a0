/*
 * Checks how request forms and reply bodies are turned into log text with secret values hidden.
 * Form cases are compared with text built independently by Uri.EscapeDataString, while reply cases
 * are compared with literal JSON. No server or session is needed.
 */
using MoravexSDK;

namespace Vantorel.Tests.Api;

public sealed class SecretMaskTests
{
    // The form text as the HTTP form encoding spells it, field by field.
    private static string Expected(string? address, (string Key, string Value)[] form, bool mask) =>
        (address is null ? "" : address + "?") + string.Join("&", form.Select(f =>
            Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(mask ? SecretMask.Field(f.Key, f.Value) : f.Value)));

    /// <summary>
    /// The cases mix secret and plain keys with reserved characters, a surrogate pair and empty
    /// texts. In the long case each euro sign escapes to nine characters, so 2000 of them become
    /// 18000.
    /// </summary>
    public static TheoryData<string, string> Fields => new()
    {
        { "name", "Player One" },
        { "token", "secret-token" },
        { "Password", "p&ss=word" },
        { "token", "" },
        { "nick", "é€ 😀 ü" },
        { "q", "a+b/c?d#e%f" },
        { "long", new string('€', 2000) },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Form_texts_escape_like_the_form_encoding_and_mask_only_non_empty_secrets(string key, string value)
    {
        (string, string)[] form = [("device_model", "Desk top"), (key, value), ("language", "ENG")];
        // The case's field sits between two plain ones, so separators on both sides are covered.
        var pairs = form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)).ToList();

        Assert.Equal(Expected(null, form, mask: true), SecretMask.FormText(pairs));
        Assert.Equal(Expected("https://host/game/x", form, mask: true), SecretMask.Address("https://host/game/x", pairs, mask: true));
        Assert.Equal(Expected("https://host/game/x", form, mask: false), SecretMask.Address("https://host/game/x", pairs, mask: false));
        Assert.Equal("[x] Url = " + Expected("https://host/game/x", form, mask: true), SecretMask.Line("[x] Url = ", "https://host/game/x", pairs, mask: true));
    }

    [Fact]
    public void An_empty_form_leaves_the_address_and_its_question_mark()
    {
        Assert.Equal("", SecretMask.FormText([]));
        Assert.Equal("http://h/p?", SecretMask.Address("http://h/p", [], mask: true));
    }

    /// <summary>
    /// Keys match whole and without regard to case: Token and id_token are hidden, tokens is not.
    /// An escaped quote does not end the value, and spacing around the colon survives.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":200,\"data\":{\"name\":\"A\",\"rank\":\"1\"}}", "{\"status\":200,\"data\":{\"name\":\"A\",\"rank\":\"1\"}}")]
    [InlineData("{\"data\":{\"token\":\"abc\",\"name\":\"A\"}}", "{\"data\":{\"token\":\"***\",\"name\":\"A\"}}")]
    [InlineData("{\"Token\" : \"a\\\"b\",\"list\":[{\"id_token\":\"x\"}]}", "{\"Token\" : \"***\",\"list\":[{\"id_token\":\"***\"}]}")]
    [InlineData("{\"tokens\":\"kept\"}", "{\"tokens\":\"kept\"}")]
    public void Reply_bodies_show_every_value_but_the_secret_ones(string body, string shown) =>
        Assert.Equal(shown, SecretMask.Json(body));

    [Fact]
    public void A_reply_without_secrets_is_logged_as_the_same_text_without_a_copy()
    {
        const string body = "{\"status\":200,\"description\":\"Successful\",\"data\":{\"name\":\"Player 1\"}}";
        // Assert.Same compares references, so even an equal copy would fail.
        Assert.Same(body, SecretMask.Json(body));
    }
}
