namespace Vantorel.Match.Gesture;

/// <summary>The recognizer's answer: the closest sample's name and a score from 0 to 1.</summary>
public readonly record struct Result(string MatchedSample, float Score)
{
    /// <summary>No match: the empty name with the score −1.</summary>
    public static Result None => new(string.Empty, -1f);
}
