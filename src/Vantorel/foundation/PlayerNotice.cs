namespace Vantorel.Foundation;

/// <summary>
/// How the foundation tells the player something (a shared panel asked for but missing): through
/// the message box the platform installs for the host, with one button that closes it. Without a
/// box the notice is only logged, as the box itself does when it is missing.
/// </summary>
public static class PlayerNotice
{
    private static readonly HostStatic<Action<string, string>> s_box = new();
    private static readonly HostStatic<Pending> s_pending = new();

    private sealed record Pending(Func<string> Title, Func<string> Text);

    /// <summary>Shows a notice with <paramref name="title"/> and <paramref name="text"/>.</summary>
    public static void Show(string title, string text)
    {
        if (s_box.Value is { } show) show(title, text);
        else Log.Info("No message box for the notice \"" + title + "\": " + text);
    }

    /// <summary>
    /// Shows a notice the player must not miss: at once when the host has its box, else as soon as one
    /// is installed. The texts are made when shown, so they are in the language of that moment.
    /// </summary>
    public static void ShowWhenReady(Func<string> title, Func<string> text)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        if (s_box.Value is { } show) show(title(), text());
        else s_pending.Value = new Pending(title, text);
    }

    /// <summary>The host's message box shows the notices from now on, first the one that was waiting for it.</summary>
    public static void Install(Action<string, string> show)
    {
        ArgumentNullException.ThrowIfNull(show);
        s_box.Value = show;
        if (s_pending.Value is { } waiting)
        {
            s_pending.Value = null;
            show(waiting.Title(), waiting.Text());
        }
    }

    /// <summary>Removes <paramref name="show"/> when it is the host's, so a destroyed box shows nothing.</summary>
    public static void Uninstall(Action<string, string> show) => s_box.Release(show);
}
