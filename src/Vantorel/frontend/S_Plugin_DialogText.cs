using System.Collections;
using MoravexSDK;

namespace Vantorel.Frontend;

/// <summary>
/// The typed text of the tutorial's dialog: reveals its label's text by character, word or sentence
/// part, lets a tap finish the reveal, and answers the overlay whether a tap may advance the dialog.
/// The skip lock holds taps off until the reveal has counted <see cref="unableSkipSecond"/> seconds.
/// Enabling the object (the dialog box shown) types the label's current text anew.
/// </summary>
public sealed class S_Plugin_DialogText : GameBehaviour, IPointerClickHandler
{
    public bool canSkip = true;
    public DialogDisplayType type = DialogDisplayType.CHARACTER;
    public float displaySpeed = 0.5f;
    public string message = "";
    public bool isLocalization;
    public string termKeyword = "";
    public Text? thisTextLabel;
    public int characterNum;
    public float deltaTime;
    public readonly float unableSkipSecond = 2.0f;

    private Coroutine? displayRoutine;

    public bool DisableSkipForASecond { get; set; }

    /// <summary>Whether a reveal is running.</summary>
    public bool IsRevealing => displayRoutine is not null;

    protected override void Awake()
    {
        thisTextLabel ??= GetComponent<Text>();
        if (isLocalization) message = ScriptLocalization.Get(termKeyword);
    }

    protected override void OnEnable()
    {
        if (thisTextLabel is not null)
        {
            message = thisTextLabel.Value ?? "";
            thisTextLabel.Value = "";
        }
        characterNum = 0;
        Play();
    }

    public void Play()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        StopReveal();
        SetLabel("");
        characterNum = 0;
        deltaTime = 0f;
        IEnumerator? routine = type switch
        {
            DialogDisplayType.CHARACTER => Reveal(NextCharacter),
            DialogDisplayType.WORD => Reveal(NextWord),
            DialogDisplayType.SENTENCE => Reveal(NextSentence),
            _ => null,
        };
        if (routine is null)
        {
            Log.Error("Unable to find type");
            return;
        }
        displayRoutine = StartCoroutine(routine);
    }

    /// <summary>Arms the skip lock: taps are refused until the reveal has counted two seconds.</summary>
    public void DisableSkipASecond() => DisableSkipForASecond = true;

    /// <summary>
    /// The overlay's tap gate: false (and nothing changes) inside the skip lock; a running reveal is
    /// finished instead of advancing; true once the whole text shows.
    /// </summary>
    public bool IsReady()
    {
        if (DisableSkipForASecond && deltaTime < unableSkipSecond) return false;
        DisableSkipForASecond = false;
        if (displayRoutine is null) return true;
        ShowWhole();
        return false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (displayRoutine is null) Play();
        else if (canSkip) ShowWhole();
    }

    private void ShowWhole()
    {
        StopReveal();
        SetLabel(message);
    }

    private void StopReveal()
    {
        if (displayRoutine is null) return;
        StopCoroutine(displayRoutine);
        displayRoutine = null;
    }

    private void SetLabel(string value)
    {
        if (thisTextLabel is not null) thisTextLabel.Value = value;
    }

    /// <summary>One step shows the text up to the returned length (the whole message ends the reveal).</summary>
    private IEnumerator Reveal(Func<int> next)
    {
        yield return null;
        while (true)
        {
            if (message.Length == 0) break;
            int shown = Math.Min(next(), message.Length);
            SetLabel(message[..shown]);
            if (shown >= message.Length) break;
            float frame = Time.UnscaledDeltaTime;
            deltaTime += frame;
            yield return new WaitForSeconds(displaySpeed > 0f ? frame / displaySpeed : 0f);
        }
        DisableSkipForASecond = false;
        displayRoutine = null;
    }

    /// <summary>
    /// One more character; a rich-text tag comes whole. A "&lt;" with no "&gt;" after it is shown as a
    /// plain character, so it cannot hold the reveal.
    /// </summary>
    private int NextCharacter()
    {
        int at = characterNum;
        if (at < message.Length && message[at] == '<')
        {
            int close = message.IndexOf('>', at + 1);
            characterNum = close >= 0 ? close + 1 : at + 1;
        }
        else characterNum = at + 1;
        return characterNum;
    }

    private int NextWord()
    {
        int from = characterNum + 1;
        int space = from < message.Length ? message.IndexOf(' ', from) : -1;
        if (space < 0) return message.Length;
        characterNum = space;
        return space;
    }

    private int NextSentence()
    {
        int from = characterNum + 1;
        if (from >= message.Length) return message.Length;
        int comma = message.IndexOf(',', from);
        int stop = message.IndexOf('.', from);
        int sep = comma >= 0 && (stop < 0 || comma < stop) ? comma : stop;
        if (sep < 0) return message.Length;
        characterNum = sep;
        return sep + 1;
    }
}
