/*
 * Builds the encrypted form fields and the header that score uploads and revives carry. Upload and
 * Revive each hash the plain values of their request together with the token and device model,
 * then hand the result to Form, which encrypts three parameter strings with the server's public
 * key. AuthHeader stands apart, because its pair goes into the request headers and not into the
 * form.
 */
using System.Security.Cryptography;
using System.Text;
using Vantorel.Server.Security;

namespace Vantorel.Server.Tests;

/// <summary>The client's side of the encrypted fields, written from the request format, to talk to the server as the game will.</summary>
public static class ClientCrypto
{
    public const string DeviceModel = "Desktop Test";

    /// <summary>
    /// Keeps only the values, in their given order: "token=ab&amp;total=5" becomes "ab5". A piece
    /// without '=' is dropped, and a value holding '=' is cut there.
    /// </summary>
    public static string Strip(string formData) =>
        string.Concat(formData.Split('&').Select(p => p.Split('=')).Where(p => p.Length > 1).Select(p => p[1]));

    public static string Sha(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    public static (string, string)[] Upload(StandInServer server, string token, int total, int duration, int dead = 0, string? appKey = null)
    {
        // The token and device model enter the hash but not the code field, and changing the order
        // of the pairs changes the digest.
        var hash = Sha(Strip($"token={token}&total={total}&device_model={DeviceModel}"));
        return Form(server, $"hash={hash}&total={total}&duration={duration}&dead_units_amount={dead}", "version=1.0.0&platform=android", appKey);
    }

    public static (string, string)[] Revive(StandInServer server, string token, int level, int deaths, string? appKey = null)
    {
        var hash = Sha(Strip($"token={token}&stage_level={level}&death_count={deaths}&device_model={DeviceModel}"));
        return Form(server, $"hash={hash}&stage_level={level}&death_count={deaths}", "", appKey);
    }

    private static (string, string)[] Form(StandInServer server, string code, string v, string? appKey) =>
    [
        ("code", KeyRing.Encrypt(server.PublicKeyPem, code)),
        ("v", KeyRing.Encrypt(server.PublicKeyPem, v)),
        ("s", KeyRing.Encrypt(server.PublicKeyPem, "app_key=" + (appKey ?? server.Balance.Settings.app_key))),
    ];

    public static (string, string)[] AuthHeader(StandInServer server) =>
        [(server.Balance.Settings.auth_header.name, Convert.ToBase64String(Encoding.ASCII.GetBytes(server.Balance.Settings.auth_header.value)))];
}
