namespace Vantorel.Match.Gesture;

/// <summary>
/// Turns a generated pointer track into the points the draw area keeps: the position once per
/// physics step, y negated, and only points more than the minimum distance from the last one.
/// </summary>
public static class StrokeSampling
{
    public const float DefaultStep = 0.02f;
    public const float DefaultMinPointDistance = 0.25f;

    /// <summary>Fills <paramref name="output"/> (cleared first) with the kept points.</summary>
    public static void Capture(IReadOnlyList<StrokePoint> track, List<V2> output,
        float step = DefaultStep, float minPointDistance = DefaultMinPointDistance)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        if (track.Count == 0)
            return;
        float end = track[^1].Time;
        int index = 0;
        for (int k = 0; ; k++)
        {
            float time = k * step;
            if (time > end + step * 0.5f)
                break;
            while (index + 1 < track.Count && track[index + 1].Time <= time)
                index++;
            var p = new V2(track[index].Position.X, -track[index].Position.Y);
            if (output.Count > 0 && V2.SquareDistance(p, output[^1]) <= minPointDistance)
                continue;
            output.Add(p);
        }
    }
}
