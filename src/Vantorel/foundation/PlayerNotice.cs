namespace Vantorel.Foundation;

/// <summary>
/// How the foundation tells the player something (a shared panel asked for but missing): through
/// the message box the platform installs for the host, with one button that closes it. Without a
/// box the notice is only logged, as the box itself does when it is missing.
/// </summary>
public static class PlayerNotice
{
    private static readonly HostStatic<Action<string, string>> s_box = new();

    /// <summary>Shows a notice with <paramref name="title"/> and <paramref name="text"/>.</summary>
    public static void Show(string title, string text)
    {
        if (s_box.Value is { } show) show(title, text);
        else Log.Info("No message box for the notice \"" + title + "\": " + text);
    }

    /// <summary>The host's message box shows the notices from now on.</summary>
    public static void Install(Action<string, string> show)
    {
        ArgumentNullException.ThrowIfNull(show);
        s_box.Value = show;
    }

    /// <summary>Removes <paramref name="show"/> when it is the host's, so a destroyed box shows nothing.</summary>
    public static void Uninstall(Action<string, string> show) => s_box.Release(show);
}
