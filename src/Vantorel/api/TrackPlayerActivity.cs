/*
 * Wraps one tracked value of any type with a score and two levels for JSON, where the
 * JsonPropertyName attributes fix the key names whatever the properties are called.
 */
using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>A tracked value sent to the activity log.</summary>
public sealed class TrackPlayerActivity<T>
{
    public TrackPlayerActivity()
    {
    }

    public TrackPlayerActivity(T trackedData) => tracked_data = trackedData;

    [JsonPropertyName("score")]
    public int score { get; set; }

    [JsonPropertyName("current_level")]
    public int current_level { get; set; }

    [JsonPropertyName("request_level")]
    public int request_level { get; set; }

    [JsonPropertyName("tracked_data")]
    public T? tracked_data { get; set; }
}
