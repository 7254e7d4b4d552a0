using Vantorel.Match.Authoring;

namespace Vantorel.Tests.Match.Authoring;

public sealed class AuthoringBehaviourTests
{
    [Fact]
    public void Items_are_counted_per_key_and_every_full_set_is_told()
    {
        using var host = new GameHost();
        var items = new GameObject("Items").AddComponent<ItemCollectionManager>();
        items.setAmount = 3;
        host.RunFrames(1);
        Assert.Equal(0, items.GetItemCollectedAmount("gem"));
        var results = Enumerable.Range(0, 6).Select(_ => items.AddItemCollectedAndCheckSet("gem")).ToList();
        Assert.Equal([false, false, true, false, false, true], results.Select(r => r.setFull));
        Assert.Equal(6, results[^1].currentCount);
        Assert.Equal(1, items.AddItemCollectedAndCheckSet("coin").currentCount);
    }

    [Fact]
    public void The_death_icons_show_as_many_as_died()
    {
        using var host = new GameHost();
        var icons = new GameObject("Deaths").AddComponent<S_DeathIcon>();
        icons.deathIconChild = Enumerable.Range(0, 5).Select(i => new GameObject("icon" + i)).ToArray();
        icons.InitializeChild(2);
        Assert.Equal([true, true, false, false, false], icons.deathIconChild.Select(g => g.ActiveSelf));
        Assert.Equal(2, icons.GetDeadNum());
    }
}
