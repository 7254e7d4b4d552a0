/*
 * Holds one slot's JSON values; an entry that omits "ready" counts as ready, so DesktopDevice
 * reports its other fields, which default to 0, empty text or false.
 */
using System.Text.Json.Serialization;

namespace Vantorel.Engine.Device;

/// <summary>One SIM slot of a device profile.</summary>
public sealed class SimSlotProfile
{
    [JsonPropertyName("ready")] public bool Ready { get; set; } = true;
    [JsonPropertyName("mcc")] public int Mcc { get; set; }
    [JsonPropertyName("mnc")] public int Mnc { get; set; }
    [JsonPropertyName("iccid")] public string Iccid { get; set; } = "";
    [JsonPropertyName("carrier")] public string Carrier { get; set; } = "";
    [JsonPropertyName("msisdn")] public string Msisdn { get; set; } = "";
    [JsonPropertyName("roaming")] public bool Roaming { get; set; }
}
