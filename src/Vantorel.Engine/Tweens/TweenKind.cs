/*
 * Tells a tween node which value to capture and animate, or to wait or run steps.
 */
namespace Vantorel.Engine.Tweens;

internal enum TweenKind : byte
{
    Move,
    LocalMove,
    Path,
    Scale,
    SpriteAlpha,
    SpriteColor,
    GraphicAlpha,
    GraphicColor,
    Interval,
    Sequence,
}
