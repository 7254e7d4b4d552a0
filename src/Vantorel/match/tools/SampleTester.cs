/*
 * Runs a loop of show, draw and judge. Start takes two tags from a shuffled queue, one to draw now
 * and one as a preview. A stroke then arrives through two listeners: StoreMousePos gets its points
 * and VerifyResult its verdict, and the points must come first for a log to hold the stroke being
 * judged. VerifyResult logs a miss and starts NextPattern, which tints the picture, moves the
 * preview up and takes a new tag.
 */
using System.Collections;
using System.Globalization;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match.Tools;

/// <summary>
/// The recognition test bench: shows one pattern after another in shuffled blocks, lets a tester
/// draw each, and writes every stroke not recognised as the shown pattern to an invalid-log file
/// that the viewer replays.
/// </summary>
public sealed class SampleTester : GameBehaviour
{
    public const string FILE_NAME_FORMAT = "{0}/{1}.json";
    public const string RESULT_FORMAT = "{0}: {1}";
    public const float VerdictSeconds = 0.1f;

    public S_DrawArea? drawArea;
    public float minScore = 0.8f;
    public Image? patternImage;
    public Image? nextImage;
    public Text? displayText;
    public string savePath = "";
    public V2[] mousePosCache = [];
    public PatternTag nextGesture;
    public PatternTag currentGesture;
    public PatternTag[] patterns = [];
    public Queue<PatternTag> patternNameQueue = new();
    public List<PatternTag> patternNameQueueCache = new();

    /// <summary>
    /// Kept from Start so that OnDestroy removes the listener from the same recognizer it was added
    /// to, even if Instance has changed since.
    /// </summary>
    private S_PatternRecognizer? subscribed;

    /// <summary>The invalid-log file written last, or null.</summary>
    public string? LastLogFile { get; private set; }

    protected override void Start()
    {
        drawArea?.OnWorldPointCapturedAddListener(StoreMousePos);
        subscribed = S_PatternRecognizer.Instance;
        subscribed?.OnPatternIdentifiedWithoutScoreCheckAddListener(VerifyResult);
        savePath = Application.PersistentDataPath + "/InvalidLog";
        try
        {
            Directory.CreateDirectory(savePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing folder does not stop the bench: WriteWhole tries to create it again for
            // each log.
            Log.Error("[SampleTester] The invalid-log folder \"" + savePath + "\" cannot be made: " + e.Message);
        }

        C_DataManager.Instance?.GetAllPattern(ref patterns);
        // With no patterns nothing is taken from the queue, since a shuffle would leave it empty
        // and Dequeue would throw. VerifyResult has the same check because its listener is already
        // attached.
        if (patterns.Length == 0)
        {
            Log.Error("[SampleTester] There are no patterns to test.");
            Show("No patterns");
            return;
        }

        currentGesture = Take();
        ShowPattern(patternImage, currentGesture);
        // With a single pattern this second take refills the queue and gives the same tag as the
        // first.
        nextGesture = Take();
        ShowPattern(nextImage, nextGesture);
    }

    protected override void OnDestroy() => subscribed?.OnPatternIdentifiedWithoutScoreCheckRemoveListener(VerifyResult);

    public void StoreMousePos(V2[] points) => mousePosCache = points;

    public void VerifyResult(Result result)
    {
        Show(string.Format(CultureInfo.InvariantCulture, RESULT_FORMAT, result.MatchedSample, result.Score));
        if (patterns.Length == 0) return;
        // Both the name and the score must pass. With minScore at 0.8, the right symbol at 0.75 is
        // still logged, with actualSample equal to sampleDrawn if the name maps back to its tag.
        bool correct = result.MatchedSample == C_DataManager.PatternTagName(currentGesture) && result.Score >= minScore;
        if (!correct)
        {
            var log = new InvalidLog
            {
                actualSample = currentGesture,
                mousePoints = mousePosCache,
                sampleDrawn = C_DataManager.StringToPatternTag(result.MatchedSample),
                score = result.Score,
            };
            string file = string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, savePath, SampleFiles.FileTimeNow());
            // The log is converted inside the callback, so an ArgumentException from the JSON
            // writer, as for a score that is NaN, also comes back as a message. A failed write
            // replaces the verdict text, and the bench still moves on.
            if (SampleFiles.WriteWhole(file, path => File.WriteAllBytes(path, InvalidLogIO.ToUtf8(log))) is { } problem)
            {
                Log.Error("[SampleTester] Invalid log not written to \"" + file + "\": " + problem);
                Show("Log not written: " + problem);
            }
            else
            {
                LastLogFile = file;
            }
        }

        StartCoroutine(NextPattern(correct));
    }

    public void Quit() => Application.Quit();

    private IEnumerator NextPattern(bool correct)
    {
        if (patternImage is not null) patternImage.Color = correct ? Color.Green : Color.Red;
        yield return new WaitForSeconds(VerdictSeconds);
        if (patternImage is not null) patternImage.Color = Color.White;
        currentGesture = nextGesture;
        ShowPattern(patternImage, currentGesture);
        nextGesture = Take();
        ShowPattern(nextImage, nextGesture);
    }

    // Refilled before a take finds the queue empty, so any number of patterns works (the bench
    // needed at least three when it refilled only after a take).
    private PatternTag Take()
    {
        if (patternNameQueue.Count == 0) Shuffle();
        return patternNameQueue.Dequeue();
    }

    private void Shuffle()
    {
        patternNameQueueCache.Clear();
        patternNameQueueCache.AddRange(patterns);
        // Each pass moves one randomly picked entry from the list to the queue, so a block holds
        // each entry of patterns once. The last tag of one block can equal the first of the next.
        while (patternNameQueueCache.Count > 0)
        {
            int i = GameRandom.Range(0, patternNameQueueCache.Count);
            patternNameQueue.Enqueue(patternNameQueueCache[i]);
            patternNameQueueCache.RemoveAt(i);
        }
    }

    private static void ShowPattern(Image? image, PatternTag tag)
    {
        if (image is null) return;
        var data = C_DataManager.Instance?.GetPattern(tag);
        image.Sprite = data is null ? null : MatchArt.SymbolSprite(data);
    }

    private void Show(string message)
    {
        if (displayText is not null) displayText.Value = message;
    }
}
