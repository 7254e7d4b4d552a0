using System.Security.Cryptography;

namespace Vantorel.Engine.Prefs;

/// <summary>
/// The encrypted preference store: the file is sealed with AES-GCM under a random 256-bit key
/// made once per installation and kept in its own owner-only file. A file that fails to open
/// under the key (tampered, cut short, or from another installation, or the key is gone or
/// malformed) is set aside. A key file that cannot be read now (no permission, a folder or a pipe
/// in its place) leaves both files as they are: the store runs with defaults for this run.
/// </summary>
public sealed class EncryptedPreferenceStore : PreferenceStore
{
    public const string DefaultFileName = "prefs.dat";
    public const string DefaultKeyFileName = "prefs.key";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static ReadOnlySpan<byte> FileMagic => "VPS1"u8;
    private static ReadOnlySpan<byte> KeyMagic => "VPK1"u8;

    private readonly byte[] _key;

    public EncryptedPreferenceStore(string filePath, string keyFilePath) : base(filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyFilePath);
        KeyFilePath = Path.GetFullPath(keyFilePath);
        byte[]? key = LoadOrCreateKey(KeyFilePath, out string? unreadable);
        if (key == null) Suspend($"the key file cannot be read: {unreadable}");
        _key = key ?? new byte[KeySize];
        Load();
    }

    /// <summary>A store with its file and key file in one folder.</summary>
    public static EncryptedPreferenceStore InFolder(string folder) =>
        new(Path.Combine(folder, DefaultFileName), Path.Combine(folder, DefaultKeyFileName));

    public string KeyFilePath { get; }

    protected override byte[] Encode(byte[] entries)
    {
        int header = FileMagic.Length;
        byte[] file = new byte[header + NonceSize + TagSize + entries.Length];
        var span = file.AsSpan();
        FileMagic.CopyTo(span);
        var nonce = span.Slice(header, NonceSize);
        var tag = span.Slice(header + NonceSize, TagSize);
        var cipher = span[(header + NonceSize + TagSize)..];
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagSize);
        aes.Encrypt(nonce, entries, cipher, tag, span[..header]);
        CryptographicOperations.ZeroMemory(entries);
        return file;
    }

    protected override byte[] Decode(byte[] file)
    {
        int header = FileMagic.Length;
        var span = new ReadOnlySpan<byte>(file);
        if (span.Length < header + NonceSize + TagSize || !span[..header].SequenceEqual(FileMagic))
            throw new InvalidDataException("it is not an encrypted preference file");
        var nonce = span.Slice(header, NonceSize);
        var tag = span.Slice(header + NonceSize, TagSize);
        var cipher = span[(header + NonceSize + TagSize)..];
        byte[] plain = new byte[cipher.Length];
        using var aes = new AesGcm(_key, TagSize);
        try
        {
            aes.Decrypt(nonce, cipher, tag, plain, span[..header]);
        }
        catch (AuthenticationTagMismatchException)
        {
            throw new InvalidDataException("it does not open under this installation's key (changed or damaged)");
        }
        return plain;
    }

    /// <summary>The installation's key; null with the reason when a key is there but cannot be read now.</summary>
    private static byte[]? LoadOrCreateKey(string keyPath, out string? unreadable)
    {
        unreadable = null;
        if (Directory.Exists(keyPath))
        {
            unreadable = "a folder is in its place";
            return null;
        }

        if (File.Exists(keyPath))
        {
            byte[] raw;
            try
            {
                raw = PreferenceFiles.Read(keyPath, LockPatience);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                unreadable = ex.Message;
                return null;
            }

            if (raw.Length == KeyMagic.Length + KeySize && raw.AsSpan(0, KeyMagic.Length).SequenceEqual(KeyMagic))
            {
                PreferenceFiles.RestrictToOwner(keyPath);
                return raw[KeyMagic.Length..];
            }
            string aside = PreferenceFiles.SetAside(keyPath);
            Log.Warning($"Preference key file '{keyPath}' is malformed; moved to '{aside}' and a new key is made.");
        }

        byte[] key = RandomNumberGenerator.GetBytes(KeySize);
        byte[] content = new byte[KeyMagic.Length + KeySize];
        KeyMagic.CopyTo(content);
        key.CopyTo(content, KeyMagic.Length);
        string? dir = Path.GetDirectoryName(keyPath);
        if (!string.IsNullOrEmpty(dir)) PreferenceFiles.EnsureDirectory(dir);
        string temp = $"{keyPath}.{Environment.ProcessId}.tmp";
        try
        {
            PreferenceFiles.WriteDurably(temp, content);
            File.Move(temp, keyPath, overwrite: false);
        }
        catch (IOException) when (File.Exists(keyPath))
        {
            // Another process made the key first: use that one.
            File.Delete(temp);
            return LoadOrCreateKey(keyPath, out unreadable);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a place for the key the store still works for this run; nothing saved
            // under this key can be read back, which the next run reports and sets aside.
            Log.Warning($"Preference key file '{keyPath}' could not be written ({ex.Message}); preferences will not survive this run.");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(content);
        }
        return key;
    }
}
