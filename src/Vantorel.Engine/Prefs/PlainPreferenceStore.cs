/*
 * Lays the file out as a 4-byte magic, the 32-byte SHA-256 of the entries, then the entries
 * themselves. The base class calls Encode while saving, and Decode both on loading and when a save
 * merges with the disk. An InvalidDataException from Decode makes Load move the file aside, but
 * makes a save replace the file with the entries in memory.
 */
using System.Security.Cryptography;

namespace Vantorel.Engine.Prefs;

/// <summary>
/// The plain preference store: the same entries as the encrypted store, unencrypted, with a
/// checksum so that a damaged file is recognised and set aside.
/// </summary>
public sealed class PlainPreferenceStore : PreferenceStore
{
    public const string DefaultFileName = "playerprefs.dat";

    private static ReadOnlySpan<byte> FileMagic => "VPP1"u8;
    private const int HashSize = 32;

    public PlainPreferenceStore(string filePath) : base(filePath) => Load();

    public static PlainPreferenceStore InFolder(string folder) => new(Path.Combine(folder, DefaultFileName));

    protected override byte[] Encode(byte[] entries)
    {
        byte[] file = new byte[FileMagic.Length + HashSize + entries.Length];
        FileMagic.CopyTo(file);
        SHA256.HashData(entries, file.AsSpan(FileMagic.Length, HashSize));
        entries.CopyTo(file, FileMagic.Length + HashSize);
        return file;
    }

    protected override byte[] Decode(byte[] file)
    {
        var span = new ReadOnlySpan<byte>(file);
        // The length test comes first so that the slices stay in range; 36 bytes, meaning no
        // entries, is the shortest file let through to the hash check.
        if (span.Length < FileMagic.Length + HashSize || !span[..FileMagic.Length].SequenceEqual(FileMagic))
            throw new InvalidDataException("it is not a preference file");
        var entries = span[(FileMagic.Length + HashSize)..];
        Span<byte> hash = stackalloc byte[HashSize];
        SHA256.HashData(entries, hash);
        if (!hash.SequenceEqual(span.Slice(FileMagic.Length, HashSize)))
            throw new InvalidDataException("its checksum does not match (changed or damaged)");
        return entries.ToArray();
    }
}
