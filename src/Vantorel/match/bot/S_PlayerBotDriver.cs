namespace Vantorel.Match.Bot;

/// <summary>Runs a bot inside the game loop (window or headless): its events of a frame reach the input of the next.</summary>
public sealed class S_PlayerBotDriver : GameBehaviour
{
    public IInputScript? bot;

    protected override void Update() => bot?.Feed(GameHost.Current, Time.FrameCount + 1);
}
