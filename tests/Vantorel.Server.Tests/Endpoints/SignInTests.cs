namespace Vantorel.Server.Tests.Endpoints;

public sealed class SignInTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    private const string MaxisNumber = "60191234567";
    private const string MaxisSim = "8960120000000000011";
    private const string XlNumber = "6281234567890";

    private Task<Reply> Portal(string telco, string path, string? sim, params (string, string)[] fields) =>
        f.Client.PostAsync($"portal/{telco}/" + path, fields.Concat(ServerFixture.Common()), sim == null ? [] : [("X-Network-Sim", sim)]);

    [Fact]
    public async Task A_lookup_finds_the_number_only_for_a_sim_of_that_telco_seen_by_the_network()
    {
        Assert.Equal(MaxisNumber, (await Portal("maxis", "api/msisdn", MaxisSim)).Data.GetProperty("msisdn").GetString());
        Assert.Equal(310, (await Portal("maxis", "api/msisdn", null)).Status);
        Assert.Equal(310, (await Portal("celcom", "api/msisdn", MaxisSim)).Status);
        Assert.Equal(MaxisNumber, (await Portal("maxis", "api_mini_game.php", MaxisSim, ("c", "get_msisdn"))).Data.GetProperty("msisdn").GetString());
    }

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
        var login = await f.Client.PostAsync("game/login_telco", new[] { ("msisdn", MaxisNumber) }.Concat(ServerFixture.Common(temp)), [("X-Network-Sim", MaxisSim)]);
        Assert.Equal(200, login.Status);
        var token = login.Data.GetProperty("token").GetString()!;
        Assert.Equal("Y", (await f.AccountAsync(token)).GetProperty("link_telco").GetString());
        // Off mobile data, the session that owns the number still signs in with it.
        var again = await f.Game("/login_telco", token, ("msisdn", MaxisNumber));
        Assert.Equal(200, again.Status);
    }

    [Fact]
    public async Task The_reset_code_sets_a_password_that_then_signs_in()
    {
        Assert.Equal(320, (await f.Game("/login", null, ("username", XlNumber), ("password", "guess"))).Status);
        Assert.Equal(200, (await f.Game("/request_tac", null, ("username", XlNumber))).Status);
        var code = f.Server.Sms.LastTo(XlNumber)!.Split(' ').First(w => w.Length == 7 && w.EndsWith('.'))[..6];

        Assert.Equal(401, (await f.Game("/reset_password", null, ("username", XlNumber), ("tac", code == "000000" ? "111111" : "000000"))).Status);
        Assert.Equal(200, (await f.Game("/reset_password", null, ("username", XlNumber), ("tac", code))).Status);
        Assert.Equal(402, (await f.Game("/reset_password", null, ("username", XlNumber), ("tac", code))).Status);

        var password = f.Server.Sms.LastTo(XlNumber)!.Split(' ')[^1].TrimEnd('.');
        var login = await f.Game("/login", null, ("username", XlNumber), ("password", password));
        Assert.Equal(200, login.Status);
        Assert.Equal(XlNumber, (await f.Server.Core.Store.AccountBySessionAsync(Vantorel.Server.Security.Secrets.Hash(login.Data.GetProperty("token").GetString()!)))!.Msisdn);
    }

    [Fact]
    public async Task A_reset_for_an_unknown_number_is_311_and_wrong_codes_expire_the_code()
    {
        Assert.Equal(311, (await f.Game("/request_tac", null, ("username", "60100000000"))).Status);
        const string number = "96891234567";
        await f.Game("/request_tac", null, ("username", number));
        for (int i = 0; i < f.Server.Balance.Settings.reset_code_attempts; i++)
            await f.Game("/reset_password", null, ("username", number), ("tac", "not-it"));
        var code = f.Server.Sms.LastTo(number)!.Split(' ').First(w => w.Length == 7 && w.EndsWith('.'))[..6];
        Assert.Equal(402, (await f.Game("/reset_password", null, ("username", number), ("tac", code))).Status);
    }

    [Fact]
    public async Task The_website_sign_in_proves_the_number_for_one_telco_sign_in()
    {
        const string number = "97433123456";
        await f.Game("/request_tac", null, ("username", number));
        var code = f.Server.Sms.LastTo(number)!.Split(' ').First(w => w.Length == 7 && w.EndsWith('.'))[..6];
        await f.Game("/reset_password", null, ("username", number), ("tac", code));
        var password = f.Server.Sms.LastTo(number)!.Split(' ')[^1].TrimEnd('.');
        var site = "web/ooredooqatargames/api/";

        var login = await f.Client.PostAsync(site + "login", new[] { ("username", number), ("password", password), ("device_name", "X") }.Concat(ServerFixture.Common()).ToArray());
        Assert.Equal("200", login.StatusCode);
        var bearer = login.Data.GetProperty("token").GetString()!;
        var profile = await f.Client.GetAsync(site + "profile", [("Authorization", "Bearer " + bearer)]);
        Assert.Equal(number, profile.Data.GetProperty("msisdn").GetString());

        Assert.Equal(200, (await f.Game("/login_telco", null, ("msisdn", number))).Status);
        Assert.Equal(320, (await f.Game("/login_telco", null, ("msisdn", number))).Status);
        Assert.Equal("320", (await f.Client.GetAsync(site + "profile", [("Authorization", "Bearer wrong")])).StatusCode);
    }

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
