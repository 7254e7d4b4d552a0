using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// Reads the mouse and keyboard once a frame and hands the changes to the host as input
/// events: mouse button 0 is touch 0, positions in reference pixels (origin bottom-left).
/// </summary>
internal sealed class DesktopInput
{
    private readonly SdlMouse _sdl = new();
    private readonly bool[] _keyWasDown = new bool[KeyMap.Pairs.Length];
    private bool _pointerDown;
    private Vector2 _lastPosition = new(float.NaN, float.NaN);

    public void Poll(GameWindow window, Letterbox box, InputState input)
    {
        int x, y;
        bool left;
        var monoGame = Mouse.GetState(window);
        if (!_sdl.TryRead(window.Handle, out x, out y, out left))
        {
            x = monoGame.X;
            y = monoGame.Y;
            left = monoGame.LeftButton == ButtonState.Pressed;
        }
        var bounds = window.ClientBounds;
        bool insideWindow = x >= 0 && y >= 0 && x < bounds.Width && y < bounds.Height;
        var position = box.WindowToReference(x, y);
        Feed(input, position, left, insideWindow && box.Contains(position));

        var keyboard = Keyboard.GetState();
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            bool down = keyboard.IsKeyDown(pairs[i].Key);
            if (down == _keyWasDown[i]) continue;
            _keyWasDown[i] = down;
            if (down) input.KeyDown(pairs[i].Code);
            else input.KeyUp(pairs[i].Code);
        }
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
