namespace Vantorel.Desktop.Tests;

/// <summary>A theory that needs a real window: skipped where none can open, except under CI=true (see <see cref="WindowFactAttribute"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowEnvironment.CanOpenWindow && !WindowEnvironment.InCi)
            Skip = WindowEnvironment.NoWindowReason;
    }
}
