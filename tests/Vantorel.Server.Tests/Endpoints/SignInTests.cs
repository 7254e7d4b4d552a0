/*
 * Checks the ways a caller can show that a phone number is theirs: the network reports it through
 * the simulated SIM header, a password set by a texted code matches, or a one-use proof is handed
 * on from a portal or website sign-in. PasswordAsync reads the code and the password out of the
 * sent texts, PasswordSignInAsync turns them into a proof, and the tests then try that proof at
 * login_telco. Most tests share the fixture's server, so passwords and accounts of a number
 * outlast a test; those that need another clock or mode start and dispose a server of their own.
 */
namespace Vantorel.Server.Tests.Endpoints;

public sealed class SignInTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Belongs with MaxisSim: a lookup with that SIM is expected to give this number, so the two
    /// must change together.
    /// </summary>
    private const string MaxisNumber = "60191234567";
    private const string MaxisSim = "8960120000000000011";
    private const string XlNumber = "6281234567890";

    /// <summary>
    /// Posts without a session. A null sim sends no header at all, which stands for a phone off
    /// mobile data.
    /// </summary>
    private Task<Reply> Portal(string telco, string path, string? sim, params (string, string)[] fields) =>
        f.Client.PostAsync($"portal/{telco}/" + path, fields.Concat(ServerFixture.Common()), sim == null ? [] : [("X-Network-Sim", sim)]);

    /// <summary>
    /// The same SIM is tried at its own telco, left out, and tried at another telco. Only the first
    /// finds the number, and the other two answer 310.
    /// </summary>
    [Fact]
    public async Task A_lookup_finds_the_number_only_for_a_sim_of_that_telco_seen_by_the_network()
    {
        Assert.Equal(MaxisNumber, (await Portal("maxis", "api/msisdn", MaxisSim)).Data.GetProperty("msisdn").GetString());
        Assert.Equal(310, (await Portal("maxis", "api/msisdn", null)).Status);
        Assert.Equal(310, (await Portal("celcom", "api/msisdn", MaxisSim)).Status);
        // This endpoint picks its action from the "c" field, and must find the same number as the
        // path-style lookup.
        Assert.Equal(MaxisNumber, (await Portal("maxis", "api_mini_game.php", MaxisSim, ("c", "get_msisdn"))).Data.GetProperty("msisdn").GetString());
    }

    /// <summary>
    /// Tried without a session and then with a new account's, since merely having a session must
    /// not make a typed number count. Both answer 320.
    /// </summary>
    [Fact]
    public async Task A_typed_number_is_never_proof_of_a_telco_sign_in()
    {
        var reply = await f.Game("/login_telco", null, ("msisdn", "60131234567"));
        Assert.Equal(320, reply.Status);
        Assert.Equal(320, (await f.Game("/login_telco", await f.NewAccountAsync(), ("msisdn", "60131234567"))).Status);
    }

    [Fact]
    public async Task A_number_seen_by_the_network_signs_in_and_later_signs_in_with_its_session()
    {
        var temp = await f.NewAccountAsync();
        // The number is typed here too, but this time the SIM header backs it, and that makes the
        // difference between 200 and 320. The checks below use the token from the reply, not the
        // temporary one.
        var login = await f.Client.PostAsync("game/login_telco", new[] { ("msisdn", MaxisNumber) }.Concat(ServerFixture.Common(temp)), [("X-Network-Sim", MaxisSim)]);
        Assert.Equal(200, login.Status);
        var token = login.Data.GetProperty("token").GetString()!;
        Assert.Equal("Y", (await f.AccountAsync(token)).GetProperty("link_telco").GetString());
        // Off mobile data, the session that owns the number still signs in with it.
        var again = await f.Game("/login_telco", token, ("msisdn", MaxisNumber));
        Assert.Equal(200, again.Status);
    }

    /// <summary>
    /// The order matters: a wrong code comes first, to show that it leaves the real one usable,
    /// then the right code, then the same code again. A wrong code answers 401, and one already
    /// used answers 402.
    /// </summary>
    [Fact]
    public async Task The_reset_code_sets_a_password_that_then_signs_in()
    {
        Assert.Equal(320, (await f.Game("/login", null, ("username", XlNumber), ("password", "guess"))).Status);
        Assert.Equal(200, (await f.Game("/request_tac", null, ("username", XlNumber))).Status);
        // Finds the code as the first word of seven characters ending in a full stop and drops the
        // stop, so "123456." gives "123456". Rewording the text so that the code no longer ends a
        // sentence breaks this.
        var code = f.Server.Sms.LastTo(XlNumber)!.Split(' ').First(w => w.Length == 7 && w.EndsWith('.'))[..6];

        // The wrong guess is chosen to differ from the real code, even in the rare case that the
        // code is 000000.
        Assert.Equal(401, (await f.Game("/reset_password", null, ("username", XlNumber), ("tac", code == "000000" ? "111111" : "000000"))).Status);
        Assert.Equal(200, (await f.Game("/reset_password", null, ("username", XlNumber), ("tac", code))).Status);
        Assert.Equal(402, (await f.Game("/reset_password", null, ("username", XlNumber), ("tac", code))).Status);

        // The latest text is now the one sent by the reset, with the password as its last word.
        // Trimming the stop works only while passwords do not end in one themselves.
        var password = f.Server.Sms.LastTo(XlNumber)!.Split(' ')[^1].TrimEnd('.');
        var login = await f.Game("/login", null, ("username", XlNumber), ("password", password));
        Assert.Equal(200, login.Status);
        // The store finds a session by the hash of its token, so the token is hashed before the
        // lookup. This shows that the session belongs to the number's account, which a bare 200
        // would not.
        Assert.Equal(XlNumber, (await f.Server.Core.Store.AccountBySessionAsync(Vantorel.Server.Security.Secrets.Hash(login.Data.GetProperty("token").GetString()!)))!.Msisdn);
    }

    /// <summary>
    /// Once the allowed number of wrong codes is spent, even the right one answers 402, the status
    /// of a used code, and not the 401 of a mere wrong guess.
    /// </summary>
    [Fact]
    public async Task A_reset_for_an_unknown_number_is_311_and_wrong_codes_expire_the_code()
    {
        Assert.Equal(311, (await f.Game("/request_tac", null, ("username", "60100000000"))).Status);
        const string number = "96891234567";
        await f.Game("/request_tac", null, ("username", number));
        // The bound comes from the balance settings, so the test follows a changed limit.
        for (int i = 0; i < f.Server.Balance.Settings.reset_code_attempts; i++)
            await f.Game("/reset_password", null, ("username", number), ("tac", "not-it"));
        var code = f.Server.Sms.LastTo(number)!.Split(' ').First(w => w.Length == 7 && w.EndsWith('.'))[..6];
        Assert.Equal(402, (await f.Game("/reset_password", null, ("username", number), ("tac", code))).Status);
    }

    /// <summary>A fresh password for a subscriber, set through the reset code texted to the number.</summary>
    private static async Task<string> PasswordAsync(ServerFixture f, string number)
    {
        // The status is not checked here; a failed request shows up just below, when no code can
        // be read or the reset is refused.
        await f.Game("/request_tac", null, ("username", number));
        var code = f.Server.Sms.LastTo(number)!.Split(' ').First(w => w.Length == 7 && w.EndsWith('.'))[..6];
        Assert.Equal(200, (await f.Game("/reset_password", null, ("username", number), ("tac", code))).Status);
        // Must be read after the reset, because LastTo then gives the text with the password and
        // no longer the one with the code.
        return f.Server.Sms.LastTo(number)!.Split(' ')[^1].TrimEnd('.');
    }

    /// <summary>A password sign-in at the Oman portal or the Qatar website; the proof handed to the client that made it.</summary>
    private static async Task<(string Number, string Proof)> PasswordSignInAsync(ServerFixture f, string via)
    {
        // Any value other than "portal" takes the website's way.
        if (via == "portal")
        {
            const string oman = "96891234567";
            // The portal gives number and proof in a single reply, unlike the website, where the
            // login gives a bearer token and the profile read with it gives the proof.
            var portal = await f.Client.PostAsync("portal/ooredoo_om/login", new[] { ("msisdn", oman), ("password", await PasswordAsync(f, oman)) }.Concat(ServerFixture.Common()).ToArray());
            Assert.Equal(oman, portal.Data.GetProperty("msisdn").GetString());
            return (oman, portal.Data.GetProperty("proof").GetString()!);
        }
        const string qatar = "97433123456";
        var site = "web/ooredooqatargames/api/";
        var login = await f.Client.PostAsync(site + "login", new[] { ("username", qatar), ("password", await PasswordAsync(f, qatar)), ("device_name", "X") }.Concat(ServerFixture.Common()).ToArray());
        Assert.Equal("200", login.StatusCode);
        var profile = await f.Client.GetAsync(site + "profile", [("Authorization", "Bearer " + login.Data.GetProperty("token").GetString())]);
        Assert.Equal(qatar, profile.Data.GetProperty("msisdn").GetString());
        // Checked inside the helper, so each website sign-in also shows that a wrong bearer token
        // gets no profile.
        Assert.Equal("320", (await f.Client.GetAsync(site + "profile", [("Authorization", "Bearer wrong")])).StatusCode);
        return (qatar, profile.Data.GetProperty("proof").GetString()!);
    }

    [Theory]
    [InlineData("portal")]
    [InlineData("website")]
    public async Task A_password_sign_in_proves_the_number_only_to_the_client_it_answered(string via)
    {
        var (number, proof) = await PasswordSignInAsync(f, via);

        // Another client with only the number, a made-up proof, or this proof for another number: refused,
        // and the subscriber's own sign-in still goes through afterwards.
        Assert.Equal(320, (await f.Game("/login_telco", null, ("msisdn", number))).Status);
        Assert.Equal(320, (await f.Game("/login_telco", await f.NewAccountAsync(), ("msisdn", number))).Status);
        Assert.Equal(320, (await f.Game("/login_telco", null, ("msisdn", number), ("proof", "made-up"))).Status);
        // A second sign-in supplies the proof for the mismatched number, so the first proof stays
        // untouched for the real sign-in below. That sign-in also shows that a newer proof does
        // not cancel an older one.
        var other = await PasswordSignInAsync(f, via);
        Assert.Equal(320, (await f.Game("/login_telco", null, ("msisdn", "60131234567"), ("proof", other.Proof))).Status);

        var login = await f.Game("/login_telco", null, ("msisdn", number), ("proof", proof));
        Assert.Equal(200, login.Status);
        Assert.Equal(number, (await f.Server.Core.Store.AccountBySessionAsync(Vantorel.Server.Security.Secrets.Hash(login.Data.GetProperty("token").GetString()!)))!.Msisdn);
        // One use: the proof seen on the wire buys nothing more.
        Assert.Equal(320, (await f.Game("/login_telco", null, ("msisdn", number), ("proof", proof))).Status);
        // The proof has been sent and accepted by now, so its absence from the recent log covers
        // both the refused and the successful requests.
        Assert.DoesNotContain(proof, string.Join('\n', f.Server.Log.Recent));
    }

    /// <summary>
    /// Runs on its own server with a clock the test moves, since advancing the shared server's time
    /// would age the other tests' codes and sessions.
    /// </summary>
    [Fact]
    public async Task A_number_proof_expires_after_its_minutes()
    {
        var time = new SteppedTime(DateTimeOffset.UtcNow);
        var options = ServerFixture.Options();
        options.Time = time;
        var own = new ServerFixture(await StandInServer.StartAsync(options));
        try
        {
            var (number, stale) = await PasswordSignInAsync(own, "portal");
            // One second past the configured minutes, so the result does not hang on how the exact
            // boundary is treated.
            time.Advance(TimeSpan.FromMinutes(own.Server.Balance.Settings.number_proof_minutes) + TimeSpan.FromSeconds(1));
            Assert.Equal(320, (await own.Game("/login_telco", null, ("msisdn", number), ("proof", stale))).Status);
            // A new proof made at the advanced time still works, which shows that the refusal came
            // from age and not from the number or the moved clock.
            var (_, fresh) = await PasswordSignInAsync(own, "portal");
            Assert.Equal(200, (await own.Game("/login_telco", null, ("msisdn", number), ("proof", fresh))).Status);
        }
        finally { await own.DisposeAsync(); }
    }

    /// <summary>
    /// Compares a server with test mode off against the fixture's. With it off, the header counts
    /// only from a loopback peer; with it on, from another peer as well.
    /// </summary>
    [Fact]
    public async Task The_simulated_carrier_header_is_believed_from_loopback_only_outside_test_mode()
    {
        var options = ServerFixture.Options();
        options.TestMode = false;
        var live = new ServerFixture(await StandInServer.StartAsync(options));
        try
        {
            // A real request from the same machine arrives over loopback, so the header works end
            // to end even with test mode off.
            Assert.Equal(MaxisNumber, (await live.Client.PostAsync("portal/maxis/api/msisdn", ServerFixture.Common(), [("X-Network-Sim", MaxisSim)])).Data.GetProperty("msisdn").GetString());
            foreach (var (peer, server, seen) in new[] { ("::1", live.Server, true), ("192.0.2.7", live.Server, false), ("192.0.2.7", f.Server, true) })
            {
                // The request is built by hand because a test client cannot connect from a foreign
                // address. Only the peer and the header are set, and NetworkSubscriber is asked
                // directly.
                var http = new Microsoft.AspNetCore.Http.DefaultHttpContext();
                http.Connection.RemoteIpAddress = System.Net.IPAddress.Parse(peer);
                http.Request.Headers["X-Network-Sim"] = MaxisSim;
                Assert.True(seen == (server.Core.NetworkSubscriber(http) != null), $"{peer}, test mode {server == f.Server}");
            }
        }
        finally { await live.DisposeAsync(); }
    }

    /// <summary>
    /// These replies have no envelope, so the fields are read from the root. The plain number lacks
    /// the country prefix, 9171234567 against 639171234567, and off mobile data it is present but
    /// empty.
    /// </summary>
    [Fact]
    public async Task The_header_enrichment_names_the_number_only_on_mobile_data()
    {
        var on = await f.Client.GetAsync("he/api/headerenrichment", [("X-Network-Sim", "8963030000000000014")]);
        Assert.Equal("9171234567", on.Root.GetProperty("msisdn").GetString());
        Assert.Equal("639171234567", on.Root.GetProperty("msisdnwithprefix").GetString());
        var off = await f.Client.GetAsync("he/api/headerenrichment");
        Assert.Equal("", off.Root.GetProperty("msisdn").GetString());
    }
}
