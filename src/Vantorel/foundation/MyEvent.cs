/*
 * MyAnimatorState invokes it with true on state entry, false on exit.
 */
namespace Vantorel.Foundation;

public delegate void MyEvent(bool entering);
