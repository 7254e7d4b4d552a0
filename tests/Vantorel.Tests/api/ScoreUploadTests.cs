using System.Security.Cryptography;
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Api;

// The score upload and the revive with their encrypted fields, read back with the server's own key.
[Collection(nameof(ScoreUploadTests))]
public sealed class ScoreUploadTests : IClassFixture<StandInServerFixture>, IDisposable
{
    private readonly SignInKit _kit;
    private readonly GameHost _host;
    private readonly MoravexAPI _api;

    public ScoreUploadTests(StandInServerFixture fixture)
    {
        _kit = SignInKit.ApiOnly(fixture.Server);
        _host = _kit.Host;
        _api = _kit.Api;
    }

    private Vantorel.Server.StandInServer Server => _kit.Server;

    public void Dispose() => _kit.Dispose();

    private void StepUntil(Func<bool> condition) => GatewayFetchTests.StepUntil(_host, condition);

    /// <summary>A session whose server key asset is the given text (the stand-in server's by default).</summary>
    private MoravexSdk Session(string? keyText = null)
    {
        // The asset has to be provided before the component is added: the bad-key test reads
        // mCryptography and the error log as soon as this method returns, with no frames stepped
        // between.
        _host.Content.Provide(Cryptography.AssetPath(Cryptography.ServerKeyAsset), keyText ?? Server.PublicKeyPem);
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        sdk.useLocalTelcoData = true;
        return sdk;
    }

    /// <summary>
    /// Registers a temporary account and steps frames until the callback fires. The account comes
    /// from AccountManager, not from the reply, so later balance checks see the client's own state.
    /// </summary>
    private AccountDetails SignIn()
    {
        var outcome = new GachaEndpointTests.Outcome<AccountDetailsJson>();
        _api.RegisterTemp(outcome.Ok, outcome.Fail, null);
        StepUntil(() => outcome.Done);
        Assert.Null(outcome.Error);
        return AccountManager.Instance!.GetAccount()!;
    }

    /// <summary>
    /// Returns the outcome without judging it, so a caller can expect a refusal. The fixed 0 is the
    /// count that shows up as dead_units_amount in the encrypted text.
    /// </summary>
    private GachaEndpointTests.Outcome<UploadScoreJSON> Upload(string score, int seconds, List<SlotRewardInfoData> skills)
    {
        var outcome = new GachaEndpointTests.Outcome<UploadScoreJSON>();
        _api.UploadScore(score, seconds, 0, skills, new ServerLogDataObject(), outcome.Ok, outcome.Fail, null);
        StepUntil(() => outcome.Done);
        return outcome;
    }

    /// <summary>
    /// The field must be present in the recorded form and decrypt under the server's key; the
    /// null-forgiving marks leave an absent one to fail the test.
    /// </summary>
    private string Decrypted(Vantorel.Server.Http.RecordedRequest r, string field) => Server.DecryptField(r.Field(field)!)!;

    [Fact]
    public void Two_uploads_of_one_score_send_different_codes_that_decrypt_equal_and_the_server_pays_the_match_once()
    {
        Session();
        var account = SignIn();
        // The balance is copied as a number before the upload, because the account object may
        // change once the server pays. A score of 150 must add exactly 150 coins.
        int coinsBefore = account.coin_balance;
        var first = Upload("150", 62, []);
        var second = Upload("150", 62, []);
        Assert.Null(first.Error);
        Assert.Equal(150, first.Record!.data!.highScore);
        Assert.Equal(coinsBefore + 150, first.Record.data.currentCoin);
        // Equal values, match log and skills left are the same match sent again, however it was encrypted.
        Assert.Equal("360", second.Error?.error_code);

        var sent = Server.Requests.To("/game/upload_score");
        // The comparison covers order as well as names, so moving a form field in the client
        // breaks this test.
        Assert.Equal(["code", "v", "s", "json", "skills_left", "token", "device_model", "service", "country", "language"], sent[0].Form.Select(f => f.Key));
        // The encrypted texts differ although the plain texts are equal, so a repeated match can
        // only be recognised after decryption.
        Assert.NotEqual(sent[0].Field("code"), sent[1].Field("code"));
        string code = Decrypted(sent[0], "code");
        Assert.Equal(code, Decrypted(sent[1], "code"));
        string token = EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "");
        // The hash covers the token, total and device model, passed through StripForHashing first.
        // The duration is not part of it, and the token is only hashed here, not written into the
        // code text.
        string hash = Cryptography.ConvertToHash256(Cryptography.StripForHashing("token=" + token + "&total=150&device_model=" + sent[0].Field("device_model")));
        // Upload("150", 62, []) gives total=150 and duration=62 after the hash, in this fixed
        // order.
        Assert.Equal("hash=" + hash + "&total=150&duration=62&dead_units_amount=0", code);
        Assert.Equal("version=" + Application.Version + "&platform=android", Decrypted(sent[0], "v"));
        Assert.Equal("app_key=" + MoravexSettings.AppKey, Decrypted(sent[0], "s"));
        Assert.Equal("{\"skillJson\":[]}", sent[0].Field("skills_left"));
        // The header holds the bare Base64 text, with no scheme word before it.
        Assert.Equal(Convert.ToBase64String(System.Text.Encoding.ASCII.GetBytes(MoravexSettings.AuthValue)), sent[0].Header(MoravexSdk.AuthHeaderName));
    }

    [Fact]
    public void The_remaining_skills_travel_in_queue_order_by_name()
    {
        Session();
        SignIn();
        // The list is deliberately not in alphabetical order: TIME_LAG goes in first and must come
        // out first, with enum names rather than numbers in the JSON.
        var outcome = Upload("10", 30, [new(SkillType.TIME_LAG, Rarity.RARE), new(SkillType.ECTO_BLAST, Rarity.COMMON)]);
        Assert.Null(outcome.Error);
        Assert.Equal("{\"skillJson\":[{\"type\":\"TIME_LAG\",\"rarity\":\"RARE\"},{\"type\":\"ECTO_BLAST\",\"rarity\":\"COMMON\"}]}",
            Server.Requests.To("/game/upload_score").Last().Field("skills_left"));
    }

    [Fact]
    public void A_revive_charges_gems_on_the_server_and_its_v_is_a_full_block_of_the_empty_text()
    {
        Session();
        var account = SignIn();
        int before = account.gem_balance;
        var outcome = new GachaEndpointTests.Outcome<GemBalanceJson>();
        _api.Revive("1", 2, 17, outcome.Ok, outcome.Fail);
        StepUntil(() => outcome.Done);
        Assert.Null(outcome.Error);
        int cost = Server.Balance.ReviveCost;
        Assert.Equal(before - cost, outcome.Record!.data!.gem_balance);
        // The reply and the client's stored balance are checked separately, since a correct reply
        // could still leave the account unchanged.
        Assert.Equal(before - cost, AccountManager.Instance!.GetGem());

        var sent = Server.Requests.To("/game/retry").Single();
        Assert.Equal(["code", "v", "s", "token", "device_model", "service", "country", "language"], sent.Form.Select(f => f.Key));
        Assert.Equal("", Decrypted(sent, "v"));
        // RSA output is as long as the key's modulus, so 256 bytes means a 2048-bit key, however
        // short the plain text is.
        Assert.Equal(256, Convert.FromBase64String(sent.Field("v")!).Length);
        // Revive("1", 2, 17) puts its first argument in stage_level and its second in death_count.
        Assert.EndsWith("&stage_level=1&death_count=2", Decrypted(sent, "code"));
    }

    [Fact]
    public void A_revive_without_enough_gems_is_310_and_not_reported()
    {
        Session();
        var account = SignIn();
        var outcome = new GachaEndpointTests.Outcome<GemBalanceJson>();
        // Revives are bought until the server refuses one. The limit of 50 keeps the loop finite,
        // and if no refusal comes by then the null Error fails the test below. Each pass needs a
        // fresh outcome, or StepUntil would return at once on the old one.
        for (int i = 0; i < 50 && outcome.Error is null; i++)
        {
            outcome = new GachaEndpointTests.Outcome<GemBalanceJson>();
            _api.Revive("1", i, 0, outcome.Ok, outcome.Fail);
            StepUntil(() => outcome.Done);
        }
        Assert.Equal("310", outcome.Error!.error_code);
        Assert.Empty(Server.Requests.To("/game/log_player_activity"));
        Assert.True(account.gem_balance >= 0);
    }

    /// <summary>
    /// Each case fails for a different reason: half a PEM text has lost its closing line, the
    /// 1024-bit key is well formed but short, the private key carries another PEM label, and the
    /// last is no PEM at all. The RSA objects can be disposed on return because only exported
    /// strings leave the method.
    /// </summary>
    public static TheoryData<string, string> BadKeys()
    {
        using var small = RSA.Create(1024);
        string good;
        using (var rsa = RSA.Create(2048)) good = rsa.ExportSubjectPublicKeyInfoPem();
        using var priv = RSA.Create(2048);
        return new TheoryData<string, string>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "1024 bits", small.ExportSubjectPublicKeyInfoPem() },
            { "private key", priv.ExportPkcs8PrivateKeyPem() },
            { "not pem", "hello" },
        };
    }

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_key_asset_that_cannot_be_used_stops_the_upload_with_a_client_code_and_a_report(string what, string keyText)
    {
        var sdk = Session(keyText);
        Assert.Null(sdk.mCryptography);
        Assert.True(_host.Logger.Contains(LogLevel.Error, "The server key cannot be used"), what);
        // Sign-in still succeeds without a usable key, so the failure is confined to calls that
        // encrypt.
        SignIn();
        var outcome = Upload("150", 62, []);
        Assert.Equal(MoravexAPI.EncryptionFailedCode, outcome.Error!.error_code);
        Assert.Empty(Server.Requests.To("/game/upload_score"));
        // The report is a request of its own that may arrive after the upload's callback, so
        // frames are stepped until the server has seen it.
        StepUntil(() => Server.Requests.To("/game/log_player_activity").Count > 0);
        Assert.Equal("upload_score:" + MoravexAPI.EncryptionFailedCode, Server.Requests.To("/game/log_player_activity").Single().Field("activity_code"));
    }

    [Fact]
    public void An_upload_encrypted_with_another_key_is_refused_by_the_server_and_reported()
    {
        // This key is valid, so the client encrypts and sends normally; only the server can notice
        // the mismatch. It answers 360, the same code as for a repeated match, but here the upload
        // is also reported.
        using var other = RSA.Create(2048);
        Session(other.ExportSubjectPublicKeyInfoPem());
        SignIn();
        var outcome = Upload("150", 62, []);
        Assert.Equal("360", outcome.Error!.error_code);
        StepUntil(() => Server.Requests.To("/game/log_player_activity").Count > 0);
        Assert.Equal("upload_score:360", Server.Requests.To("/game/log_player_activity").Single().Field("activity_code"));
    }
}
