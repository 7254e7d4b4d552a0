/*
 * Selects whether S_LoadingTransition plays its start and end animator states.
 */
namespace Vantorel.Foundation;

public enum LoadingTransitionType
{
    FadeInOut = 0,
}
