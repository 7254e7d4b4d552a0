namespace Vantorel.Engine.Core;

/// <summary>Facts about the machine: the graphics device's name (set by a backend) and the memory size.</summary>
public static class SystemInfo
{
    private sealed class State { public string DeviceName = ""; public int? MemoryMb; }

    private static State Current => GameHost.Current.GetService(static _ => new State());

    /// <summary>The GPU's name as the backend reports it; empty in headless runs.</summary>
    public static string GraphicsDeviceName
    {
        get => Current.DeviceName;
        set => Current.DeviceName = value ?? "";
    }

    /// <summary>The memory available to the process in MB, unless a backend or test set it.</summary>
    public static int SystemMemorySize
    {
        get => Current.MemoryMb ?? (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        set => Current.MemoryMb = value;
    }
}
