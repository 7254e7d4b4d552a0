/*
 * Runs the chest opening as a chain of steps. ChestBoxDropAndOpen plays the fall, AfterFall waits
 * it out and starts the result animation, and OnChestPanelRewardOpen frees the close button, which
 * OnEnable locks each time the panel is shown.
 */
using System.Collections;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Frontend;

/// <summary>
/// The chest-opening panel, stepped by its animations' events: the chest falls and opens, the prize
/// shows with its burst, and the close button becomes usable once the result is up.
/// </summary>
public sealed class S_ChestPanelOpen : GameBehaviour
{
    public const string FallOpenState = "AC_FortuneChest_FallOpen";
    public const string ShowResultState = "LuckyChestShowRewardResult";
    public const string EmptyResultState = "EmptyResult";

    public AnimatedButton? closePanelBtn;
    public MatchAnimator? anim;
    public MatchAnimator? chestBoxAnim;
    public ParticleSystem? openChestRewardPs;
    public ParticleSystem? victoryPs;
    public ParticleSystem? failedPs;
    public GameObject? resultPanel;
    /// <summary>
    /// Picks the burst in OnChestPanelRewardOpen, so it has to be set before that step runs.
    /// </summary>
    public bool isEmptyPrize;

    protected override void OnEnable()
    {
        if (closePanelBtn is not null) closePanelBtn.Interactable = false;
    }

    public void ChestBoxDropAndOpen()
    {
        // This check also covers AfterFall, which uses chestBoxAnim without one of its own.
        if (chestBoxAnim is null) return;
        chestBoxAnim.Play(FallOpenState);
        StartCoroutine(AfterFall());
    }

    private IEnumerator AfterFall()
    {
        // The length is read once, after Play. At 0.25 s a frame, a 1 s fall takes four yields; a
        // zero length goes straight on.
        float length = chestBoxAnim!.CurrentStateLength, counted = 0f;
        while (counted < length)
        {
            counted += Time.DeltaTime;
            yield return null;
        }
        openChestRewardPs?.Play();
        anim?.Play(ShowResultState);
    }

    public void OnChestPanelRewardOpen()
    {
        if (closePanelBtn is not null) closePanelBtn.Interactable = true;
        if (isEmptyPrize) failedPs?.Play();
        else victoryPs?.Play();
    }

    public void ChestOpen(Action? onSuccessOpen) => anim?.Play(EmptyResultState);

    public void ShowResult(LuckyDrawJSON? result) => resultPanel?.SetActive(true);
}
