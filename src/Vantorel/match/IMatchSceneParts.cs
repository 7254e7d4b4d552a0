namespace Vantorel.Match;

/// <summary>
/// The parts of the match scene that the skills own: their templates and pooled pieces, the camera's
/// shake, the in-match particles, the thunder over the street and the skill manager. The skills
/// implement it; the game installs it where it is composed (<see cref="MatchScene.InstallParts"/>), and
/// <see cref="MatchScene.Build"/> calls each at its place in the build.
/// </summary>
public interface IMatchSceneParts
{
    /// <summary>Registers the skills' templates with the current host (once per host).</summary>
    void RegisterTemplates();

    /// <summary>Templates the spawn manager pools by name.</summary>
    string[] PooledTemplates { get; }

    void BuildCameraParts(GameObject camera);
    void BuildEffects();
    void BuildThunder();
    IMatchSkills BuildSkills(Transform player);
}
