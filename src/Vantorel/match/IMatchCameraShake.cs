namespace Vantorel.Match;

/// <summary>The camera's shake when a ghost leaves the field. The effect makes itself <see cref="MatchHooks.CameraShake"/> when it wakes.</summary>
public interface IMatchCameraShake
{
    void Shake();
}
