namespace Vantorel.Match;

/// <summary>The character animation's events: the shot and the gun reset.</summary>
public sealed class S_PlayerAvatarAnimation : GameBehaviour
{
    public S_PlayerAvatar? playerAvatar;

    public void Shoot() => playerAvatar?.Shoot();

    public void ResetGunRotation() => playerAvatar?.ResetGunRotation();
}
