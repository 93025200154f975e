using System.Buffers.Text;
using System.Security.Cryptography;

namespace Tessella.Leaderboard.Core.Security;

/// <summary>
/// A player's token: 32 random bytes, base64url. Only its SHA-256 is stored, so a copy of the
/// database does not let anyone post as a player.
/// </summary>
public static class PlayerTokens
{
    private const int SecretBytes = 32;

    public static string Create(out byte[] hash)
    {
        Span<byte> secret = stackalloc byte[SecretBytes];
        RandomNumberGenerator.Fill(secret);
        hash = SHA256.HashData(secret);
        return Base64Url.EncodeToString(secret);
    }

    /// <summary>The stored form of a token, or false when the text cannot be one of ours.</summary>
    public static bool TryHash(string? token, out byte[] hash)
    {
        hash = [];
        Span<byte> secret = stackalloc byte[SecretBytes];
        if (token is null || token.Length != Base64Url.GetEncodedLength(SecretBytes)
            || !Base64Url.TryDecodeFromChars(token, secret, out var written) || written != SecretBytes)
            return false;
        hash = SHA256.HashData(secret);
        return true;
    }

    public static bool Matches(byte[] hash, byte[] storedHash) => CryptographicOperations.FixedTimeEquals(hash, storedHash);
}
