namespace Vantorel.Foundation.Behaviours;

/// <summary>A behaviour without fields or operations, kept because scenes carry it.</summary>
public sealed class ErrorReporter : GameBehaviour
{
}
