/*
 * Pins the text that goes into the request hash, the SHA-256 output, URL-safe base64 decoding and
 * the RSA encryption done with content keys. The key tests generate a pair, provide only the
 * public half as host content and then construct Cryptography, so the host and the key must exist
 * first.
 */
using System.Security.Cryptography;
using MoravexSDK;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Api;

public sealed class CryptographyTests
{
    /// <summary>
    /// Each pair gives only the piece between its first and second equals sign. "token=ab==" gives
    /// "ab", "device_model=A=B=C" gives "A", and an empty pair or one without an equals sign gives
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("token=abc&total=150&device_model=X1", "abc150X1")]
    [InlineData("token=ab==&total=7&device_model=X1", "ab7X1")]
    [InlineData("token=&total=0", "0")]
    [InlineData("token=abc&&lonely&device_model=A=B=C", "abcA")]
    [InlineData("", "")]
    public void Hashing_keeps_each_value_up_to_its_next_equals_sign(string form, string expected) =>
        Assert.Equal(expected, Cryptography.StripForHashing(form));

    [Fact]
    public void The_hash_is_64_lower_case_hex_digits_of_the_utf8_bytes()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Cryptography.ConvertToHash256("abc"));
        Assert.Equal(64, Cryptography.ConvertToHash256("é").Length);
    }

    [Fact]
    public void Url_safe_base64_reads_dash_and_underscore_with_or_without_padding()
    {
        byte[] bytes = [0xfb, 0xff, 0xfe];
        Assert.Equal(bytes, Cryptography.ConvertFromBase64String("-__-"));
        // Three characters carry 18 bits, which make two whole bytes; the two bits left over are
        // dropped.
        Assert.Equal(new byte[] { 0xfb, 0xf0 }, Cryptography.ConvertFromBase64String("-_A"));
    }

    [Fact]
    public void A_telco_key_is_read_under_its_lower_case_name_and_a_missing_one_fails_only_when_used()
    {
        using var host = new GameHost();
        using var rsa = RSA.Create(2048);
        host.Content.Provide("keys/key/ooredoo_qa.pem", rsa.ExportSubjectPublicKeyInfoPem());
        using var qatar = new Cryptography(TelcoHost.OOREDOO_QA.ToString());
        Assert.Equal("key/ooredoo_qa", qatar.KeyName);
        string sent = qatar.DoEncryptWebSvc("client-7");
        // PKCS#1 encryption padding is random, so the ciphertext differs on each call and can only
        // be checked by decrypting it.
        Assert.Equal("client-7", System.Text.Encoding.UTF8.GetString(rsa.Decrypt(Convert.FromBase64String(sent), RSAEncryptionPadding.Pkcs1)));
        Assert.True(host.Logger.Contains(LogLevel.Info, "Web svc public key MIIB"));

        using var none = new Cryptography("NOWHERE");
        Assert.False(none.HasKey);
        var e = Assert.Throws<InvalidOperationException>(() => none.DoEncryptWebSvc("x"));
        Assert.Equal(Cryptography.NoKeyMessage, e.Message);
        Assert.True(host.Logger.Contains(LogLevel.Info, "NO KEYPATH"));
    }

    [Fact]
    public void A_server_key_encrypts_one_full_block_and_a_text_longer_than_one_block_is_refused()
    {
        using var host = new GameHost();
        using var rsa = RSA.Create(2048);
        host.Content.Provide("keys/error.pem", rsa.ExportSubjectPublicKeyInfoPem());
        using var server = new Cryptography();
        Assert.Equal(2048, server.public_key!.KeySize);
        // Even an empty text fills one 256-byte block for a 2048-bit key, and 256 bytes make 344
        // base64 characters.
        Assert.Equal(344, server.DoEncrypt("").Length);
        // PKCS#1 padding takes at least 11 of the 256 bytes, so 245 is the longest text and 246 is
        // one too many.
        Assert.ThrowsAny<CryptographicException>(() => server.DoEncrypt(new string('x', 246)));
    }
}
