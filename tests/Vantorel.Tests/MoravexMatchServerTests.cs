using MoravexSDK;
using Vantorel.Match.End;
using Vantorel.Tests.Api;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests;

// The match's server calls against the stand-in server: the replies and errors arrive in the match's records.
[Collection(nameof(ScoreUploadTests))]
public sealed class MoravexMatchServerTests : IClassFixture<StandInServerFixture>, IDisposable
{
    private readonly SignInKit _kit;

    public MoravexMatchServerTests(StandInServerFixture fixture)
    {
        _kit = SignInKit.ApiOnly(fixture.Server);
        // Puts this server's own public key where the client looks for the server key, so that
        // both sides use a matching pair.
        _kit.Host.Content.Provide(Cryptography.AssetPath(Cryptography.ServerKeyAsset), fixture.Server.PublicKeyPem);
        new GameObject("MoravexSdk").AddComponent<MoravexSdk>().useLocalTelcoData = true;
    }

    public void Dispose() => _kit.Dispose();

    private void StepUntil(Func<bool> condition) => GatewayFetchTests.StepUntil(_kit.Host, condition);

    private AccountDetails SignIn()
    {
        var outcome = new GachaEndpointTests.Outcome<AccountDetailsJson>();
        _kit.Api.RegisterTemp(outcome.Ok, outcome.Fail, null);
        StepUntil(() => outcome.Done);
        Assert.Null(outcome.Error);
        return AccountManager.Instance!.GetAccount()!;
    }

    /// <summary>
    /// One half of the pair is null: the reply after a failure, the error after a success. The
    /// score goes in both as text and as a number.
    /// </summary>
    private (UploadedScore? Reply, MatchServerError? Error) Upload(string score)
    {
        bool done = false;
        (UploadedScore?, MatchServerError?) result = default;
        MoravexMatchServer.Shared.UploadScore(score, 62, 0, [], int.Parse(score), 1,
            reply => (result, done) = ((reply, null), true), error => (result, done) = ((null, error), true), null);
        StepUntil(() => done);
        return result;
    }

    [Fact]
    public void An_upload_brings_the_new_balance_and_the_same_match_again_fails_with_the_servers_code()
    {
        // The balance is read before the upload, so the check holds whatever a new account starts
        // with: a score of 150 must add 150 coins.
        int coinsBefore = SignIn().coin_balance;
        var first = Upload("150");
        Assert.Null(first.Error);
        Assert.Equal(new UploadedScore(coinsBefore + 150, 150), first.Reply);
        // The arguments are identical to the first upload's, so the server has to recognise the
        // match and refuse it.
        var again = Upload("150");
        Assert.Null(again.Reply);
        Assert.Equal("360", again.Error!.Code);
        Assert.NotEqual("", again.Error.DisplayMessage);
    }
}
