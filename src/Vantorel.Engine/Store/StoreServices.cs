namespace Vantorel.Engine.Store;

/// <summary>The host's app store: the desktop store until the program or a test installs another.</summary>
public static class StoreServices
{
    private sealed class Holder
    {
        public IAppStore? Store;
    }

    private static Holder Current => GameHost.Current.GetService(static _ => new Holder());

    public static IAppStore Store
    {
        get => Current.Store ??= new DesktopAppStore(GameHost.Current);
        set => Current.Store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The desktop store, when that is the one installed (made on first use).</summary>
    public static DesktopAppStore? Desktop => Store as DesktopAppStore;
}
