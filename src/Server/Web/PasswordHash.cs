/*
 * Turns a password into a text record that carries its own settings, and checks a password against
 * such a record. Create and Verify both go through Derive, but Verify takes the salt and iteration
 * count from the record, so raising Iterations leaves older records readable.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Hauntlings.Server.Web;

/// <summary>Salted PBKDF2 password hashes, stored as "pbkdf2-sha256$iterations$salt$hash" (base64 parts).</summary>
public static class PasswordHash
{
    const string Scheme = "pbkdf2-sha256";
    const int Iterations = 100_000;
    const int SaltBytes = 16;
    /// <summary>
    /// Derive makes exactly this many bytes and a stored hash of another length never matches, so
    /// changing this shuts out existing records.
    /// </summary>
    const int HashBytes = 32;

    public static string Create(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, Iterations);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        // NumberStyles.None takes digits only: "100000" parses, while "+100000" or a padded number
        // gives false.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1) return false;
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            return CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), expected);
        }
        catch (FormatException) { return false; }
    }

    static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
