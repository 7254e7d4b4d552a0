namespace Vantorel.Foundation.Services;

/// <summary>One parameter of a level-completion event.</summary>
public readonly record struct EndLevelTrackInfo(string keyword, string paramValue);
