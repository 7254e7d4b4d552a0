using System.Runtime.CompilerServices;
using Vantorel.Engine;

namespace Vantorel.Foundation;

/// <summary>
/// A static value kept per host, for the game's static instances (the first copy wins, the last one
/// created wins...): hosts on parallel test threads each see their own value.
/// </summary>
public sealed class HostStatic<T> where T : class
{
    private sealed class Box
    {
        public T? Value;
    }

    private readonly ConditionalWeakTable<GameHost, Box> _boxes = new();

    /// <summary>The value of the current host; none without a host.</summary>
    public T? Value
    {
        get => GameHost.CurrentOrNull is { } host && _boxes.TryGetValue(host, out Box? box) ? box.Value : null;
        set => _boxes.GetValue(GameHost.Current, static _ => new Box()).Value = value;
    }

    /// <summary>The value when it is a live engine object; none when it was destroyed.</summary>
    public T? Alive => Value is EngineObject o && !EngineObject.Alive(o) ? null : Value;
}
