/*
 * Checks the Escape key as S_BackButtonChecker handles it: a stack of actions with the quit
 * question at the bottom. Some tests start the real scenes through Game and follow the key from
 * the splash to the quit box. Others register a bare scene, add a checker and push entries, either
 * directly or through S_CancelButton objects, then press the key and look at which entry ran.
 */
using MoravexSDK;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;

namespace Vantorel.Tests.Frontend;

public sealed class BackKeyTests
{
    /// <summary>
    /// The step after the key is released lets the host see it go up, so a following Press counts
    /// as a new one.
    /// </summary>
    private static void Press(GameHost host)
    {
        host.Input.KeyDown(KeyCode.Escape);
        host.Step(1f / 60f);
        host.Input.KeyUp(KeyCode.Escape);
        host.Step(1f / 60f);
    }

    private static GameHost Game(string? startScene = null)
    {
        // The game's own start without GameBoot's extra scene builders, which every host would share.
        var host = new GameHost();
        GameBoot.RegisterScenes();
        PlatformBoot.Setup(new PlatformOptions());
        SceneManager.LoadScene(startScene ?? GameBoot.FirstScene);
        host.RunFrames(3);
        return host;
    }

    [Fact]
    public void Escape_on_the_menu_asks_to_quit_and_is_ignored_while_the_box_shows()
    {
        using var host = Game();
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Press(host);
        Assert.False(Messager.IsShowing); // the splash

        // Being on the menu is not enough: the key is tried only once isPanelEnter is false as
        // well.
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == GameScenes.MenuScene && !S_BackButtonChecker.Instance!.isPanelEnter, 2000));
        Press(host);
        Assert.True(Messager.IsShowing);
        var box = Messager.Instance!;
        Assert.Equal(ScriptLocalization.Menu.MenuQuitHeader, box.Title);
        Assert.Equal("Do you really want to quit Vantorel?", box.Content);
        Assert.True(box.HasNegativeButton);

        var logsBefore = host.Logger.Entries.Count(e => e.Message.StartsWith("CloseMsger", StringComparison.Ordinal));
        Press(host); // ignored while the box shows
        Assert.True(Messager.IsShowing);
        box.PressNegative();
        // The box does not have to vanish at once; it gets 30 frames to close.
        host.RunFrames(30);
        Assert.False(Messager.IsShowing);
        Assert.False(host.QuitRequested);

        Press(host);
        Assert.True(Messager.IsShowing);
        box.PressAffirmative();
        host.RunFrames(2);
        // Two frames after the answer the host may have gone from the request to quitting itself,
        // so either state counts.
        Assert.True(host.QuitRequested || host.IsQuitting);
    }

    [Theory]
    [InlineData(GameScenes.SplashScene)]
    [InlineData(GameScenes.CoverScene)]
    public void Escape_is_ignored_on_the_splash_and_the_cover(string scene)
    {
        using var host = Game(scene);
        Press(host);
        Press(host);
        Assert.False(Messager.IsShowing);
    }

    [Fact]
    public void A_cancel_button_takes_out_its_own_entry_whatever_opened_after_it()
    {
        using var host = new GameHost();
        // The index matters: the checker ignores the key in scenes 0 and 1, so the bare scene
        // takes 2.
        SceneManager.Register("Menu-like", 2, _ => { });
        SceneManager.LoadScene("Menu-like");
        host.RunFrames(1);
        MessagerTemplate.Build();
        new GameObject("Back").AddComponent<S_BackButtonChecker>();
        var clicks = new List<string>();
        var a = CancelButton("A", clicks);
        var b = CancelButton("B", clicks);
        Press(host);
        Assert.Equal(new[] { "B" }, clicks);

        // A's entry lies below B's. A removal by position would take B out here, and the next
        // press would click A.
        a.SetActive(false); // A closed under B: B stays on top
        Press(host);
        Assert.Equal(new[] { "B", "B" }, clicks);
        b.SetActive(false);
        Press(host);
        Assert.True(Messager.IsShowing); // back to the quit question
    }

    [Fact]
    public void A_plain_pop_removes_the_top_and_never_the_quit_question()
    {
        using var host = new GameHost();
        SceneManager.Register("Menu-like", 2, _ => { });
        SceneManager.LoadScene("Menu-like");
        host.RunFrames(1);
        MessagerTemplate.Build();
        var checker = new GameObject("Back").AddComponent<S_BackButtonChecker>();
        var clicks = new List<string>();
        checker.AddButtonEvent(() => clicks.Add("A"));
        checker.AddButtonEvent(() => clicks.Add("B"));
        // A plain pop goes by position: it takes B, the last one pushed, and leaves A on top.
        checker.RemoveButtonEvent();
        Press(host);
        Assert.Equal(new[] { "A" }, clicks);
        checker.RemoveButtonEvent();
        // The pop before this one removed A, so this one finds only the quit question and must
        // leave it, which is the one entry still counted.
        checker.RemoveButtonEvent();
        Assert.Equal(1, checker.EventCount);
        Press(host);
        Assert.True(Messager.IsShowing);
    }

    /// <summary>
    /// Makes an object whose button logs its name when clicked. Its back key entry lasts while the
    /// object is active, so SetActive(false) is how a test closes it.
    /// </summary>
    private static GameObject CancelButton(string name, List<string> clicks)
    {
        var go = new GameObject(name);
        var button = go.AddComponent<Button>();
        button.Interactable = false; // the back key clicks it all the same
        button.OnClick.AddListener(() => clicks.Add(name));
        go.AddComponent<S_CancelButton>();
        return go;
    }
}
