using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Hauntlings.Net.Server;

/// <summary>
/// A short-lived proof, signed by the web backend at login, that a client speaks for an account: its user
/// id, when it lapses, and an HMAC over both with a key that only the backend and the room server hold.
/// Written as "expiry.base64(user id).signature".
/// </summary>
public static class LoginTicket
{
    public static string Create(byte[] key, string userId, long expiresUnixSeconds)
    {
        var expiry = expiresUnixSeconds.ToString(CultureInfo.InvariantCulture);
        return expiry + "." + Convert.ToBase64String(Encoding.UTF8.GetBytes(userId)) + "." + Sign(key, expiry, userId);
    }

    /// <summary>The user id a ticket speaks for, or null when it is not signed with this key, does not read, or has lapsed.</summary>
    public static string? Verify(byte[] key, string ticket, long nowUnixSeconds)
    {
        if (key.Length == 0 || ticket.Length is 0 or > Limits.MaxTicket) return null;
        var parts = ticket.Split('.');
        if (parts.Length != 3) return null;
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var expires) || expires < nowUnixSeconds) return null;
        string user;
        try { user = new UTF8Encoding(false, true).GetString(Convert.FromBase64String(parts[1])); }
        catch (Exception ex) when (ex is FormatException or DecoderFallbackException) { return null; }
        var expected = Encoding.ASCII.GetBytes(Sign(key, parts[0], user));
        var given = Encoding.ASCII.GetBytes(parts[2]);
        return given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(expected, given) ? user : null;
    }

    static string Sign(byte[] key, string expiry, string userId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(expiry + "\n" + userId)));
}
