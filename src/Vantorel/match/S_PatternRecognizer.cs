using Vantorel.Engine;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>
/// The match's stroke classifier: classifies each finished stroke against the samples of the symbols
/// on screen (plus the reject samples) and raises the unfiltered event, then the scored event, which
/// carries <see cref="Result.None"/> below <see cref="minScore"/>.
/// </summary>
public sealed class S_PatternRecognizer : GameBehaviour
{
    private static readonly HostStatic<S_PatternRecognizer> s_instance = new();

    public S_DrawArea? drawArea;
    public float minScore = 0.8f;
    public bool identifyAllSample;
    public bool useJobSystem;
    public bool normaliseCandidatePoints = true;

    private Sample[] loadedJSONSampleSet = [];
    private Result result = Result.None;
    private Sample[] cachedGameplaySampleSet = [];
    private Action<Result>? OnPatternIdentified;
    private Action<Result>? OnPatternIdentifiedWithoutScoreCheck;
    private Action<V2[]>? strokeListener;

    public static S_PatternRecognizer? Instance => s_instance.Alive;

    public Result LastResult => result;

    /// <summary>Listeners of the scored event (the draw area and every live pooled ghost).</summary>
    internal int ScoredListenerCount => OnPatternIdentified?.GetInvocationList().Length ?? 0;
    public IReadOnlyList<Sample> LoadedSamples => loadedJSONSampleSet;
    public IReadOnlyList<Sample> CachedGameplaySampleSet => cachedGameplaySampleSet;

    protected override void Awake() => s_instance.Value = this;

    protected override void Start()
    {
        var data = C_DataManager.Instance;
        if (data != null)
        {
            loadedJSONSampleSet = SampleIO.LoadSampleSetFromString(data.GetSampleJSONs());
        }

        if (drawArea != null)
        {
            strokeListener = identifyAllSample ? IdentifyAllSample : IdentifyActiveSample;
            drawArea.OnFinishDrawAddListener(strokeListener);
        }
    }

    protected override void OnDestroy()
    {
        if (drawArea != null && strokeListener != null)
        {
            drawArea.OnFinishDrawRemoveListener(strokeListener);
        }
    }

    public void OnPatternIdentifiedAddListener(Action<Result> action) => OnPatternIdentified += action;

    /// <summary>Listeners that die before the recognizer leave its event this way.</summary>
    public void OnPatternIdentifiedRemoveListener(Action<Result> action) => OnPatternIdentified -= action;

    public void OnPatternIdentifiedWithoutScoreCheckAddListener(Action<Result> action) => OnPatternIdentifiedWithoutScoreCheck += action;

    public void OnPatternIdentifiedWithoutScoreCheckRemoveListener(Action<Result> action) => OnPatternIdentifiedWithoutScoreCheck -= action;

    public void IdentifyActiveSample(V2[] points)
    {
        var data = C_DataManager.Instance;
        var onScreen = LevelManager.Instance?.PatternSpawnedList;
        var samples = data != null ? data.GetActiveSample(onScreen ?? new List<PatternTag>()).ToArray() : [];
        cachedGameplaySampleSet = samples;
        if (samples.Length == 0)
        {
            Raise(Result.None);
            return;
        }

        Classify(points, samples);
    }

    public void IdentifyAllSample(V2[] points)
    {
        var samples = C_DataManager.Instance?.GetAllSample() ?? [];
        cachedGameplaySampleSet = samples;
        Classify(points, samples);
    }

    private void Classify(V2[] points, Sample[] samples)
    {
        result = useJobSystem
            ? Recognizer.ClassifyWithJob(points, samples, normaliseCandidatePoints)
            : Recognizer.Classify(points, samples, normaliseCandidatePoints);
        Raise(result);
    }

    /// <summary>Raises both events for a result: the unfiltered one as it is, the scored one filtered.</summary>
    internal void Raise(Result r)
    {
        var scored = r.Score >= minScore ? r : Result.None;
        if (Trace.Enabled)
        {
            Trace.Event("recognized", new { name = r.MatchedSample, score = r.Score, passed = scored.MatchedSample.Length > 0 });
        }

        OnPatternIdentifiedWithoutScoreCheck?.Invoke(r);
        OnPatternIdentified?.Invoke(scored);
    }

    public void ForceAddSample(Sample sample)
    {
        var grown = new Sample[loadedJSONSampleSet.Length + 1];
        loadedJSONSampleSet.CopyTo(grown, 0);
        grown[^1] = sample;
        loadedJSONSampleSet = grown;
        C_DataManager.Instance?.AddSample(sample.ToJSON());
    }
}
