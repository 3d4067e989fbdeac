using System.Security.Cryptography;
using System.Text;

namespace Hauntlings.Net.Server;

/// <summary>A room password as the server keeps it: a random salt and a slow hash, never the text.</summary>
public sealed class PasswordHash
{
    // Slow enough to make guessing from a memory dump costly, cheap enough that join attempts cannot stall the server.
    const int Iterations = 5_000;
    readonly byte[] _salt;
    readonly byte[] _hash;

    PasswordHash(byte[] salt, byte[] hash) { _salt = salt; _hash = hash; }

    public static PasswordHash Of(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return new PasswordHash(salt, Derive(password, salt));
    }

    public bool Matches(string password) => CryptographicOperations.FixedTimeEquals(_hash, Derive(password, _salt));

    static byte[] Derive(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);
}
