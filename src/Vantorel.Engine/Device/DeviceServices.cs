namespace Vantorel.Engine.Device;

/// <summary>The host's device: the default desktop profile until the program or a test installs another.</summary>
public static class DeviceServices
{
    private sealed class Holder
    {
        public IDevice Device = new DesktopDevice(DeviceProfile.Default());
    }

    private static Holder Current => GameHost.Current.GetService(static _ => new Holder());

    public static IDevice Device
    {
        get => Current.Device;
        set => Current.Device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Installs the desktop device answering from this profile and gives it back.</summary>
    public static DesktopDevice Use(DeviceProfile profile)
    {
        var device = new DesktopDevice(profile);
        Device = device;
        return device;
    }
}
