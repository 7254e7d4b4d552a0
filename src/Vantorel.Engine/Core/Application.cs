namespace Vantorel.Engine;

/// <summary>Application services of the current host.</summary>
public static class Application
{
    public static string PersistentDataPath => GameHost.Current.PersistentDataPath;
    public static bool IsQuitting => GameHost.Current.IsQuitting;
    public static void Quit() => GameHost.Current.RequestQuit();
    public static event Action? Quitting { add => GameHost.Current.Quitting += value; remove => GameHost.Current.Quitting -= value; }
    public static string Version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public static string DeviceModel => Environment.OSVersion.VersionString;
    public static bool IsHeadless => GameHost.Current.Options.Headless;
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Opens an address in the system browser (logged only in headless runs).</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening \"{url}\": only http and https addresses are opened.");
            return;
        }
        Log.Info($"Open URL {uri}");
        if (IsHeadless) return;
        try
        {
            System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo { FileName = "xdg-open", ArgumentList = { uri.ToString() }, UseShellExecute = false });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open a browser: {e.Message}");
        }
    }
}

/// <summary>Named layers (32 slots) of a host.</summary>
public sealed class LayerTable
{
    private readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void Define(int index, string name)
    {
        if ((uint)index >= 32) throw new ArgumentOutOfRangeException(nameof(index), $"Layer {index} is outside 0..31.");
        _names[index] = name;
    }

    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => (uint)layer < 32 ? _names[layer] ?? "" : "";
}

public static class Layers
{
    public static int NameToLayer(string name) => GameHost.Current.Layers.NameToLayer(name);
    public static string LayerToName(int layer) => GameHost.Current.Layers.LayerToName(layer);
    public static void Define(int index, string name) => GameHost.Current.Layers.Define(index, name);
}

public static class LayerMask
{
    /// <summary>Mask of the named layers; an unknown name is an error that names it.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            if (l < 0) throw new ArgumentException($"Unknown layer \"{n}\".");
            mask |= 1 << l;
        }
        return mask;
    }
}
