/*
 * Covers two paths of the session object: the full reset of a player's session, and opening the
 * terms for a telco that has no row. The reset test first fills the account, game data, stored
 * preferences and scene with values, so each check shows a change.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

public sealed class SessionResetTests
{
    [Fact]
    public void Resetting_the_session_signs_out_forgets_the_store_keeps_free_and_loads_the_first_scene()
    {
        using var host = new GameHost();
        SceneManager.Register("First", 0, _ => { });
        SceneManager.Register("Later", 2, _ => { });
        // Starting from the scene with index 2 means that index 0 at the end can only come from
        // the reset.
        SceneManager.LoadScene("Later");
        host.RunFrames(1);
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        sdk.useLocalTelcoData = true;
        AccountManager.Instance!.SetAccount(new AccountDetails { gem_balance = 9 });
        GameInfoManager.Instance!.gameData = new GameInfoData();
        EncryptedPrefs.SetString("SomethingElse", "x");
        EncryptedPrefs.SetString(PrefKey.PrefKey_Telco, "MAXIS");

        sdk.ResetPlayerSession();
        host.RunFrames(2);

        Assert.Null(AccountManager.Instance!.GetAccount());
        Assert.Null(GameInfoManager.Instance!.gameData);
        Assert.False(EncryptedPrefs.HasKey("SomethingElse"));
        // The telco key must be written after the wipe, or it would be missing like the other key.
        Assert.Equal("FREE", EncryptedPrefs.GetString(PrefKey.PrefKey_Telco));
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void Terms_without_a_row_for_the_selected_telco_open_nothing()
    {
        using var host = new GameHost();
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        sdk.useLocalTelcoData = true;
        sdk.SelectedContestTelco = TelcoHost.ESUKAN;
        sdk.OpenTnC();
        Assert.False(host.Logger.Contains(LogLevel.Info, "Open URL"));
        // The default falls back to the first row, whereas the lookup for the selected telco gives
        // null.
        Assert.Same(sdk.telcoDataList[0], sdk.GetDefaultContestTelcoData());
        Assert.Null(sdk.GetSelectedContestTelcoData());
    }
}
