namespace Vantorel.Foundation;

/// <summary>
/// The back key's stack of actions, as the areas below the front end see it: what comes to the front
/// pushes the action the key should run, and pops it when it goes. The front end's back-key controller
/// implements it and becomes <see cref="BackKeyStack.Current"/> when it wins its claim.
/// </summary>
public interface IBackKeyStack
{
    void AddButtonEvent(Action onClick);

    /// <summary>Pops whatever is on top.</summary>
    void RemoveButtonEvent();
}
