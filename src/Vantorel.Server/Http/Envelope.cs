using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Vantorel.Server.Http;

/// <summary>
/// The two reply envelopes. Game server: integer "status", "description", "message", "data".
/// Telco website: string "status_code". Outcomes of a request travel in the envelope with HTTP 200;
/// HTTP error codes are kept for what is wrong with the exchange itself (size, path, verb, a crash).
/// </summary>
public static class Envelope
{
    public static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null };

    public static IResult Ok(object? data, string description = "Successful") =>
        Results.Json(new { status = 200, description, message = "success", data }, Json);

    /// <summary>A reply without a "data" member (a plain <c>GenericJson</c>).</summary>
    public static IResult Done(string description = "Successful") =>
        Results.Json(new { status = 200, description, message = "success" }, Json);

    public static IResult Fail(int status, string description, string message = "", int httpStatus = 200) =>
        Results.Json(new { status, description, message }, Json, statusCode: httpStatus);

    public static IResult WebOk(object? data, string description = "Successful") =>
        Results.Json(new { status_code = "200", description, message = description, data }, Json);

    public static IResult WebFail(string statusCode, string description, int httpStatus = 200) =>
        Results.Json(new { status_code = statusCode, description, message = description }, Json, statusCode: httpStatus);

    public static string FailBody(int status, string description, string message = "") =>
        JsonSerializer.Serialize(new { status, description, message }, Json);
}
