namespace Vantorel.Match.Gesture;

/// <summary>The serialisable twin of <see cref="Sample"/>: the members of a sample file.</summary>
public sealed class SampleJSON
{
    public string Name { get; set; } = string.Empty;

    public V2[] Points { get; set; } = [];

    /// <summary>Copies name and points unchanged.</summary>
    public static SampleJSON FromSample(Sample sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        return new SampleJSON { Name = sample.Name, Points = sample.Points.ToArray() };
    }

    /// <summary>Copies name and points unchanged, without normalising.</summary>
    public static Sample ToSample(SampleJSON json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return new Sample(json.Name ?? string.Empty, json.Points ?? [], true);
    }
}
