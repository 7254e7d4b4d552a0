/*
 * Checks the device profiles shipped under the content root and the order in which
 * PlatformBoot.UseDeviceProfile picks one: a given name, then the user's file in the data folder,
 * then the fallback passed as second argument. The chosen profile becomes DeviceServices.Device,
 * and the tests read SIMs and connection from there or through the SDK.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Engine.Device;

namespace Vantorel.Tests.Platform;

public sealed class DeviceProfileContentTests
{
    /// <summary>
    /// The last value is the ICCID of the SIM that carries the data. It is null on Wi-Fi even with
    /// a SIM present, and with two SIMs on mobile data it is one of the two.
    /// </summary>
    [Theory]
    [InlineData("no-sim", 0, "wifi", null)]
    [InlineData("celcom-mobile", 1, "mobile", "8960190000000000012")]
    [InlineData("dual-maxis-xl", 2, "mobile", "8960120000000000011")]
    [InlineData("ooredoo-qatar-wifi", 1, "wifi", null)]
    public void The_shipped_profiles_load_by_name_and_carry_the_networks_sims(string name, int sims, string connection, string? vouched)
    {
        using var host = new GameHost();
        PlatformBoot.UseDeviceProfile(name);
        Assert.DoesNotContain(host.Logger.Entries, e => e.Level == LogLevel.Error);
        var device = Assert.IsType<DesktopDevice>(DeviceServices.Device);
        Assert.Equal(sims, device.SimCount);
        Assert.Equal(connection, device.Connection);
        Assert.Equal(vouched, PlatformServices.Plugin.DataSimIccid);
    }

    [Fact]
    public void The_shipped_sims_are_subscribers_of_the_stand_in_network()
    {
        // Searched as plain text, so a SIM's numbers must appear in it exactly as the profile
        // writes them. A new profile with a SIM therefore needs its subscriber here as well.
        string subscribers = File.ReadAllText(Path.Combine(Content.Root, "server", "subscribers.json"));
        foreach (string file in Directory.GetFiles(Path.Combine(Content.Root, "devices"), "*.json"))
        {
            var profile = DeviceProfile.Parse(File.ReadAllText(file), out string? error);
            Assert.True(profile is not null, file + ": " + error);
            foreach (var sim in profile!.Sims)
            {
                Assert.Contains(sim.Iccid, subscribers);
                Assert.Contains(sim.Msisdn, subscribers);
            }
        }
    }

    [Fact]
    public void The_session_without_a_chosen_device_runs_on_the_shipped_desktop_without_a_sim()
    {
        using var host = new GameHost();
        // The null means that no profile was named, and with a fresh data folder the choice falls
        // to the second argument.
        PlatformBoot.UseDeviceProfile(null, PlatformBoot.DesktopDeviceProfile);
        var device = Assert.IsType<DesktopDevice>(DeviceServices.Device);
        Assert.Equal(("Desktop without a SIM, on Wi-Fi", 0), (device.Profile.Name, device.SimCount));
        Assert.Equal(CONNECTION_TYPE.WIFI, MoravexSdk.GetConnectionType());

        // The user's own file comes first, the shipped profile only without it.
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, PlatformBoot.UserDeviceFile), "{ \"name\": \"mine\", \"connection\": \"none\" }");
        PlatformBoot.UseDeviceProfile(null, PlatformBoot.DesktopDeviceProfile);
        Assert.Equal("mine", Assert.IsType<DesktopDevice>(DeviceServices.Device).Profile.Name);
    }

    [Fact]
    public void A_user_device_file_in_the_data_folder_is_used_without_the_option()
    {
        using var host = new GameHost();
        // This profile leaves out its name and SIMs, which parsing has to accept; no fallback is
        // passed, so the missing connection comes from this file.
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, PlatformBoot.UserDeviceFile), "{ \"connection\": \"none\" }");
        PlatformBoot.UseDeviceProfile(null);
        Assert.Equal(CONNECTION_TYPE.NO_CONNECTION, MoravexSdk.GetConnectionType());
    }
}
