using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tessella.Leaderboard.Core.Periods;

/// <summary>
/// One deal a UTC day, the same for every player, ranked on its own board for that day. Its seed is an
/// HMAC of the date under the server's secret, so nobody can work out tomorrow's deal (and practise it)
/// without the secret, and every instance holding the same secret deals the same match. Each player's
/// one ranked try of a day has a ticket id derived the same way: the store's unique ticket id then
/// decides, in one statement, which of two racing requests got it.
/// </summary>
public sealed class DailyDeal
{
    /// <summary>The board a client names for the deal; its days are kept as "deal@2027-01-04".</summary>
    public const string Board = "deal";

    /// <summary>Fewer bytes than this make a secret one can search for.</summary>
    public const int MinSecretBytes = 16;

    private readonly byte[] _secret;

    public DailyDeal(byte[] secret)
    {
        if (secret.Length < MinSecretBytes)
            throw new ArgumentException($"the daily deal's secret must have at least {MinSecretBytes} bytes", nameof(secret));
        _secret = secret.ToArray();
    }

    /// <summary>A deal under a secret made now: right for one process, but its seeds change when it restarts.</summary>
    public static DailyDeal WithNewSecret() => new(RandomNumberGenerator.GetBytes(32));

    public int SeedOf(DateOnly day) => BinaryPrimitives.ReadInt32BigEndian(Mac("seed " + Text(day))) & int.MaxValue;

    /// <summary>The ticket id of the player's ranked try on that day.</summary>
    public Guid RankedTicketOf(Guid playerId, DateOnly day) => new(Mac($"ranked {playerId:N} {Text(day)}").AsSpan(0, 16));

    private byte[] Mac(string message) => HMACSHA256.HashData(_secret, Encoding.UTF8.GetBytes(message));

    private static string Text(DateOnly day) => new Period(PeriodKind.Day, day).ToString();
}
