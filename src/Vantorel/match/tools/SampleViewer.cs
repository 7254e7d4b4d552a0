/*
 * Shows stored logs one at a time. The builder puts the texts from ReadFolder into asset before
 * Start, which parses them into logs and drops the malformed ones. Update moves currentLog on an
 * arrow key and calls ShowLog, which redraws everything from that entry. While logs is not empty,
 * currentLog must stay a valid index into it.
 */
using System.Globalization;
using System.Numerics;
using Vantorel.Foundation.Content;

namespace Vantorel.Match.Tools;

/// <summary>
/// Replays the test bench's invalid logs: the expected pattern, the recognised one, the score and
/// the drawn line; the arrow keys step through them, wrapping at either end.
/// </summary>
public sealed class SampleViewer : GameBehaviour
{
    public Image? actual;
    public Image? drawn;
    public Text? score;
    public LineRenderer? line;
    public string[] asset = [];
    public InvalidLog[] logs = [];
    public int currentLog;

    protected override void Start()
    {
        var read = new List<InvalidLog>(asset.Length);
        foreach (var text in asset)
        {
            try
            {
                // The number is the count of logs read so far, not the text's position in asset,
                // so it does not advance past a text that failed.
                read.Add(InvalidLogIO.Parse(text, "invalid log " + read.Count));
            }
            catch (InvalidDataException e)
            {
                Log.Warning("[SampleViewer] " + e.Message);
            }
        }
        logs = read.ToArray();
        currentLog = 0;
        ShowLog();
    }

    /// <summary>The texts of the invalid-log files in a folder, oldest first; unreadable files are skipped with a warning.</summary>
    public static string[] ReadFolder(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*.json");
        // The bench names its files by file time, so ordinal order is time order as long as the
        // stamps have the same number of digits.
        Array.Sort(files, StringComparer.Ordinal);
        var texts = new List<string>(files.Length);
        foreach (var f in files)
        {
            try
            {
                texts.Add(RegularFile.ReadAllText(f, 4 * 1024 * 1024));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning("[SampleViewer] \"" + f + "\" skipped: " + e.Message);
            }
        }
        return texts.ToArray();
    }

    protected override void Update()
    {
        if (logs.Length == 0) return;
        if (Input.GetKeyDown(KeyCode.Right))
        {
            currentLog = (currentLog + 1) % logs.Length;
            ShowLog();
        }
        else if (Input.GetKeyDown(KeyCode.Left))
        {
            // Adding the length keeps the left operand from going negative: with 3 logs, stepping
            // left from 0 gives (0 - 1 + 3) % 3 = 2. Without it C# would give -1, which is no
            // valid index.
            currentLog = (currentLog - 1 + logs.Length) % logs.Length;
            ShowLog();
        }
    }

    public void ShowLog()
    {
        if (logs.Length == 0)
        {
            if (score is not null) score.Value = "No invalid logs";
            ShowPattern(actual, PatternTag.NONE);
            ShowPattern(drawn, PatternTag.NONE);
            return;
        }
        var log = logs[currentLog];
        ShowPattern(actual, log.actualSample);
        ShowPattern(drawn, log.sampleDrawn);
        if (score is not null) score.Value = log.score.ToString(CultureInfo.InvariantCulture);
        if (line is null) return;
        // The count is set to this log's length before any SetPosition, so a short stroke shows no
        // points left from a longer one.
        line.PositionCount = 0;
        line.PositionCount = log.mousePoints.Length;
        for (int i = 0; i < log.mousePoints.Length; i++) line.SetPosition(i, new Vector3(log.mousePoints[i].x, log.mousePoints[i].y, 0f));
    }

    // A pattern without a record (NONE, or one the table lacks) shows no sprite.
    private static void ShowPattern(Image? image, PatternTag tag)
    {
        if (image is null) return;
        var data = tag == PatternTag.NONE ? null : C_DataManager.Instance?.GetPattern(tag);
        image.Sprite = data is null ? null : MatchArt.SymbolSprite(data);
        // The tint is set both ways because the same image is reused: an entry without a pattern
        // makes it transparent, and the next one with a pattern must turn it white again.
        image.Color = data is null ? Color.Clear : Color.White;
    }
}
