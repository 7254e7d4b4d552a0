/*
 * Exercises the process-wide recording of a start: between Start and Stop it gathers named spans
 * for slow Awakes, scene builds and routine waits, and Stop hands them over. The test records one
 * scene load and one routine, checks their spans, then runs the routine again to show that nothing
 * is recorded after Stop.
 */
using System.Collections;

namespace Vantorel.Engine.Tests.Core;

[Collection(nameof(StartTimelineCollection))]
public sealed class StartTimelineTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose()
    {
        // Ends a recording that a failed test may have left running, since it would outlive this
        // instance. Stopping twice is allowed and yields an empty result.
        StartTimeline.Stop();
        _host.Dispose();
    }

    internal sealed class Loader : GameBehaviour
    {
        public int Steps;
        /// <summary>
        /// Gives the Awake span a duration the test can check against 3 ms.
        /// </summary>
        protected override void Awake() => Thread.Sleep(3);

        public IEnumerator Fade()
        {
            for (int i = 0; i < 3; i++)
            {
                Steps++;
                yield return null;
            }
            yield return new WaitForSecondsRealtime(0.05f);
        }
    }

    [Fact]
    public void A_start_records_its_slow_awakes_scene_builds_and_routine_waits_and_nothing_after_it_stops()
    {
        StartTimeline.Start();
        SceneManager.Register("Timeline Scene", 0, _ => new GameObject("loader").AddComponent<Loader>());
        SceneManager.LoadScene("Timeline Scene");
        _host.Step(0.02f);
        var loader = GameObject.Find("loader")!.GetComponent<Loader>()!;
        loader.StartCoroutine(loader.Fade());
        for (int i = 0; i < 20; i++) _host.Step(0.01f);

        // ToDictionary throws on a repeated name, so this also demands that spans of one name are
        // merged into one entry.
        var entries = StartTimeline.Stop().ToDictionary(e => e.Name);

        Assert.Contains("scene Timeline Scene", entries.Keys);
        Assert.True(entries["awake Loader"].TotalMs >= 3);
        // Three frames of waiting and the timed wait, kept as one kind of span.
        var wait = entries["wait Loader.Fade"];
        Assert.Equal(4, wait.Count);
        Assert.True(wait.EndMs >= wait.BeginMs && wait.TotalMs <= wait.EndMs - wait.BeginMs + 0.001);
        Assert.All(entries.Values, e => Assert.True(e.BeginMs > 0, e.Name));

        Assert.False(StartTimeline.Recording);
        loader.StartCoroutine(loader.Fade());
        for (int i = 0; i < 10; i++) _host.Step(0.01f);
        Assert.Empty(StartTimeline.Stop());
    }
}
