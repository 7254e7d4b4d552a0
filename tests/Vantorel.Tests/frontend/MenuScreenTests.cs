/*
 * Invokes the menu buttons' click events directly in the real menu scene, with no signed-in
 * player, and checks which panel or message box answers. Each test takes a fresh host from
 * MenuHost, finds a button by name and reads the result from Messager, the settings panel or the
 * host's log.
 */
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Tests.Foundation;

namespace Vantorel.Tests.Frontend;

public sealed class MenuScreenTests
{
    /// <summary>
    /// The message box is built and the scenes are registered before the menu scene is loaded by
    /// name; the five frames then let the scene start. The caller owns the host and must dispose
    /// it.
    /// </summary>
    private static GameHost MenuHost()
    {
        var host = SceneKit.Host();
        MessagerTemplate.Build();
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameScenes.MenuScene);
        host.RunFrames(5);
        return host;
    }

    /// <summary>
    /// Single makes the lookup strict: a name that no button has, or that two share, fails the test
    /// instead of picking one.
    /// </summary>
    private static AnimatedButton Button(string name)
        => EngineObject.FindObjectsOfType<AnimatedButton>(true).Single(b => b.Name == name);

    [Theory]
    [InlineData("ShopButton", "The shop")]
    [InlineData("SkinButton", "The skin wardrobe")]
    public void A_button_whose_panel_is_not_in_the_game_yet_says_so_in_the_message_box(string button, string feature)
    {
        using var host = MenuHost();
        Assert.False(Messager.IsShowing);
        Button(button).buttonOnclick.Invoke();
        Assert.True(Messager.IsShowing);
        Assert.Equal(MenuManager.NotAvailableTitle, Messager.Instance!.Title);
        Assert.StartsWith(feature + " is not available", Messager.Instance.Content);
    }

    [Fact]
    public void The_lucky_chest_button_asks_the_lucky_chest_question_and_the_free_gem_and_feedback_buttons_are_no_longer_unavailable()
    {
        using var host = MenuHost();
        Button("LuckyChestButton").buttonOnclick.Invoke();
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Menu.ConfirmLuckyChestHeader, Messager.Instance!.Title);
        // The question is dismissed and given 30 frames to go before the next buttons are pressed.
        Messager.Instance.PressNegative();
        host.RunFrames(30);
        Button("FreeGemButton").buttonOnclick.Invoke();
        Button("FeedbackButton").buttonOnclick.Invoke();
        // The log covers the whole test, so this line also rules out the message for the chest
        // button pressed first.
        Assert.DoesNotContain(host.Logger.Entries, e => e.Message.Contains("is not available yet", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_gear_opens_the_settings_panel_and_quit_asks_the_quit_question()
    {
        using var host = MenuHost();
        var menu = GameObject.Find(MenuManager.ObjectName)!.GetComponent<MenuManager>()!;
        Assert.NotNull(menu.SettingsPanel);
        Button("SettingsButton").buttonOnclick.Invoke();
        host.RunFrames(30);
        Assert.True(menu.SettingsPanel!.GameObject.ActiveSelf);
        Assert.False(Messager.IsShowing);

        Button("QuitButton").buttonOnclick.Invoke();
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Menu.MenuQuitHeader, Messager.Instance!.Title);
    }
}
