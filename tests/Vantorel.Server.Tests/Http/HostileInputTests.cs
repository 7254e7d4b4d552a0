/*
 * Plays a hostile or careless client and checks the outcome through the reply, the server's recent
 * log lines, the SQLite file or the file modes on disk. Most tests share the fixture's server and
 * make fresh accounts, so coins and activity entries are counted per account or by distinctive
 * content. The file-mode test starts its own server, because it must choose the data folder and
 * inspect it after shutdown.
 */
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Vantorel.Server.Tests.Http;

/// <summary>What a hostile or careless client sends to the stand-in server: odd encodings, forged log lines, floods, replays; and who may read its files.</summary>
public sealed class HostileInputTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("utf-7")]
    [InlineData("UTF-7")]
    public async Task A_form_in_a_charset_the_runtime_refuses_gets_the_unreadable_envelope(string charset)
    {
        using var http = new HttpClient();
        var content = new StringContent("a=b", Encoding.ASCII);
        // StringContent sets a Content-Type of its own; it is replaced without validation so that
        // the charset goes out exactly as spelled.
        content.Headers.Remove("Content-Type");
        content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded; charset=" + charset);
        using var response = await http.PostAsync(f.Server.Endpoints.GameApiUrl + "/game_info", content);
        var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
        // The two statuses differ on purpose: HTTP says 400, the envelope inside says 422.
        Assert.Equal(HttpStatusCode.BadRequest, reply.Http);
        Assert.Equal(422, reply.Status);
        Assert.Contains(f.Server.Log.Recent, l => l.Contains("/game/game_info 400", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Control_characters_in_logged_fields_cannot_forge_a_log_line()
    {
        // Mixes a line feed, carriage return, escape and U+2028 with a literal backslash followed
        // by "n". The last must be logged with its backslash doubled, or it would look the same as
        // an escaped line feed.
        var forged = "x\nFORGED POST /game/admin 200 1ms\r\u001b[2Jgone\u2028and\\n";
        await f.Client.PostAsync("game/game_info", ("note", forged));
        await f.Client.PostAsync("game/no\nsuch", ("a", "b"));
        var lines = f.Server.Log.Recent;
        // A raw line break would leave FORGED at the start of a line without "note=", so the two
        // must appear together.
        Assert.DoesNotContain(lines, l => l.Contains("FORGED", StringComparison.Ordinal) && !l.Contains("note=", StringComparison.Ordinal));
        // U+2028 is named separately because char.IsControl does not count it, although it
        // separates lines.
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c) || c == '\u2028'));
        Assert.Contains(lines, l => l.Contains(@"note=x\nFORGED POST /game/admin 200 1ms\r\u001b[2Jgone\u2028and\\n", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(@"/game/no\nsuch 404", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_activity_log_keeps_only_the_newest_entries_of_an_account_clipped()
    {
        var flooder = await f.NewAccountAsync();
        var other = await f.NewAccountAsync();
        // Written before the flood, so it is the oldest entry of all; trimming across accounts
        // instead of within one would remove it first.
        Assert.Equal(200, (await f.Game("/log_player_activity", other, ("activity_code", "account_detail:500"), ("json", "[\"first\"]"))).Status);
        var big = new string('x', 60_000);
        // Goes 20 past the limit. Each text starts with its index, so a row can still be
        // recognised after its end is clipped.
        for (int i = 0; i < Storage.SqliteGameStore.ActivityPerAccount + 20; i++)
            Assert.Equal(200, (await f.Game("/log_player_activity", flooder, ("activity_code", "leaderboard:500"), ("api_url", "u"), ("json", i + big))).Status);

        // Opens the live database file read-only beside the running server; without pooling,
        // disposal really closes the file.
        using var c = new SqliteConnection($"Data Source={Path.Combine(f.Server.DataDirectory, StandInServer.DatabaseFile)};Pooling=False;Mode=ReadOnly");
        c.Open();
        long Scalar(string sql)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            return (long)cmd.ExecuteScalar()!;
        }
        Assert.Equal(Storage.SqliteGameStore.ActivityPerAccount, Scalar("SELECT COUNT(*) FROM activity WHERE activity_code = 'leaderboard:500'"));
        // Equality with the limit shows that the 60,000-character texts were cut exactly there.
        Assert.Equal(Storage.SqliteGameStore.ActivityTextChars, Scalar("SELECT MAX(LENGTH(json)) FROM activity"));
        // The oldest entries went, the other account's stayed.
        Assert.Equal(0, Scalar("SELECT COUNT(*) FROM activity WHERE json LIKE '0x%' OR json LIKE '19x%'"));
        // With a limit of N the indexes run from 0 to N+19, so 0 to 19 are dropped and N+19 is the
        // newest one kept.
        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM activity WHERE json LIKE '" + (Storage.SqliteGameStore.ActivityPerAccount + 19) + "x%'"));
        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM activity WHERE json = '[\"first\"]'"));
    }

    [Fact]
    public async Task A_score_upload_encrypted_afresh_with_the_same_values_pays_once()
    {
        var token = await f.NewAccountAsync();
        (string, string)[] Upload(int total, string json) => ClientCrypto.Upload(f.Server, token, total, 60).Append(("json", json)).ToArray();
        // The same header goes with accepted and refused uploads alike, so it is not what marks a
        // replay.
        var headers = ClientCrypto.AuthHeader(f.Server);
        const string log = "{\"elapsedTime\":\"60.125\",\"coin\":100}";

        Assert.Equal(200, (await f.Game("/upload_score", token, Upload(100, log), headers)).Status);
        // The baseline is taken after the first payment, so later payments can be added up
        // exactly.
        var coins = (await f.AccountAsync(token)).GetProperty("coin_balance").GetInt32();
        // Upload encrypts again on each call, so this request repeats the values and not the
        // bytes; it is still refused with 360.
        var again = await f.Game("/upload_score", token, Upload(100, log), headers);
        Assert.Equal(360, again.Status);
        // Another match: its log (or its coins) differs.
        Assert.Equal(200, (await f.Game("/upload_score", token, Upload(100, log.Replace("60.125", "60.126", StringComparison.Ordinal)), headers)).Status);
        Assert.Equal(200, (await f.Game("/upload_score", token, Upload(101, log), headers)).Status);
        // 201 is 100 for the changed log plus 101 for the changed total; the refused replay adds
        // nothing.
        Assert.Equal(coins + 201, (await f.AccountAsync(token)).GetProperty("coin_balance").GetInt32());
        // The same bytes with another clear log are still the same request; and matches without coins are not keyed on their values.
        var sent = Upload(5, log);
        // The array is kept so that the next line can resend the same encrypted fields with only
        // the clear log swapped.
        Assert.Equal(200, (await f.Game("/upload_score", token, sent, headers)).Status);
        Assert.Equal(360, (await f.Game("/upload_score", token, sent.Where(p => p.Item1 != "json").Append(("json", "{}")).ToArray(), headers)).Status);
        Assert.Equal(200, (await f.Game("/upload_score", token, Upload(0, log), headers)).Status);
        Assert.Equal(200, (await f.Game("/upload_score", token, Upload(0, log), headers)).Status);
    }

    [Fact]
    public async Task A_data_folder_the_server_makes_and_its_database_and_log_are_for_their_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        var parent = Path.Combine(Path.GetTempPath(), "vantorel-modes-" + Guid.NewGuid().ToString("N"));
        var options = ServerFixture.Options();
        // Must be read before DataDirectory changes: Options() has already created a folder
        // holding the shared key, and this path is how the cleanup finds it.
        var key = Path.Combine(options.DataDirectory!, Security.KeyRing.PrivateKeyFile);
        // Neither "nested" nor "server" exists yet, so the server has to create both levels, and
        // both are checked below.
        options.DataDirectory = Path.Combine(parent, "nested", "server");
        options.NoLogFile = false;
        // The files must outlive the server, since they are inspected after it is disposed.
        options.DeleteDataOnDispose = false;
        Directory.CreateDirectory(parent);
        try
        {
            var server = await StandInServer.StartAsync(options);
            await using (server)
            {
                using var client = new ServerClient(server.Endpoints.BaseAddress);
                Assert.Equal(200, (await client.PostAsync("game/temp_register")).Status);
            }
            // Despite its name, the mask covers the bits of group and others alike. Mode 0700
            // leaves 0 under it, while 0755 leaves 0055 and fails.
            const UnixFileMode group = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(options.DataDirectory) & group);
            Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(Path.GetDirectoryName(options.DataDirectory)!) & group);
            // The public key is exempt, as other users may read it.
            foreach (var file in Directory.GetFiles(options.DataDirectory).Where(p => Path.GetFileName(p) != Security.KeyRing.PublicKeyFile))
                Assert.True((File.GetUnixFileMode(file) & group) == 0, $"{Path.GetFileName(file)} is {File.GetUnixFileMode(file)}");
            // Makes sure the database and the log were written; the loop above would also pass on
            // an empty folder.
            Assert.Contains(Directory.GetFiles(options.DataDirectory), p => p.EndsWith(StandInServer.DatabaseFile, StringComparison.Ordinal));
            Assert.Contains(Directory.GetFiles(options.DataDirectory), p => p.EndsWith("server.log", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
            // Removes the folder that Options() made, which the server never used here.
            Directory.Delete(Path.GetDirectoryName(key)!, recursive: true);
        }
    }
}
