namespace Vantorel.Engine.Core;

/// <summary>An engine module ticked by the host at its stage (physics, animator, audio mixer...).</summary>
public interface IFrameSystem
{
    void Tick(FrameStage stage);
}
