/*
 * Checks how TelcoData.Merge works gateway rows into the configured telco table, how
 * MoravexSettings loads, reads and announces its values, and how GamePauseHelper forwards pause
 * changes. The merge tests need no host: Table and Row build fresh input, Merge changes the list
 * in place, and the test reads the list back. The settings and pause tests create a GameHost first
 * and dispose it at the end.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

public sealed class TelcoTableTests
{
    /// <summary>
    /// Built anew on each call because Merge alters the list. The second row leaves most fields
    /// unset, so values copied from the first row can be recognised.
    /// </summary>
    private static List<TelcoData> Table() =>
    [
        new() { Telco = TelcoHost.MAXIS, GameServiceHeader = "MAXIS Hunt", GameService = "old", GameID = 11, WapChargeKeyword = "KW", csWhatsapp = "6011", prize = "old prize" },
        new() { Telco = TelcoHost.DIGI, GameServiceHeader = "DIGI Hunt", GameID = 12 },
    ];

    private static TelcoTournamentData Row(TelcoHost telco, string service) => new()
    {
        telco = telco, service = service, csWhatsapp = "cs-" + service, wapKeyword = "wap-" + service, prize = "prize-" + service,
        dataFields = new TelcoDataFields { PortalAPIUrl = "http://portal/" + service, TNCUrl = "http://tnc/" + service },
    };

    [Fact]
    public void A_configured_telco_takes_the_gateway_values_but_keeps_its_header_and_game_id()
    {
        var table = Table();
        TelcoData.Merge(table, [Row(TelcoHost.MAXIS, "MaxisGames")]);
        var m = table[0];
        // Only the header and the game id keep their configured values; the other six compared
        // here come from the gateway row.
        Assert.Equal(("MAXIS Hunt", 11, "MaxisGames", "http://portal/MaxisGames", "http://tnc/MaxisGames", "wap-MaxisGames", "prize-MaxisGames", "cs-MaxisGames"),
            (m.GameServiceHeader, m.GameID, m.GameService, m.GamePortal, m.termAndConditionsLink, m.WapChargeKeyword, m.prize, m.csWhatsapp));
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void The_same_new_telco_twice_appends_a_row_then_updates_it_in_place()
    {
        var table = Table();
        // The first row finds no SMART entry and is appended at index 2; the second finds that
        // entry and updates it, so the count is 3 and not 4.
        TelcoData.Merge(table, [Row(TelcoHost.SMART, "first"), Row(TelcoHost.SMART, "second")]);
        Assert.Equal(3, table.Count);
        var s = table[2];
        Assert.Equal(TelcoHost.SMART, s.Telco);
        Assert.Equal("SMART first", s.GameServiceHeader);   // the header keeps the first occurrence's service
        Assert.Equal("second", s.GameService);
        Assert.Equal("http://portal/second", s.GamePortal);
        Assert.Equal("prize-second", s.prize);
    }

    [Fact]
    public void An_appended_row_copies_the_first_rows_game_id_keyword_and_support_number()
    {
        var table = Table();
        TelcoData.Merge(table, [Row(TelcoHost.JAZZ, "Jazz")]);
        var j = table[2];
        // Appending differs from updating: id, keyword and support number come from table[0], not
        // from "wap-Jazz" or "cs-Jazz", and the prize stays empty. A second row for the same telco
        // would fill in the prize, as in the SMART case.
        Assert.Equal((11, "KW", "6011", ""), (j.GameID, j.WapChargeKeyword, j.csWhatsapp, j.prize));
        Assert.Equal("http://portal/Jazz", j.GamePortal);
        Assert.Equal(new[] { TelcoHost.MAXIS, TelcoHost.DIGI, TelcoHost.JAZZ }, table.Select(t => t.Telco));
    }

    [Fact]
    public void An_empty_list_changes_nothing()
    {
        var table = Table();
        TelcoData.Merge(table, []);
        Assert.Equal(2, table.Count);
        Assert.Equal("old", table[0].GameService);
    }

    [Fact]
    public void The_logo_and_prize_paths_come_from_the_settings_first_entry_first()
    {
        using var host = new GameHost();
        MoravexSettings.Use(new MoravexSettings
        {
            _telcoLogoPaths = [new() { telcoHost = TelcoHost.DIGI, logoEndPathName = "a" }, new() { telcoHost = TelcoHost.DIGI, logoEndPathName = "b" }],
            _telcoPrizePaths = null,
        });
        Assert.Equal("a", new TelcoData { Telco = TelcoHost.DIGI }.TelcoLogoPath);
        // A telco without an entry and a list that is null both read as null, without an
        // exception.
        Assert.Null(new TelcoData { Telco = TelcoHost.MAXIS }.TelcoLogoPath);
        Assert.Null(new TelcoData { Telco = TelcoHost.DIGI }.PrizePanelPath);
    }

    /// <summary>
    /// At most one slash is removed, so "//" at the end leaves "/", and an empty address stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("http://gw/list/", "http://gw/list")]
    [InlineData("http://gw/list", "http://gw/list")]
    [InlineData("http://gw/list//", "http://gw/list/")]
    [InlineData("", "")]
    public void The_gateway_address_reads_without_one_trailing_slash(string stored, string read)
    {
        using var host = new GameHost();
        MoravexSettings.Use(new MoravexSettings { _gatewayUrl = stored });
        Assert.Equal(read, MoravexSettings.GatewayUrl);
    }

    [Fact]
    public void The_settings_asset_is_loaded_once_and_a_missing_one_reads_empty()
    {
        using var host = new GameHost();
        Assert.Equal("vantorel-desktop", MoravexSettings.AppKey);
        // The two discarded reads are there for their effect: each would raise LoadCount if it
        // loaded the asset again.
        _ = MoravexSettings.GatewayUrl;
        _ = MoravexSettings.GetTelcoLogoEndPath(TelcoHost.MAXIS);
        Assert.Equal(1, MoravexSettings.LoadCount);

        var empty = Directory.CreateTempSubdirectory("vantorel-nosettings-");
        try
        {
            // An empty content folder means there is no settings asset. Texts then read as "" and
            // paths as null. This host is disposed when the try block ends, before the finally
            // block deletes its folder.
            using var bare = new GameHost(new HostOptions { ContentRoot = empty.FullName });
            Assert.Null(MoravexSettings.InstanceFromResources);
            Assert.Equal("", MoravexSettings.AppKey);
            Assert.Equal("", MoravexSettings.GatewayUrl);
            Assert.Null(MoravexSettings.GetTelcoPrizeEndPath(TelcoHost.MAXIS));
        }
        finally { empty.Delete(true); }
    }

    [Fact]
    public void Change_callbacks_run_in_order_of_registration_and_only_when_asked()
    {
        using var host = new GameHost();
        var log = new List<int>();
        MoravexSettings.AddOnSettingsChangedCallbackEvent(() => log.Add(1));
        MoravexSettings.AddOnSettingsChangedCallbackEvent(() => log.Add(2));
        // Assigning a setting does not notify anyone; callbacks run only through
        // OnSettingsChanged.
        MoravexSettings.AppKey = "other";
        Assert.Empty(log);
        MoravexSettings.OnSettingsChanged();
        Assert.Equal(new[] { 1, 2 }, log);
    }

    [Fact]
    public void The_pause_helper_forwards_pause_and_resume_once_each()
    {
        using var host = new GameHost();
        var helper = new GameObject("Pause").AddComponent<GamePauseHelper>();
        var seen = new List<bool>();
        ApplicationPause.Report(true); // no delegate yet: nothing happens
        helper.OnGamePauseDelegate = seen.Add;
        ApplicationPause.Report(true);
        ApplicationPause.Report(false);
        ApplicationPause.Report(false);
        // The first report already set the state to paused, though no delegate heard it. The
        // second true is then no change, the first false is forwarded, and the last false is again
        // no change, which leaves a single entry.
        Assert.Equal(new[] { false }, seen);
    }
}
