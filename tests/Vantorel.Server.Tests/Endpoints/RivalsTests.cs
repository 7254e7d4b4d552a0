/*
 * Checks that a telco's leaderboard is filled with rivals once and stays the same across a
 * restart. The test starts two servers in turn with the same options and data folder, so it cannot
 * use the shared fixture. The first shows what is put on the boards; the second must return the
 * very same scores.
 */
namespace Vantorel.Server.Tests.Endpoints;

public sealed class RivalsTests
{
    [Fact]
    public async Task The_first_look_at_a_telcos_board_puts_the_rivals_on_it_once_and_a_new_player_is_not_among_them()
    {
        var options = ServerFixture.Options();
        options.SeedRivals = true;
        // Disposing the first server would otherwise delete the database that the second has to
        // read. The test therefore removes the folder itself.
        options.DeleteDataOnDispose = false;
        try
        {
            int[] first;
            await using (var server = await StandInServer.StartAsync(options))
            {
                var client = new ServerClient(server.Endpoints.BaseAddress);
                var token = (await client.PostAsync("game/temp_register")).Data.GetProperty("token").GetString()!;
                var board = await client.PostAsync("game/leaderboard", ServerFixture.Common(token, "Maxis Games"));
                var rows = board.Data.GetProperty("topPlayersLeaderboardDetails").EnumerateArray().ToArray();
                first = rows.Select(r => r.GetProperty("totalScore").GetInt32()).ToArray();
                // All 14 rows are rivals: the new player has uploaded no score, so no row may be
                // marked as theirs.
                Assert.Equal(14, rows.Length);
                Assert.Equal("NightOwl", rows[0].GetProperty("name").GetString());
                Assert.Equal(first.OrderByDescending(s => s), first);
                Assert.All(rows, r => Assert.Equal("N", r.GetProperty("is_me").GetString()));
                var celcom = await client.PostAsync("game/leaderboard", ServerFixture.Common(token, "Celcom Games"));
                // Each telco has its own set of scores, and a service name that is not a known
                // telco gets no rivals at all.
                Assert.NotEqual(first, celcom.Data.GetProperty("topPlayersLeaderboardDetails").EnumerateArray().Select(r => r.GetProperty("totalScore").GetInt32()));
                Assert.Equal(0, (await client.PostAsync("game/leaderboard", ServerFixture.Common(token, "nobody"))).Data.GetProperty("topPlayersLeaderboardDetails").GetArrayLength());
            }
            await using (var again = await StandInServer.StartAsync(options))
            {
                var client = new ServerClient(again.Endpoints.BaseAddress);
                var token = (await client.PostAsync("game/temp_register")).Data.GetProperty("token").GetString()!;
                var board = await client.PostAsync("game/leaderboard", ServerFixture.Common(token, "Maxis Games"));
                // Adding the rivals again would lengthen the list and drawing new ones would
                // change it, so an equal sequence rules out both.
                Assert.Equal(first, board.Data.GetProperty("topPlayersLeaderboardDetails").EnumerateArray().Select(r => r.GetProperty("totalScore").GetInt32()));
            }
        }
        finally
        {
            // Runs after a failed check too. By then the servers have been disposed, so they no
            // longer hold the files.
            Directory.Delete(options.DataDirectory!, true);
        }
    }
}
