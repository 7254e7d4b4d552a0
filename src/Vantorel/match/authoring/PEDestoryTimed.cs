namespace Vantorel.Match.Authoring;

/// <summary>No behaviour: its start and per-frame steps are empty.</summary>
public sealed class PEDestoryTimed : GameBehaviour
{
}
