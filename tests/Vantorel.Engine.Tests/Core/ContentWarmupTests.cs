/*
 * Checks background preparation of content: items are added, Start runs them, Wait blocks until
 * they are done, and TakeFinished hands over the results in the order of adding. The tests cover
 * empty and failing items, the closed list after Start, and the sharing of a prepared texture with
 * later loads.
 */
namespace Vantorel.Engine.Tests.Core;

public sealed class ContentWarmupTests
{
    [Fact]
    public void Finished_items_are_handed_over_in_the_order_added_whatever_order_they_finish_in()
    {
        // The second item finishes long before the first would on its own: the hand-over still waits for the first.
        using var firstMayEnd = new ManualResetEventSlim(false);
        var warmup = new ContentWarmup();
        // The bounded wait keeps a broken test from blocking this item for ever.
        warmup.Add("slow", () => { firstMayEnd.Wait(TimeSpan.FromSeconds(10)); return "slow"; });
        warmup.Add("quick", () => "quick");
        warmup.Add("nothing", () => null);
        warmup.Add("broken", () => throw new InvalidDataException("bad file"));
        warmup.Add("last", () => "last");
        warmup.Start();

        var taken = new List<object>();
        // Even if "quick" is already done, nothing may be handed over while the item before it is
        // held.
        Assert.Equal(0, warmup.TakeFinished(taken));
        firstMayEnd.Set();
        Assert.True(warmup.Wait(TimeSpan.FromSeconds(10)));

        Assert.Equal(2, warmup.TakeFinished(taken, max: 2));
        // The null result and the thrown exception are passed over, so only "last" is left.
        // Finished still counts them, which makes five.
        Assert.Equal(1, warmup.TakeFinished(taken));
        Assert.Equal(["slow", "quick", "last"], taken);
        Assert.Equal(5, warmup.Finished);
    }

    [Fact]
    public void Items_cannot_be_added_once_it_has_started_and_a_second_start_does_nothing()
    {
        var warmup = new ContentWarmup();
        int runs = 0;
        // The item may run on another thread, hence the interlocked count. It would read 2 if the
        // second Start ran the item again.
        warmup.Add("one", () => Interlocked.Increment(ref runs));
        warmup.Start();
        warmup.Start();
        Assert.True(warmup.Wait(TimeSpan.FromSeconds(10)));

        Assert.Throws<InvalidOperationException>(() => warmup.Add("late", () => null));
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_texture_made_beside_the_frame_loop_is_the_one_the_host_later_loads()
    {
        using var content = new Rendering.TempContent();
        content.Write("art/dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#fff"/></svg>""");
        using var host = content.Host();
        var warmup = ContentWarmup.Of(host);
        var store = host.Content;
        // The work names its store explicitly, so it does not rely on which host is current where
        // it runs.
        warmup.Add("art/dot.svg", () => Sprite.LoadTexture(store, "art/dot.svg", 2f));
        warmup.Start();
        Assert.True(warmup.Wait(TimeSpan.FromSeconds(10)));

        // The shorter LoadTexture below takes no store and so depends on the current host. Path
        // and scale match the prepared load, and the very same object must come back.
        host.MakeCurrent();
        var taken = new List<object>();
        warmup.TakeFinished(taken);
        Assert.Same(Assert.Single(taken), Sprite.LoadTexture("art/dot.svg", 2f));
    }
}
