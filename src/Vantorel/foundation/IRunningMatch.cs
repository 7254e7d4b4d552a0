namespace Vantorel.Foundation;

/// <summary>The match controller as the areas beside the match read it (<see cref="RunningMatch"/>).</summary>
public interface IRunningMatch
{
    /// <summary>True while a match is being played.</summary>
    bool GameRunning { get; }
}
