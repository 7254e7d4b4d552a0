using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Vantorel.Engine.Prefs;

/// <summary>
/// A typed key-value store kept in one file. Values live in memory in a masked form and reach
/// the disk only on <see cref="Save"/>, which writes a new file beside the old one and renames it
/// over, so a crash mid-save leaves the last saved state. A save holds a lock file, reads what
/// another writer may have saved meanwhile and lays this store's own changes over it, so two games
/// do not lose each other's keys. A file whose contents are damaged is moved aside with a warning
/// and the store starts empty; a file that cannot be read now (locked for long, no permission, not
/// a regular file) is kept as it is: the store runs with defaults in memory and saves nothing this
/// run. Reading a key with another type than it was written with gives the default, as an absent
/// key does. Main thread only.
/// </summary>
public abstract class PreferenceStore
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly int _intMask;
    private readonly byte[] _textMask;
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _clearedAll;
    private bool _dirty;
    private string? _suspended;
    private bool _suspensionReported;

    /// <summary>How long a file held by another writer is waited for before the store gives up on it for this run.</summary>
    internal static TimeSpan LockPatience { get; set; } = TimeSpan.FromSeconds(2);

    protected PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _intMask = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        _textMask = RandomNumberGenerator.GetBytes(32);
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Number of keys held.</summary>
    public int Count => _entries.Count;

    /// <summary>Test hook: runs after the new file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key) => _entries.ContainsKey(Check(key));

    public PreferenceKind? KindOf(string key) => _entries.TryGetValue(Check(key), out var e) ? e.Kind : null;

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.Int ? e.Bits ^ _intMask : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.Float
            ? BitConverter.Int32BitsToSingle(e.Bits ^ _intMask)
            : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.Bool ? (e.Bits ^ _intMask) != 0 : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.String ? Unmask(e.Text!) : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(PreferenceKind.Int, value ^ _intMask, null));

    public void SetFloat(string key, float value) =>
        Put(key, new Entry(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value) ^ _intMask, null));

    public void SetBool(string key, bool value) => Put(key, new Entry(PreferenceKind.Bool, (value ? 1 : 0) ^ _intMask, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(PreferenceKind.String, 0, Mask(value)));
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(Check(key)))
        {
            _changed.Add(key);
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        _entries.Clear();
        _changed.Clear();
        _clearedAll = true;
        _dirty = true;
    }

    /// <summary>Why the store's file is left alone this run, or null when it is in use as usual.</summary>
    public string? Suspended => _suspended;

    /// <summary>Keeps the store's files as they are for this run: defaults in memory, nothing saved.</summary>
    protected void Suspend(string reason)
    {
        _suspended ??= reason;
        if (_suspensionReported) return;
        _suspensionReported = true;
        Log.Warning($"Preferences in '{FilePath}' cannot be used now ({reason}); running with defaults, and the files are kept as they are.");
    }

    /// <summary>True when there are changes not yet saved.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>
    /// Writes the store to its file. A failure to write is logged and reported as false; the
    /// values stay in memory and the old file stays as it was.
    /// </summary>
    public bool Save()
    {
        if (_suspended != null) return false;
        string temp = FilePath + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) PreferenceFiles.EnsureDirectory(dir);
            using var held = PreferenceFiles.Lock(FilePath + ".lock", LockPatience);
            var merged = MergeWithDisk();
            byte[] payload = Encode(SerializeEntries(merged));
            PreferenceFiles.WriteDurably(temp, payload);
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            _entries.Clear();
            foreach (var (key, e) in merged) _entries[key] = e;
            _changed.Clear();
            _clearedAll = false;
            _dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Log.Warning($"Preferences could not be saved to '{FilePath}': {ex.Message}. The previous file is kept.");
            return false;
        }
    }

    /// <summary>What another writer saved since this store read its file, with this store's own changes laid over it.</summary>
    private Dictionary<string, Entry> MergeWithDisk()
    {
        var merged = new Dictionary<string, Entry>(StringComparer.Ordinal);
        bool fromDisk = false;
        if (!_clearedAll && File.Exists(FilePath))
        {
            try
            {
                DeserializeEntries(Decode(PreferenceFiles.Read(FilePath, LockPatience)), merged);
                fromDisk = true;
            }
            catch (Exception ex) when (ex is InvalidDataException or CryptographicException or EndOfStreamException
                                           or ArgumentException or FormatException or DecoderFallbackException)
            {
                // What is on the disk now is damaged: this store's state replaces it.
                merged.Clear();
            }
        }

        if (!fromDisk)
        {
            foreach (var (key, e) in _entries) merged[key] = e;
            return merged;
        }

        // Keys this store did not touch keep what the other writer saved; its own sets and deletes win.
        foreach (var key in _changed)
        {
            if (_entries.TryGetValue(key, out var e)) merged[key] = e;
            else merged.Remove(key);
        }

        return merged;
    }

    /// <summary>Reads the file into memory; called by subclasses once their own state is ready.</summary>
    protected void Load()
    {
        _entries.Clear();
        _changed.Clear();
        _clearedAll = false;
        _dirty = false;
        if (_suspended != null) return;
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        byte[] raw;
        try
        {
            raw = PreferenceFiles.Read(FilePath, LockPatience);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The contents may be fine: nothing is set aside or overwritten because of a failed read.
            Suspend($"'{Path.GetFileName(FilePath)}' cannot be read: {ex.Message}");
            return;
        }

        try
        {
            DeserializeEntries(Decode(raw), _entries);
        }
        catch (Exception ex) when (ex is InvalidDataException or CryptographicException or EndOfStreamException
                                       or ArgumentException or FormatException or DecoderFallbackException)
        {
            _entries.Clear();
            SetAside(ex.Message);
        }
    }

    /// <summary>Moves the store's file out of the way so the next save starts afresh.</summary>
    protected void SetAside(string reason)
    {
        string target = PreferenceFiles.SetAside(FilePath);
        Log.Warning($"Preference file '{FilePath}' is unreadable ({reason}); moved to '{target}' and starting with defaults.");
    }

    /// <summary>Turns the serialized entries into the file's bytes.</summary>
    protected abstract byte[] Encode(byte[] entries);

    /// <summary>Turns the file's bytes back into serialized entries; throws InvalidDataException when they are not.</summary>
    protected abstract byte[] Decode(byte[] file);

    // Serialized entries: "VPE1", count (int32 LE), then per entry: key (uint16 length + UTF-8),
    // kind (byte), value (int32 bits, or uint16 length + UTF-8 for text).
    private static ReadOnlySpan<byte> EntriesMagic => "VPE1"u8;

    private byte[] SerializeEntries(Dictionary<string, Entry> entries)
    {
        using var ms = new MemoryStream();
        ms.Write(EntriesMagic);
        Span<byte> b4 = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b4, entries.Count);
        ms.Write(b4);
        foreach (var (key, e) in entries)
        {
            WriteText(ms, key);
            ms.WriteByte((byte)e.Kind);
            if (e.Kind == PreferenceKind.String)
            {
                WriteText(ms, Unmask(e.Text!));
            }
            else
            {
                BinaryPrimitives.WriteInt32LittleEndian(b4, e.Bits ^ _intMask);
                ms.Write(b4);
            }
        }
        return ms.ToArray();
    }

    private void DeserializeEntries(byte[] data, Dictionary<string, Entry> into)
    {
        var span = new ReadOnlySpan<byte>(data);
        int pos = 0;
        if (span.Length < 8 || !span[..4].SequenceEqual(EntriesMagic))
            throw new InvalidDataException("the contents are not preference entries");
        pos = 4;
        int count = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos, 4));
        pos += 4;
        if (count < 0) throw new InvalidDataException($"entry count {count} is negative");
        var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
        for (int i = 0; i < count; i++)
        {
            string key = ReadText(span, ref pos, utf8, i);
            if (key.Length == 0) throw new InvalidDataException($"entry {i} has an empty key");
            var kind = (PreferenceKind)Need(span, pos, 1, i)[0];
            pos++;
            switch (kind)
            {
                case PreferenceKind.Int:
                case PreferenceKind.Float:
                case PreferenceKind.Bool:
                    int bits = BinaryPrimitives.ReadInt32LittleEndian(Need(span, pos, 4, i));
                    pos += 4;
                    into[key] = new Entry(kind, bits ^ _intMask, null);
                    break;
                case PreferenceKind.String:
                    into[key] = new Entry(kind, 0, Mask(ReadText(span, ref pos, utf8, i)));
                    break;
                default:
                    throw new InvalidDataException($"entry {i} ('{key}') has unknown type {(byte)kind}");
            }
        }
        if (pos != span.Length) throw new InvalidDataException("unexpected bytes after the last entry");
    }

    private static ReadOnlySpan<byte> Need(ReadOnlySpan<byte> span, int pos, int length, int entry)
    {
        if (pos + length > span.Length) throw new InvalidDataException($"entry {entry} is cut short");
        return span.Slice(pos, length);
    }

    private static void WriteText(MemoryStream ms, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ushort.MaxValue)
            throw new IOException($"a preference text of {bytes.Length} bytes is longer than {ushort.MaxValue}");
        Span<byte> b2 = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b2, (ushort)bytes.Length);
        ms.Write(b2);
        ms.Write(bytes);
    }

    private static string ReadText(ReadOnlySpan<byte> span, ref int pos, Encoding utf8, int entry)
    {
        int length = BinaryPrimitives.ReadUInt16LittleEndian(Need(span, pos, 2, entry));
        pos += 2;
        string text = utf8.GetString(Need(span, pos, length, entry));
        pos += length;
        return text;
    }

    private void Put(string key, Entry entry)
    {
        _entries[Check(key)] = entry;
        _changed.Add(key);
        _dirty = true;
    }

    private static string Check(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }

    private byte[] Mask(string value)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= _textMask[i % _textMask.Length];
        return bytes;
    }

    // Read on every request (the session token): the clear bytes live on the stack, the text is the only allocation.
    private string Unmask(byte[] masked)
    {
        Span<byte> bytes = masked.Length <= 512 ? stackalloc byte[masked.Length] : new byte[masked.Length];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(masked[i] ^ _textMask[i % _textMask.Length]);
        string text = Encoding.UTF8.GetString(bytes);
        bytes.Clear();
        return text;
    }

    private readonly record struct Entry(PreferenceKind Kind, int Bits, byte[]? Text);
}
