/*
 * Measures the memory peak of a minimal window program. The constructor sets up the window,
 * LoadContent builds one texture, and Draw and EndDraw run in turn for the frame. EndDraw presents
 * first, then prints the peak and asks the loop to stop, so the figure includes the cost of
 * presenting.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vantorel.Bench.Bare;

/// <summary>Opens the window, draws one sprite into the first frame and exits once it is presented.</summary>
internal sealed class FirstFrameGame : Game
{
    private SpriteBatch? _batch;
    private Texture2D? _sprite;
    private bool _drawn;

    public FirstFrameGame()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        Window.Title = "bare";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        const int side = 128;
        var pixels = new Color[side * side];
        // Doubling keeps the gradient inside a byte: the last column, x = 127, gives red 254.
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                pixels[y * side + x] = new Color((byte)(x * 2), (byte)(y * 2), (byte)200, (byte)255);
        _sprite = new Texture2D(GraphicsDevice, side, side);
        _sprite.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin();
        // Centres the sprite in the window: (540 - 128) / 2 = 206 and (960 - 128) / 2 = 416.
        _batch.Draw(_sprite, new Vector2(206, 416), Color.White);
        _batch.End();
        base.Draw(gameTime);
        _drawn = true;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        Console.Out.WriteLine($"bench first-frame peak-kib={PeakKib()}");
        if (_drawn) Exit();
    }

    /// <summary>
    /// Reads the peak resident memory in KiB from the Linux status file. "VmHWM: 51200 kB" loses
    /// its six-character label, then the unit and the blanks around the number, leaving 51200; -1
    /// means no such line was found.
    /// </summary>
    private static long PeakKib()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        return -1;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _sprite?.Dispose();
            _batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
