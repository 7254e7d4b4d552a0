namespace Vantorel.Foundation.Behaviours;

/// <summary>Authoring marker: show a field read-only. No run-time behaviour.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShowOnlyAttribute : Attribute
{
}
