/*
 * Both types loop over the array from Snapshot and hand a listener's exception to Failed.
 */
namespace Vantorel.Engine.UI;

/// <summary>A UI event without arguments.</summary>
public class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        // Kept in a local: a nested Invoke after a change swaps the base's array, not this one.
        var run = Snapshot();
        for (int i = 0; i < run.Length; i++)
        {
            try { run[i](); }
            catch (Exception e) { Failed(run[i], e); }
        }
    }
}

/// <summary>A UI event with one argument.</summary>
public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T arg)
    {
        var run = Snapshot();
        for (int i = 0; i < run.Length; i++)
        {
            // Caught per call, so the loop goes on.
            try { run[i](arg); }
            catch (Exception e) { Failed(run[i], e); }
        }
    }
}
