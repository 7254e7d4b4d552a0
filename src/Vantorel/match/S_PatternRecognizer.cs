using System.Runtime.InteropServices;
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
    private readonly List<Sample> cachedGameplaySampleSet = new(64);
    private readonly List<PatternTag> noPatterns = new();
    private Action<Result>? OnPatternIdentified;
    private Action<Result>? OnPatternIdentifiedWithoutScoreCheck;
    private StrokeHandler? strokeListener;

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

    public void IdentifyActiveSample(V2[] points) => IdentifyActiveSample((ReadOnlySpan<V2>)points);

    public void IdentifyAllSample(V2[] points) => IdentifyAllSample((ReadOnlySpan<V2>)points);

    /// <summary>Classifies against the samples of the symbols on screen; the sample set is refilled
    /// in place, so a stroke allocates nothing.</summary>
    public void IdentifyActiveSample(ReadOnlySpan<V2> points)
    {
        var data = C_DataManager.Instance;
        cachedGameplaySampleSet.Clear();
        if (data != null)
        {
            data.GetActiveSample(LevelManager.Instance?.PatternSpawnedList ?? noPatterns, cachedGameplaySampleSet);
        }

        if (cachedGameplaySampleSet.Count == 0)
        {
            Raise(Result.None);
            return;
        }

        Classify(points);
    }

    public void IdentifyAllSample(ReadOnlySpan<V2> points)
    {
        cachedGameplaySampleSet.Clear();
        if (C_DataManager.Instance?.GetAllSample() is { } all)
        {
            cachedGameplaySampleSet.AddRange(all);
        }

        Classify(points);
    }

    private void Classify(ReadOnlySpan<V2> points)
    {
        result = useJobSystem
            ? Recognizer.ClassifyWithJob(points.ToArray(), cachedGameplaySampleSet.ToArray(), normaliseCandidatePoints)
            : Recognizer.ClassifySpan(points, CollectionsMarshal.AsSpan(cachedGameplaySampleSet), normaliseCandidatePoints);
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
