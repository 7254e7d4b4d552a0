using System.Globalization;
using Vantorel.Match.Gesture;

namespace Vantorel.Match.Tools;

/// <summary>
/// The authors' sample recorder: draw a shape, type its name, save it as a sample file in the
/// external sample folder, which the content registry reads at the next start. The typed name
/// becomes part of a file name, so only letters, digits and _ are taken.
/// </summary>
public sealed class S_PatternRecorder : GameBehaviour
{
    public const string FILE_NAME_FORMAT = "{0}/{1}-{2}.json";
    public const string RESULT_FORMAT = "{0}: {1}";
    public const string BadNameMessage = "A name is 1 to 32 letters, digits or _";
    public const string NoStrokeMessage = "Draw a shape first";

    public S_DrawArea? drawArea;
    public Text? infoText;
    public InputField? nameField;
    public V2[]? points;
    public string savePath = "";

    private S_PatternRecognizer? subscribed;

    /// <summary>The file the last save wrote, or null.</summary>
    public string? LastSavedFile { get; private set; }

    protected override void Start()
    {
        savePath = Application.PersistentDataPath + "/Samples";
        subscribed = S_PatternRecognizer.Instance;
        subscribed?.OnPatternIdentifiedAddListener(ProcessIdentifyResult);
        drawArea?.OnFinishDrawAddListener(TempStorePointsDrawn);
    }

    protected override void OnDestroy()
    {
        subscribed?.OnPatternIdentifiedRemoveListener(ProcessIdentifyResult);
        drawArea?.OnFinishDrawRemoveListener(TempStorePointsDrawn);
    }

    public void TempStorePointsDrawn(V2[] stroke) => points = stroke;

    public void ProcessIdentifyResult(Result result) =>
        Show(string.Format(CultureInfo.InvariantCulture, RESULT_FORMAT, result.MatchedSample, result.Score));

    /// <summary>Saves the last stroke under the typed name; before any stroke it does nothing.</summary>
    public void SavePattern()
    {
        if (points is not { Length: > 0 } stroke)
        {
            Show(NoStrokeMessage);
            return;
        }
        string name = (nameField?.Text ?? "").ToUpperInvariant();
        string fileName = string.Format(CultureInfo.InvariantCulture, "{0}-{1}.json", name, SampleFiles.FileTimeNow());
        string? file = SampleFiles.IsSafeName(name) ? SampleFiles.InsideFolder(savePath, fileName) : null;
        if (file is null)
        {
            Log.Warning("[S_PatternRecorder] Sample name \"" + name + "\" refused: " + BadNameMessage + ".");
            Show(BadNameMessage);
            return;
        }

        Sample sample;
        try
        {
            sample = new Sample(name, stroke, false);
        }
        catch (ArgumentException e)
        {
            Show("That stroke cannot be a sample: " + e.Message);
            return;
        }

        if (SampleFiles.WriteWhole(file, path => SampleIO.WriteSampleToFile(sample, path)) is { } problem)
        {
            Log.Error("[S_PatternRecorder] Sample \"" + name + "\" not saved to \"" + file + "\": " + problem);
            Show("Not saved: " + problem);
            return;
        }

        LastSavedFile = file;
        S_PatternRecognizer.Instance?.ForceAddSample(sample);
        if (nameField is not null) nameField.Text = "";
        Log.Info("[S_PatternRecorder] Saved " + file);
        Show("Saved " + Path.GetFileName(file));
    }

    private void Show(string message)
    {
        if (infoText is not null) infoText.Value = message;
    }
}
