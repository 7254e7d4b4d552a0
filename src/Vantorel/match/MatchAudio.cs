using Vantorel.Foundation;

namespace Vantorel.Match;

/// <summary>The match's sound calls; silent when the scene has no audio manager (tests, tools).</summary>
internal static class MatchAudio
{
    public static void PlaySFX(AudioSFXType type, float volume, bool loop = false) =>
        AudioManager.Existing?.PlaySFX(type, loop, SFXTransitionType.NONE, volume, false);

    public static void OntoGame()
    {
        var audio = AudioManager.Existing;
        audio?.OntoGame(1f);
        audio?.PlayBGM(AudioBGMType.LEVELBGM);
    }
}
