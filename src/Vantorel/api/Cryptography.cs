using System.Security.Cryptography;
using System.Text;
using Vantorel.Engine;

namespace MoravexSDK;

/// <summary>
/// Encrypts request fields with an RSA public key read from a PEM content asset (PKCS#1 v1.5, one
/// block, Base64): the game server's key ("error") for the score upload and the revive, or a telco's
/// web-service key ("key/" + telco in lower case). Immutable once made.
/// </summary>
public sealed class Cryptography : IDisposable
{
    public const string ServerKeyAsset = "error";
    public const string MissingServerKeyMessage = "error.cfg is missing, download it from API";
    public const string NoKeyMessage = "The RSA engine has not been initialized with a certificate yet.";

    /// <summary>The smallest server key: a seven-digit score's "code" text needs a 2048-bit block.</summary>
    public const int MinimumServerKeyBits = 2048;

    /// <summary>The Base64 body of the loaded key text; empty when no key was loaded.</summary>
    public readonly string buzzstring = "";
    public readonly RSA? public_key;
    public readonly RSA? websvc_public_key;

    /// <summary>Loads the game server's key; throws when the asset is missing or is not a large enough RSA public key.</summary>
    public Cryptography()
    {
        KeyName = ServerKeyAsset;
        string path = AssetPath(ServerKeyAsset);
        if (!Content.Exists(path)) throw new FileNotFoundException(MissingServerKeyMessage, path);
        string text = Content.ReadText(path);
        buzzstring = Body(text);
        public_key = ReadPublicKey(text, ServerKeyAsset);
        if (public_key.KeySize < MinimumServerKeyBits)
        {
            int bits = public_key.KeySize;
            public_key.Dispose();
            throw new CryptographicException($"Key \"{ServerKeyAsset}\" has {bits} bits; at least {MinimumServerKeyBits} are needed.");
        }
    }

    /// <summary>Loads the web-service key of a telco; a missing asset leaves the object without a key.</summary>
    public Cryptography(string service)
    {
        ArgumentNullException.ThrowIfNull(service);
        KeyName = "key/" + service.ToLowerInvariant();
        string path = AssetPath(KeyName);
        if (!Content.Exists(path)) return;
        string text = Content.ReadText(path);
        buzzstring = Body(text);
        websvc_public_key = ReadPublicKey(text, KeyName);
    }

    /// <summary>The asset the key came from ("error", "key/maxis").</summary>
    public string KeyName { get; }

    public bool HasKey => public_key is not null || websvc_public_key is not null;

    internal RSA? Key => public_key ?? websvc_public_key;

    /// <summary>Content path of a key asset.</summary>
    public static string AssetPath(string name) => "keys/" + name + ".pem";

    /// <summary>
    /// The three encrypted fields of a request, in order: "code" (the hash of the values of
    /// <paramref name="encrypt_formString"/>, then <paramref name="encrypt_string"/>), "v" and "s".
    /// </summary>
    public List<KeyValuePair<string, string>> EncryptForm(string encrypt_formString, string encrypt_string, string version_string) =>
        EncryptForm(encrypt_formString, encrypt_string, version_string, MoravexSettings.AppKey);

    public List<KeyValuePair<string, string>> EncryptForm(string encrypt_formString, string encrypt_string, string version_string, string appKey)
    {
        string hash = ConvertToHash256(StripForHashing(encrypt_formString ?? ""));
        return
        [
            new("code", DoEncrypt("hash=" + hash + "&" + encrypt_string)),
            new("v", DoEncrypt(version_string ?? "")),
            new("s", DoEncrypt("app_key=" + appKey)),
        ];
    }

    /// <summary>The values of name=value pairs joined with nothing between; a value holding "=" counts up to it.</summary>
    public static string StripForHashing(string form_data)
    {
        ArgumentNullException.ThrowIfNull(form_data);
        var sb = new StringBuilder(form_data.Length);
        foreach (string piece in form_data.Split('&'))
        {
            int first = piece.IndexOf('=', StringComparison.Ordinal);
            if (first < 0) continue;
            int second = piece.IndexOf('=', first + 1);
            sb.Append(second < 0 ? piece.AsSpan(first + 1) : piece.AsSpan(first + 1, second - first - 1));
        }
        return sb.ToString();
    }

    /// <summary>SHA-256 of the UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string ConvertToHash256(string value) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value ?? "")));

    /// <summary>Encrypts with the server key; the padding is random, so equal texts give different results.</summary>
    public string DoEncrypt(string message) => Encrypt(public_key, message);

    /// <summary>Encrypts with the web-service key.</summary>
    public string DoEncryptWebSvc(string message)
    {
        if (buzzstring.Length > 0) Log.Info("Web svc public key " + buzzstring);
        return Encrypt(websvc_public_key, message);
    }

    /// <summary>Decodes URL-safe Base64 ("-" as "+", "_" as "/"); missing padding is added.</summary>
    public static byte[] ConvertFromBase64String(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = input.Replace('-', '+').Replace('_', '/');
        int pad = (4 - text.Length % 4) % 4;
        return Convert.FromBase64String(pad == 0 ? text : text + new string('=', pad));
    }

    public void Dispose()
    {
        public_key?.Dispose();
        websvc_public_key?.Dispose();
    }

    private string Encrypt(RSA? key, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (buzzstring.Length == 0 || key is null)
        {
            Log.Info("NO KEYPATH");
            throw new InvalidOperationException(NoKeyMessage);
        }
        return Convert.ToBase64String(key.Encrypt(Encoding.UTF8.GetBytes(message), RSAEncryptionPadding.Pkcs1));
    }

    // The Base64 body between the PEM lines, without line breaks.
    private static string Body(string text)
    {
        if (text.Contains("-----", StringComparison.Ordinal))
        {
            var pieces = text.Split("-----", StringSplitOptions.RemoveEmptyEntries);
            text = pieces.Length > 1 ? pieces[1].Replace("\n", "", StringComparison.Ordinal) : "";
        }
        return text.Replace("\n", "", StringComparison.Ordinal);
    }

    // Only a public key is accepted: a private key shipped by mistake is refused, not used.
    private static RSA ReadPublicKey(string text, string name)
    {
        if (!PemEncoding.TryFind(text, out var fields))
            throw new CryptographicException($"Key \"{name}\" is not PEM text.");
        string label = text[fields.Label];
        byte[] der;
        try { der = Convert.FromBase64String(text[fields.Base64Data]); }
        catch (FormatException e) { throw new CryptographicException($"Key \"{name}\" has a damaged body: {e.Message}", e); }
        var rsa = RSA.Create();
        try
        {
            int read = label switch
            {
                "PUBLIC KEY" => Import(rsa, der, subjectInfo: true),
                "RSA PUBLIC KEY" => Import(rsa, der, subjectInfo: false),
                _ => throw new CryptographicException($"Key \"{name}\" is a \"{label}\", not an RSA public key."),
            };
            if (read != der.Length) throw new CryptographicException($"Key \"{name}\" has {der.Length - read} bytes after the key.");
            return rsa;
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
    }

    private static int Import(RSA rsa, byte[] der, bool subjectInfo)
    {
        int read;
        if (subjectInfo) rsa.ImportSubjectPublicKeyInfo(der, out read);
        else rsa.ImportRSAPublicKey(der, out read);
        return read;
    }
}
