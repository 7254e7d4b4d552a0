using MoravexSDK;
using Vantorel.Server.Faults;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Api;

[Collection(nameof(LockstepExchangeTests))]
public sealed class LockstepExchangeTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public LockstepExchangeTests(StandInServerFixture fixture) => _fixture = fixture;

    /// <summary>
    /// A reply held back by the server for 300 ms: a lockstep host has it, and has run its step, before the
    /// request call returns, in the frame it asked in; a host that polls gets it frames later.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lockstep_host_takes_a_slow_reply_in_the_frame_it_asked_in(bool lockstep)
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

        if (lockstep)
        {
            Assert.Equal(asked, answered);
            return;
        }
        Assert.Null(answered);
        GatewayFetchTests.StepUntil(host, () => answered is not null, 30);
        Assert.True(answered > asked, $"asked in frame {asked}, answered in {answered}");
    }
}
