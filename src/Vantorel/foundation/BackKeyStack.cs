namespace Vantorel.Foundation;

/// <summary>The host's back-key stack, if a back-key controller lives; without one nothing is pushed or popped.</summary>
public static class BackKeyStack
{
    private static readonly HostStatic<IBackKeyStack> s_current = new();

    public static IBackKeyStack? Current => s_current.Alive;

    /// <summary>Makes <paramref name="stack"/> the host's stack (the controller that won its claim).</summary>
    public static void Open(IBackKeyStack stack) => s_current.Value = stack;

    /// <summary>Removes <paramref name="stack"/> when it is the host's, so a destroyed controller leaves none.</summary>
    public static void Close(IBackKeyStack stack) => s_current.Release(stack);
}
