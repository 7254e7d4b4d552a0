using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Engine.UI;

namespace Vantorel.Tests.Platform;

[Collection(nameof(NameStepTests))]
public sealed class NameStepTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public NameStepTests(StandInServerFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Settings and both templates are in place before registration is asked for. An error or
    /// time-out fails the test at once, and the caller must dispose the returned host.
    /// </summary>
    private (GameHost Host, MoravexAPI Api, AccountManager Manager) SignedIn()
    {
        var host = new GameHost();
        MoravexSettings.GameApiUrl = _fixture.Server.Endpoints.GameApiUrl;
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        SceneManager.Register("First", 0, _ => { });
        var api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        bool done = false;
        api.RegisterTemp(_ => done = true, e => Assert.Fail(e.ToString()), () => Assert.Fail("time-out"));
        GatewayFetchTests.StepUntil(host, () => done);
        var manager = AccountManager.Instance!;
        manager.UpdateNameInputField = new GameObject("NameInput", typeof(RectTransform)).AddComponent<InputField>();
        return (host, api, manager);
    }

    [Fact]
    public void A_name_update_runs_the_follow_up_once_after_the_new_account_is_installed_and_a_taken_name_reopens_the_panel()
    {
        // The random part keeps the name free for the first update, however often the tests run.
        string name = "Hunter" + Guid.NewGuid().ToString("N")[..6];
        var (host, _, manager) = SignedIn();
        using (host)
        {
            int followUps = 0;
            manager.UpdateNameInputField!.Text = name;
            manager.ShowUpdateNamePanel(() => followUps++);
            manager.UpdateName();
            GatewayFetchTests.StepUntil(host, () => followUps > 0);
            // The wait ends at the first follow-up, so these frames give a repeated one time to
            // show.
            host.RunFrames(5);
            Assert.Equal(1, followUps);
            Assert.Equal(name, manager.GetAccount()!.name);
            Assert.True(manager.IsNameUpdated());
        }

        var (other, _, second) = SignedIn();
        using (other)
        {
            int followUps = 0;
            Action next = () => followUps++;
            second.UpdateNameInputField!.Text = name;
            second.ShowUpdateNamePanel(next);
            second.UpdateName();
            GatewayFetchTests.StepUntil(other, () => Messager.IsShowing);
            Assert.Equal(ScriptLocalization.Msg_UpdateName.UpdateNameHeader, Messager.Instance!.Title);
            Assert.Equal(ScriptLocalization.Msg_UpdateName.UpdateNameALreadyExist, Messager.Instance.Content);
            // Cleared so that the check after the press proves the button handed the same delegate
            // to the panel again.
            second.successfulCallback = null;
            Messager.Instance.PressAffirmative();
            Assert.Same(next, second.successfulCallback);
            Assert.Equal(0, followUps);
        }
    }
}
