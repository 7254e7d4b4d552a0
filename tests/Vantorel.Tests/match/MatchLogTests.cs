/*
 * Checks what the match log keeps and the JSON it sends at the end of a match. Each test makes a
 * log inside a fresh host, feeds it actions, kills or times, and reads it back through
 * GetActionLogs or GenerateLog. Times come from the host's stepped clock, so the expected strings
 * are exact.
 */
using System.Text.Json;
using MoravexSDK;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Match;

public sealed class MatchLogTests
{
    /// <summary>
    /// Needs a current host, since the log is a component on a new game object; it is initialised
    /// before any test writes to it.
    /// </summary>
    private static MoravexLogManager Make()
    {
        var log = new GameObject("Log").AddComponent<MoravexLogManager>();
        log.InitializeLogObject();
        return log;
    }

    [Fact]
    public void Action_log_keeps_the_last_twenty_with_rising_numbers()
    {
        using var host = new GameHost();
        var log = Make();
        for (int i = 1; i <= 25; i++)
        {
            log.LogAction("a" + i);
        }

        var held = log.GetActionLogs();
        Assert.Equal(20, held.Count);
        // Of 25 actions the oldest five are dropped, and the rest keep their own numbers, 6 to 25,
        // instead of being counted afresh.
        Assert.Equal(6, held[0].no);
        Assert.Equal(25, held[^1].no);
        Assert.StartsWith("[\"6-a6\"", log.GetNameOnlyJSONLog(), StringComparison.Ordinal);
    }

    [Fact]
    public void Breadcrumb_scene_drops_the_last_six_characters()
    {
        using var host = new GameHost();
        SceneManager.Register("Menu Scene", 0, _ => { });
        SceneManager.LoadScene("Menu Scene");
        // A frame is run after the load call, before the log takes the scene name.
        host.Step(0.02f);
        var log = Make();
        log.LogAction("BTN:Play");
        // "Menu Scene" loses its last six characters, " Scene", and leaves "Menu".
        Assert.Equal("Menu", log.GetActionLogs()[0].scene);
    }

    [Fact]
    public void Boss_kills_count_under_boss_and_multiplied_kills_under_S_keys()
    {
        using var host = new GameHost();
        var log = Make();
        // Two different bosses share one BOSS entry, so their single kills add up to n = 2 under
        // the key "1".
        log.LogGhostKill(GhostType.BOSS_WRATH, 1, 1);
        log.LogGhostKill(GhostType.BOSS_PRIDE, 1, 1);
        // The 3 becomes the key, and the last argument of 2 puts the S in front of it, giving
        // "S3".
        log.LogGhostKill(GhostType.NORMAL, 3, 2);
        log.LogGhostKill(GhostType.BOSS_MOB, 2, 1);
        var sent = JsonDocument.Parse(log.GenerateLog(0, 1).ToJson()).RootElement;
        var entries = sent.GetProperty("log");
        Assert.Equal(3, entries.GetArrayLength());
        Assert.Equal("BOSS", entries[0].GetProperty("t").GetString());
        Assert.Equal("1", entries[0].GetProperty("cl")[0].GetProperty("c").GetString());
        Assert.Equal(2, entries[0].GetProperty("cl")[0].GetProperty("n").GetInt32());
        Assert.Equal("S3", entries[1].GetProperty("cl")[0].GetProperty("c").GetString());
        // BOSS_MOB is not folded into BOSS in spite of its name, which is why there are three
        // entries and not two.
        Assert.Equal("BOSS_MOB", entries[2].GetProperty("t").GetString());
    }

    [Fact]
    public void Empty_match_sends_empty_arrays_and_times_with_three_decimals()
    {
        using var host = new GameHost();
        var log = Make();
        log.LogStartGameTime();
        host.RunFrames(5, 0.25f);
        log.LogEndGameTime();
        var sent = JsonDocument.Parse(log.GenerateLog(0, 1).ToJson()).RootElement;
        Assert.Equal(0, sent.GetProperty("log").GetArrayLength());
        Assert.Equal(0, sent.GetProperty("itemLog").GetArrayLength());
        // Five frames of 0.25 s make 1.25 s, padded to three decimals.
        Assert.Equal("1.250", sent.GetProperty("elapsedTime").GetString());
        string[] keys = ["appVersion", "coin", "scoreMultiplier", "elapsedTime", "log", "itemLog"];
        // The comparison is by position, so reordering the sent properties fails here as much as
        // adding or removing one.
        Assert.Equal(keys, sent.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void Skill_use_is_logged_with_seconds_since_the_start()
    {
        using var host = new GameHost();
        var log = Make();
        log.LogStartGameTime();
        host.Step(1.23456f);
        log.LogSkillUsed(SkillType.QUANTUM_FREEZE);
        var item = Assert.Single(log.GenerateLog(0, 1).itemLog);
        Assert.Equal("QUANTUM_FREEZE", item.skillUsed);
        // 1.23456 s is rounded to three decimals, not cut, hence 1.235 and not 1.234.
        Assert.Equal("1.235", item.useTime);
    }

    [Fact]
    public void Without_a_client_or_a_server_key_the_match_calls_fail_never_succeed()
    {
        using var host = new GameHost();
        Vantorel.Match.End.MatchServerError? matchError = null;
        bool success = false;
        // No frame is run in this test, so both failures have to reach their callbacks before the
        // calls return.
        MoravexMatchServer.Shared.UploadScore("90", 12, 0, [], 0, 1, _ => success = true, e => matchError = e, null);
        Assert.False(success);
        Assert.Equal("/upload_score", matchError!.Api);
        API_Error? error = null;
        var api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        api.Revive("1", 1, 3, _ => success = true, e => error = e);
        Assert.Equal(MoravexAPI.EncryptionFailedCode, error!.error_code);
        // The error names the call "retry", although the method is Revive.
        Assert.Equal("retry", error.error_api);
        Assert.False(success);
    }
}
