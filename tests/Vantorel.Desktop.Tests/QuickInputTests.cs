/*
 * Feeds hand-written SDL events to the input queues' handlers, as SDL would between two frames,
 * then lets DesktopInput pass them on to the engine. Send lays each event out in unmanaged memory
 * using the writers that Key and Mouse return. The tests then step the game and check that a tap
 * shorter than a frame still acts, that moves arrive singly and in order, and that SDL key codes
 * map to the engine's.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Vantorel.Engine.Desktop;

namespace Vantorel.Desktop.Tests;

/// <summary>What SDL reports between two frames reaches the game: a key tapped inside one frame, the path of a flick.</summary>
public sealed class QuickInputTests
{
    // Writes SDL events as SDL lays them out and hands each to the watch's handler.
    private static void Send(Func<IntPtr, IntPtr, int> handler, params Action<IntPtr>[] events)
    {
        // One buffer serves all the events, so a handler must take what it needs before it
        // returns: the next event overwrites the memory and the end frees it.
        var sdlEvent = Marshal.AllocHGlobal(56);
        try
        {
            foreach (var write in events)
            {
                // AllocHGlobal does not clear memory, and an earlier event's fields would
                // otherwise remain in the next one.
                for (int i = 0; i < 56; i++) Marshal.WriteByte(sdlEvent, i, 0);
                write(sdlEvent);
                Assert.Equal(1, handler(IntPtr.Zero, sdlEvent));
            }
        }
        finally
        {
            Marshal.FreeHGlobal(sdlEvent);
        }
    }

    /// <summary>
    /// Returns a writer rather than an event; nothing is written until Send runs it on the cleared
    /// buffer.
    /// </summary>
    private static Action<IntPtr> Key(uint type, int sym, bool repeat = false) => e =>
    {
        Marshal.WriteInt32(e, 0, (int)type);
        Marshal.WriteByte(e, SdlKeyQueue.RepeatOffset, repeat ? (byte)1 : (byte)0);
        Marshal.WriteInt32(e, SdlKeyQueue.SymOffset, sym);
    };

    private static Action<IntPtr> Mouse(uint type, int x, int y) => e =>
    {
        Marshal.WriteInt32(e, 0, (int)type);
        Marshal.WriteByte(e, SdlButtonQueue.ButtonOffset, 1);
        Marshal.WriteInt32(e, SdlButtonQueue.XOffset, x);
        Marshal.WriteInt32(e, SdlButtonQueue.YOffset, y);
    };

    [Fact]
    public void Escape_pressed_and_released_inside_one_frame_pauses_the_match()
    {
        using var p = new Vantorel.TestSupport.ScreenPlayer();
        p.Tap("MenuCanvas/PlayButton");
        p.Tap("SlotHolder/PlayButton");
        Assert.True(p.Until(() => Vantorel.Match.LevelManager.Instance is { GameRunning: true }));
        p.Frames(30);
        using var input = new DesktopInput();
        Send(input.Keys.OnEvent, Key(SdlKeyQueue.KeyDown, 27), Key(SdlKeyQueue.KeyDown, 27, repeat: true), Key(SdlKeyQueue.KeyUp, 27));
        // The frame's own keyboard read sees Escape already up.
        input.FeedKeys(p.Host.Input, default(KeyboardState));
        p.Frames(30);
        Assert.True(Vantorel.Skills.C_LevelUIManager.Instance!.PauseShowing);
        // The press, its repeat and the release must all have been taken by FeedKeys, with nothing
        // left for a later frame.
        Assert.False(input.Keys.TryTake(out _));
    }

    [Theory]
    [InlineData(13, KeyCode.Return)]
    [InlineData(0x40000058, KeyCode.Return)]
    [InlineData('q', KeyCode.Q)]
    [InlineData('7', KeyCode.Alpha7)]
    [InlineData(0x40000045, KeyCode.F12)]
    [InlineData(0x40000052, KeyCode.Up)]
    public void Sdl_key_codes_map_to_the_engines_keys(int sym, KeyCode code) => Assert.Equal(code, KeyMap.FromSdl(sym));

    [Fact]
    public void The_moves_between_a_press_and_a_release_inside_one_frame_all_reach_the_host_in_order()
    {
        using var host = new GameHost();
        using var input = new DesktopInput();
        // Window and reference are both 9:16, so the scale is exactly 2 and no bars are needed.
        var box = Letterbox.Fit(540, 960, 1080, 1920);
        Send(input.Buttons.OnEvent, Mouse(SdlButtonQueue.MouseButtonDown, 100, 200), Mouse(SdlButtonQueue.MouseMotion, 110, 210),
            Mouse(SdlButtonQueue.MouseMotion, 120, 215), Mouse(SdlButtonQueue.MouseMotion, 130, 218));
        input.FeedQueued(host.Input, box, 540, 960);
        host.Step(0.016f);
        var moves = host.Input.FrameEvents.Where(e => e.Pointer == PointerEventKind.Move).Select(e => e.Position).ToList();
        // Comparing the whole list catches merged moves as well as wrong order: keeping only the
        // last position would give one entry instead of three.
        Assert.Equal(new[] { box.WindowToReference(110, 210), box.WindowToReference(120, 215), box.WindowToReference(130, 218) }, moves);
        // No button-up was sent, so the button still reads as held after the step.
        Assert.True(host.Input.GetMouseButton(0));
    }
}
