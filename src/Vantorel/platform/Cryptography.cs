using System.Security.Cryptography;
using Vantorel.Engine;

namespace MoravexSDK;

/// <summary>
/// Holds an RSA public key read from PEM text, for the request fields that travel encrypted.
/// A key that cannot be read leaves <see cref="HasKey"/> false; nothing is encrypted with it.
/// </summary>
public sealed class Cryptography : IDisposable
{
    private readonly RSA? _rsa;

    public Cryptography(string? pemText, string keyName)
    {
        KeyName = keyName;
        if (string.IsNullOrWhiteSpace(pemText)) return;
        try
        {
            var rsa = RSA.Create();
            rsa.ImportFromPem(pemText);
            _rsa = rsa;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            Log.Warning($"Key \"{keyName}\" is not a readable public key: {e.Message}");
        }
    }

    public string KeyName { get; }

    public bool HasKey => _rsa is not null;

    internal RSA? Key => _rsa;

    /// <summary>The key of a content asset ("keys/" + name + ".pem"), or an empty holder when there is none.</summary>
    public static Cryptography FromContent(string name)
    {
        string path = "keys/" + name + ".pem";
        return new Cryptography(Content.Exists(path) ? Content.ReadText(path) : null, name);
    }

    public void Dispose() => _rsa?.Dispose();
}
