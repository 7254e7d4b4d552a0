namespace Vantorel.Tests.Match.Director;

/// <summary>Many threads of play: the soak runs alone, after the rest, so it cannot slow the suite's time-bound tests.</summary>
[CollectionDefinition(nameof(RestartSoakCollection), DisableParallelization = true)]
public sealed class RestartSoakCollection;
