/*
 * Checks how Button moves between selection states and how those states show on its graphic, as a
 * tint or a swapped sprite. The tests queue pointer events on the host and step it, because
 * pointer changes take effect during a frame, whereas setting Interactable or Enabled acts at
 * once. Screen(0, 0) hits the middle of the centred 200 x 200 button, so an offset beyond 100 on
 * either axis is outside it.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class SelectableTests
{
    /// <summary>
    /// Records transitions in the order they arrive. The base call comes first, so the visual
    /// change still happens and the hook can be tested together with the colour.
    /// </summary>
    private sealed class HookButton : Button
    {
        public readonly List<(SelectionState State, bool Instant)> Seen = new();

        protected override void DoStateTransition(SelectionState state, bool instant)
        {
            base.DoStateTransition(state, instant);
            Seen.Add((state, instant));
        }
    }

    /// <summary>
    /// A 2 x 2 texture at four bytes a pixel takes 16 bytes. Each call makes a new object, so
    /// Assert.Same can tell the sprites apart.
    /// </summary>
    private static Sprite MakeSprite(string name) =>
        new(new SpriteTexture(name, 2, 2, new byte[16]), Sprite.CenterPivot, 100f, name);

    [Fact]
    public void The_tint_fades_in_real_time_while_the_game_is_paused()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var button = MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var colors = button.Colors;
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        colors.FadeDuration = 0.1f;
        button.Colors = colors;
        var graphic = button.TargetGraphic!;
        host.Step(Frame);
        // Scaled time almost stands still, so a fade that ran on it would not visibly progress in
        // the frames below.
        Time.TimeScale = 0.000001f;

        host.Input.PointerDown(0, Screen(0, 0));
        host.Step(Frame);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        host.RunFrames(3, 0.02f); // 0.06 s of real time
        // 0.06 s of a 0.1 s fade is 60 percent of the way from 1 to 0.5, which gives 0.7. The
        // frame that handled the press adds nothing to the fade.
        Assert.Equal(1f - 0.5f * 0.6f, graphic.RendererColor.R, 3);
        // This brings the total to 0.12 s, past the duration, so the tint must stop exactly on the
        // pressed colour.
        host.RunFrames(3, 0.02f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), graphic.RendererColor);
        Assert.Equal(Color.White, graphic.Color); // the tint never touches the graphic's own colour

        host.Input.PointerUp(0, Screen(0, 0));
        host.Step(Frame);
        host.RunFrames(6, 0.02f);
        Assert.Equal(colors.HighlightedColor, graphic.RendererColor); // the mouse still hovers
    }

    [Fact]
    public void The_state_hook_sees_each_change_once_and_enabling_is_instant()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var image = MakeImage("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var button = image.GameObject.AddComponent<HookButton>();
        button.TargetGraphic = image;
        host.Step(Frame);
        // Drops the transitions from enabling and the first frame, so the list starts with the
        // pointer's own.
        button.Seen.Clear();

        host.Input.PointerDown(0, Screen(0, 0));
        host.Step(Frame);
        host.Input.PointerMove(0, Screen(1, 0));
        host.Step(Frame);
        host.Input.PointerUp(0, Screen(1, 0));
        host.Step(Frame);
        host.Input.PointerMove(0, Screen(0, 500));
        host.Step(Frame);
        button.Interactable = false;
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);

        // The pointer had not been over the button, so the press alone yields Highlighted and then
        // Pressed. The one-pixel move adds nothing, release returns to Highlighted and leaving to
        // Normal. Deactivating adds no entry, while activating again reports Disabled with instant
        // set.
        Assert.Equal(
            [
                (SelectionState.Highlighted, false), (SelectionState.Pressed, false), (SelectionState.Highlighted, false),
                (SelectionState.Normal, false), (SelectionState.Disabled, false), (SelectionState.Disabled, true),
            ],
            button.Seen);
        // No frame has run since the button was disabled, so the full disabled colour can come
        // only from the instant transition.
        Assert.Equal(button.Colors.DisabledColor, image.RendererColor);
    }

    [Fact]
    public void Sprite_swap_shows_the_disabled_sprite_and_the_own_sprite_again()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var button = MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var image = button.Image!;
        var normal = MakeSprite("normal");
        var disabled = MakeSprite("disabled");
        var pressed = MakeSprite("pressed");
        image.Sprite = normal;
        button.Transition = Transition.SpriteSwap;
        button.SpriteState = new SpriteState { DisabledSprite = disabled, PressedSprite = pressed };
        host.Step(Frame);

        button.Interactable = false;
        // Read without a step, as changing Interactable swaps the sprite immediately.
        Assert.Same(disabled, image.ActiveSprite);
        button.Interactable = true;
        Assert.Same(normal, image.ActiveSprite);

        host.Input.PointerDown(0, Screen(0, 0));
        host.Step(Frame);
        Assert.Same(pressed, image.ActiveSprite);
        button.Enabled = false; // a disabled control drops its swap
        Assert.Same(normal, image.ActiveSprite);
        // With SpriteSwap the states change the sprite alone, so the tint is still white.
        Assert.Equal(Color.White, image.RendererColor);
    }

    [Fact]
    public void Sliding_off_a_held_button_shows_it_released_and_coming_back_pressed()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var clicks = new List<string>();
        var button = MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200), clicks);
        host.Step(Frame);

        host.Input.PointerDown(0, Screen(0, 0));
        host.Step(Frame);
        // 300 up is outside the button while the pointer is still held, so it looks released
        // although the press is not over.
        host.Input.PointerMove(0, Screen(0, 300));
        host.Step(Frame);
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        host.Input.PointerMove(0, Screen(0, 10));
        host.Step(Frame);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        // The release happens over the button that took the press, which is what makes it a click.
        host.Input.PointerUp(0, Screen(0, 10));
        host.Step(Frame);
        Assert.Equal(["Button"], clicks); // no drag handler took it, so the click stands
    }
}
