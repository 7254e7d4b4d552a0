namespace Vantorel.Foundation.Services;

/// <summary>
/// One event as one analytics service receives it: the service (<see cref="AnalyticsSinks"/>),
/// the event name and its parameters in the order they were added (none: no parameter map at all;
/// empty: an empty one). Values are strings or whole numbers.
/// </summary>
public sealed record AnalyticsEvent(string Sink, string Name, IReadOnlyList<KeyValuePair<string, object>>? Parameters = null)
{
    public object? this[string key]
    {
        get
        {
            if (Parameters is null) return null;
            foreach (var pair in Parameters)
            {
                if (pair.Key == key) return pair.Value;
            }
            return null;
        }
    }

    public override string ToString() =>
        Sink + ":" + Name + (Parameters is null ? "" : "{" + string.Join(",", Parameters.Select(p => p.Key + "=" + p.Value)) + "}");
}
