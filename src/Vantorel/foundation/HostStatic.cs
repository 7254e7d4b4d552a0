using System.Runtime.CompilerServices;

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

    /// <summary>
    /// The first live copy wins: makes <paramref name="self"/> the value unless another live one
    /// holds it. False for a copy that must destroy itself.
    /// </summary>
    public bool TryClaim(T self)
    {
        if (Alive is { } held && !ReferenceEquals(held, self)) return false;
        Value = self;
        return true;
    }

    /// <summary>Clears the value when it is <paramref name="self"/>, so a destroyed holder leaves room for the next.</summary>
    public void Release(T self)
    {
        if (ReferenceEquals(Value, self)) Value = null;
    }
}
