/*
 * Holds at most one scripted fault per normalised path, which Take hands out and counts down as
 * requests arrive.
 */
using System.Collections.Concurrent;

namespace Vantorel.Server.Faults;

/// <summary>Faults scripted per request path (such as "/game/account_detail"); thread-safe.</summary>
public sealed class FaultInjector
{
    private readonly ConcurrentDictionary<string, Fault> _faults = new(StringComparer.Ordinal);
    private readonly Lock _take = new();

    public void Script(string path, Fault fault) => _faults[Normalise(path)] = fault;

    public void Clear(string path) => _faults.TryRemove(Normalise(path), out _);

    public void ClearAll() => _faults.Clear();

    public IReadOnlyDictionary<string, Fault> Scripted => new Dictionary<string, Fault>(_faults);

    internal Fault? Take(string path)
    {
        if (_faults.IsEmpty || !_faults.TryGetValue(path, out var fault)) return null;
        if (fault.Times == null) return fault;
        // Looks the fault up again under the lock, since another request may have used the last
        // hit. Times = 2 becomes 1, then the entry goes, so two requests are hit.
        lock (_take)
        {
            if (!_faults.TryGetValue(path, out fault)) return null;
            if (fault.Times is { } n)
            {
                if (n <= 1) _faults.TryRemove(path, out _);
                else _faults[path] = fault with { Times = n - 1 };
            }
            return fault;
        }
    }

    /// <summary>
    /// "game//login/" becomes "/game/login"; the root "/" keeps its slash. Take expects a path
    /// already in this form.
    /// </summary>
    internal static string Normalise(string path)
    {
        var p = PathNormaliser.Collapse(path.StartsWith('/') ? path : "/" + path);
        return p.Length > 1 ? p.TrimEnd('/') : p;
    }
}
