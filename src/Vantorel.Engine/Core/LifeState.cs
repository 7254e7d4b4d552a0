namespace Vantorel.Engine.Core;

/// <summary>A component's lifecycle step: made → awoken (Awake has run) → started (Start has run).</summary>
internal enum LifeState : byte
{
    Made,
    Awoken,
    Started,
}
