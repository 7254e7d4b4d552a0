namespace Vantorel.Bench.Bare;

/// <summary>
/// A bare MonoGame program. With no arguments it opens the game's 540 × 960 window, clears it,
/// draws one sprite, presents that frame and exits. With <c>--draw FOLDER</c> it replays a
/// recorded frame's quads through a plain SpriteBatch for the draw benchmark.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--draw")
        {
            using var replay = new ReplayGame(args[1]);
            replay.Run();
            return 0;
        }
        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: Vantorel.Bench.Bare [--draw FOLDER]");
            return 2;
        }
        using var game = new FirstFrameGame();
        game.Run();
        return 0;
    }
}
