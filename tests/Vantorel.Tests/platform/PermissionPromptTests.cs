/*
 * Follows the phone-state permission from the explaining message box to the answer in the
 * callback, on device profiles that set how the system replies and how late. The session, phone
 * and SIM builders come from TelcoDetectionTests. The tests press the box's buttons directly, step
 * frames while a grant is pending, and count the requests that reach the device. The last test
 * reads the log instead, to check what the diagnostic dump reveals.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Engine.Device;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

public sealed class PermissionPromptTests
{
    /// <summary>
    /// Delay is in seconds. The callers here keep the default answer, so the false result after
    /// three seconds comes from a grant that is too late, not from a refusal.
    /// </summary>
    private static DeviceProfile Asking(float delay, string answer = DeviceProfile.AnswerGrant)
    {
        var p = TelcoDetectionTests.Phone(DeviceProfile.PermissionAsk, TelcoDetectionTests.Sim(502, 12, "8960120000000000011"));
        p.GrantDelaySeconds = delay;
        p.PermissionAnswer = answer;
        return p;
    }

    [Fact]
    public void The_explanation_shows_once_per_install_and_later_requests_answer_at_once()
    {
        var (host, sdk, device) = TelcoDetectionTests.Session(Asking(0.1f), TelcoHost.MAXIS);
        using var _h = host;
        bool? first = null;
        sdk.IsContestTelco(a => first = a);
        host.RunFrames(2);
        Assert.Equal(MoravexAndroidUtils.PermissionTitle, Messager.Instance!.Title);
        Assert.Equal("We would like to ask for your permission for the game to read your phone's state so that we can determine your telco network provider.", Messager.Instance.Content);
        Messager.Instance.PressAffirmative();
        host.RunFrames(60);
        Assert.True(first);
        Assert.True(EncryptedPrefs.GetBool(PrefKey.Pref_ShownPermissionDialog));
        Assert.Equal(1, device.PermissionRequests);
        host.RunFrames(30);

        bool? later = null;
        MoravexAndroidUtils.Instance!.RequestReadPhonePermissionWithMessager(a => later = a);
        // No frame runs between the request and this check, so the callback has to be called
        // inside the request itself.
        Assert.True(later);
        Assert.False(Messager.IsShowing);
        Assert.Equal(1, device.PermissionRequests);
    }

    [Fact]
    public void A_grant_one_second_after_ok_is_answered_within_a_check_and_none_in_three_seconds_answers_false()
    {
        foreach (var (delay, expected) in new[] { (1f, true), (5f, false) })
        {
            var (host, _, _) = TelcoDetectionTests.Session(Asking(delay), TelcoHost.MAXIS);
            using var _h = host;
            bool? answer = null;
            float answeredAt = float.NaN;
            MoravexAndroidUtils.Instance!.RequestReadPhonePermissionWithMessager(a => { answer = a; answeredAt = Time.RealtimeSinceStartup; });
            float okAt = Time.RealtimeSinceStartup;
            Messager.Instance!.PressAffirmative();
            // The frame cap only stops an endless wait. If it is reached, answer is still null and
            // the comparison below fails.
            for (int i = 0; i < 240 && answer is null; i++)
            {
                host.RunFrames(1);
                if (answer is null) Assert.True(LoadingPanel.IsLoading);
            }
            Assert.Equal(expected, answer);
            Assert.False(LoadingPanel.IsLoading);
            float took = answeredAt - okAt;
            // A grant at 1 s may be noticed up to a quarter of a second later, which leaves room
            // for a periodic check. The other case must give up at about 3 s, well before its
            // grant would come at 5 s.
            if (expected) Assert.InRange(took, 1f, 1.25f);
            else Assert.InRange(took, 2.95f, 3.1f);
        }
    }

    [Fact]
    public void The_second_button_answers_false_without_asking_the_system()
    {
        var (host, _, device) = TelcoDetectionTests.Session(Asking(0f), TelcoHost.MAXIS);
        using var _h = host;
        bool? answer = null;
        MoravexAndroidUtils.Instance!.RequestReadPhonePermissionWithMessager(a => answer = a);
        Messager.Instance!.PressNegative();
        Assert.False(answer);
        Assert.Equal(0, device.PermissionRequests);
        // The flag is set after a refusal too, so declining also uses up the one explanation.
        Assert.True(EncryptedPrefs.GetBool(PrefKey.Pref_ShownPermissionDialog));
    }

    [Fact]
    public void A_second_binding_changes_nothing()
    {
        var (host, _, _) = TelcoDetectionTests.Session(Asking(0f), TelcoHost.MAXIS);
        using var _h = host;
        var utils = MoravexAndroidUtils.Instance!;
        var bound = MoravexAndroidUtils.moravexUtils;
        Assert.True(MoravexAndroidUtils.Initialized);
        // The session has already bound the utilities, so this call must keep the existing object;
        // a rebuilt one would fail the reference check.
        utils.InitUtils();
        Assert.Same(bound, MoravexAndroidUtils.moravexUtils);
        Assert.Equal(30, utils.GetAndroidOSVersion());
    }

    [Fact]
    public void The_diagnostic_dump_masks_numbers_iccids_and_device_ids()
    {
        var p = TelcoDetectionTests.Phone(DeviceProfile.PermissionGranted, new SimSlotProfile { Mcc = 502, Mnc = 13, Iccid = "8960190000000000012", Msisdn = "60131234567" });
        p.Imei = "356938035643809";
        var (host, sdk, _) = TelcoDetectionTests.Session(p, TelcoHost.CELCOM);
        using var _h = host;
        var lines = new List<string>();
        void Hook(LogEntry e) => lines.Add(e.Message);
        // Hooked only around the dump, so lines logged while the session was set up are not
        // examined.
        host.Logger.Logged += Hook;
        sdk.TestPrintAllNewLibraryInfo();
        host.Logger.Logged -= Hook;
        string all = string.Join("\n", lines);
        // Without this check an empty dump would pass the three that follow.
        Assert.Contains("MCC 502", all);
        Assert.DoesNotContain("60131234567", all);
        Assert.DoesNotContain("8960190000000000012", all);
        Assert.DoesNotContain("356938035643809", all);
        // The eleven digits of 60131234567 become nine stars and the last two digits.
        Assert.Contains("*********67", all);
    }
}
