/*
 * Checks how MoravexSdk.IsContestTelco decides whether the phone's SIM belongs to a contest telco,
 * and what it selects and stores as a result. Session sets up a host, a simulated device and an
 * sdk with a given contest list; Detect asks the question, steps frames and returns the answer.
 * Two routes are covered: one by the SIM's network codes, and one by the operator's name, which is
 * taken when useNewLibraryPermission is off or the Android version is old. Tests look at the
 * answer, SelectedContestTelco, the stored preferences and the message box. Each test disposes the
 * host it gets from Session.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Engine.Device;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

public sealed class TelcoDetectionTests
{
    private const string CelcomIccid = "8960190000000000012";

    internal static SimSlotProfile Sim(int mcc, int mnc, string iccid, string carrier = "") =>
        new() { Mcc = mcc, Mnc = mnc, Iccid = iccid, Carrier = carrier };

    /// <summary>
    /// The order of the SIMs is their slot order: the first is slot 0, shown to the player as sim
    /// 1.
    /// </summary>
    internal static DeviceProfile Phone(string permission, params SimSlotProfile[] sims) =>
        new() { Sims = [.. sims], PhonePermission = permission, Connection = DeviceProfile.ConnectionMobile };

    /// <summary>A host with the box, the spinner, the given device and a session whose contest telcos are given.</summary>
    internal static (GameHost Host, MoravexSdk Sdk, DesktopDevice Device) Session(DeviceProfile profile, params TelcoHost[] contest)
    {
        var host = new GameHost();
        var device = DeviceServices.Use(profile);
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        sdk.useLocalTelcoData = true;
        sdk.useNewLibraryPermission = true;
        // These frames must run before the list is replaced, or the sdk's own start would
        // overwrite the case's telcos.
        host.RunFrames(3);
        // the local-data start fills the list from the configured rows; the case's list replaces it
        sdk.contestTelco = [.. contest];
        sdk.contestTelcoFromBackEndObtained = true;
        return (host, sdk, device);
    }

    /// <summary>
    /// Null means that no answer came within the given frames, as when the dual SIM question is
    /// still open. A second answer within those frames fails the test.
    /// </summary>
    internal static bool? Detect(GameHost host, MoravexSdk sdk, int frames = 5)
    {
        bool? answer = null;
        int answers = 0;
        sdk.IsContestTelco(a => { answer = a; answers++; });
        host.RunFrames(frames);
        Assert.True(answers <= 1, "more than one answer");
        return answer;
    }

    [Fact]
    public void A_celcom_sim_with_the_three_digit_network_code_is_selected_and_remembered_with_its_slot()
    {
        // MAXIS stands first in the contest list, so selecting CELCOM shows that the SIM decides
        // and not the list order.
        var (host, sdk, _) = Session(Phone(DeviceProfile.PermissionGranted, Sim(502, 198, CelcomIccid, "CELCOM")), TelcoHost.MAXIS, TelcoHost.CELCOM);
        using var _h = host;
        Assert.True(Detect(host, sdk));
        Assert.Equal(TelcoHost.CELCOM, sdk.SelectedContestTelco);
        Assert.Equal("CELCOM", EncryptedPrefs.GetString(PrefKey.PrefKey_Telco));
        // The default of -1 tells a stored slot 0 from a slot that was never stored.
        Assert.Equal(0, EncryptedPrefs.GetInt(SimPrefKey.DefaultSimSlot, -1));
        Assert.Equal(CelcomIccid, EncryptedPrefs.GetString(SimPrefKey.ICCId));
    }

    [Fact]
    public void The_same_sim_answers_at_once_without_touching_the_selection_and_a_swapped_sim_is_detected_afresh()
    {
        var (host, sdk, _) = Session(Phone(DeviceProfile.PermissionGranted, Sim(502, 198, CelcomIccid)), TelcoHost.MAXIS, TelcoHost.CELCOM);
        using var _h = host;
        Assert.True(Detect(host, sdk));
        // FREE serves as a marker: had the second detection selected again, it would have put
        // CELCOM back.
        sdk.SelectedContestTelco = TelcoHost.FREE;
        Assert.True(Detect(host, sdk));
        Assert.Equal(TelcoHost.FREE, sdk.SelectedContestTelco);

        // Only the device changes; sdk and preferences stay. The ICCID now differs from the stored
        // one, so detection runs in full and stores the new SIM.
        DeviceServices.Use(Phone(DeviceProfile.PermissionGranted, Sim(502, 12, "8960120000000000011")));
        Assert.True(Detect(host, sdk));
        Assert.Equal(TelcoHost.MAXIS, sdk.SelectedContestTelco);
        Assert.Equal("8960120000000000011", EncryptedPrefs.GetString(SimPrefKey.ICCId));
    }

    [Fact]
    public void Two_contest_sims_ask_the_dual_sim_question_and_its_second_button_takes_sim_two()
    {
        var (host, sdk, _) = Session(Phone(DeviceProfile.PermissionGranted, Sim(502, 12, "8960120000000000011"), Sim(510, 11, "8962110000000000013")),
            TelcoHost.MAXIS, TelcoHost.XL);
        using var _h = host;
        bool? answer = null;
        // Detect is not used here because the answer arrives only after the button is pressed, so
        // the callback has to stay in reach.
        sdk.IsContestTelco(a => answer = a);
        host.RunFrames(5);
        Assert.True(Messager.IsShowing);
        Assert.Equal("Dual Sim", Messager.Instance!.Title);
        Assert.Equal("Why you have two telco sim cards???!?!?!?! Choose sim 1 as default?", Messager.Instance.Content);
        Assert.Null(answer);
        // The question offers sim 1, so the negative button means sim 2, which is stored as slot
        // index 1.
        Messager.Instance.PressNegative();
        host.RunFrames(3);
        Assert.True(answer);
        Assert.Equal(TelcoHost.XL, sdk.SelectedContestTelco);
        Assert.Equal(1, EncryptedPrefs.GetInt(SimPrefKey.DefaultSimSlot, -1));
        Assert.Equal("8962110000000000013", EncryptedPrefs.GetString(SimPrefKey.ICCId));
    }

    /// <summary>
    /// An mcc2 of 0 means a phone with one SIM. An expected answer of null means the question is
    /// still waiting, and "FREE" that nothing was selected.
    /// </summary>
    [Theory]
    // SIM 1 MAXIS, SIM 2 unknown, contest XL then MAXIS: MAXIS from slot 0 without a question
    [InlineData(502, 12, 999, 1, "XL,MAXIS", true, "MAXIS", false)]
    // both SIMs MAXIS: the question
    [InlineData(502, 12, 502, 17, "MAXIS", null, "FREE", true)]
    // CELCOM SIM, MAXIS the only contest telco of that country: MAXIS selected, answer false
    [InlineData(502, 13, 0, 0, "MAXIS,XL", false, "MAXIS", false)]
    // CELCOM SIM, MAXIS and DIGI contest telcos: nothing selected
    [InlineData(502, 13, 0, 0, "MAXIS,DIGI", false, "FREE", false)]
    public void Sim_cases(int mcc1, int mnc1, int mcc2, int mnc2, string contest, bool? answer, string selected, bool question)
    {
        var sims = mcc2 == 0 ? new[] { Sim(mcc1, mnc1, "1") } : new[] { Sim(mcc1, mnc1, "1"), Sim(mcc2, mnc2, "2") };
        var (host, sdk, _) = Session(Phone(DeviceProfile.PermissionGranted, sims), [.. contest.Split(',').Select(Enum.Parse<TelcoHost>)]);
        using var _h = host;
        Assert.Equal(answer, Detect(host, sdk));
        Assert.Equal(Enum.Parse<TelcoHost>(selected), sdk.SelectedContestTelco);
        // The title is compared too, so that some other box is not taken for the dual SIM
        // question.
        Assert.Equal(question, Messager.IsShowing && Messager.Instance!.Title == "Dual Sim");
    }

    /// <summary>
    /// "XL Axiata 4G" contains XL, and "U Mobile" matches UMOBILE, so case and spaces do not count.
    /// "Telkomsel" contains neither contest name, and the text "null" matches nothing.
    /// </summary>
    [Theory]
    [InlineData("XL Axiata 4G", "XL,MAXIS", true, "XL")]
    [InlineData("U Mobile", "UMOBILE", true, "UMOBILE")]
    [InlineData("Telkomsel", "XL,MAXIS", false, "FREE")]
    [InlineData("null", "XL", false, "FREE")]
    public void The_operator_name_path_matches_contained_member_names(string carrier, string contest, bool answer, string selected)
    {
        // Both network codes are 0 and the ICCID is empty, which leaves the carrier name as the
        // only thing to match.
        var profile = Phone(DeviceProfile.PermissionDenied, Sim(0, 0, "", carrier));
        var (host, sdk, _) = Session(profile, [.. contest.Split(',').Select(Enum.Parse<TelcoHost>)]);
        using var _h = host;
        // Session turns this flag on, so it has to be switched off afterwards to reach the
        // operator name route.
        sdk.useNewLibraryPermission = false;
        Assert.Equal(answer, Detect(host, sdk));
        Assert.Equal(Enum.Parse<TelcoHost>(selected), sdk.SelectedContestTelco);
    }

    [Fact]
    public void An_ooredoo_operator_answers_true_but_is_neither_stored_nor_selected()
    {
        var (host, sdk, _) = Session(Phone(DeviceProfile.PermissionDenied, Sim(427, 1, "", "OOREDOO_QA")), TelcoHost.OOREDOO_QA);
        using var _h = host;
        sdk.useNewLibraryPermission = false;
        Assert.True(Detect(host, sdk));
        // A true answer therefore does not imply a selection; code that reads SelectedContestTelco
        // after it must allow for FREE.
        Assert.Equal(TelcoHost.FREE, sdk.SelectedContestTelco);
        Assert.False(EncryptedPrefs.HasKey(PrefKey.PrefKey_Telco));
    }

    [Fact]
    public void Old_android_versions_take_the_operator_name_path_without_asking()
    {
        var profile = Phone(DeviceProfile.PermissionAsk, Sim(502, 12, "1", "Maxis"));
        // The flag for the new library stays on and permission is still to be asked, so the API
        // level alone causes the other route. It is set before Session puts the profile to use.
        profile.AndroidApi = 21;
        var (host, sdk, device) = Session(profile, TelcoHost.MAXIS);
        using var _h = host;
        Assert.True(Detect(host, sdk));
        Assert.False(Messager.IsShowing);
        Assert.Equal(0, device.PermissionRequests);
    }
}
