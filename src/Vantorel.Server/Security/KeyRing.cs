/*
 * Loads or creates the key files of a data folder and does the cryptography that needs them.
 * LoadOrCreate is the way to get an instance; the RSA key then serves Decrypt, and the 32-byte
 * receipt key serves SignReceipt and VerifyReceipt. The private key file is the source of truth,
 * and the public file is derived from it at each load. The instance owns the RSA object until
 * Dispose.
 */
using System.Security.Cryptography;
using System.Text;

namespace Vantorel.Server.Security;

/// <summary>
/// The server's keys, made at first start in its data folder and never shipped: the RSA pair whose
/// public half the client encrypts the score and revive fields with, and the store's receipt key.
/// Files are written owner-only.
/// </summary>
public sealed class KeyRing : IDisposable
{
    public const string PrivateKeyFile = "server-key.pem";
    public const string PublicKeyFile = "server-key.pub.pem";
    public const string ReceiptKeyFile = "receipt-key.bin";

    private readonly RSA _rsa;
    private readonly byte[] _receiptKey;

    public string PublicKeyPem { get; }
    public string PublicKeyPath { get; }

    private KeyRing(RSA rsa, byte[] receiptKey, string publicKeyPath)
    {
        _rsa = rsa;
        _receiptKey = receiptKey;
        PublicKeyPem = rsa.ExportSubjectPublicKeyInfoPem() + "\n";
        PublicKeyPath = publicKeyPath;
    }

    public static KeyRing LoadOrCreate(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var privatePath = Path.Combine(dataFolder, PrivateKeyFile);
        var publicPath = Path.Combine(dataFolder, PublicKeyFile);
        var rsa = RSA.Create();
        if (File.Exists(privatePath))
        {
            // The reader's ArgumentException becomes a FormatException that names the file, which
            // Main reports as a start failure.
            try { rsa.ImportFromPem(File.ReadAllText(privatePath)); }
            catch (ArgumentException e) { throw new FormatException($"\"{privatePath}\" is not a PEM private key: {e.Message}", e); }
            if (rsa.KeySize < 2048) throw new FormatException($"\"{privatePath}\" holds a {rsa.KeySize}-bit key; 2048 bits are needed.");
        }
        else
        {
            // Setting the size makes no key yet; the export on the next line generates the pair.
            rsa.KeySize = 2048;
            WriteOwnerOnly(privatePath, rsa.ExportPkcs8PrivateKeyPem() + "\n");
        }
        var pub = rsa.ExportSubjectPublicKeyInfoPem() + "\n";
        // A public file that is missing or does not match the private key is written anew, so
        // replacing the private key alone is enough. An equal file is left untouched.
        if (!File.Exists(publicPath) || File.ReadAllText(publicPath) != pub) File.WriteAllText(publicPath, pub);

        var receiptPath = Path.Combine(dataFolder, ReceiptKeyFile);
        byte[] receiptKey;
        // A receipt key of any length but 32 bytes counts as missing and is replaced, after which
        // receipts signed with the old key no longer verify.
        if (File.Exists(receiptPath) && new FileInfo(receiptPath).Length == 32) receiptKey = File.ReadAllBytes(receiptPath);
        else
        {
            receiptKey = RandomNumberGenerator.GetBytes(32);
            WriteOwnerOnly(receiptPath, receiptKey);
        }
        return new KeyRing(rsa, receiptKey, publicPath);
    }

    private static void WriteOwnerOnly(string path, string text) => WriteOwnerOnly(path, Encoding.ASCII.GetBytes(text));

    private static void WriteOwnerOnly(string path, byte[] bytes)
    {
        // The bytes go to a temporary file in the same folder, are flushed to disk and then
        // renamed over the target, so a crash midway does not leave a half-written key under the
        // real name.
        var tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(tmp, options))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Decrypts one PKCS#1 v1.5 block sent as Base64; null when it is not one of ours.</summary>
    public string? Decrypt(string base64)
    {
        try
        {
            var bytes = Convert.FromBase64String(base64);
            return Encoding.UTF8.GetString(_rsa.Decrypt(bytes, RSAEncryptionPadding.Pkcs1));
        }
        catch (FormatException) { return null; }
        catch (CryptographicException) { return null; }
    }

    /// <summary>Encrypts as the client does; for tests and the load test.</summary>
    public static string Encrypt(string publicKeyPem, string text)
    {
        using var rsa = RSA.Create();
        rsa.ImportFromPem(publicKeyPem);
        // PKCS#1 v1.5 padding takes 11 bytes, so a 2048-bit key (256 bytes) holds at most 245
        // bytes of UTF-8 text; longer text throws.
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));
    }

    public byte[] SignReceipt(ReadOnlySpan<byte> payload) => HMACSHA256.HashData(_receiptKey, payload);

    /// <summary>
    /// A signature that is not 32 bytes long compares as false and does not throw.
    /// </summary>
    public bool VerifyReceipt(ReadOnlySpan<byte> payload, ReadOnlySpan<byte> signature) =>
        CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(_receiptKey, payload), signature);

    public void Dispose() => _rsa.Dispose();
}
