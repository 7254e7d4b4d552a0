namespace Vantorel.Foundation;

/// <summary>
/// Whether the back key is held off: set while a loading transition or the spinner shows, by
/// whichever of them turns it on or off last. It belongs to the live back-key controller of the
/// host, which opens it when it starts; without a controller there is no gate and nothing is held.
/// </summary>
public sealed class BackKeyGate
{
    private static readonly HostStatic<BackKeyGate> s_current = new();

    /// <summary>The gate of the host's back-key controller, if there is one.</summary>
    public static BackKeyGate? Current => s_current.Value;

    /// <summary>While true every back-key press is ignored.</summary>
    public bool Held { get; set; }

    /// <summary>Makes <paramref name="gate"/> the host's gate (the controller that won its claim).</summary>
    public static void Open(BackKeyGate gate) => s_current.Value = gate;

    /// <summary>Removes <paramref name="gate"/> when it is the host's gate, so a destroyed controller leaves none.</summary>
    public static void Close(BackKeyGate gate) => s_current.Release(gate);
}
