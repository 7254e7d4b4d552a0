/*
 * Tells an alpha fade from a color fade by number.
 */
namespace Vantorel.Match;

public enum FadeMode
{
    Alpha = 0,
    Color = 1,
}
