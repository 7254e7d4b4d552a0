/*
 * Bundles a match's main objects without logic of its own; an object initializer that omits one
 * does not compile, and none can be reassigned afterwards.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>What <see cref="MatchScene.Build"/> made.</summary>
public sealed class MatchSceneObjects
{
    public required C_LevelManager Controller { get; init; }
    public required C_SpawnManager Spawner { get; init; }
    public required S_DrawArea DrawArea { get; init; }
    public required S_PatternRecognizer Recognizer { get; init; }
    public required ScoreManager Score { get; init; }
    public required Camera Camera { get; init; }
    /// <summary>
    /// Only the array reference is fixed; a holder can still replace its elements.
    /// </summary>
    public required S_PlayerAvatar[] Avatars { get; init; }
    public required IMatchSkills Skills { get; init; }
}
