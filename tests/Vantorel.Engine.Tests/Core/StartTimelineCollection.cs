namespace Vantorel.Engine.Tests.Core;

/// <summary>The start's recording is process-wide: its tests run alone, so no other test's frames allocate under it.</summary>
[CollectionDefinition(nameof(StartTimelineCollection), DisableParallelization = true)]
public sealed class StartTimelineCollection;
