/*
 * Carries the status, description and message of a server reply and is the base class for replies
 * that add their own data. The static properties build ready-made envelopes from the status
 * constants.
 */
using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>The game server's reply envelope.</summary>
public class GenericJson
{
    public const int NoConnectionStatus = 0;
    public const int SuccessOperationStatus = 200;
    public const int NotAllowedStatus = 405;
    public const int FailedOperationStatus = 550;
    public const int FailedSerialisationStatus = 551;

    [JsonPropertyName("status")]
    public int status { get; set; }

    [JsonPropertyName("description")]
    public string? description { get; set; }

    [JsonPropertyName("message")]
    public string? message { get; set; }

    /// <summary>
    /// Each read builds a new object, so changing one result never reaches a later reader; message
    /// stays null.
    /// </summary>
    public static GenericJson SuccessOperation => new() { status = SuccessOperationStatus, description = "Successful" };
    public static GenericJson FailedSerialisation => new() { status = FailedSerialisationStatus, description = "Invalid serialisation" };
    public static GenericJson FailedOperation => new() { status = FailedOperationStatus, description = "Failed operation" };
    public static GenericJson NotAllowed => new() { status = NotAllowedStatus, description = "Not allowed" };
}
