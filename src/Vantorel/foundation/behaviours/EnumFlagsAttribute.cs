namespace Vantorel.Foundation.Behaviours;

/// <summary>Authoring marker: show an enum field as a set of flags. No run-time behaviour.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute
{
}
