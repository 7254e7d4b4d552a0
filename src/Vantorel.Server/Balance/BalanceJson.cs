using System.Text.Json.Serialization;

namespace Vantorel.Server.Balance;

/// <summary>Generated readers of the balance files: strict (unknown fields refused) and quick to start.</summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(StoreCatalogue))]
[JsonSerializable(typeof(GachaTable))]
[JsonSerializable(typeof(LuckyTable))]
[JsonSerializable(typeof(SubscriberTable))]
[JsonSerializable(typeof(MaintenanceTable))]
internal sealed partial class BalanceJson : JsonSerializerContext;
