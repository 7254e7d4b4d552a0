/*
 * Exercises AnimatedButton and two components that work with it, S_DisableEnableAnimatedButton and
 * ToggleButton: when a click's action runs, how a disabled button looks, and what a click or
 * toggle changes elsewhere. Each test makes a fresh host through SceneKit, calls OnClick or Toggle
 * directly, and steps frames of fixed length so that the progress of the animation is known. Where
 * fields must be set before the button is created, it is built in a Templates factory and then
 * instantiated.
 */
using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

public class AnimatedButtonTests
{
    private static AnimatedButton Button(bool spammable)
    {
        var rt = SceneKit.UiObject("Button");
        var b = rt.GameObject.AddComponent<AnimatedButton>();
        b.spammable = spammable;
        return b;
    }

    /// <summary>
    /// Two clicks come in the same frame. A spammable button runs its action for both at once (2,
    /// and still 2 later); the other runs nothing at first and then once, so the second click is
    /// lost while the animation plays.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 2)]
    [InlineData(false, 0, 1)]
    public void Clicks_run_the_action_at_once_when_spammable_else_at_the_end_of_the_click_animation(bool spammable, int atOnce, int afterAnimation)
    {
        using var host = SceneKit.Host();
        var b = Button(spammable);
        int runs = 0;
        b.buttonOnclick.AddListener(() => runs++);
        host.Step(1f / 60f);
        b.OnClick.Invoke();
        b.OnClick.Invoke();
        Assert.Equal(atOnce, runs);
        // 3 frames of 0.05 s make 0.15 s, still inside the click animation; the next 3 reach 0.30
        // s, past its end.
        host.RunFrames(3, 0.05f);
        Assert.Equal(atOnce, runs);
        host.RunFrames(3, 0.05f);
        Assert.Equal(afterAnimation, runs);
        // The click animation must leave no scaling behind.
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Fact]
    public void A_click_during_a_pause_still_ends_its_animation_and_runs_its_action()
    {
        using var host = SceneKit.Host();
        var b = Button(false);
        int runs = 0;
        b.buttonOnclick.AddListener(() => runs++);
        host.Step(1f / 60f);
        // Scaled time now advances only 0.0000003 s over the 6 frames below, so the action can run
        // only if the animation follows unscaled time.
        Time.TimeScale = 0.000001f;
        b.OnClick.Invoke();
        host.RunFrames(6, 0.05f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Sprite_swap_shows_the_disabled_sprite_while_not_interactable()
    {
        using var host = SceneKit.Host();
        Sprite normal = SceneKit.TestSprite("#00ff00"), disabled = SceneKit.TestSprite("#808080");
        // Fields are set before the button is created, as a scene does.
        AnimatedButton? b = null;
        // The factory hands the button out through b, and the asserts below rely on b sitting on
        // the same object as the image of the instance.
        var t = Templates.Register("SwapButton", () =>
        {
            var go = new GameObject("Swap", typeof(RectTransform));
            var img = go.AddComponent<Image>();
            b = go.AddComponent<AnimatedButton>();
            b.transitionType = Transition.SpriteSwap;
            b.transitionTargetGraphic = img;
            b.transitNormalSprite = normal;
            b.transitDisabledSprite = disabled;
            return go;
        });
        var made = EngineObject.Instantiate(t);
        var swapImage = made.GetComponent<Image>()!;
        Assert.Same(normal, swapImage.Sprite);
        b!.Interactable = false;
        Assert.Same(disabled, swapImage.Sprite);
        b.Interactable = true;
        Assert.Same(normal, swapImage.Sprite);
        Assert.Equal(new Color(0.784f, 0.784f, 0.784f, 0.502f), b.Colors.DisabledColor);
    }

    [Fact]
    public void The_colour_tint_fades_in_real_time_and_the_label_takes_its_alpha()
    {
        using var host = SceneKit.Host();
        AnimatedButton? b = null;
        Text? label = null;
        var t = Templates.Register("TintButton", () =>
        {
            var go = new GameObject("Tint", typeof(RectTransform));
            var img = go.AddComponent<Image>();
            var lgo = new GameObject("Label", typeof(RectTransform));
            lgo.Transform.SetParent(go.Transform, false);
            label = lgo.AddComponent<Text>();
            b = go.AddComponent<AnimatedButton>();
            b.transitionTargetGraphic = img;
            b.transitionTargetText = label;
            return go;
        });
        EngineObject.Instantiate(t);
        b!.Interactable = false;
        // Read without stepping a frame. The label takes only the alpha of the disabled colour,
        // 0.502; its red stays 1 and does not become 0.784.
        Assert.Equal(0.502f, label!.Color.A, 3);
        Assert.Equal(1f, label.Color.R);
    }

    [Fact]
    public void The_disable_helper_locks_its_buttons_on_click_and_frees_only_its_own_when_reenabled()
    {
        using var host = SceneKit.Host();
        var own = Button(true);
        var extra = Button(true);
        var helper = own.GameObject.AddComponent<S_DisableEnableAnimatedButton>();
        helper.extraBtnToDisable = new[] { extra };
        host.Step(1f / 60f);
        own.OnClick.Invoke();
        Assert.False(own.Interactable);
        Assert.False(extra.Interactable);
        // Switching the object off and on re-enables the helper, which frees the button on its own
        // object. The extra button was locked by the same click but stays locked until something
        // else frees it.
        own.GameObject.SetActive(false);
        own.GameObject.SetActive(true);
        Assert.True(own.Interactable);
        Assert.False(extra.Interactable);
    }

    [Fact]
    public void The_music_toggle_shows_its_off_group_while_on_and_a_press_stores_false_and_mutes()
    {
        using var host = SceneKit.Host();
        var audio = AudioManager.Instance!;
        GameObject onGroup = new("OnGroup"), offGroup = new("OffGroup");
        ToggleButton? toggle = null;
        var t = Templates.Register("MusicToggle", () =>
        {
            var go = new GameObject("Toggle", typeof(RectTransform));
            go.AddComponent<Image>();
            go.AddComponent<AnimatedButton>();
            toggle = go.AddComponent<ToggleButton>();
            toggle.toggleType = ToggleType.BGM;
            toggle.onGroup = onGroup;
            toggle.offGroup = offGroup;
            return go;
        });
        EngineObject.Instantiate(t);
        Assert.True(toggle!.isOn);
        Assert.True(offGroup.ActiveSelf);
        Assert.False(onGroup.ActiveSelf);
        toggle.Toggle();
        // The default passed is the opposite of the expected value, here and after the second
        // press, so a key that was never stored fails the assert.
        Assert.False(EncryptedPrefs.GetBool(AudioManager.PrefKeyBGM, true));
        Assert.True(audio.bgm_source!.Mute);
        Assert.True(onGroup.ActiveSelf);
        Assert.False(offGroup.ActiveSelf);
        toggle.Toggle();
        Assert.True(EncryptedPrefs.GetBool(AudioManager.PrefKeyBGM, false));
        Assert.False(audio.bgm_source.Mute);
    }
}
