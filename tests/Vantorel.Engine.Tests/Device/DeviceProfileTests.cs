/*
 * Covers the simulated phone behind the desktop build: reading a profile from JSON, and the
 * answers a DesktopDevice gives from it about SIMs, connection and permission. The device takes
 * its clock as a function, so the tests control time through a captured variable and never wait.
 */
using Vantorel.Engine.Core;
using Vantorel.Engine.Device;

namespace Vantorel.Engine.Tests.Device;

public sealed class DeviceProfileTests
{
    /// <summary>
    /// The rows cover a misspelled key at the top level and inside a SIM, JSON cut off in
    /// mid-array, values of the wrong kind, and a list of three SIMs. The truncated text has no
    /// faulty field to name, so the error is expected to give the JSON path instead.
    /// </summary>
    [Theory]
    [InlineData("{ \"sims\": [ { \"mcc\": 502, \"mnc\": 13, \"colour\": \"red\" } ] }", "colour")]
    [InlineData("{ \"conection\": \"wifi\" }", "conection")]
    [InlineData("{ \"connection\": \"mobile\", \"sims\": [", "$.sims")]
    [InlineData("{ \"android_api\": \"thirty\" }", "android_api")]
    [InlineData("{ \"phone_permission\": \"maybe\" }", "phone_permission")]
    [InlineData("{ \"sims\": [{}, {}, {}] }", "sims")]
    public void A_profile_that_is_not_json_or_names_unknown_fields_is_refused_naming_the_field(string json, string field)
    {
        Assert.Null(DeviceProfile.Parse(json, out string? error));
        Assert.Contains(field, error);
    }

    [Fact]
    public void A_refused_file_is_logged_with_its_name_and_the_default_desktop_is_used()
    {
        using var host = new GameHost();
        string file = Path.Combine(Application.PersistentDataPath, "typo.json");
        // One unknown key is enough to refuse the whole file, so Load falls back to the default
        // profile and does not keep the parts it could read.
        File.WriteAllText(file, "{ \"sim\": [] }");
        var profile = DeviceProfile.Load(file);
        Assert.Empty(profile.Sims);
        Assert.Equal(DeviceProfile.ConnectionWifi, profile.Connection);
        var error = Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("typo.json", error.Message);
        Assert.Contains("sim", error.Message);
    }

    [Fact]
    public void The_default_desktop_has_no_sim_and_wifi_and_no_network_vouched_number()
    {
        var device = new DesktopDevice(DeviceProfile.Default(), () => 0);
        Assert.Equal(0, device.SimCount);
        Assert.True(device.IsConnectedWifi());
        Assert.False(device.IsConnectedMobile());
        Assert.Equal("", device.CarrierName);
        Assert.Equal("", device.GetIccid(0));
        // Null here means that no SIM is vouched for by the network, unlike the empty string
        // GetIccid returns for a slot without a card.
        Assert.Null(device.DataSimIccid);
    }

    /// <summary>
    /// The request is made at 10 with a delay of 1, so 10.9 is still too early and exactly 11
    /// already counts as granted. A refusal is final: the second device remains denied however far
    /// the clock moves.
    /// </summary>
    [Fact]
    public void The_prompt_grants_after_the_profile_delay_or_refuses_at_once()
    {
        double now = 10;
        var granting = new DesktopDevice(new DeviceProfile { GrantDelaySeconds = 1f }, () => now);
        Assert.False(granting.HasReadPhonePermission());
        granting.RequestReadPhonePermission();
        now = 10.9;
        Assert.False(granting.HasReadPhonePermission());
        now = 11;
        Assert.True(granting.HasReadPhonePermission());

        var refusing = new DesktopDevice(new DeviceProfile { PermissionAnswer = DeviceProfile.AnswerDeny }, () => now);
        refusing.RequestReadPhonePermission();
        now = 100;
        Assert.False(refusing.HasReadPhonePermission());
        Assert.Equal(DeviceProfile.PermissionDenied, refusing.Permission);
    }

    /// <summary>
    /// DataSlot counts from zero, so 1 picks the second entry, "B". Slot 0 has an Mcc in the
    /// profile but reports 0 because it is not ready, and SimCount leaves it out. Switching to wifi
    /// clears DataSimIccid, although the slots have not changed.
    /// </summary>
    [Fact]
    public void Only_mobile_data_vouches_for_the_data_slot_sim_and_an_unready_slot_answers_empty()
    {
        var profile = new DeviceProfile
        {
            Connection = DeviceProfile.ConnectionMobile,
            DataSlot = 1,
            Sims = [new SimSlotProfile { Ready = false, Mcc = 502, Iccid = "A" }, new SimSlotProfile { Mcc = 510, Mnc = 11, Iccid = "B" }],
        };
        var device = new DesktopDevice(profile, () => 0);
        Assert.Equal("B", device.DataSimIccid);
        Assert.False(device.IsSimReady(0));
        Assert.Equal(0, device.GetMcc(0));
        Assert.Equal(1, device.SimCount);
        device.Connection = DeviceProfile.ConnectionWifi;
        Assert.Null(device.DataSimIccid);
    }
}
