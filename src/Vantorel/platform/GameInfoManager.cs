using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>The server's game information; empty until the first game-information reply has arrived.</summary>
public sealed class GameInfoManager : Singleton<GameInfoManager>
{
    public GameInfoData? gameData;

    internal static GameInfoManager? Peek() => Existing;
}
