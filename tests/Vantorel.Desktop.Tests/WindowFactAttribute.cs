using System.Diagnostics;

namespace Vantorel.Desktop.Tests;

/// <summary>
/// A fact that needs a real window: skipped, saying why, where none can open, except under
/// CI=true, where it runs and fails instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowEnvironment.CanOpenWindow && !WindowEnvironment.InCi)
            Skip = WindowEnvironment.NoWindowReason;
    }
}
