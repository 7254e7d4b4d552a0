using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// Reads the mouse and keyboard once a frame and hands the changes to the host as input
/// events: mouse button 0 is touch 0, positions in reference pixels (origin bottom-left).
/// What SDL reported since the last frame comes first, in order: the left button's presses and
/// releases with the mouse's moves between them, so neither a click inside one frame nor the path
/// of a flick is lost, and the keys' presses and releases, so a key tapped inside one frame is
/// seen too; then the frame's state, as a fallback.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly SdlMouse _sdl = new();
    private readonly SdlButtonQueue _buttons = new();
    private readonly SdlTextQueue _text = new();
    private readonly SdlKeyQueue _keys = new();
    private bool _watchTried;
    private readonly bool[] _keyWasDown = new bool[KeyMap.Pairs.Length];
    private bool _pointerDown;
    private Vector2 _lastPosition = new(float.NaN, float.NaN);

    public void Poll(GameWindow window, Letterbox box, InputState input)
    {
        if (!_watchTried)
        {
            _watchTried = true;
            _buttons.Install();
            _keys.Install();
            _text.Install();
        }
        var bounds = window.ClientBounds;
        FeedQueued(input, box, bounds.Width, bounds.Height);

        int x, y;
        bool left;
        var monoGame = Mouse.GetState(window);
        if (!_sdl.TryRead(window.Handle, out x, out y, out left))
        {
            x = monoGame.X;
            y = monoGame.Y;
            left = monoGame.LeftButton == ButtonState.Pressed;
        }
        bool insideWindow = x >= 0 && y >= 0 && x < bounds.Width && y < bounds.Height;
        var position = box.WindowToReference(x, y);
        Feed(input, position, left, insideWindow && box.Contains(position));

        var keyboard = Keyboard.GetState();
        FeedKeys(input, keyboard);
        while (_text.TryTake(out var t))
        {
            if (t.Composing) input.Composition(t.Text);
            else input.TextInput(t.Text);
        }
    }

    /// <summary>The queued presses, releases and moves, each at the place it happened.</summary>
    internal void FeedQueued(InputState input, Letterbox box, int windowWidth, int windowHeight)
    {
        while (_buttons.TryTake(out var e))
        {
            bool insideWindow = e.X >= 0 && e.Y >= 0 && e.X < windowWidth && e.Y < windowHeight;
            var position = box.WindowToReference(e.X, e.Y);
            // A move keeps the button as it is; only a press or a release changes it.
            Feed(input, position, e.Motion ? _pointerDown : e.Down, insideWindow && box.Contains(position));
        }
    }

    /// <summary>
    /// The keys' queued presses and releases in order, then the keyboard's state for any change the
    /// queue did not carry (no SDL events reach it).
    /// </summary>
    internal void FeedKeys(InputState input, KeyboardState keyboard)
    {
        var pairs = KeyMap.Pairs;
        while (_keys.TryTake(out var e))
        {
            int i = KeyMap.IndexOf(e.Code);
            if (i < 0 || e.Down == _keyWasDown[i]) continue;
            _keyWasDown[i] = e.Down;
            if (e.Down) input.KeyDown(e.Code);
            else input.KeyUp(e.Code);
        }
        for (int i = 0; i < pairs.Length; i++)
        {
            bool down = keyboard.IsKeyDown(pairs[i].Key);
            if (down == _keyWasDown[i]) continue;
            _keyWasDown[i] = down;
            if (down) input.KeyDown(pairs[i].Code);
            else input.KeyUp(pairs[i].Code);
        }
    }

    /// <summary>The queue SDL's event watch fills (tests fill it directly).</summary>
    internal SdlButtonQueue Buttons => _buttons;

    /// <summary>The key queue SDL's event watch fills (tests fill it directly).</summary>
    internal SdlKeyQueue Keys => _keys;

    public void Dispose()
    {
        _buttons.Dispose();
        _keys.Dispose();
        _text.Dispose();
    }

    /// <summary>
    /// A press starts only over the game's area; once started it follows the pointer anywhere
    /// until the button is released, like a finger dragged off the screen's edge.
    /// </summary>
    internal void Feed(InputState input, Vector2 position, bool buttonDown, bool overGame)
    {
        if (!_pointerDown)
        {
            if (buttonDown && overGame)
            {
                _pointerDown = true;
                input.PointerDown(0, position);
            }
            else if (overGame && position != _lastPosition)
            {
                input.PointerMove(0, position);
            }
        }
        else if (!buttonDown)
        {
            _pointerDown = false;
            input.PointerUp(0, position);
        }
        else if (position != _lastPosition)
        {
            input.PointerMove(0, position);
        }
        _lastPosition = position;
    }
}
