namespace Vantorel.Foundation.Widgets;

/// <summary>
/// A video panel with play, pause and stop buttons whose enabled states follow the player:
/// stopped (play only), playing (pause and stop), paused (play and stop). A clip that cannot play
/// leaves all three disabled and says so in the log; a clip that ends by itself leaves them stopped.
/// </summary>
public sealed class S_VideoPlayer : GameBehaviour
{
    public GameObject? videoPanelGroup;
    public VideoPlayer? theVidPlayer;
    public Button? thePlayButton;
    public Button? thePauseButton;
    public Button? theStopButton;
    public Image? myUIBlockerImg;

    protected override void Awake()
    {
        myUIBlockerImg = GetComponent<Image>();
        if (myUIBlockerImg is not null) myUIBlockerImg.Enabled = false;
        videoPanelGroup?.SetActive(false);
    }

    public void EnableVideoPanel(bool value)
    {
        SetButtons(play: true, pause: false, stop: false);
        if (!value && theVidPlayer is { IsPlaying: true }) theVidPlayer.Stop();
        videoPanelGroup?.SetActive(value);
        if (myUIBlockerImg is not null) myUIBlockerImg.Enabled = value;
        if (value && theVidPlayer is { CanPlay: false } p)
            Log.Warning("[S_VideoPlayer] The clip \"" + p.ClipPath + "\" cannot play (" + p.Problem + "); its buttons stay disabled.");
    }

    public void PlayTheVideo()
    {
        if (theVidPlayer is { IsPlaying: false }) theVidPlayer.Play();
        SetButtons(play: false, pause: true, stop: true);
    }

    public void PauseTheVideo()
    {
        if (theVidPlayer is not { IsPlaying: true }) return;
        theVidPlayer.Pause();
        SetButtons(play: true, pause: false, stop: true);
    }

    public void StopTheVideo()
    {
        theVidPlayer?.Stop();
        SetButtons(play: true, pause: false, stop: false);
    }

    private bool wasPlaying;

    // A clip that ends by itself stops the player; the buttons go back to stopped with it.
    protected override void Update()
    {
        bool playing = theVidPlayer is { IsPlaying: true };
        if (wasPlaying && !playing && theVidPlayer is { IsPaused: false }) SetButtons(play: true, pause: false, stop: false);
        wasPlaying = playing;
    }

    private void SetButtons(bool play, bool pause, bool stop)
    {
        bool can = theVidPlayer is { CanPlay: true };
        if (thePlayButton is not null) thePlayButton.Interactable = play && can;
        if (thePauseButton is not null) thePauseButton.Interactable = pause && can;
        if (theStopButton is not null) theStopButton.Interactable = stop && can;
    }
}
