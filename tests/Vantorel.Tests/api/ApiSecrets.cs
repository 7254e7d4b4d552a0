/*
 * Fails a test when a secret occurs in a text, either as it stands or URL-escaped, and masks the
 * plain form in the failure message.
 */
namespace Vantorel.Tests.Api;

/// <summary>Searches captured log lines and reports for secret values.</summary>
internal static class ApiSecrets
{
    public static void AssertNoneIn(IEnumerable<string> secrets, params IEnumerable<string>[] texts)
    {
        // Values under six characters are skipped, because they could match ordinary text by
        // chance.
        var all = secrets.Where(s => s.Length >= 6).Distinct().ToList();
        foreach (var group in texts)
        {
            foreach (var text in group)
            {
                foreach (var secret in all)
                {
                    Assert.False(text.Contains(secret, StringComparison.Ordinal) || text.Contains(Uri.EscapeDataString(secret), StringComparison.Ordinal),
                        "a secret appears in: " + text.Replace(secret, "<SECRET>", StringComparison.Ordinal));
                }
            }
        }
    }
}
