/*
 * Hashes and checks passwords and makes new random ones. Hash writes the iteration count and salt
 * into its result, and Verify reads them back to repeat the same derivation.
 */
using System.Security.Cryptography;
using System.Text;

namespace Vantorel.Server.Security;

/// <summary>Subscriber passwords as PBKDF2-SHA256 with a per-password salt: "pbkdf2$iterations$salt$hash".</summary>
public static class Passwords
{
    /// <summary>
    /// Applies to new hashes alone: Verify takes the count from the stored text, so raising this
    /// leaves existing passwords valid.
    /// </summary>
    private const int Iterations = 100_000;

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string password, string? stored)
    {
        if (stored == null) return false;
        // Base64 has no "$", so a well-formed entry splits into exactly four parts.
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2" || !int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var iterations)) return false;
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            // The output length follows the stored hash, 32 bytes for those made by Hash.
            var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException) { return false; }
    }

    /// <summary>A readable new password for the reset flow (sent to the subscriber's phone, never stored in clear).</summary>
    public static string NewPassword()
    {
        // 31 characters, without the easily confused i, l, o, 0 and 1; ten of them give 31^10,
        // about 8 * 10^14 passwords.
        const string alphabet = "abcdefghjkmnpqrstuvwxyz23456789";
        var chars = new char[10];
        for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        return new string(chars);
    }
}
