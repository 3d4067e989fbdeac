using System.Security.Cryptography;
using System.Text;

namespace Hauntlings.Server.Web;

/// <summary>
/// The signature every game request carries: MD5 over the key, the request's random value and its
/// user value. It only proves the sender holds the key that ships with the game; who the sender is,
/// the backend learns from its logins (<see cref="BackendStore.HasLogin"/>).
/// </summary>
public static class RequestSignature
{
    /// <summary>The highest random value a request may carry.</summary>
    public const int MaxRandom = 99_999_998;

    public static string SigningText(string key, string random, string? user) =>
        user is null
            ? key + "_random=" + random + "_" + key
            : key + "_random=" + random + "_username=" + user + "_" + key;

    public static string Compute(string key, string random, string? user)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(SigningText(key, random, user)));
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>
    /// True when <paramref name="signature"/> signs this random and user value. The random value must be
    /// the plain decimal the game sends, so one signature cannot be reused with another spelling of it.
    /// </summary>
    public static bool IsValid(string key, string? random, string? user, string? signature)
    {
        if (random is null || signature is not { Length: 32 }) return false;
        if (!IsPlainDecimal(random, out int value) || value > MaxRandom) return false;
        var expected = Encoding.ASCII.GetBytes(Compute(key, random, user));
        var given = Encoding.UTF8.GetBytes(signature);
        return given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(expected, given);
    }

    static bool IsPlainDecimal(string s, out int value)
    {
        value = 0;
        if (s.Length is 0 or > 8 || (s.Length > 1 && s[0] == '0')) return false;
        foreach (var c in s)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }
}
