using System.Text.Json;

namespace Vantorel.Engine.Store;

/// <summary>
/// The store's unconfirmed purchases on disk. Each change rewrites the whole file through a side file that is
/// flushed to the disk before it replaces the old one, so a crash at any point leaves the old list or the new
/// one, never a torn file. A file that cannot be read is set aside, never overwritten: it still holds payments.
/// </summary>
public sealed class PendingPurchaseFile
{
    public const string FileName = "pending-purchases.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
    private readonly string _path;

    public PendingPurchaseFile(string folder)
    {
        _path = Path.Combine(folder, FileName);
    }

    public string FilePath => _path;

    public List<StorePurchase> Load()
    {
        if (!File.Exists(_path)) return new List<StorePurchase>();
        try
        {
            var list = JsonSerializer.Deserialize<List<StorePurchase>>(RegularFile.ReadAllText(_path, 4 * 1024 * 1024), Options);
            if (list is null || list.Any(p => p is null || string.IsNullOrEmpty(p.TransactionId) || string.IsNullOrEmpty(p.ProductId) || string.IsNullOrEmpty(p.Receipt)))
                throw new JsonException("an entry has no transaction, product or receipt");
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            string aside = _path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Log.Error($"Store: the pending purchases in {_path} cannot be read ({e.Message}); kept as {Path.GetFileName(aside)} for support.");
            try
            {
                File.Move(_path, aside);
            }
            catch (IOException move)
            {
                Log.Error("Store: could not set the unreadable file aside: " + move.Message);
                throw new IOException("The pending purchases file cannot be read nor moved aside.", e);
            }
            return new List<StorePurchase>();
        }
    }

    public void Save(IReadOnlyList<StorePurchase> purchases)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        string part = _path + ".part";
        var bytes = JsonSerializer.SerializeToUtf8Bytes(purchases, Options);
        using (var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(part, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(part, _path, overwrite: true);
    }
}
