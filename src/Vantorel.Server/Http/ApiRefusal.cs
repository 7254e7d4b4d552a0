namespace Vantorel.Server.Http;

/// <summary>A request the server answers with a failure envelope (bad field, unknown token, rule broken).</summary>
public sealed class ApiRefusal(int status, string description, string message = "") : Exception(description)
{
    public int Status { get; } = status;
    public string Description { get; } = description;
    public string Detail { get; } = message;
}
