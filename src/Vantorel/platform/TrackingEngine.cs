namespace MoravexSDK;

/// <summary>The analytics facade; events go to the host's analytics service (the log until one is installed).</summary>
public static class TrackingEngine
{
    /// <summary>The launch events, sent once the start-up's services are ready.</summary>
    public static void TrackLaunch() => Track("launch");

    public static void TrackGameplay() => Track("gameplay");

    public static void TrackFirstMatchCompleted() => Track("first_match_completed");

    public static void TrackFirstEndGameTutorialPassed() => Track("first_endgame_tutorial_passed");

    public static void TrackEndTutorial() => Track("end_tutorial");

    public static void TrackLevelCompletion(IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (parameters is null || parameters.Count == 0)
        {
            Track("level_completion");
            return;
        }

        var parts = new List<string>(parameters.Count);
        foreach (var pair in parameters)
        {
            parts.Add(pair.Key + "=" + pair.Value);
        }

        parts.Sort(StringComparer.Ordinal);
        Track("level_completion " + string.Join(",", parts));
    }

    private static void Track(string name)
    {
        if (GameHost.CurrentOrNull is null) return;
        PlatformServices.Analytics.Track(name);
    }
}
