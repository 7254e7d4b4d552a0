/*
 * Checks when the three particle bursts of the lucky chest panel play, that they stop with the
 * panel, and that a repeated showing allocates no memory. The nested Panel class owns a host with
 * the menu and its feature panels built by MenuFeaturePanels. A test calls Show, then steps frames
 * with StepUntil until an animation state, a burst or the close button reaches the wanted point.
 * Panel must be disposed, since that disposes the host.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Testing;

namespace Vantorel.Tests.Frontend;

public sealed class ChestPanelParticlesTests
{
    private const float Frame = 1f / 60f;

    private sealed class Panel : IDisposable
    {
        public Panel()
        {
            Host = new GameHost();
            Host.MakeCurrent();
            new GameObject("DataManager").AddComponent<Vantorel.Foundation.Content.C_DataManager>();
            var canvas = UiFactory.Canvas("MenuCanvas");
            Menu = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
            // The refresh of the player's details is replaced by an empty action, so it does
            // nothing in these tests.
            Menu.PlayerDetailsRefresh = static () => { };
            MenuFeaturePanels.Build(Menu, canvas);
            Host.Step(Frame);
        }

        public GameHost Host { get; }
        public MenuManager Menu { get; }
        public S_ChestPanelOpen Open => Menu.luckyChestOpenPanel!;
        /// <summary>
        /// Each read makes a new array, so the measured frames of the allocation test go to the
        /// particle systems directly instead.
        /// </summary>
        public ParticleSystem[] All => [Open.openChestRewardPs!, Open.victoryPs!, Open.failedPs!];

        public void Show() => Menu.luckChestReward!.ShowPrize("coins", "500", null);

        /// <summary>
        /// The condition is tested before each step, so one that already holds costs no frame. The
        /// check after the loop covers the last step and fails the test when the time, counted in
        /// game seconds, has run out.
        /// </summary>
        public void StepUntil(Func<bool> condition, float seconds = 5f)
        {
            for (float t = 0; t < seconds; t += Frame)
            {
                if (condition()) return;
                Host.Step(Frame);
            }
            Assert.True(condition(), "not reached in time");
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_burst_plays_when_the_fall_ends_and_the_result_plays_the_prize_or_the_empty_burst(bool empty)
    {
        using var p = new Panel();
        var open = p.Open;
        open.isEmptyPrize = empty;
        var (played, other) = empty ? (open.failedPs!, open.victoryPs!) : (open.victoryPs!, open.failedPs!);
        // If two fields shared one system, the checks on which burst plays would prove nothing.
        Assert.Distinct(p.All);
        Assert.All(p.All, ps => Assert.NotNull(ps.GameObject.GetComponent<UIParticles>()));

        p.Show();
        p.StepUntil(() => open.chestBoxAnim!.CurrentState == S_ChestPanelOpen.FallOpenState);
        // Most of the fall: nothing yet.
        p.Host.RunFrames((int)(MenuFeaturePanels.ChestFallSeconds * 60) - 6, Frame);
        Assert.All(p.All, ps => Assert.False(ps.IsPlaying));

        // The wait above stopped 6 frames, or 0.1 s, before the end of the fall, so 0.3 s is
        // enough for the opening burst to start.
        p.StepUntil(() => open.openChestRewardPs!.IsPlaying, 0.3f);
        Assert.Equal(S_ChestPanelOpen.ShowResultState, open.anim!.CurrentState);
        Assert.False(open.victoryPs!.IsPlaying);
        Assert.False(open.failedPs!.IsPlaying);
        // The panel cannot be closed yet; the button comes back only with the result.
        Assert.False(open.closePanelBtn!.Interactable);

        p.StepUntil(() => open.closePanelBtn.Interactable, MenuFeaturePanels.PrizeSeconds + 0.2f);
        // One more frame lets the result's burst emit, so that its particle count can be checked.
        p.Host.Step(Frame);
        Assert.True(played.IsPlaying);
        Assert.True(played.ParticleCount > 0);
        Assert.False(other.IsPlaying);
        Assert.Equal(0, other.ParticleCount);
    }

    [Fact]
    public void A_closed_panel_runs_no_particles_and_the_next_showing_starts_without_the_last_ones()
    {
        using var p = new Panel();
        var open = p.Open;
        p.Show();
        p.StepUntil(() => open.victoryPs!.IsPlaying);
        p.Host.RunFrames(10, Frame);
        int left = open.victoryPs!.ParticleCount;
        // Some particles must be alive at closing, or the unchanged count below would hold for an
        // empty system.
        Assert.True(left > 0);

        open.GameObject.SetActive(false);
        p.Host.RunFrames(300, Frame); // longer than any particle lives
        // An unchanged count after 5 s shows that the hidden panel is not simulated: running
        // particles would have died by now.
        Assert.Equal(left, open.victoryPs.ParticleCount);

        p.Show();
        p.Host.Step(Frame);
        // The leftovers frozen at closing must be gone on the first frame, before any burst of the
        // new showing has begun.
        Assert.All(p.All, ps => Assert.Equal(0, ps.ParticleCount));
        Assert.All(p.All, ps => Assert.False(ps.IsPlaying));
        p.StepUntil(() => open.victoryPs.IsPlaying);
    }

    [Fact]
    public void A_second_showing_allocates_nothing_while_its_bursts_play()
    {
        using var p = new Panel();
        var open = p.Open;
        p.Show();
        p.StepUntil(() => open.victoryPs!.IsPlaying);
        // A whole showing runs first, so that what is allocated only once falls outside the
        // measurement.
        p.Host.RunFrames(200, Frame);
        open.GameObject.SetActive(false);
        p.Host.Step(Frame);

        // Each measured showing is a fresh one; up to three of them (see SteadyAllocations.Least).
        int most = 0;
        long allocated = SteadyAllocations.Least(
            () =>
            {
                // 120 frames are 2 s, counted from the start of the opening burst, and must reach
                // into the prize burst as well.
                for (int frames = 0; frames < 120; frames++)
                {
                    p.Host.Step(Frame);
                    most = Math.Max(most, open.openChestRewardPs!.ParticleCount + open.victoryPs!.ParticleCount);
                }
            },
            prepare: () =>
            {
                // A showing left open by an earlier round is closed and stepped once, so each
                // round begins from a hidden panel.
                if (open.GameObject.ActiveSelf)
                {
                    open.GameObject.SetActive(false);
                    p.Host.Step(Frame);
                }
                most = 0;
                p.Show();
                p.StepUntil(() => open.openChestRewardPs!.IsPlaying);
            });
        Assert.True(open.victoryPs!.IsPlaying, "the prize burst played in the measured frames");
        // Zero allocations mean something only if particles were really drawn in numbers, so the
        // peak has to pass 50.
        Assert.True(most > 50, $"at most {most} particles");
        Assert.Equal(0, allocated);
    }
}
