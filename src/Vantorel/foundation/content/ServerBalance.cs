namespace Vantorel.Foundation.Content;

/// <summary>
/// The server's balance records as the game information carries them, which the content registry
/// applies when server data is on. The platform gives them (<see cref="Install"/>); none before it has any.
/// </summary>
public sealed record ServerBalance(ServerSpawnData? Spawn, GhostDataJSON? Ghosts, ServerLevelData? Level, SkillDataJSON? Skills)
{
    private static Func<ServerBalance?>? s_source;

    public static ServerBalance? Current => s_source?.Invoke();

    public static void Install(Func<ServerBalance?> source) => s_source = source ?? throw new ArgumentNullException(nameof(source));
}
