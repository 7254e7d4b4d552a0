using MoravexSDK;
using Vantorel.Server.Faults;
using Vantorel.TestSupport;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Api;

[Collection(nameof(LockstepExchangeTests))]
public sealed class LockstepExchangeTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public LockstepExchangeTests(StandInServerFixture fixture) => _fixture = fixture;

    /// <summary>
    /// A reply held back by the server for 300 ms: a lockstep host has it before the request call returns
    /// and takes it in the very next frame; a host that polls gets it frames later. Registering is two
    /// exchanges (the token, then the account), so a lockstep host answers two frames on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lockstep_host_takes_a_slow_reply_in_the_frame_after_it_asked(bool lockstep)
    {
        var server = _fixture.Server;
        server.Faults.Script("/game/temp_register", Fault.Delayed(TimeSpan.FromMilliseconds(300)).Once());
        using var host = new GameHost(new HostOptions { Headless = true, LockstepExchanges = lockstep });
        host.MakeCurrent();
        MoravexSettings.GameApiUrl = server.Endpoints.GameApiUrl;
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        var api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        host.Step(1f / 60f);

        int asked = host.Time.FrameCount;
        int? answered = null;
        api.RegisterTemp(_ => answered = Time.FrameCount, e => Assert.Fail(e.ToString()), () => Assert.Fail("time-out"));

        Assert.Null(answered);
        if (lockstep)
        {
            host.Step(1f / 60f);
            Assert.Null(answered);
            host.Step(1f / 60f);
            Assert.Equal(asked + 2, answered);
            return;
        }
        GatewayFetchTests.StepUntil(host, () => answered is not null, 30);
        Assert.True(answered > asked + 2, $"asked in frame {asked}, answered in {answered}");
    }

    /// <summary>
    /// An answer already there when the request is made (loopback can be that quick) is still taken on a
    /// later frame: the caller's own code after the request, such as a panel opening behind its spinner,
    /// runs before the reply's step.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\":200,\"data\":{\"name\":\"P\"}}")]
    [InlineData(500, "{\"status\":500,\"description\":\"down\"}")]
    public void An_answer_ready_at_once_is_taken_on_the_next_frame_not_inside_the_request_call(int status, string body)
    {
        using var host = new GameHost(new HostOptions { Headless = true });
        host.MakeCurrent();
        MoravexSettings.GameApiUrl = "http://127.0.0.1:9/game";
        MessagerTemplate.Build();
        var api = new GameObject("CannedApiClient").AddComponent<CannedApiClient>();
        api.Answer(status, body);
        host.Step(1f / 60f);

        int asked = host.Time.FrameCount;
        int? answered = null;
        api.FetchAccount(_ => answered = Time.FrameCount, (_, _) => answered = Time.FrameCount, null);
        Assert.Null(answered);
        host.Step(1f / 60f);
        Assert.Equal(asked + 1, answered);
    }
}
